using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

/// <summary>The lane scoreboard: own side on the left, enemy on the right, tower and king health, icon states and the match timer.</summary>
public class Moba_ScoreboardHandler : Behaviour
{
    /// <summary>A place on the scoreboard: which panel (own left, enemy right) and which slot in it.</summary>
    public enum Slot { LeftLeftTower, LeftRightTower, RightLeftTower, RightRightTower, LeftKing, RightKing }

    /// <summary>Where an objective shows for a local side, with its icon's danger bool and destroyed trigger.</summary>
    public readonly record struct Mapping(Slot Slot, string DangerBool, string DestroyedTrigger);

    private static readonly Dictionary<Moba_ObjectiveLocation, Mapping> ForSide1 = new()
    {
        [Moba_ObjectiveLocation.Team1Tower_1] = new(Slot.LeftLeftTower, "TowerDangerLT1", "TowerDestroyedLT1"),
        [Moba_ObjectiveLocation.Team1Tower_2] = new(Slot.LeftRightTower, "TowerDangerRT1", "TowerDestroyedRT1"),
        [Moba_ObjectiveLocation.Team2Tower_1] = new(Slot.RightLeftTower, "TowerDangerLT2", "TowerDestroyedLT2"),
        [Moba_ObjectiveLocation.Team2Tower_2] = new(Slot.RightRightTower, "TowerDangerRT2", "TowerDestroyedRT2"),
        [Moba_ObjectiveLocation.Team1King] = new(Slot.LeftKing, "KingDangerT1", "KingDestroyedT1"),
        [Moba_ObjectiveLocation.Team2King] = new(Slot.RightKing, "KingDangerT2", "KingDestroyedT2"),
    };

    private static readonly Dictionary<Moba_ObjectiveLocation, Mapping> ForSide2 = new()
    {
        [Moba_ObjectiveLocation.Team1Tower_1] = new(Slot.RightRightTower, "TowerDangerRT2", "TowerDestroyedRT2"),
        [Moba_ObjectiveLocation.Team1Tower_2] = new(Slot.RightLeftTower, "TowerDangerLT2", "TowerDestroyedLT2"),
        [Moba_ObjectiveLocation.Team2Tower_1] = new(Slot.LeftRightTower, "TowerDangerRT1", "TowerDestroyedRT1"),
        [Moba_ObjectiveLocation.Team2Tower_2] = new(Slot.LeftLeftTower, "TowerDangerLT1", "TowerDestroyedLT1"),
        [Moba_ObjectiveLocation.Team1King] = new(Slot.RightKing, "KingDangerT2", "KingDestroyedT2"),
        [Moba_ObjectiveLocation.Team2King] = new(Slot.LeftKing, "KingDangerT1", "KingDestroyedT1"),
    };

    private static readonly (float Seconds, string Key)[] FirstMatchThresholds =
    [
        (90f, "first_time_90seconds_inMatch"), (60f, "first_time_60seconds_inMatch"),
        (30f, "first_time_30seconds_inMatch"), (15f, "first_time_15seconds_inMatch"),
    ];

    private static readonly WorldLocal<Moba_ScoreboardHandler> Current = new();

    /// <summary>The scene's scoreboard, or null.</summary>
    public static Moba_ScoreboardHandler? instance => Current.LiveValue();

    public Text? timerText;
    public float timeLeft;
    public float timePassedFromStart;
    public Animator? _mobaCanvasAnimator;
    public Canvas? _scoreboardCanvas;
    public CanvasGroup? _scoreboardCanvasGroup;
    public bool _firstTimeInMatch;
    public Text? _leftPanelKingHPText;
    public Slider? _leftPanelKingHPSlider, _leftPanelLeftTowerSlider, _leftPanelRightTowerSlider;
    public Image? _leftPanelLeftTowerIcon, _leftPanelRightTowerIcon, _leftPanelKingIcon;
    public Text? _rightPanelKingHPText;
    public Slider? _rightPanelKingHPSlider, _rightPanelLeftTowerSlider, _rightPanelRightTowerSlider;
    public Image? _rightPanelLeftTowerIcon, _rightPanelRightTowerIcon, _rightPanelKingIcon;
    public bool _isLeftPanelKingBlinking, _isLeftPanelLeftTowerBlinking, _isLeftPanelRightTowerBlinking;
    public bool _isRightPanelKingBlinking, _isRightPanelLeftTowerBlinking, _isRightPanelRightTowerBlinking;

    private bool _timerStarted;

    /// <summary>Whether the timer has started and run out.</summary>
    public bool TimerRanOut => _timerStarted && timeLeft <= 0f;

    protected override void OnEnable()
    {
        if (Current.LiveValue() is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        _mobaCanvasAnimator ??= GetComponent<Animator>();
        if (_scoreboardCanvas.Alive()) _scoreboardCanvas!.Enabled = true;
        if (_scoreboardCanvasGroup.Alive()) _scoreboardCanvasGroup!.Alpha = 0f;
        _firstTimeInMatch = !LanePrefs.HasInt("MobaFirstMatch") || LanePrefs.Int("MobaFirstMatch") == 1;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Where an objective shows for a local side; walls, force fields and the control point have no place.</summary>
    public static Mapping? MappingFor(Moba_TeamID localSide, Moba_ObjectiveLocation objective) =>
        (localSide == Moba_TeamID.Team1 ? ForSide1 : ForSide2).TryGetValue(objective, out var m) ? m : null;

    private static Moba_TeamID LocalSide => Moba_MobaController.instance?.localPlayerTeam ?? Moba_TeamID.Neutral;

    /// <summary>The slider of a place on the board.</summary>
    public Slider? SliderAt(Slot slot) => slot switch
    {
        Slot.LeftLeftTower => _leftPanelLeftTowerSlider,
        Slot.LeftRightTower => _leftPanelRightTowerSlider,
        Slot.RightLeftTower => _rightPanelLeftTowerSlider,
        Slot.RightRightTower => _rightPanelRightTowerSlider,
        Slot.LeftKing => _leftPanelKingHPSlider,
        _ => _rightPanelKingHPSlider,
    };

    /// <summary>Fades the board in over one second; false does nothing.</summary>
    public void SetScoreboardVisivility(bool visible)
    {
        if (visible) StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        double start = Time.SinceStartDouble;
        while (true)
        {
            float elapsed = (float)(Time.SinceStartDouble - start);
            if (_scoreboardCanvasGroup.Alive()) _scoreboardCanvasGroup!.Alpha = elapsed;
            if (elapsed >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Shows an objective's health share; a king also shows it in percent.</summary>
    public void UpdateHealthOnSlider(Moba_ObjectiveLocation objective, float normalizedNewHealth)
    {
        if (MappingFor(LocalSide, objective) is not { } m) return;
        if (SliderAt(m.Slot) is { } slider && slider.Alive()) slider.Value = normalizedNewHealth;
        var text = m.Slot switch { Slot.LeftKing => _leftPanelKingHPText, Slot.RightKing => _rightPanelKingHPText, _ => null };
        if (text.Alive()) text!.Value = (normalizedNewHealth * 100f).ToString("F0") + "%";
    }

    /// <summary>Sets an objective icon's danger bool, or its destroyed trigger.</summary>
    public void UpdateObjectiveIconStates(Moba_ObjectiveLocation objective, MobaObjectiveState state)
    {
        if (MappingFor(LocalSide, objective) is not { } m || !_mobaCanvasAnimator.Alive()) return;
        if (state == MobaObjectiveState.Destroyed) _mobaCanvasAnimator!.SetTrigger(m.DestroyedTrigger);
        else _mobaCanvasAnimator!.SetBool(m.DangerBool, state == MobaObjectiveState.UnderAttack);
    }

    /// <summary>Starts the match timer of a match of that many seconds.</summary>
    public void StartGameTimer(float gameLenght) => StartRoutine(GameTimer(gameLenght));

    /// <summary>Seconds between two readings of the server's wrapping millisecond stamp; never negative.</summary>
    public static float ElapsedSeconds(int startStamp, int nowStamp) => Math.Max(0, unchecked(nowStamp - startStamp)) / 1000f;

    /// <summary>The "m:ss" text of a number of seconds left.</summary>
    public static string FormatTime(float secondsLeft) =>
        string.Format("{0:0}:{1:00}", MathF.Floor(secondsLeft / 60f), MathF.Floor(secondsLeft % 60f));

    // Once per device: how the first 15, 30, 60 and 90 seconds of the first lane match went; one threshold a frame.
    private void ReportFirstMatchTime(App.AnalyticsManager analytics)
    {
        if (ScoreSystem.instance is not { } score) return;
        foreach (var (seconds, key) in FirstMatchThresholds)
        {
            if (timePassedFromStart < seconds) continue;
            if (Prefs.HasKey(key)) return;
            Prefs.SetInt(key, 1);
            int deaths = score.GetDeaths(), byMinions = score.GetMinionDeaths(), byTowers = score.GetObjectiveDeaths(), kills = score.GetMinionKills();
            int byPlayers = deaths - byTowers - byMinions;
            Action<int, int, int, int, int> report = seconds switch
            {
                90f => analytics.LogFirstTime90SecondsInMatch,
                60f => analytics.LogFirstTime60SecondsInMatch,
                30f => analytics.LogFirstTime30SecondsInMatch,
                _ => analytics.LogFirstTime15SecondsInMatch,
            };
            report(deaths, byMinions, byTowers, kills, byPlayers);
            return;
        }
    }

    /// <summary>The timer: counts down on the server clock and asks for the time-out end when it runs out.</summary>
    public IEnumerator GameTimer(float gameLenght)
    {
        timeLeft = gameLenght;
        int start = Network.ServerTimestamp;
        bool oneMinute = false;
        _timerStarted = true;
        while (true)
        {
            if (!(timeLeft > 0f))
            {
                if (timerText.Alive()) timerText!.Value = "0:00";
                Log.Info("---!OUT OF TIME, GAME END!---");
                BattleEventManager.instance?.EventEnd(Moba_TeamID.Neutral, true);
                yield break;
            }
            timeLeft = gameLenght - ElapsedSeconds(start, Network.ServerTimestamp);
            timePassedFromStart = gameLenght - timeLeft;
            if (timerText.Alive()) timerText!.Value = FormatTime(Math.Max(timeLeft, 0f));
            if (timeLeft <= 60f && !oneMinute)
            {
                UIController.instance?.messageFeed?.AnnouncementEvent(AnnouncementEvent.OneMinuteRemaining, "", "");
                oneMinute = true;
            }
            if (_firstTimeInMatch && App.AnalyticsManager.instance is { } analytics) ReportFirstMatchTime(analytics);
            yield return null;
        }
    }
}
