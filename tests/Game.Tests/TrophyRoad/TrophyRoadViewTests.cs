/*
 * Tests the trophy button and the road of cards, built from the menu's templates over a real
 * TrophyRoadController. View saves a trophy count, starts the controller, builds panel and button,
 * joins them and refreshes the builder, so a test begins with a settled road. Tests then press the
 * button, claim steps or call the builder directly, step the world until scrolls and slider
 * animations are over, and read the cards, the slider and the builder's state. The window and step
 * index calculations are tested as plain static calls.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Chests;
using Qel.Game.Tests.Progression;
using Qel.Game.TrophyRoad;

namespace Qel.Game.Tests.TrophyRoad;

/// <summary>The trophy button and the road of cards, from the menu's templates, over the game's road.</summary>
public sealed class TrophyRoadViewTests
{
    private sealed class View
    {
        public readonly ProgressionWorld W;
        public readonly TrophyRoadController Road;
        public readonly TrophyroadBuilder Builder;
        public readonly GameObject Button;

        public View(ProgressionWorld w, int trophies)
        {
            W = w;
            // Saved values go in before the controller is added, because it loads them as it
            // starts. With 1 here the fourth step pays a character instead of a chest.
            Prefs.SetInt("TrophyRoadInit", 1);
            Prefs.SetInt("_userTrophyCount", trophies);
            Prefs.SetInt("_userHighestTrophyCount", trophies);
            Road = w.Add<TrophyRoadController>("TrophyRoad");
            w.Step();
            GameObject panel = null!, button = null!;
            w.World.Build(() =>
            {
                panel = EngineObject.Instantiate(Resources.Load("menu/TrophyroadPanel")!);
                button = EngineObject.Instantiate(Resources.Load("TrophyRoad/TrophyButton")!);
            });
            Builder = panel.GetComponent<TrophyroadBuilder>()!;
            Button = button;
            // Button and panel come from separate templates, so the builder's references to the
            // button's parts are filled in by hand, before the world steps and the refresh uses
            // them.
            Builder._trophyroadButton = button.GetComponent<Button>();
            Builder._trophyroadCollectButton = button.Transform.Find("Collect")!.GameObject;
            Builder._trophyroadButtonNextRewardImage = button.Transform.Find("Next")!.GameObject.GetComponent<Image>();
            Builder._trophyroadButtonSlider = button.Transform.Find("Slider")!.GameObject.GetComponent<Slider>();
            w.Step();
            Builder.UpdateTrophyCount();
            w.Step(2);
        }

        /// <summary>
        /// Slots count from 0, while _stepNum and _rewardStepNum count from 1: slot 5 is step 6.
        /// </summary>
        public TrophyroadBlock Card(int slot) => Builder._trophyroadStepElementPool[slot].GetComponent<TrophyroadBlock>()!;

        public void Claim(int slot) => Road.ClaimTrophyRoadRewardToUser(Road.allTrophyRoadRewards[slot], Vector3.Zero);

        public bool Collect => Builder._trophyroadCollectButton!.ActiveSelf;

        // Where the card's centre sits from the middle of the view.
        public float Offset(int slot) => Builder.scrollAreaRect!.Content!.LocalPosition.X + Card(slot).Transform.LocalPosition.X;
    }

    /// <summary>
    /// The step number counts from 1, and the window is a pair of indexes from 0 with both ends
    /// included. Step 20 is index 19 and gets 15 to 22, four cards before it and three after. Near
    /// either end the window is held inside the road and covers nine cards, 0 to 8 or 49 to 57, and
    /// a road of five steps is shown whole.
    /// </summary>
    [Theory]
    [InlineData(3, 58, 0, 8)]
    [InlineData(56, 58, 49, 57)]
    [InlineData(20, 58, 15, 22)]
    [InlineData(58, 58, 49, 57)]
    [InlineData(2, 5, 0, 4)]
    public void The_cards_filled_are_a_window_round_the_current_step(int stepNum, int steps, int first, int last) =>
        Assert.Equal((first, last), TrophyroadBuilder.Window(stepNum, steps));

    [Fact]
    public void A_count_past_the_last_step_makes_the_last_step_current()
    {
        using var w = new ProgressionWorld();
        var steps = new View(w, 0).Road.allTrophyRoadRewards;
        // A count beyond the last maximum gives the last index, 57 of 58 steps, instead of running
        // off the list.
        Assert.Equal(57, TrophyroadBuilder.StepIndexFor(steps, steps[^1]._stepTrophyAmountMax + 500));
        Assert.Equal(1, TrophyroadBuilder.StepIndexFor(steps, 25));
    }

    [Fact]
    public void The_button_waits_on_an_unclaimed_step_and_scrolls_the_road_to_it_then_to_the_current_step()
    {
        using var w = new ProgressionWorld();
        var v = new View(w, 130);
        Assert.Equal(58, v.Builder._trophyroadStepElementPool.Count);
        // With 130 trophies step 6 is in progress, so slots 0 to 4 are unlocked and, in a fresh
        // world, unclaimed.
        Assert.Equal(6, v.Builder._stepNum);
        Assert.True(v.Collect);

        v.Button.GetComponent<Button>()!.OnClick.Invoke();
        w.StepSeconds(0.6f);
        Assert.Contains("Panel:TrophyRoad", w.MenuCalls);
        // An offset of 0 means the card is centred. The road stops at slot 4, the nearest
        // unclaimed step below the current one, not at the oldest one in slot 0.
        Assert.Equal(0, v.Offset(4), 1f);

        for (int slot = 0; slot < 5; slot++) v.Claim(slot);
        // The refresh after the claims comes before the check that the collect mark is gone. With
        // nothing left to collect, the next press goes to the current step in slot 5.
        v.Builder.UpdateTrophyCount();
        w.Step(2);
        Assert.False(v.Collect);
        v.Button.GetComponent<Button>()!.OnClick.Invoke();
        w.StepSeconds(0.6f);
        Assert.Equal(0, v.Offset(5), 1f);
    }

    [Fact]
    public void Cards_show_claimed_collectable_and_locked_steps_and_the_count_on_the_current_one()
    {
        using var w = new ProgressionWorld();
        var v = new View(w, 130);
        v.Claim(1);
        // Fills the cards again, so that slot 1 shows the claim made after View had built the
        // road.
        v.Builder.InitializeRoad();

        Assert.Equal("Collect", v.Card(0)._stepRewardText!.Value);
        Assert.True(v.Card(0)._blockAnimator!.GetBool("active"));
        Assert.Equal("Claimed", v.Card(1)._stepRewardText!.Value);
        Assert.False(v.Card(1)._blockAnimator!.GetBool("active"));
        // The character step reads Unlock in the place where other cards name an amount or a
        // chest.
        Assert.Equal("Unlock", v.Card(3)._stepRewardAmountText!.Value);
        Assert.Equal("1", v.Card(4)._stepRewardAmountText!.Value);

        var current = v.Card(5);
        Assert.True(current._sliderHandle!.ActiveSelf);
        Assert.Equal("130", current._currentTrophiesText!.Value);
        Assert.Equal("150", current._trophyRequirmentText!.Value);
        var later = v.Card(6);
        Assert.False(later._sliderHandle!.ActiveSelf);
        Assert.False(later._sliderFill!.ActiveSelf);
        Assert.Equal(0, later._progressSlider!.NormalizedValue);
    }

    /// <summary>
    /// The 0 of the last two rows is the text the template comes with, which stays when the chest
    /// kind has no name of its own on the card.
    /// </summary>
    [Theory]
    [InlineData(ChestType.EpicChest, "Epic")]
    [InlineData(ChestType.BattleChest, "Common")]
    [InlineData(ChestType.VictoryChest, "0")]
    [InlineData(ChestType.KeyChest, "0")]
    public void A_chest_card_names_its_chest_and_other_kinds_keep_the_template_text(ChestType chest, string text)
    {
        using var w = new ProgressionWorld();
        GameObject card = null!;
        w.World.Build(() => card = EngineObject.Instantiate(Resources.Load("TrophyRoad/RoadStep")!));
        var block = card.GetComponent<TrophyroadBlock>()!;
        // The block is filled from a step made by hand, so the card is tested without a controller
        // or a builder.
        block.SetupBlockInfo(new TrophyroadElementObject
        {
            _trophyroadElementID = "Test", _rewardStepNum = 1, _rewardtype = TrophyroadRewardtype.Chest, _rewardChestType = chest,
            _rewardName = "Chest", _stepTrophyAmountMin = 0, _stepTrophyAmountMax = 10,
        }, 0);
        Assert.Equal(text, block._stepRewardAmountText!.Value);
    }

    /// <summary>
    /// Slots 0 to 4 are unclaimed in both rows, so the button is hidden at 2 because of the
    /// position and not for want of a reward. At 3 it appears and points to the step just below,
    /// index 2.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_previous_reward_button_stays_hidden_near_the_start_of_the_road(int middle, bool shown)
    {
        using var w = new ProgressionWorld();
        var v = new View(w, 130);
        v.Builder._currentPoolNum = middle;
        v.Builder.CheckForPreviousUnclaimedReward();
        Assert.Equal(shown, v.Builder._trophyroadPreviousRewardButton!.ActiveSelf);
        if (shown) Assert.Equal(middle - 1, v.Builder._previousUnclaimedIndex);
    }

    [Fact]
    public void A_loss_on_the_first_step_empties_the_bar_and_ends()
    {
        using var w = new ProgressionWorld();
        var v = new View(w, 10);
        // Counts the log line of the slider animation. 10 - 30 falls below the road's start, where
        // there is no earlier step to go on to, so one animation has to be all.
        int animations = 0;
        int thread = Environment.CurrentManagedThreadId;
        // Other tests in parallel write the same line; only this thread's count.
        void Count(LogLevel level, string line)
        {
            if (Environment.CurrentManagedThreadId == thread && line.Contains("TrophySlider fill values", StringComparison.Ordinal)) animations++;
        }
        Log.AddSink(Count);
        try
        {
            v.Builder.TrophySliderLerp(-30);
            w.StepSeconds(3f);
        }
        finally
        {
            // The log is shared with tests running in parallel, so the sink is taken off even when
            // a step throws.
            Log.RemoveSink(Count);
        }
        Assert.Equal(1, animations);
        Assert.Equal(0, v.Builder._trophyroadButtonSlider!.Value);
        Assert.False(v.Builder.isSliderLerping);
    }

    [Fact]
    public void A_gain_fills_each_step_it_crosses()
    {
        using var w = new ProgressionWorld();
        var v = new View(w, 20);
        v.Builder.TrophySliderLerp(40);
        w.StepSeconds(2f);
        // 20 + 40 lies in the third step (50 to 69).
        Assert.Equal(3, v.Builder._currentTrophyStepScriptableObject!._rewardStepNum);
        // The slider's value is a trophy count, not a fraction of the step.
        Assert.Equal(60, v.Builder._trophyroadButtonSlider!.Value);
    }

    [Fact]
    public void A_gain_past_the_road_ends_on_the_last_step()
    {
        using var w = new ProgressionWorld();
        var end = new View(w, 2260);
        end.Builder.TrophySliderLerp(500);
        w.StepSeconds(2f);
        Assert.Equal(58, end.Builder._currentTrophyStepScriptableObject!._rewardStepNum);
        // 2260 + 500 lies past the end of the road, so the bar stops at the last step's maximum.
        Assert.Equal(end.Road.allTrophyRoadRewards[^1]._stepTrophyAmountMax, end.Builder._trophyroadButtonSlider!.Value);
    }
}
