using System.Numerics;
using Qel.Engine.UI;

namespace Qel.Engine.Animation;

/// <summary>
/// Stands in for a hidden panel while its closing pose plays: holds the panel's children in the panel's place, lets
/// pointers and keys through to what lies behind, and hands the children back when the pose ends.
/// </summary>
public sealed class UIPoseStandIn : Behaviour
{
    private UIPoseDriver? _owner;
    private RectTransform? _panel;
    private readonly List<UIPoseDriver> _inner = new();
    private CanvasGroup? _group;
    private string _state = "";
    private float _length, _elapsed;

    /// <summary>The panel whose children are held.</summary>
    public GameObject? Panel => _panel?.GameObject;

    internal static UIPoseStandIn Create(UIPoseDriver owner, RectTransform panel, string state, float length)
    {
        var rect = RectTransform.Create(panel.GameObject.Name + " (closing)", panel.Parent);
        rect.SetSiblingIndex(panel.GetSiblingIndex() + 1);
        rect.GameObject.Layer = panel.GameObject.Layer;
        rect.AnchorMin = panel.AnchorMin;
        rect.AnchorMax = panel.AnchorMax;
        rect.Pivot = panel.Pivot;
        rect.SizeDelta = panel.SizeDelta;
        rect.LocalRotation = panel.LocalRotation;
        var standIn = rect.GameObject.AddComponent<UIPoseStandIn>();
        standIn._group = rect.GameObject.AddComponent<CanvasGroup>();
        standIn._group.Interactable = false;
        standIn._group.BlocksRaycasts = false;
        standIn._owner = owner;
        standIn._panel = panel;
        standIn._state = state;
        standIn._length = length;
        // Inner parts posed by the same animator close with it.
        foreach (var d in panel.GameObject.GetComponentsInChildren<UIPoseDriver>(true))
            if (d != owner && d.Animator == owner.Animator) standIn._inner.Add(d);
        foreach (var child in panel.Children.ToArray()) child.SetParent(rect, false);
        standIn.Pose(0f);
        return standIn;
    }

    protected internal override void LateUpdate()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed >= _length) Finish();
        else Pose(_elapsed / _length);
    }

    private void Pose(float t)
    {
        if (!_owner.Alive() || !_panel.Alive() || Transform is not RectTransform rect) return;
        var (offset, scale, alpha) = _owner.Sample(_state, t);
        var (rest, restScale) = _owner.Rest(_panel);
        rect.AnchoredPosition = rest + offset;
        rect.LocalScale = restScale * scale;
        _group!.Alpha = alpha;
        foreach (var d in _inner)
            if (d.Alive()) d.ShowPose(_state, t);
    }

    /// <summary>Hands the children back to the panel (or drops them with it when it is gone) and removes the stand-in.</summary>
    internal void Finish()
    {
        if (IsDestroyed) return;
        if (_panel.Alive())
        {
            foreach (var d in _inner)
                if (d.Alive()) d.ShowRest();
            foreach (var child in Transform.Children.ToArray()) child.SetParent(_panel, false);
        }
        DestroyImmediate(GameObject);
    }
}
