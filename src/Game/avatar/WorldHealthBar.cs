using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar;

/// <summary>The bar over a character: a fill that follows the health copy, in the side colour once the sides are known.</summary>
public class WorldHealthBar : Behaviour
{
    public const float Width = 1.2f;

    public CharacterHealth? health;
    public PhotonPlayerManager? hub;
    public MeshRenderer? fill;
    public MeshRenderer? back;
    public GameObject? bar;

    /// <summary>Switches the bar off on top of its own rules, as a canvas's enabled flag would.</summary>
    public bool canvasEnabled = true;

    /// <summary>Scales the fill and back colours' alpha, as a canvas group would.</summary>
    public float alpha = 1f;

    private Color? _backColor, _fillColor;

    /// <summary>Whether the bar is drawn this frame.</summary>
    public bool IsShown => bar.Alive() && bar!.ActiveSelf;

    protected override void LateUpdate()
    {
        if (health is null || fill is null || bar is null) return;
        bool shown = canvasEnabled && health.worldBarShown && (hub?.worldSpaceCanvasOn ?? true) && health.isAlive;
        if (bar.ActiveSelf != shown) bar.SetActive(shown);
        if (!shown) return;
        float fraction = health.maxHealth > 0 ? MathX.Clamp01(health.currentHealth / (float)health.maxHealth) : 0f;
        fill.Transform.LocalScale = new Vector3(Width * fraction, 0.12f, 0.06f);
        fill.Transform.LocalPosition = new Vector3(-Width * (1f - fraction) / 2f, 0, -0.01f);
        float a = MathX.Clamp01(alpha);
        _fillColor ??= fill.Color;
        var fillColor = hub is not null ? hub.healthBarColor : _fillColor.Value;
        fill.Color = fillColor with { A = fillColor.A * a };
        if (back is not null)
        {
            _backColor ??= back.Color;
            back.Color = _backColor.Value with { A = _backColor.Value.A * a };
        }
    }
}
