/*
 * Fells hand-built dummies by writing their health and checks what they shed and what they report
 * to the manager in TutorialBed. A part one dummy loses its shield at a hit and its weapon when it
 * falls. Part two dummies work as a pair: falls 0.3 s apart open the door to part three, while
 * falls 0.7 s apart bring both back to full health for another try.
 */
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Match.Tutorial;

namespace Qel.Game.Tests.Match.Tutorial;

public sealed class TutorialTrainingDummyTests : IDisposable
{
    private readonly TutorialBed _b = new();

    public void Dispose() => _b.Dispose();

    private TutorialTrainingDummy Dummy(int part, int health) => _b.W.Build(() =>
    {
        // Starting on the Team2 layer gives the tests a known layer to compare with, both when a
        // dummy turns to ragdoll and when it stands up again.
        var go = new GameObject("Dummy") { Layer = LayerMask.NameToLayer(GameLayers.Team2) };
        var h = go.AddComponent<CharacterHealth>();
        // With old, current and maximum health equal, the dummy starts out with no drop in health
        // to react to.
        h.maxHealth = h.currentHealth = h.oldHealth = health;
        var shield = new GameObject("Shield");
        shield.Transform.SetParent(go.Transform);
        var weapon = new GameObject("Weapon");
        weapon.Transform.SetParent(go.Transform);
        var d = go.AddComponent<TutorialTrainingDummy>();
        d.tutorialPart = part;
        d._hBar = new GameObject("Bar");
        d.shieldTransform = shield.Transform;
        d.weaponTransform = weapon.Transform;
        return d;
    });

    /// <summary>
    /// Steps no time itself, so two calls in a row fell two dummies at the same moment; the caller
    /// must step before checking.
    /// </summary>
    private void Health(TutorialTrainingDummy d, int value) => _b.Run(() => d._characterHealth!.currentHealth = value);

    [Fact]
    public void A_part_one_dummy_drops_its_shield_at_the_first_hit_and_falls_once()
    {
        var d = Dummy(1, 360);
        _b.Seconds(0.6f);
        foreach (int h in new[] { 300, 200, 100 })
        {
            Health(d, h);
            _b.Seconds(0.1f);
        }
        // The weapon is still on at 100 health: hits cost the shield, and the fall costs the
        // sword.
        _b.Run(() => Assert.True(d.shieldRemoved && !d.shieldTransform!.GameObject.ActiveSelf && d.weaponTransform!.GameObject.ActiveSelf));
        Health(d, -20);
        _b.Seconds(1.5f);
        _b.Run(() =>
        {
            Assert.True(d.swordRemoved && !d.weaponTransform!.GameObject.ActiveSelf);
            Assert.False(d._hBar!.ActiveSelf);
            Assert.Equal(GameLayers.Ragdoll, LayerMask.LayerToName(d.GameObject.Layer));
            Assert.Equal(1, _b.T.Part1CurrentComplerion);
        });
    }

    /// <summary>
    /// Part two is started and its card closed before the dummies exist. They are then listed as
    /// the current pair by hand and given 0.6 s, so they are already watching their health when a
    /// test changes it.
    /// </summary>
    private (TutorialTrainingDummy, TutorialTrainingDummy) Pair()
    {
        _b.Seconds(0.5f);
        _b.Run(() =>
        {
            _b.T.StartPart2();
            _b.T.CloseInstructions();
        });
        var a = Dummy(2, 50);
        var c = Dummy(2, 50);
        _b.Run(() => _b.T._currentDummies.AddRange([a.GameObject, c.GameObject]));
        _b.Seconds(0.6f);
        return (a, c);
    }

    [Fact]
    public void A_pair_down_together_passes_part_two()
    {
        var (a, c) = Pair();
        Health(a, 0);
        _b.Seconds(0.3f);
        // A health of -5 counts as down just as 0 does.
        Health(c, -5);
        _b.Seconds(1f);
        _b.Run(() =>
        {
            Assert.False(_b.T._doorToPart3!.ActiveSelf);
            Assert.Equal(_b.T._part4Checkpoint, _b.T._currentCheckpoint);
            Assert.Equal(TutorialManager.ObjectiveNextWaypoint, _b.T._objectiveText!.Value);
        });
    }

    [Fact]
    public void A_pair_down_apart_stands_up_again_on_its_layer_and_can_be_felled_again()
    {
        var (a, c) = Pair();
        Health(a, 0);
        _b.Seconds(0.7f);
        Health(c, 0);
        _b.Seconds(1.2f);
        _b.Run(() =>
        {
            Assert.True(_b.T._doorToPart3!.ActiveSelf);
            foreach (var d in new[] { a, c })
            {
                Assert.False(d.dummyDown);
                Assert.Equal(50, d._characterHealth!.currentHealth);
                Assert.Equal(GameLayers.Team2, LayerMask.LayerToName(d.GameObject.Layer));
                Assert.True(d._hBar!.ActiveSelf);
            }
        });
        // The dummies get the same 0.6 s as new ones before they are felled again. This time both
        // drop with no gap, so the door that stayed shut above must open.
        _b.Seconds(0.6f);
        Health(a, 0);
        Health(c, 0);
        _b.Seconds(1f);
        _b.Run(() => Assert.False(_b.T._doorToPart3!.ActiveSelf));
    }
}
