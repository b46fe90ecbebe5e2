/*
 * Walks the tutorial through its cards, checkpoints, dash timer and ending on a TutorialBed. Most
 * tests first step 0.5 seconds, because the opening card appears by itself shortly after the start
 * and would otherwise replace the card under test. From there they call the manager's methods or
 * report checkpoints, and read OpenCard, where -1 means that no card is open. Several steps are
 * repeated on purpose to show that the second call changes nothing.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Game.Match.Tutorial;

namespace Qel.Game.Tests.Match.Tutorial;

public sealed class TutorialManagerTests : IDisposable
{
    private readonly TutorialBed _b = new();

    public void Dispose() => _b.Dispose();

    private static readonly int[] AllFour = [1, 2, 3, 4];

    /// <summary>
    /// After the card number and its two texts, the columns give the masks that are on, the sticks
    /// the card shows, the sticks it hides, and whether tapping a mask closes it. Card 0 has a mask
    /// but no closing listener, and card 5 has no mask at all.
    /// </summary>
    [Theory]
    [InlineData(0, "Drag the left joystick to move around!", "Reach the waypoint!", new[] { 1 }, new[] { 1 }, new int[0], false)]
    [InlineData(1, "Tap to attack", "Defeat dummies\n0/2", new[] { 2 }, new[] { 2 }, new int[0], true)]
    [InlineData(2, "Drag the joystick to aim, release to attack!", "Defeat both training dummies!", new[] { 3 }, new[] { 3 }, new[] { 4, 2 }, true)]
    [InlineData(3, "DASH\nUse to move quickly\n\nOBJECTIVE\n Reach next waypoint within time limit", "Reach next waypoint within time limit", new[] { 4 }, new[] { 4 }, new[] { 3, 2 }, true)]
    [InlineData(4, "Get ready to fight!", "Defeat the enemy!", new[] { 1, 2, 3, 4 }, new[] { 2, 3, 4 }, new int[0], true)]
    [InlineData(5, "SURVIVE\n\nOBJECTIVE\nSLAY Enemies, Collect GOLD", "SLAY Enemies, Collect GOLD", new int[0], new int[0], new int[0], false)]
    [InlineData(6, "TRY AGAIN\n\nDASH\nUse to move quickly\n\nOBJECTIVE\n Reach next waypoint within time limit\nTimer Starts once you go past boulders", "Reach next waypoint within time limit", new[] { 4 }, new[] { 4 }, new[] { 3, 2 }, true)]
    public void A_card_sets_its_texts_masks_and_sticks_and_its_masks_close_it(
        int card, string instruction, string objective, int[] masks, int[] shown, int[] hidden, bool maskCloses)
    {
        _b.Seconds(0.5f);
        _b.Run(() =>
        {
            // Puts the sticks into the opposite of the expected state first, so the checks below
            // prove that the card switched them.
            foreach (int s in hidden) _b.Stick(s).SetActive(true);
            foreach (int s in shown) _b.Stick(s).SetActive(false);
            _b.T.SetupInstructions(card);
        });
        _b.Run(() =>
        {
            Assert.Equal(instruction, _b.T._instructionText!.Value);
            Assert.True(_b.T._instructionsOn);
            Assert.True(_b.T._instructionsPanel!.ActiveSelf);
            Assert.False(_b.T._objectivePanel!.ActiveSelf);
            foreach (int m in AllFour) Assert.Equal(masks.Contains(m), _b.Mask(m).ActiveSelf);
            foreach (int s in shown) Assert.True(_b.Stick(s).ActiveSelf);
            foreach (int s in hidden) Assert.False(_b.Stick(s).ActiveSelf);
            // Exactly one listener per closing mask and none elsewhere: for card 1 that is one on
            // mask 2 and zero on the other three. A second listener would run the closing code
            // twice for a single tap.
            foreach (int m in AllFour)
                Assert.Equal(maskCloses && masks.Contains(m) ? 1 : 0, _b.Mask(m).GetComponent<Button>()!.OnClick.ListenerCount);
        });
        // The objective text is already in place while its panel is still hidden, ready to be
        // shown when the card closes.
        Assert.Equal(objective, _b.Objective);
        if (!maskCloses) return;
        // One tap on the first mask has to be enough, also for card 4, where all four masks are
        // listening.
        _b.Click(masks[0]);
        _b.Run(() =>
        {
            Assert.False(_b.T._instructionsOn);
            Assert.True(_b.T._objectivePanel!.ActiveSelf);
            Assert.False(_b.T._instructionsPanel!.ActiveSelf);
        });
    }

    [Fact]
    public void The_opening_closes_the_doors_hides_the_course_and_opens_the_first_card_after_a_moment()
    {
        // No card may be open at 0.3 seconds. The further 0.2 below brings the total to 0.5, by
        // which time card 0 must be up.
        _b.Seconds(0.3f);
        _b.Run(() =>
        {
            Assert.False(_b.T._instructionsOn);
            Assert.True(_b.T._doorToPart2!.ActiveSelf && _b.T._doorToPart3!.ActiveSelf && _b.T._doorToPart4!.ActiveSelf);
            Assert.False(_b.T._part2Checkpoint!.ActiveSelf || _b.T._part3Checkpoint!.ActiveSelf || _b.T._part4Checkpoint!.ActiveSelf);
        });
        _b.Seconds(0.2f);
        _b.Run(() =>
        {
            Assert.Equal(0, _b.T.OpenCard);
            Assert.False(_b.T._startLineObject!.ActiveSelf || _b.T._finishLineObject!.ActiveSelf);
            Assert.False(_b.T._Waypoint1GoldCoins[0].ActiveSelf || _b.T._goldCoins[0].ActiveSelf);
            Assert.Equal(TutorialManager.instance, _b.T);
        });
    }

    /// <summary>
    /// Builds a new checkpoint object on every call, so a checkpoint that acts only once cannot be
    /// relying on state in its own instance.
    /// </summary>
    private void Checkpoint(int number) => _b.Run(() =>
    {
        var c = new GameObject("Checkpoint").AddComponent<TutorialCheckpointScript>();
        c.checkpointNumber = number;
        c.Reached(_b.T);
    });

    [Fact]
    public void Part_one_ends_on_the_second_dummy_and_its_checkpoints_act_only_once()
    {
        _b.Seconds(0.5f);
        Checkpoint(1);
        _b.Run(() => Assert.Equal(1, _b.T.OpenCard));
        _b.Run(() => _b.T.CloseInstructions());
        Checkpoint(1);
        _b.Run(() => Assert.Equal(-1, _b.T.OpenCard));

        // The first dummy only moves the text from 0/2 to 1/2 and leaves the door shut. The second
        // opens it and makes the part 2 checkpoint the current one.
        _b.Run(() => _b.T.Part1CompletionReqirment());
        Assert.Equal("Defeat dummies\n1/2", _b.Objective);
        _b.Run(() => Assert.True(_b.T._doorToPart2!.ActiveSelf));
        _b.Run(() => _b.T.Part1CompletionReqirment());
        Assert.Equal(TutorialManager.ObjectiveNextWaypoint, _b.Objective);
        _b.Run(() =>
        {
            Assert.False(_b.T._doorToPart2!.ActiveSelf);
            Assert.True(_b.T._part2Checkpoint!.ActiveSelf);
            Assert.Equal(_b.T._part2Checkpoint, _b.T._currentCheckpoint);
            // Switched on by hand so that checkpoint 10 has something to hide; otherwise the check
            // after it could pass without any effect.
            _b.T._basicAttackJoystick!.SetActive(true);
        });

        Checkpoint(10);
        _b.Run(() => Assert.False(_b.T._basicAttackJoystick!.ActiveSelf));
        Checkpoint(2);
        _b.Run(() =>
        {
            Assert.Equal(2, _b.T.OpenCard);
            Assert.True(_b.T._doorToPart2!.ActiveSelf);
            _b.T.CloseInstructions();
            // Card 2 hides this stick too, so it is switched on once more. If it is still on after
            // both checkpoints are repeated, neither of them acted again.
            _b.T._basicAttackJoystick!.SetActive(true);
        });
        Checkpoint(10);
        Checkpoint(2);
        _b.Run(() =>
        {
            Assert.True(_b.T._basicAttackJoystick!.ActiveSelf);
            Assert.Equal(-1, _b.T.OpenCard);
        });
    }

    /// <summary>
    /// Brings the dash to a running timer. The card is closed before the timer starts, and the part
    /// 4 checkpoint is set as the waypoint to which a late hero is returned. The height of 2.5
    /// differs from the checkpoint's 0 on purpose.
    /// </summary>
    private void StartDash()
    {
        _b.Seconds(0.5f);
        _b.Run(() =>
        {
            _b.T.StartPart3();
            _b.T.CloseInstructions();
            _b.T._Player = _b.Player;
            _b.Player.Transform.Position = new Vector3(10, 2.5f, 10);
            _b.T.SetWayPoint(_b.T._part4Checkpoint!);
            _b.T.StartTimer();
        });
    }

    [Fact]
    public void A_dash_inside_the_time_passes_part_three()
    {
        StartDash();
        // The limit is 4 seconds, so after 3.9 the text shows 0.1 remaining and the dash still
        // counts as in time.
        _b.Seconds(3.9f);
        Assert.StartsWith("Time remaining: \n0.1", _b.Objective);
        _b.Run(() => _b.T.Part3CompletionReqirment());
        Assert.Equal(TutorialManager.ObjectiveNextWaypoint, _b.Objective);
        // Steps well past the limit to show that the finished timer neither opens the retry card
        // nor overwrites the objective.
        _b.Seconds(1f);
        _b.Run(() =>
        {
            Assert.True(_b.T._timerComplete);
            Assert.False(_b.T._doorToPart4!.ActiveSelf);
            Assert.False(_b.T._startLineObject!.ActiveSelf);
            Assert.Equal(-1, _b.T.OpenCard);
        });
        Assert.Equal(TutorialManager.ObjectiveNextWaypoint, _b.Objective);
    }

    [Fact]
    public void A_late_dash_puts_the_hero_back_with_its_height_and_opens_the_retry_card_once()
    {
        StartDash();
        // Just past the 4 second limit.
        _b.Seconds(4.1f);
        // "Try again" is written first; the retry card then puts its own objective under the card.
        Assert.Equal(TutorialCards.All[6].Objective, _b.Objective);
        _b.Run(() =>
        {
            Assert.Equal(6, _b.T.OpenCard);
            // The hero started at (10, 2.5, 10) and the checkpoint is at (40, 0, 3): x and z come
            // from the checkpoint, while y stays the hero's own.
            Assert.Equal(new Vector3(40, 2.5f, 3), _b.Player.Transform.Position);
            Assert.True(_b.T._doorToPart4!.ActiveSelf);
            _b.T.CloseInstructions();
        });
        // Another second with the card closed shows that the expired timer does not fire again.
        _b.Seconds(1f);
        _b.Run(() => Assert.Equal(-1, _b.T.OpenCard));
    }

    [Fact]
    public void Starting_the_dash_timer_again_restarts_the_one_timer()
    {
        StartDash();
        _b.Seconds(3f);
        _b.Run(() => _b.T.StartTimer());
        // Six seconds have passed since the first start, beyond the limit of 4, but only three
        // since the restart. A first timer still running would have opened the retry card by now.
        _b.Seconds(3f);
        _b.Run(() => Assert.Equal(-1, _b.T.OpenCard));
        _b.Run(() => _b.T.Part3CompletionReqirment());
        _b.Run(() => Assert.True(_b.T._timerComplete));
    }

    [Fact]
    public void The_fight_card_starts_one_bot_batch_per_close_by_mask_or_by_stick()
    {
        _b.Seconds(0.5f);
        Checkpoint(4);
        _b.Run(() => Assert.Equal(4, _b.T.OpenCard));
        // All four masks listen on this card, yet one tap must start one batch and not four.
        _b.Click(TutorialCards.Damage);
        _b.Run(() => Assert.Equal(1, _b.T.BotBatchesStarted));
        // The card is reopened directly because checkpoint 4 has already been used, as the end of
        // this test confirms. Closing it the other way must raise the total to exactly 2.
        _b.Run(() => _b.T.SetupInstructions(4));
        _b.Run(() => _b.T.CloseInstructions());
        _b.Run(() => Assert.Equal(2, _b.T.BotBatchesStarted));
        Checkpoint(4);
        _b.Run(() => Assert.Equal(-1, _b.T.OpenCard));
    }

    [Fact]
    public void The_end_runs_once_and_saves_the_tutorial_as_complete_on_disk()
    {
        _b.Seconds(0.5f);
        _b.Run(() =>
        {
            _b.T.Part4Complete();
            // The first completion turned this stick off. Switching it on between the two calls
            // reveals whether the second one ran the ending again.
            _b.T._basicAttackJoystick!.SetActive(true);
            _b.T.Part4Complete();
            Assert.True(_b.T.Completed);
            Assert.True(_b.T._basicAttackJoystick.ActiveSelf);
            Assert.False(_b.T._objectivePanel!.ActiveSelf);
            Assert.Equal(1, Prefs.GetInt(SaveKeys.TutorialComplete));
        });
        // Looks for the key in the files of the world's data directory, since the value read above
        // could come from memory without ever having been written out.
        var saved = Directory.GetFiles(_b.W.World.DataDirectory, "*", SearchOption.AllDirectories);
        Assert.Contains(saved, f => File.ReadAllText(f).Contains(SaveKeys.TutorialComplete));
    }

    [Fact]
    public void With_the_survival_part_the_end_opens_its_card_and_does_not_complete()
    {
        // The survival option is fixed when a bed is built, so this test makes its own instead of
        // using the shared field.
        using var b = new TutorialBed(includePart5: true);
        b.Seconds(0.5f);
        b.Run(() =>
        {
            b.T.Part4Complete();
            // With the extra part included, the same call leads on to card 5, and the saved value
            // stays 0 because the tutorial is not finished yet.
            Assert.Equal(5, b.T.OpenCard);
            Assert.False(b.T.Completed);
            Assert.Equal(0, Prefs.GetInt(SaveKeys.TutorialComplete));
        });
    }
}
