using Qel.Engine;

namespace Qel.Game.Menus;

/// <summary>A placeholder kept on the menu's services object: the preferences store saves itself at the end of a frame.</summary>
public sealed class SaveManager : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}
