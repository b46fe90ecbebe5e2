/*
 * Runs the opening of a lane match in timed routines. StartCountDown launches CountDown, which
 * fades the hint, sets matchStarted, counts down on matchStartText and then calls StartGameTimer
 * to start the scoreboard's clock and drop the barrier. When the stored first-match value is 1,
 * CheckDistances runs alongside and compares the local player's position with the objectives in
 * allObjectivesDictionary.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.App.Audio;
using Qel.Game.Match;

namespace Qel.Game.Lane;

// The start sequence after the start event, the match timer's start and the first-match distance funnel.
public partial class Moba_MobaController
{
    /// <summary>Seconds from the start event until the objective hint fades.</summary>
    public const float StartHold = 3f;
    /// <summary>
    /// The hint takes a second to fade, so it is about half transparent when this wait ends.
    /// </summary>
    public const float HintFadeLead = 0.5f;
    public const float ControlsLead = 1.5f;
    public const float MatchStartHold = 0.2f;

    /// <summary>Distance under which an objective counts as found in the first-match funnel.</summary>
    public const float FunnelNear = 19f;

    private const string FirstMatchKey = "MobaFirstMatch";

    /// <summary>Starts the start sequence; called by the start event.</summary>
    public void StartCountDown() => StartRoutine(CountDown());

    /// <summary>
    /// With the default lengths, matchStarted is set 3.5 s after the call, the numbers begin at 5 s
    /// and the match timer starts at about 8 s.
    /// </summary>
    private IEnumerator CountDown()
    {
        yield return Wait.Seconds(StartHold);
        StartRoutine(TweenObjectiveCanvasAlpha());
        yield return Wait.Seconds(HintFadeLead);

        // Routines that poll this flag, such as the health bar visibility setup, go on from here,
        // while the barrier stays up until StartGameTimer.
        matchStarted = true;
        // A client that only watches the bots has no controls to show.
        bool watching = LaneStartOptions.BotsOnly;
        if (!watching) UIController.instance?.ShowInputPanel(true);
        if (scoreboard.Alive()) scoreboard!.SetScoreboardVisivility(true);
        if (_localPlayer.Alive()) _localPlayer!.PlayerMobaStart();
        if (LanePrefs.Int(FirstMatchKey) == 1) StartRoutine(CheckDistances());
        if (!watching) UIController.instance?.SetPlayerUICanvasVisibility(true);
        yield return Wait.Seconds(ControlsLead);

        var text = matchStartText.Alive() ? matchStartText : null;
        float timeLeft = countdownTimerLenght;
        float startSize = text?.FontSize ?? 0f;
        if (text is not null) text.AutoSize = false;
        Log.Info("Countdown timer started!");
        while (timeLeft >= 0f)
        {
            timeLeft -= Time.DeltaTime;
            if (text is not null)
            {
                // The cast truncates, so 2.4 s left shows "3!" and 0.3 s shows "1!"; the last
                // pass, just below zero, still shows "1!".
                text.Value = ((int)timeLeft + 1) + "!";
                // The text is half its start size at 3 s, normal at 1.5 s and nearly triple at 0.5
                // s, where growth stops before the division runs towards infinity.
                if (timeLeft > 0.5f) text.FontSize = startSize * 1.5f / timeLeft;
            }
            yield return null;
        }

        SetTeamHealthbars();
        if (text is not null) text.Value = "MATCH START!";
        StartGameTimer();
        timeLeft = 1f;
        // The shrink begins from the enlarged size the countdown left behind, not from startSize.
        float size = text?.FontSize ?? 0f;
        yield return Wait.Seconds(MatchStartHold);
        while (timeLeft >= 0f)
        {
            timeLeft -= Time.DeltaTime;
            if (text is not null)
            {
                text.FontSize = size * Math.Max(timeLeft, 0f);
                text.Color = text.Color.WithAlpha(Math.Max(timeLeft, 0f));
            }
            yield return null;
        }
        if (text is not null) text.Enabled = false;
    }

    /// <summary>The match sound, the scoreboard's timer and the barrier's drop.</summary>
    public void StartGameTimer()
    {
        AudioManager.Instance?.Play("MATCH_START", GameObject, true);
        // Awake has already turned gameTimeLenght from minutes into seconds, so a scene value of 5
        // arrives here as 300.
        if (scoreboard.Alive()) scoreboard!.StartGameTimer(gameTimeLenght);
        else Log.Warning("The lane match has no scoreboard; its timer does not run.");
        startBlockerBox?.SetActive(false);
        AI.NPCManager.instance?.MobaMinions();
    }

    /// <summary>Fades the objective hint panel out over one second.</summary>
    public IEnumerator TweenObjectiveCanvasAlpha()
    {
        // Subtracting in double before the cast keeps the small difference exact even when the
        // clock has run for long.
        double start = Time.SinceStartDouble;
        while (true)
        {
            float elapsed = (float)(Time.SinceStartDouble - start);
            if (startObjectiveInfo.Alive()) startObjectiveInfo!.Alpha = 1f - elapsed;
            // Tested after the alpha is written, so the panel's last value is 0 or just under it.
            if (elapsed >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Once a second during the first lane match, notes when the player first nears each kind of objective.</summary>
    public IEnumerator CheckDistances()
    {
        Log.Info("****!Check Distances!****");
        float near = FunnelNear;
        bool ownBase = false, ownTower = false, enemyTower = false, enemyKing = false;
        while (true)
        {
            yield return Wait.Seconds(1f);
            // The wait sits at the top of the loop, so skipping a pass without an avatar still
            // yields for a second.
            if (!_localPlayerTransform.Alive()) continue;
            var at = _localPlayerTransform!.Position;
            // Any side other than Team1 is handled as Team2.
            bool team1 = localPlayerTeam == Moba_TeamID.Team1;
            var (ownKing, ownT1, ownT2, enemyT1, enemyT2, otherKing) = team1
                ? (Moba_ObjectiveLocation.Team1King, Moba_ObjectiveLocation.Team1Tower_1, Moba_ObjectiveLocation.Team1Tower_2,
                    Moba_ObjectiveLocation.Team2Tower_1, Moba_ObjectiveLocation.Team2Tower_2, Moba_ObjectiveLocation.Team2King)
                : (Moba_ObjectiveLocation.Team2King, Moba_ObjectiveLocation.Team2Tower_1, Moba_ObjectiveLocation.Team2Tower_2,
                    Moba_ObjectiveLocation.Team1Tower_1, Moba_ObjectiveLocation.Team1Tower_2, Moba_ObjectiveLocation.Team1King);

            // The limit here is 15 (19 - 4). Funnel comes last in the condition because it writes
            // the key, which must not happen before the distance matches.
            if (!ownBase && Within(at, ownKing, near - 4f) && Funnel("first_time_left_own_base", "own king", (a, t) => a.LogFirstTimeLeftOwnBase(t))) ownBase = true;
            // Either tower will do; once the flag is set, the other is no longer tested.
            foreach (var tower in new[] { ownT1, ownT2 })
                if (!ownTower && Within(at, tower, near) && Funnel("first_time_found_own_tower", "own tower", (a, t) => a.LogFirstTimeFoundOwnTower(t))) ownTower = true;
            foreach (var tower in new[] { enemyT1, enemyT2 })
                if (!enemyTower && Within(at, tower, near) && Funnel("first_time_found_enemy_tower", "enemy tower", (a, t) => a.LogFirstFoundEnemyTower(t))) enemyTower = true;
            // The enemy king counts from further out, at 22 (19 + 3).
            if (!enemyKing && Within(at, otherKing, near + 3f) && Funnel("first_time_found_enemy_king", "enemy king", (a, t) => a.LogFirstFoundEnemyKing(t))) enemyKing = true;

            if (ownBase && ownTower && enemyTower && enemyKing)
            {
                Log.Info("****!Check Distances out!****");
                Log.Info("****!Check Distances Got out!****");
                yield break;
            }
        }
    }

    /// <summary>
    /// An objective that is unregistered or destroyed counts as not near.
    /// </summary>
    private bool Within(Vector3 at, Moba_ObjectiveLocation location, float distance) =>
        allObjectivesDictionary.TryGetValue(location, out var go) && go.Alive() && Vector3.Distance(at, go.Transform.Position) < distance;

    // Writes a one-time key when absent and reports it with the match time.
    private bool Funnel(string key, string what, Action<Qel.Game.App.AnalyticsManager, float> report)
    {
        // True is returned only by the call that stores the key, so a stored key means no second
        // report, even in a later session.
        if (Prefs.HasKey(key)) return false;
        Prefs.SetInt(key, 1);
        Log.Info($"****!Check Distances {what}!****");
        if (Qel.Game.App.AnalyticsManager.instance is { } analytics) report(analytics, scoreboard.Alive() ? scoreboard!.timePassedFromStart : 0f);
        return true;
    }
}
