/*
 * Drives the debug panel of the free-for-all arena in a real offline scene and checks what its
 * buttons do to the hero, the score and the active scene. Each test gets its own world, and most
 * call Panel, which turns the debug flag on, loads the arena and runs it until the hero can be
 * hurt. Code that touches engine objects goes through Run, which enters the world for the length
 * of the call.
 */
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Game.Match;

namespace Qel.Game.Tests.Match.FreeForAll;

/// <summary>The testers' panel of the offline free-for-all arena.</summary>
public sealed class BattleDebugTests : IDisposable
{
    /// <summary>
    /// A fresh Guid in the path keeps the folders of separate tests apart.
    /// </summary>
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-ffa-tests", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };

    public BattleDebugTests() => GameRegistry.Initialise();

    public void Dispose() => _world.Dispose();

    private T Run<T>(Func<T> f)
    {
        // Disposing the scope on return leaves the world again, even when an assertion inside f
        // throws.
        using var _ = _world.Enter();
        return f();
    }

    private void Run(Action f)
    {
        using var _ = _world.Enter();
        f();
    }

    private BattleDebug Panel()
    {
        // The panel as a debug build has it, in either test build.
        Run(() => BattleDebug.IsDebugBuild = true);
        _world.LoadSceneNow("FreeForAllArena");
        // Placed, past the spawn protection.
        _world.StepSeconds(5f);
        return Run(() => EngineObject.FindObjectOfType<BattleDebug>()!);
    }

    [Fact]
    public void A_release_build_has_no_panel()
    {
        // The flag is static and outlives a test, so it is set explicitly before the scene loads
        // instead of relying on its last value.
        Run(() => BattleDebug.IsDebugBuild = false);
        _world.LoadSceneNow("FreeForAllArena");
        _world.Step(1f / 60f);
        Assert.Null(Run(() => EngineObject.FindObjectOfType<BattleDebug>()));
    }

    /// <summary>
    /// 29.99 and 30 sit on either side of the yellow limit, showing that 30 itself is already
    /// green.
    /// </summary>
    public static TheoryData<float, string, Color> Rates => new()
    {
        { 9.5f, "9.50 FPS", Color.Red },
        { 29.99f, "29.99 FPS", Color.Yellow },
        { 30f, "30.00 FPS", Color.Green },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_frame_rate_is_shown_with_two_decimals_red_below_10_yellow_below_30(float fps, string text, Color colour)
    {
        var panel = Panel();
        Run(() =>
        {
            panel.ShowFps(fps);
            Assert.Equal(text, panel.fpsText!.Value);
            Assert.Equal(colour, panel.fpsText.Color);
        });
    }

    [Fact]
    public void A_zero_frame_time_is_skipped_and_O_opens_the_panel()
    {
        var panel = Panel();
        Run(() =>
        {
            Assert.False(panel.debugButtonsElement!.ActiveSelf);
            int frames = panel.frames;
            // Dividing by a frame time of zero would give infinity or NaN and spoil the running
            // sum for good, so the frame must change neither the count nor the sum's finiteness.
            panel.Tick(0f);
            Assert.Equal(frames, panel.frames);
            Assert.True(float.IsFinite(panel.accum));
        });
        var input = _world.GetSystem<InputSystem>();
        input.SetKey(Key.O, true);
        // The key is held for exactly one frame, which has to be enough to open the panel.
        _world.Step(1f / 60f);
        input.SetKey(Key.O, false);
        Assert.True(Run(() => panel.debug && panel.debugButtonsElement!.ActiveSelf));
    }

    [Fact]
    public void The_death_button_kills_the_own_hero_through_the_damage_path()
    {
        var panel = Panel();
        var health = Run(() => UIController.instance!.photonPlayerManager!.GetComponent<CharacterHealth>()!);
        Assert.True(Run(() => health.currentHealth) > BattleDebug.DeathDamage);
        Run(panel.DebugPlayerDeath);
        // The outcome is read after a short run of the world, not straight after the button call.
        _world.StepSeconds(0.2f);
        Run(() =>
        {
            Assert.True(health.currentHealth <= 0);
            Assert.True(UIController.instance!.m_localPlayerIsDead);
        });
    }

    [Fact]
    public void The_kill_and_coin_buttons_credit_the_score_and_the_counters()
    {
        var panel = Panel();
        Run(() =>
        {
            panel.DebugGetKill();
            panel.DebugGetCoin();
            Assert.Equal(1, ScoreSystem.instance!._killCount);
            Assert.Equal("1", UIController.instance!.killCounter!.Value);
            // One coin is worth 10 gold, and the same total must reach both the score and the
            // stored preference.
            Assert.Equal(10, ScoreSystem.instance._goldCollectedAmount);
            Assert.Equal(10, Prefs.GetInt(HandoffKeys.CoinsLast));
        });
    }

    [Fact]
    public void The_disconnect_button_brings_the_player_to_the_menu()
    {
        var panel = Panel();
        // A player past the tutorial goes to the menu (before it, to the consent scene).
        Run(() => Prefs.SetInt(UIController.TutorialCompleteKey, 1));
        Run(panel.DebugDisconnect);
        _world.StepSeconds(3f);
        Assert.Equal("Menu", Run(() => SceneManager.GetActiveScene().Name));
    }
}
