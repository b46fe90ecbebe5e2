/*
 * Follows whichever hero UIController currently holds, binding the bar to it once and then
 * refreshing visibility and fill every LateUpdate. The cached CharacterHealth also records which
 * hero the bar is bound to, so a hero on another GameObject is bound afresh.
 */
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
    private static readonly Vector3 OverHead = new(0, 2.6f, 0);

    [Serialized] private HealthBar? _bar = null;
    private CharacterHealth? _health;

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
            // Parented to the hero, so the anchor moves with it at a fixed local offset.
            var anchor = new GameObject("HealthBarAnchor").Transform;
            anchor.SetParent(hero.Transform, false);
            anchor.LocalPosition = OverHead;
            _bar.SetHealthBarData(anchor, (RectTransform)Transform);
        }
        if (_health is null) return;
        bool shown = _health.isAlive;
        if (_bar.GameObject.ActiveSelf != shown) _bar.GameObject.SetActive(shown);
        // A maximum of zero or less gives an empty bar instead of a division by zero.
        _bar.OnHealthChanged(_health.maxHealth > 0 ? Math.Clamp(_health.barValue / _health.maxHealth, 0f, 1f) : 0f);
    }
}
