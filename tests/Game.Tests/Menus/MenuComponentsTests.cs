/*
 * Checks small menu components one at a time in a bare ProgressionWorld; only the last test opens
 * the whole menu through a MenuWorld. The world is an instance field, so each test case gets a new
 * one from xUnit and Dispose takes it down. Pointer and DebugRow build a component, wire its
 * fields by hand and step the world, so start-up work is done before a test looks. State passes
 * between the tests and the components mostly through the static Prefs, so keys that steer
 * start-up have to be written before the component is built.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Game.Tests.Progression;

namespace Qel.Game.Tests.Menus;

/// <summary>The menu's small components: the first-run pointer, the hero model switch, the hero pick, the loading title
/// flag, the unlock sound and the debug row.</summary>
public sealed class MenuComponentsTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The two keys are written before the build because the handler decides from them at start-up
    /// whether it stays. A false argument leaves the key absent instead of writing 0 or an empty
    /// name.
    /// </summary>
    private Moba_FirstTimePlayButtonHandler Pointer(bool seen, bool named, float fade = 0.5f)
    {
        if (seen) Prefs.SetInt(Moba_FirstTimePlayButtonHandler.SeenKey, 1);
        if (named) Prefs.SetString(PlayerInfo.NameKey, "Tester");
        Moba_FirstTimePlayButtonHandler handler = null!;
        _w.World.Build(() =>
        {
            var go = new GameObject("Pointer");
            go.AddComponent<RectTransform>();
            var group = go.AddComponent<CanvasGroup>();
            // The group starts transparent, the background lets rays through and the animator is
            // off, so a later change to one of them shows that the handler did it.
            group.Alpha = 0;
            var background = go.AddComponent<Image>();
            background.RaycastTarget = false;
            var arrow = new GameObject("Arrow").AddComponent<Image>();
            arrow.Transform.SetParent(go.Transform);
            var anim = arrow.GameObject.AddComponent<Animator>();
            anim.Enabled = false;
            handler = go.AddComponent<Moba_FirstTimePlayButtonHandler>();
            (handler.canvasGroup, handler.panelBG, handler.pointer, handler.anim, handler.fadeLenght) = (group, background, arrow, anim, fade);
        });
        // One step gives the handler its first frame, so callers see the state after its start-up
        // decision.
        _w.Step();
        return handler;
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, true)]
    public void The_pointer_is_gone_at_wake_only_for_a_named_player_who_has_seen_it(bool seen, bool named, bool stays)
    {
        var pointer = Pointer(seen, named);
        Assert.Equal(stays, pointer.GameObject.ActiveSelf);
        // Only the (true, false) row gets here: the seen key is set, but the missing name kept the
        // pointer. Enabling it then switches the object off instead of showing it.
        if (seen && stays)
        {
            pointer.EnablePlayButtonTutorial();
            Assert.False(pointer.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Enabling_writes_the_key_fades_in_and_moves_the_pointer_half_a_second_later()
    {
        var pointer = Pointer(false, true);
        pointer.EnablePlayButtonTutorial();
        Assert.Equal(1, _w.Reopened().GetInt(Moba_FirstTimePlayButtonHandler.SeenKey));
        Assert.True(pointer.panelBG!.RaycastTarget);
        _w.StepSeconds(0.25f);
        // The fade lasts 0.5 s, so at 0.25 s alpha is near 0.5; the margin of 0.2 either way
        // absorbs the frame steps.
        Assert.InRange(pointer.canvasGroup!.Alpha, 0.3f, 0.7f);
        _w.StepSeconds(0.3f);
        Assert.Equal(1f, pointer.canvasGroup.Alpha);
        // At 0.55 s the fade is over but the animator is still off, so its half second does not
        // count from the call. At 1.05 s, past 0.5 + 0.5, it is on.
        Assert.False(pointer.anim!.Enabled);
        _w.StepSeconds(0.5f);
        Assert.True(pointer.anim.Enabled);
    }

    [Fact]
    public void A_zero_fade_is_instant_both_ways_and_disabling_an_inactive_pointer_does_nothing()
    {
        var pointer = Pointer(false, true, fade: 0f);
        pointer.EnablePlayButtonTutorial();
        // With a zero fade a single frame is enough to reach full alpha, and below to switch the
        // object off.
        _w.Step();
        Assert.Equal(1f, pointer.canvasGroup!.Alpha);
        pointer.DisablePlayButtonTutorial();
        // The arrow image goes off within the call itself, while the object is checked for going
        // inactive only after the next frame.
        Assert.False(pointer.pointer!.Enabled);
        _w.Step();
        Assert.False(pointer.GameObject.ActiveSelf);

        // The image is switched on by hand as a marker: if disabling did its work on an inactive
        // object, the image would be off again.
        pointer.pointer.Enabled = true;
        pointer.DisablePlayButtonTutorial();
        Assert.True(pointer.pointer.Enabled);
    }

    [Fact]
    public void The_battle_buttons_rectangle_stays_open_through_the_overlay()
    {
        var pointer = Pointer(false, true);
        var button = new GameObject("Battle").AddComponent<RectTransform>();
        button.SizeDelta = new Vector2(100, 100);
        button.Position = new Vector3(400, 200, 0);
        pointer.playButton = button;
        // False means the overlay does not take the hit, so a press at the button's own position
        // reaches what lies beneath. At (10, 10), far outside the 100-unit square, the overlay
        // still takes it.
        Assert.False(pointer.IsRaycastLocationValid(new Vector2(400, 200), null));
        Assert.True(pointer.IsRaycastLocationValid(new Vector2(10, 10), null));
    }

    /// <summary>
    /// Each row holds the state, the value of the Stop parameter afterwards and the one trigger
    /// expected, with null for none. Idle and Unlocking clear Stop, and Training fires the same
    /// trigger as Interrupt.
    /// </summary>
    public static TheoryData<MenuAnimationState, bool, string?> States => new()
    {
        { MenuAnimationState.Stop, true, null },
        { MenuAnimationState.Idle, false, null },
        { MenuAnimationState.Interrupt, true, "Interrupt" },
        { MenuAnimationState.Training, true, "Interrupt" },
        { MenuAnimationState.Leveling, true, "LevelUp" },
        { MenuAnimationState.Unlocking, false, "Unlock" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_model_state_sets_its_parameter_on_the_shown_hero(MenuAnimationState state, bool stopped, string? trigger)
    {
        var handler = _w.Add<MenuModelHandler>();
        // Five heroes are needed because the model is picked by the number of its CharacterType,
        // and the checks below count on Rogue being index 3.
        var animators = Enumerable.Range(0, 5).Select(i =>
        {
            var a = new GameObject("Hero" + i).AddComponent<Animator>();
            a.Controller = AnimatorController.Load("animators/MenuHero");
            return a;
        }).ToArray();
        handler._characterAnimators = animators;
        // Models and animators share one index per hero, so switching model i also has to make
        // animator i the active one.
        handler._characterModels = animators.Select(a => (GameObject?)a.GameObject).ToArray();
        handler.ChangeModel((int)CharacterType.Rogue);
        Assert.Same(animators[3], handler._activeAnimator);
        Assert.Equal([false, false, false, true, false], animators.Select(a => a.GameObject.ActiveSelf));
        // Stopped beforehand, except when the state itself stops the hero.
        animators[3].SetBool("Stop", state != MenuAnimationState.Stop);
        // Stop was set to true for the states other than Stop, so the false expected for Idle and
        // Unlocking has to come from this call.
        handler.ModelAnimationState(state);
        Assert.Equal(stopped, animators[3].GetBool("Stop"));
        // All three triggers are checked for each state, so one that fires a second trigger fails
        // too; a null trigger matches none of the names.
        foreach (var name in new[] { "Interrupt", "LevelUp", "Unlock" })
            Assert.Equal(name == trigger, animators[3].IsTriggerSet(name));
        Assert.False(animators[0].IsTriggerSet("Interrupt"));
    }

    [Fact]
    public void The_pick_is_written_the_loading_title_follows_its_flag_and_the_unlock_sounds()
    {
        _w.Add<MenuController>().OnClickCharacterPick(4);
        Assert.Equal(4, Prefs.GetInt("MyCharacter"));

        LoadingScreen screen = null!;
        _w.World.Build(() =>
        {
            var go = new GameObject("Loading");
            // The object is built inactive so that _title is set before the first activation,
            // which is when the flag reaches the animator.
            go.SetActive(false);
            go.AddComponent<Animator>().Controller = AnimatorController.Load("animators/LoadingScreen");
            screen = go.AddComponent<LoadingScreen>();
            screen._title = true;
        });
        screen.GameObject.SetActive(true);
        Assert.True(screen.GetComponent<Animator>()!.GetBool("Title"));
        // Switching off and on again with the flag changed shows that it is read at each
        // activation, not just at the first.
        screen.GameObject.SetActive(false);
        screen._title = false;
        screen.GameObject.SetActive(true);
        Assert.False(screen._loadingAnimator!.GetBool("Title"));

        var sounds = new List<string>();
        MenuSounds.Played.Add(sounds.Add);
        _w.Add<LockSoundHandler>().PlayUnlockedSound();
        Assert.Equal(["CHEST:OPEN"], sounds);
    }

    /// <summary>
    /// IsDebug is set before the row is added because the row decides at start-up whether to remove
    /// itself. The step lets that decision happen before the caller looks.
    /// </summary>
    private MenuDebug DebugRow(bool debug)
    {
        AppBuild.IsDebug = debug;
        var row = _w.Add<MenuDebug>();
        row._debugButtons = new GameObject("Row");
        _w.Step();
        return row;
    }

    [Fact]
    public void In_a_release_build_the_debug_row_removes_itself_and_in_a_debug_build_it_starts_hidden()
    {
        var release = DebugRow(false);
        _w.Step();
        Assert.False(release.Alive());
        var debug = DebugRow(true);
        Assert.False(debug._debugButtons!.ActiveSelf);
        debug.OpenDebug();
        Assert.True(debug._debugButtons.ActiveSelf);
    }

    /// <summary>
    /// Each row holds a label for the test run, the button's method and the values it must leave in
    /// Prefs. Max level expects 10 for four heroes but a training value of 0 for the Barbarian.
    /// </summary>
    public static TheoryData<string, Action<MenuDebug>, (string key, int value)[]> Buttons => new()
    {
        { "keys", d => d.DebugGetKeys(), [("Keys", 12)] },
        { "resources", d => d.DebugGetResources(), [("KillsLast", 1), ("CoinsLast", 10), ("TrophiesLast", 30)] },
        { "lose trophies", d => d.DebugLoseTrophies(), [("KillsLast", 1), ("CoinsLast", 7), ("TrophiesLast", -6)] },
        { "max level", d => d.DebugMaxLevel(), [("Warrior_level", 10), ("Rogue_level", 10), ("IceMage_level", 10), ("Barbarian_training", 0), ("Ranger_level", 10)] },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_debug_button_writes_its_keys(string _, Action<MenuDebug> press, (string key, int value)[] keys)
    {
        var row = DebugRow(true);
        // Seeded with 3 so that the 0 expected by the max level row must be written by the button
        // and cannot be the reading of an absent key.
        Prefs.SetInt("Barbarian_training", 3);
        press(row);
        foreach (var (key, value) in keys) Assert.Equal(value, Prefs.GetInt(key));
    }

    [Fact]
    public void Reset_toggles_between_the_test_profile_and_an_empty_wallet_and_delete_clears_the_save()
    {
        var row = DebugRow(true);
        // The test profile leaves this key alone: the 7 written here is still there after the
        // first reset.
        Prefs.SetInt("Rogue_level", 7);
        row.DebugReset();
        Assert.Equal((20400, 6, 1420, 1420), (Prefs.GetInt("Gold"), Prefs.GetInt("Keys"), Prefs.GetInt("IceMage_Runes"), Prefs.GetInt("Warrior_Runes")));
        Assert.Equal((1, 0, 3, 6, 7), (Prefs.GetInt("Warrior_level"), Prefs.GetInt("RangerLocked"), Prefs.GetInt("BarbarianRemainingLocks"), Prefs.GetInt("IceMage_Utility"), Prefs.GetInt("Rogue_level")));
        row.DebugReset();
        Assert.Equal((0, 0, 0, 0), (Prefs.GetInt("Gold"), Prefs.GetInt("Keys"), Prefs.GetInt("IceMage_Runes"), Prefs.GetInt("Rogue_Runes")));
        // The third press brings the profile's 20400 back, so its gold is set and not added up
        // over the presses.
        row.DebugReset();
        Assert.Equal(20400, Prefs.GetInt("Gold"));
        row.DebugDeleteSave();
        // Deleting has to remove the key itself; a value of 0 would still count as present.
        Assert.False(Prefs.HasKey("Gold"));
    }

    [Fact]
    public void The_menu_films_the_shown_hero_and_follows_the_roster()
    {
        using var menu = new MenuWorld();
        menu.Named();
        menu.Open();
        menu.Seconds(0.2f);
        menu.Do(() =>
        {
            var models = MenuModelHandler.instance!;
            var roster = CharacterSelectionManager.instance!;
            Assert.NotNull(models.modelCamera!.TargetTexture);
            Assert.Same(models.modelCamera.TargetTexture, models.modelView!.Texture);
            // Models are matched to the roster by name, so a model object has to be named exactly
            // like its CharacterType value.
            Assert.Equal(roster.Shown!._characterType.ToString(), models._activeCharacterModel!.Name);
            roster.SelectNextCharacter();
            Assert.Equal(roster.Shown!._characterType.ToString(), models._activeCharacterModel!.Name);
            // After the switch exactly one model may be active, or the previous hero would stay in
            // the picture beside the new one.
            Assert.Single(models._characterModels, m => m!.ActiveSelf);
        });
    }
}
