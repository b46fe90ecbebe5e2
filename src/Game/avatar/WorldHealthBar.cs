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
    public GameObject? bar;

    protected override void LateUpdate()
    {
        if (health is null || fill is null || bar is null) return;
        bool shown = health.worldBarShown && (hub?.worldSpaceCanvasOn ?? true) && health.isAlive;
        if (bar.ActiveSelf != shown) bar.SetActive(shown);
        if (!shown) return;
        float fraction = health.maxHealth > 0 ? MathX.Clamp01(health.currentHealth / (float)health.maxHealth) : 0f;
        fill.Transform.LocalScale = new Vector3(Width * fraction, 0.12f, 0.06f);
        fill.Transform.LocalPosition = new Vector3(-Width * (1f - fraction) / 2f, 0, -0.01f);
        if (hub is not null) fill.Color = hub.healthBarColor;
    }
}
