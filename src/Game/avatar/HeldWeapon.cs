namespace Qel.Game.Avatar;

/// <summary>The weapon model in the avatar's hand and how its loose copy behaves once the visuals have dropped it.</summary>
public class HeldWeapon : Qel.Engine.Behaviour
{
    public Qel.Engine.GameObject? weapon;
    public bool sharp;
    public string soundSuffix = "NONE";
    public bool dropped;
}
