using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Avatar.Hud;

/// <summary>A screen-space bar that sits over a world object, placed every frame from the main camera's view of it.</summary>
public sealed class HealthBar : Behaviour
{
    /// <summary>The panel the bar lives in.</summary>
    public RectTransform? targetCanvas;

    /// <summary>The bar's own rectangle.</summary>
    public RectTransform? healthBar;

    /// <summary>The world object the bar follows.</summary>
    public Transform? objectToFollow;

    /// <summary>Follows a world object inside a panel: stores both, places the bar once and shows it.</summary>
    public void SetHealthBarData(Transform followed, RectTransform panel)
    {
        objectToFollow = followed;
        targetCanvas = panel;
        healthBar = Transform as RectTransform;
        Place();
        GameObject.SetActive(true);
    }

    /// <summary>Shows a fill from 0 to 1 on the bar's slider.</summary>
    public void OnHealthChanged(float fill)
    {
        if (GetComponent<Slider>() is { } slider) slider.Value = fill;
    }

    protected override void OnEnable() => World.GetSystem<HealthBarPlacement>().Add(this);

    protected override void OnDisable() => World.GetSystem<HealthBarPlacement>().Remove(this);

    /// <summary>Puts the bar over its object as the main camera now sees it.</summary>
    internal void Place()
    {
        if (healthBar is null || targetCanvas is null || !objectToFollow.Alive() || Camera.Main is not { } camera) return;
        var viewport = camera.WorldToViewportPoint(objectToFollow!.Position);
        var size = targetCanvas.Size;
        healthBar.AnchoredPosition = new Vector2(viewport.X * size.X - size.X * 0.5f, viewport.Y * size.Y - size.Y * 0.5f);
    }
}

/// <summary>Places every shown health bar once a frame, after the cameras have moved, so bars never trail their objects.</summary>
public sealed class HealthBarPlacement : WorldSystem
{
    private readonly List<HealthBar> _bars = new();

    /// <summary>After the camera rig (-200), before drawing.</summary>
    public override int Order => -150;

    internal void Add(HealthBar bar) => _bars.Add(bar);

    internal void Remove(HealthBar bar) => _bars.Remove(bar);

    protected override void Render()
    {
        foreach (var bar in _bars.ToArray()) bar.Place();
    }
}
