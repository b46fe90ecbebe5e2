/*
 * The course of the tutorial: each StartPart method opens that part's card through
 * SetupInstructions, sets its Part flag and switches doors, lines or coins, and a completion
 * method later opens the way onward. Training dummies report their falls here, while the pair
 * check, the dash timer and the damage recharge run as routines that poll shared fields such as
 * _dummies, _timer and Part4. Each completion also moves _currentCheckpoint, the spot a failed
 * dash returns to. The fight begins when card 4 closes and ends in Part4Complete, which saves the
 * result, reports the times and starts the routine that ends the match.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Qel.Engine;
using Qel.Game.AI;
using Qel.Game.App;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Match.Tutorial;

public partial class TutorialManager
{
    /// <summary>
    /// Template names are appended directly to this, here and in TutorialRoomSetup, so the closing
    /// slash has to stay.
    /// </summary>
    public const string DummyFolder = "PhotonPrefabs/";
    public const string Part1DummyTemplate = "Dummy_part_1_Photon";
    public const string Part2DummyTemplate = "Dummy_part_2_Photon";
    /// <summary>
    /// Passed to DummyData as the health of the first dummies; the part-2 pair gets a far smaller
    /// pool, as both of them have to fall within one short window.
    /// </summary>
    public const int Part1DummyHealth = 360;
    public const int Part2DummyHealth = 50;

    // ---- Part 1: moving and the basic attack ----

    public void StartPart1()
    {
        SetupInstructions(1);
        // With this flag set, pressing the movement stick no longer closes cards, until Part4 is
        // set as well.
        Part1 = true;
        SetActive(_Waypoint1GoldCoins, true);
    }

    /// <summary>Checkpoint 10: the basic attack is done with.</summary>
    public void Part1End() => ShowJoystic(TutorialCards.BasicAttack, false);

    /// <summary>One part-1 dummy defeated.</summary>
    public void Part1CompletionReqirment()
    {
        // Counted before the objective is written, because Part1Objective builds its text from
        // this number.
        Part1CurrentComplerion++;
        Log.Info(Part1CurrentComplerion + "/" + Part1ComplerionTarget);
        TutorialKill();
        SetObjective(Part1Objective());
        // Equality lets the completion run on the call that reaches the target: with a target of 2
        // the first fall shows 1/2 and returns, the second shows 2/2 and goes on.
        if (Part1CurrentComplerion != Part1ComplerionTarget) return;
        Log.Info("part 1 complete");
        Part1Complete();
        _currentCheckpoint = _part2Checkpoint;
    }

    /// <summary>
    /// Moves the course to part 2: a door is open while its object is inactive, so switching
    /// _doorToPart2 off clears the way.
    /// </summary>
    private void Part1Complete()
    {
        SetActive(_part1Checkpoint, false);
        SetActive(_part2Checkpoint, true);
        SetActive(_doorToPart2, false);
        SetObjective(ObjectiveNextWaypoint);
        SetActive(_Waypoint2GoldCoins, true);
        if (AnalyticsManager.instance is { } analytics)
        {
            // Counted from Time's own start; the later parts subtract it to get their own length.
            part1Time = Time.SinceStart;
            analytics.LogTutorialPartComplete(part1Time, 1, FirstLaunch);
        }
    }

    // ---- Part 2: the damage skill on a pair that must fall together ----

    public void StartPart2()
    {
        SetupInstructions(2);
        SetActive(_doorToPart2, true);
        Part2 = true;
        StartRoutine(DamageRecharge());
    }

    /// <summary>
    /// Gives the damage skill back during parts 2 and 3 without the player waiting for its own
    /// cooldown. It polls each fixed step and, once the skill is spent, waits RechargeDelay before
    /// readying it; Part4 ends it.
    /// </summary>
    private IEnumerator DamageRecharge()
    {
        while (!Part4)
        {
            if (damage is { readyToUse: false })
            {
                yield return Wait.Seconds(RechargeDelay);
                // The fight may have started during the wait, and its recharges are not this
                // routine's business.
                if (Part4) yield break;
                Screen()?.ResetButtonCooldowns();
                // Tested again because a hero that joined during the wait can have cleared the
                // field.
                if (damage is not null) damage.readyToUse = true;
            }
            else yield return Wait.FixedStep;
        }
    }

    /// <summary>One part-2 dummy is down; both must be down within the pair window.</summary>
    public void Part2CompletionReqirment(GameObject dummy)
    {
        // PairCheck takes a count above one as the pair, so a dummy that reports twice must not
        // fill both places.
        if (!_dummies.Contains(dummy)) _dummies.Add(dummy);
        // One pair check at a time.
        if (_dummies.Count <= 1 && _pairCheck is not { IsDone: false }) _pairCheck = StartRoutine(PairCheck());
    }

    /// <summary>
    /// Judges the pair PairWindow after the first fall. Falls at 0 s and 0.3 s make two entries at
    /// 0.5 s and finish the part. With the second fall at 0.7 s the check finds one entry, clears
    /// the list, and at 1.0 s stands both dummies up again.
    /// </summary>
    private IEnumerator PairCheck()
    {
        yield return Wait.Seconds(PairWindow);
        if (_dummies.Count > 1)
        {
            _pairCheck = null;
            Part2Complete();
            _currentCheckpoint = _part4Checkpoint;
            if (AnalyticsManager.instance is { } analytics)
            {
                // With part 1 done at 40 s and the pair down at 100 s, this gives 60 s.
                part2Time = Time.SinceStart - part1Time;
                analytics.LogTutorialPartComplete(part2Time, 2, FirstLaunch);
            }
            yield break;
        }
        Log.Info("dummy clear");
        _dummies.Clear();
        // Holds the reset back a little; a late partner that falls meanwhile is listed but starts
        // no second check, as this one is still running.
        yield return Wait.Seconds(PairWindow);
        foreach (var go in _currentDummies)
            if (go.Alive()) go.GetComponent<TutorialTrainingDummy>()?.ResetDummy();
        // Drops whatever fell during the second wait, so the next attempt counts from zero.
        _dummies.Clear();
        _pairCheck = null;
    }

    /// <summary>
    /// Opens door 3 and shows the part-4 checkpoint; reaching it is reported as number 3 to
    /// CloseAbilityTargetAreas, which starts the fight.
    /// </summary>
    private void Part2Complete()
    {
        SetActive(_part2Checkpoint, false);
        SetActive(_part4Checkpoint, true);
        SetActive(_doorToPart3, false);
        // One kill for each dummy of the pair, credited only now because a failed pair earns
        // nothing.
        TutorialKill();
        TutorialKill();
        SetObjective(ObjectiveNextWaypoint);
        SetActive(_Waypoint3GoldCoins, true);
    }

    // ---- Part 3: the dash against the clock ----

    public void StartPart3()
    {
        // Coming through again must not reopen the card or bring the lines and coins back.
        if (Part3) return;
        SetActive(_doorToPart3, true);
        SetupInstructions(3);
        Part3 = true;
        SetActive(_startLineObject, true);
        SetActive(_finishLineObject, true);
        SetActive(_finishLineWaypointObject, true);
        SetActive(_goldCoins, true);
    }

    /// <summary>Starts the dash timer; called again while it runs, it starts over.</summary>
    public void StartTimer()
    {
        if (_timerComplete) return;
        _timer = true;
        _inTime = true;
        _dashStart = Time.SinceStart;
        // A running DashTimer reads _dashStart through DashRemaining at each step, so moving the
        // start is enough. Started at 10 s and again at 12 s, the run ends at 16 s.
        if (_dashTimer is { IsDone: false }) return;
        _dashTimer = StartRoutine(DashTimer());
    }

    /// <summary>Seconds left of the dash run.</summary>
    public float DashRemaining => DashTime - (Time.SinceStart - _dashStart);

    /// <summary>
    /// Runs until the time is up or _timer is cleared. A finish in time has already set
    /// _timerComplete, so the closing call returns at once; on a timeout _inTime is false and that
    /// call takes the failure branch.
    /// </summary>
    private IEnumerator DashTimer()
    {
        _inTime = true;
        while (true)
        {
            float remaining = DashRemaining;
            if (remaining <= 0f || !_timer) break;
            SetObjective("Time remaining: \n" + (remaining % 60f).ToString("0.00", CultureInfo.InvariantCulture));
            yield return Wait.FixedStep;
        }
        // Cleared while this routine is still finishing, so a StartTimer from here on starts a new
        // loop and does not rely on this one.
        _dashTimer = null;
        _inTime = false;
        Part3CompletionReqirment();
    }

    /// <summary>The dash run ended, at the finish line or when the time ran out.</summary>
    public void Part3CompletionReqirment()
    {
        if (_timerComplete) return;
        _timer = false;
        // Still true when the finish line calls before the time is up; DashTimer clears it before
        // its own call.
        if (_inTime)
        {
            _timerComplete = true;
            Part3Complete();
            _currentCheckpoint = _part4Checkpoint;
            return;
        }
        SetObjective(ObjectiveTryAgain);
        PutPlayerBack();
        SetupInstructions(6);
    }

    private void Part3Complete()
    {
        SetActive(_part3Checkpoint, false);
        SetActive(_part4Checkpoint, true);
        SetActive(_doorToPart4, false);
        SetActive(_startLineObject, false);
        SetActive(_finishLineObject, false);
        SetActive(_finishLineWaypointObject, false);
        SetObjective(ObjectiveNextWaypoint);
        SetActive(_Waypoint4GoldCoins, true);
    }

    /// <summary>
    /// Moves the player over the checkpoint but keeps its height: from y 1.2 to a checkpoint at (5,
    /// 0, 9) gives (5, 1.2, 9).
    /// </summary>
    private void PutPlayerBack()
    {
        if (!_Player.Alive() || !_currentCheckpoint.Alive()) return;
        var at = _currentCheckpoint!.Transform.Position;
        var t = _Player!.Transform;
        t.Position = new Vector3(at.X, t.Position.Y, at.Z);
    }

    // ---- Part 4: the fight ----

    public void StartPart4()
    {
        if (Part4) return;
        SetActive(_doorToPart3, true);
        SetupInstructions(4);
        // Ends DamageRecharge and lets CloseInstructions send the bots, so it has to be set before
        // card 4 is closed.
        Part4 = true;
    }

    /// <summary>The end of the tutorial; runs once.</summary>
    public void Part4Complete()
    {
        // Both the bot watcher and a part-4 dummy can call this.
        if (Completed) return;
        // With part 5 included only card 5 opens: Completed stays false and nothing is saved or
        // reported.
        if (_include_Part5)
        {
            SetupInstructions(5);
            return;
        }
        Completed = true;
        TutorialKill();
        SetActive(_objectivePanel, false);
        foreach (var group in CoinGroups()) SetActive(group, false);
        if (_Player.Alive()) _Player!.GetComponent<PhotonPlayerManager>()?.TutorialOver();
        ShowJoystic(TutorialCards.BasicAttack, false);
        ShowJoystic(TutorialCards.Damage, false);
        ShowJoystic(TutorialCards.Utility, false);
        Prefs.SetInt(SaveKeys.TutorialComplete, 1);
        // Saved at once: a crash now must not send the player through the tutorial again.
        Prefs.Save();
        if (AnalyticsManager.instance is { } analytics)
        {
            // The first two times add up to the moment part 2 ended, so 40 s and 60 s with an end
            // at 190 s give 90 s.
            part4Time = Time.SinceStart - part1Time - part2Time;
            analytics.LogTutorialPartComplete(part4Time, 3, FirstLaunch);
            analytics.LogTutorialCompleted(Time.SinceStart, FirstLaunch);
        }
        StartRoutine(EndOfMatch());
    }

    // The end camera has its moment, then the match ends as a win: result, score screen and the way to the menu.
    private IEnumerator EndOfMatch()
    {
        yield return Wait.Seconds(EndDelay);
        // Without a screen there is nothing to show the result on, and the match is not ended from
        // here.
        if (Screen() is not { } screen) yield break;
        // A hero between its fall and its return has no avatar to end with yet.
        while (!screen.photonPlayerManager.Alive()) yield return Wait.FixedStep;
        screen.GameOver(1);
    }

    /// <summary>The survival part: the spawner's tutorial batch.</summary>
    public void StartFinalPart()
    {
        SetActive(_part4Checkpoint, false);
        if (NPCManager.instance is { } npc) npc.StartTutorial();
        else Log.Info("Tutorial: no bot spawner");
    }

    /// <summary>Creates training dummy 1, 2 or 3 as a room object.</summary>
    public void SpawnTrainingDummies(int dummy)
    {
        // Number 1 is created at the origin and left there untracked; 2 and 3 go to their own
        // points and into _currentDummies, which PairCheck uses to reset them.
        if (dummy is < 1 or > 3)
        {
            Log.Warning("No training dummy " + dummy);
            return;
        }
        string template = dummy == 1 ? Part1DummyTemplate : Part2DummyTemplate;
        int health = dummy == 1 ? Part1DummyHealth : Part2DummyHealth;
        var go = Network.InstantiateRoomObject(DummyFolder + template, Vector3.Zero, Quaternion.Identity, 0, DummyData(health));
        if (go is null || dummy == 1) return;
        _currentDummies.Add(go);
        var at = dummy == 2 ? _part2TrainingDummy1position : _part2TrainingDummy2position;
        // Inactive while it is moved from the origin to its point; if the point is missing it
        // stays at the origin.
        go.SetActive(false);
        if (at.Alive())
        {
            go.Transform.Position = at!.Position;
            go.Transform.Rotation = at.Rotation;
        }
        go.SetActive(true);
    }

    /// <summary>The dummies' creation data: name, level, health, power, multiplier, bot, hero.</summary>
    public static object?[] DummyData(int health) => ["Dummy", 0, health, 0, 0.0f, true, "bot"];

    /// <summary>Starts one batch of fight bots.</summary>
    public void SpawnPart4Bots()
    {
        // Counts the request, so it rises even when no spawner is found.
        BotBatchesStarted++;
        if (TutorialNPCManagerAddon.instance is { } addon) addon.StartSpawning();
        else Log.Info("Tutorial: no bot spawner for the fight");
    }

    private static int FirstLaunch => Prefs.GetInt(SaveKeys.FirstLaunch);

    /// <summary>
    /// Credits the kill through the player's hub, or straight to the score when there is no living
    /// player or it has no hub.
    /// </summary>
    private void TutorialKill()
    {
        var hub = _Player.Alive() ? _Player!.GetComponent<PhotonPlayerManager>() : null;
        if (hub is not null) hub.TutorialKill();
        else if (ScoreSystem.instance is { } score) score.AddKill();
        else Log.Info("Tutorial: no score to credit");
    }
}
