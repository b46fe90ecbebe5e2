/*
 * Checks the match screen: the result at game over, the ability buttons with their locks and
 * cooldowns, and the gold and kill counters with their flying icons. ScreenBed supplies the
 * clients, the screen and the score; the tests act inside the first client's Run and step the bed
 * where the screen needs time. Where a local avatar matters, Hero is called first and half a
 * second is stepped so that it can join.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Buff;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Match;

public sealed class UIControllerTests : IDisposable
{
    private readonly ScreenBed _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// A winner equal to the local team gives 1 and the other team gives 3, while winner 3 gives 2
    /// to both teams. Winner 7 fits none of these and leaves winState at 0, yet the battle is still
    /// stored as finished.
    /// </summary>
    [Theory]
    // winner, team, winState
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 3)]
    [InlineData(2, 1, 3)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 2)]
    [InlineData(7, 1, 0)]
    public void Game_over_turns_the_winner_into_the_local_teams_result(int winner, int team, int winState)
    {
        _s.Hero(team: team);
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() => _s.Screen().GameOver(winner));
        Assert.Equal(winState, _s.Screen().winState);
        Assert.Equal(HandoffKeys.Finished, _s[0].Run(() => Prefs.GetInt(HandoffKeys.Battle)));
    }

    [Fact]
    public void Game_over_without_a_local_avatar_changes_nothing()
    {
        ExpectLog("Game over without a local avatar");
        _s[0].Run(() => _s.Screen().GameOver(1));
        Assert.Equal(0, _s.Screen().winState);
        // The stored battle state stays at 0 too, so a game over with no avatar does not mark a
        // match as finished.
        Assert.Equal(0, _s[0].Run(() => Prefs.GetInt(HandoffKeys.Battle)));
    }

    [Fact]
    public void The_own_hero_joining_writes_that_a_match_is_under_way()
    {
        _s.Hero();
        _s.Bed.StepSeconds(0.5);
        // The early-leave value is stored on joining and replaced at game over, so a match broken
        // off in between still reads as left early.
        Assert.Equal(HandoffKeys.LeftEarly, _s[0].Run(() => Prefs.GetInt(HandoffKeys.Battle)));
        Assert.True(_s.Screen()._playerJoined);
    }

    [Theory]
    [InlineData(AbilityType.Support, "UtilityIcon", "UtilityButton")]
    [InlineData(AbilityType.Special, "DamageIcon", "DamageButton")]
    [InlineData(AbilityType.Primary, "BasicIcon", "BasicButton")]
    public void Ability_icons_go_on_the_button_of_their_slot(AbilityType type, string icon, string button)
    {
        var ability = new Ability_Buff { abilityType = type, abilityButtonSprite = "icon_star" };
        var screen = _s.Screen();
        _s[0].Run(() => screen.SetupAbilityButtonImages(ability));
        Assert.Equal(icon, ability._abilityImage!.Name);
        Assert.Equal(button, ability._abilityButton!.Name);
        Assert.Equal("icon_star", ability._abilityImage.SpriteName);
        var backgrounds = new[] { screen.utilityBackgroundImage!, screen.damageBackgroundImage!, screen.basicAttackBackgroundImage! };
        // Exactly one of the three backgrounds may carry the sprite, which shows that the other
        // two slots were left alone.
        Assert.Single(backgrounds, b => b.SpriteName == "icon_star");
    }

    [Fact]
    public void A_locked_slot_stays_dimmed_after_unlocking_until_every_button_is_made_interactable()
    {
        var screen = _s.Screen();
        // True means locked, and the first entry is the utility slot. The heavy attack image keeps
        // its full colour because its own entry is false.
        _s[0].Run(() => screen.SetAbilityButtonsInteractableState([true, false, false]));
        Assert.False(screen.utilityJoystick!.isInteractable);
        Assert.Equal(UIController.Dimmed, screen.utilityImage!.Color);
        Assert.Equal(UIController.FullColour, screen.heavyAttackImage!.Color);

        _s[0].Run(() => screen.SetAbilityButtonsInteractableState([false, false, false]));
        Assert.True(screen.utilityJoystick.isInteractable);
        // Unlocking gives back the input but not the colour. The colour returns with
        // SetAllAbilityButtonsInteractable below.
        Assert.Equal(UIController.Dimmed, screen.utilityImage.Color);

        _s[0].Run(screen.SetAllAbilityButtonsInteractable);
        Assert.Equal(UIController.FullColour, screen.utilityImage.Color);
    }

    [Fact]
    public void A_cooldown_fills_the_icon_from_empty_to_full_with_the_pad_off_meanwhile()
    {
        var screen = _s.Screen();
        _s[0].Run(() => screen.StartCooldownOnButton(AbilityType.Special, 1f));
        _s.Bed.StepSeconds(0.5);
        // Half of the 1 s cooldown has passed, so the fill should be near 0.5; the range leaves
        // room for the length of a step.
        Assert.InRange(screen.heavyAttackImage!.FillAmount, 0.4f, 0.6f);
        Assert.False(screen.damageJoystick!.isInteractable);
        Assert.True(screen.damageOnCooldown);
        // Making every button interactable must not cut a running cooldown short, so the pad stays
        // off.
        _s[0].Run(screen.SetAllAbilityButtonsInteractable);
        Assert.False(screen.damageJoystick.isInteractable);

        // Brings the total to 1.1 s, just past the 1 s cooldown, when the fill, the pad and the
        // flag must all have been restored.
        _s.Bed.StepSeconds(0.6);
        Assert.Equal(1f, screen.heavyAttackImage.FillAmount);
        Assert.True(screen.damageJoystick.isInteractable);
        Assert.False(screen.damageOnCooldown);
        Assert.Equal(UIController.FullColour, screen.heavyAttackImage.Color);
    }

    [Fact]
    public void The_slots_of_the_own_hero_drive_its_buttons()
    {
        ExpectLog("found no caster; its slots stay empty.");
        int hero = _s.Hero();
        _s.Bed.StepSeconds(0.5);
        var slots = _s[0].Run(() => Network.GetView(hero)!.GameObject.AddComponent<PlayerAbilities>());
        // The hero joined before it had any slots, so the join is repeated by hand for the screen
        // to pick them up. The cooldown is then started on the slots, not on the screen, and must
        // still reach the screen's flag.
        _s[0].Run(() => _s.Screen().PlayerJoined(Network.GetView(hero)!.GameObject));
        _s[0].Run(() => slots.StartCooldownOnButton(AbilityType.Support, 2f));
        _s.Bed.Step(2);
        Assert.True(_s.Screen().utilityOnCooldown);
    }

    /// <summary>
    /// Counts the icons one loot spawner has sent out. Spawner 0 serves the coins and spawner 2 the
    /// skulls.
    /// </summary>
    private int Flights(int spawner = 0) => _s[0].Run(() => _s.Screen().lootSpawners[spawner]!._spawnedObjects.Count);

    [Fact]
    public void Coins_count_up_one_per_hundredth_of_a_second_in_one_flight_and_gold_arriving_meanwhile_flies_apart()
    {
        _s.Hero();
        _s.Bed.StepSeconds(0.5);
        var screen = _s.Screen();
        _s[0].Run(() => screen.GoldCollected(10));
        _s.Bed.StepSeconds(0.12);
        Assert.Equal(10, Flights());
        int shown = int.Parse(screen.goldCounter!.Value);
        // At one coin per 0.01 s, a count of 1 to 3 after 0.12 s means that counting began about
        // 0.1 s after the call, with all ten icons already out.
        Assert.InRange(shown, 1, 3);
        // Five more arrive while the first ten are still being counted. They add their own icons,
        // 10 + 5 = 15, and the counter must end on 15 with no coin lost or counted twice.
        _s[0].Run(() => screen.GoldCollected(5));
        _s.Bed.StepSeconds(0.05);
        Assert.Equal(15, Flights());
        _s.Bed.StepSeconds(1.0);
        Assert.Equal("15", screen.goldCounter.Value);
        Assert.Equal(15, screen.GetGoldAmount());
        Assert.False(screen._coinCounting);
    }

    [Fact]
    public void A_big_pile_of_coins_sends_at_most_fifty_icons()
    {
        _s.Hero();
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() => _s.Screen().GoldCollected(300));
        _s.Bed.StepSeconds(0.2);
        // The cap applies to the icons alone: 300 coins would otherwise send 300 of them.
        Assert.Equal(UIController.MaxFlyInIcons, Flights());
    }

    [Fact]
    public void A_kill_sends_skulls_and_counts()
    {
        _s.Hero();
        _s.Bed.StepSeconds(0.5);
        _s[0].Run(() => _s.Score().AddKill());
        // One step is enough for a kill to show, unlike coins, which are counted up over time.
        _s.Bed.Step();
        Assert.Equal("1", _s.Screen().killCounter!.Value);
        Assert.Equal(1, Flights(2));
    }
}
