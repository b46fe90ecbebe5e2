using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Hud;
using Qel.Game.Match;

namespace Qel.Game.Scenes.Arena;

/// <summary>Shows the own hero's health in a screen bar over its head (the other heroes carry their bars in the world).</summary>
public sealed class ArenaOwnHealthBar : Behaviour
{
    private static readonly Vector2 Size = new(110, 14);
    private static readonly Vector3 OverHead = new(0, 2.6f, 0);
    private static readonly Color Back = new(0.1f, 0.1f, 0.1f, 0.7f);
    private static readonly Color Fill = new(0.3f, 0.85f, 0.35f);

    private HealthBar? _bar;
    private CharacterHealth? _health;

    /// <summary>Builds the bar's canvas; call while building the arena.</summary>
    public static void Build()
    {
        var root = RectTransform.Create("ArenaHud");
        root.GameObject.AddComponent<Canvas>().SortingOrder = 5;
        var barRect = RectTransform.Create("OwnHealthBar", root);
        barRect.SizeDelta = Size;
        var back = barRect.GameObject.AddComponent<Image>();
        back.Color = Back;
        back.RaycastTarget = false;
        var fillRect = RectTransform.Create("Fill", barRect);
        fillRect.SizeDelta = Vector2.Zero;
        var fill = fillRect.GameObject.AddComponent<Image>();
        fill.Color = Fill;
        fill.RaycastTarget = false;
        var slider = barRect.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fillRect;
        slider.SetValueWithoutNotify(1);
        barRect.GameObject.AddComponent<HealthBar>();
        barRect.GameObject.SetActive(false);
        root.GameObject.AddComponent<ArenaOwnHealthBar>()._bar = barRect.GameObject.GetComponent<HealthBar>();
    }

    protected override void LateUpdate()
    {
        if (_bar is null) return;
        var hero = UIController.instance?.photonPlayerManager;
        if (!hero.Alive())
        {
            if (_bar.GameObject.ActiveSelf) _bar.GameObject.SetActive(false);
            return;
        }
        if (_health is null || _health.GameObject != hero!.GameObject)
        {
            _health = hero!.GetComponent<CharacterHealth>();
            var anchor = new GameObject("HealthBarAnchor").Transform;
            anchor.SetParent(hero.Transform, false);
            anchor.LocalPosition = OverHead;
            _bar.SetHealthBarData(anchor, (RectTransform)Transform);
        }
        if (_health is null) return;
        bool shown = _health.isAlive;
        if (_bar.GameObject.ActiveSelf != shown) _bar.GameObject.SetActive(shown);
        _bar.OnHealthChanged(_health.maxHealth > 0 ? Math.Clamp(_health.barValue / _health.maxHealth, 0f, 1f) : 0f);
    }
}
