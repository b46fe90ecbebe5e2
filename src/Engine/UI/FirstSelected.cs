namespace Qel.Engine.UI;

/// <summary>Names the control a panel selects when it opens, where the keyboard starts on it.</summary>
public sealed class FirstSelected : Behaviour
{
    private bool _pending;

    /// <summary>The control selected when this object is shown.</summary>
    public Selectable? Target { get; set; }

    protected internal override void OnEnable()
    {
        World.GetSystem<EventSystem>().AddFirstSelected(this);
        _pending = true;
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<EventSystem>().RemoveFirstSelected(this);
        _pending = false;
    }

    // Selected after the frame's updates, so a panel shown and hidden again in one frame takes nothing.
    protected internal override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        if (Target.Alive() && Target!.GameObject.ActiveInHierarchy) Target.Select();
    }
}
