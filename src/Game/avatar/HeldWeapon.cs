using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar;

/// <summary>The weapon model in the avatar's hand; when the copy's health reaches 0 it falls away as a loose weapon.</summary>
public class HeldWeapon : Behaviour
{
    public GameObject? weapon;
    public bool sharp;
    public string soundSuffix = "NONE";
    public bool dropped;

    protected override void Start()
    {
        if (GetComponent<CharacterHealth>() is { } health) health.WeaponsDropped += RemoveWeaponOnDeath;
    }

    /// <summary>Hides the held weapon and drops a loose copy of it.</summary>
    public void RemoveWeaponOnDeath()
    {
        if (dropped || weapon is null) return;
        dropped = true;
        var loose = new GameObject("DroppedWeapon");
        loose.Transform.SetPositionAndRotation(weapon.Transform.Position, weapon.Transform.Rotation);
        foreach (var part in weapon.GetComponentsInChildren<MeshRenderer>())
        {
            var copy = new GameObject(part.Name);
            copy.Transform.SetParent(loose.Transform, false);
            copy.Transform.Position = part.Transform.Position;
            copy.Transform.Rotation = part.Transform.Rotation;
            copy.Transform.LocalScale = part.Transform.LossyScale;
            var r = copy.AddComponent<MeshRenderer>();
            r.Shape = part.Shape;
            r.Color = part.Color;
        }
        loose.Layer = LayerMask.NameToLayer("Ragdoll");
        loose.AddComponent<Rigidbody>();
        loose.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(0.3f, 0.3f, 0.9f);
        var drop = loose.AddComponent<WeaponDrop>();
        drop.sharp = sharp;
        drop.soundSuffix = soundSuffix;
        weapon.SetActive(false);
    }
}
