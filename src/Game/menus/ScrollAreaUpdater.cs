using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>Sizes a list's rectangle to the sum of its shown children's heights (bound in the scene after the list changes).</summary>
public sealed class ScrollAreaUpdater : Behaviour
{
    public RectTransform? thisTransform;

    protected override void Awake() => thisTransform ??= Transform as RectTransform;

    /// <summary>Height = the heights of the active direct children added up; the width stays.</summary>
    public void UpdateHeight()
    {
        if (!thisTransform.Alive()) return;
        float height = 0f;
        foreach (var child in thisTransform!.Children)
            if (child is RectTransform rect && child.GameObject.ActiveSelf) height += rect.Height;
        thisTransform.SetSizeWithCurrentAnchors(Axis.Vertical, height);
    }
}
