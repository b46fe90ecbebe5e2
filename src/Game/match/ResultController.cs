using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>Fills the end-of-match result panel: outcome and banner, trophy change by trophy-road rank, coin and kill totals with a count-up, and the reveal of the panel.</summary>
public sealed class ResultController : Behaviour
{
    /// <summary>Finishing places used for the trophy lookup.</summary>
    public const int VictoryPlace = 1, DrawPlace = 2, DefeatPlace = 3;

    private static readonly WorldLocal<ResultController> Current = new();

    /// <summary>The scene's result controller, or null.</summary>
    public static ResultController? instance => Current.LiveValue();

    public NetworkView? _photonView;
    public GameObject? _localPlayer;
    public ScoreSystem? _score;
    public bool _isTeam1;
    public bool _tutorial;

    /// <summary>Content path of the trophy tables, one per trophy-road rank.</summary>
    public string trophyTables = TrophyTables.DefaultPath;
    public List<TrophyAcqisitionScriptbleObject> _trophyTables = new();
    public int userTrophyRoadRank;

    public GameObject? _victoryBanner, _defeatBanner, _drawBanner;
    public GameObject? _trophiesElement, _coinsElement, _killsElement;
    public GameObject? _winnersChest;
    public Image? _crown1, _crown2;
    public GameObject? _shareButton, _backToMenuButton;
    public Text? rankText, slayedText, goldText, trophyText;

    public bool _victory, _draw;
    public int _trophyRank;
    public int goldCollected;
    public bool _resultend;
    public float _currentValue;
    public float _maxValue = 5;

    protected override void Awake()
    {
        if (Current.LiveValue() is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        if (_trophyTables.Count == 0 && trophyTables.Length > 0 && DataAssets.Load<TrophyTables>(trophyTables) is { } data)
            _trophyTables = data.tables;
        _resultend = false;
        foreach (var hidden in new[] { _victoryBanner, _defeatBanner, _drawBanner, _trophiesElement, _coinsElement, _killsElement, _shareButton, _backToMenuButton })
            if (hidden.Alive()) hidden!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    private bool Own => ScoreSystem.IsOwn(_photonView);

    /// <summary>The own avatar started: the panel is armed for its team.</summary>
    public void PlayerJoined(GameObject avatar)
    {
        _photonView = avatar.GetComponent<NetworkView>();
        if (!Own) return;
        _localPlayer = avatar;
        _score = ScoreSystem.instance;
        _isTeam1 = avatar.GetComponent<PhotonPlayerManager>()?.isTeam1 ?? true;
    }

    /// <summary>Fills the panel once at game over; the kill total comes from the stored "KillsLast".</summary>
    public void ResultInit(int kills, int gold, int winner)
    {
        if (!Own) return;
        SetRank(winner);
        goldCollected = gold;
        StartRoutine(FillSlider());
    }

    /// <summary>Sets the outcome for the own team, the hand-off keys and the trophy text, then reveals the panel.</summary>
    public void SetRank(int winner)
    {
        if (_tutorial)
        {
            SetText(rankText, "");
            StartRoutine(ShowResultPanel());
            return;
        }
        if (_crown1.Alive()) _crown1!.Enabled = false;
        if (_crown2.Alive()) _crown2!.Enabled = false;
        if (_winnersChest.Alive()) _winnersChest!.SetActive(false);
        bool won = winner == (_isTeam1 ? 1 : 2);
        if (winner == 3)
        {
            SetText(rankText, "Draw");
            _draw = true;
            _trophyRank = DrawPlace;
        }
        else if (won)
        {
            Prefs.SetInt(HandoffKeys.RewardChest, 1);
            SetText(rankText, "Victory");
            _victory = true;
            _draw = false;
            _trophyRank = VictoryPlace;
        }
        else
        {
            SetText(rankText, "Defeat");
            _victory = false;
            _draw = false;
            _trophyRank = DefeatPlace;
        }
        Prefs.SetInt(HandoffKeys.LastRank, winner);
        int n = ReturnCurrentTrophyAmount(_trophyRank);
        SetText(trophyText, n > 0 ? "+" + n : n < 0 ? "-" + -n : "0");
        StartRoutine(ShowResultPanel());
    }

    /// <summary>The trophy change for a place (1 victory, 2 draw, 3 defeat), written to "TrophiesLast".</summary>
    public int ReturnCurrentTrophyAmount(int rank)
    {
        if (rank == DrawPlace)
        {
            Prefs.SetInt(HandoffKeys.TrophiesLast, 0);
            return 0;
        }
        int column = rank == DefeatPlace ? TrophyAcqisitionScriptbleObject.Places - 1 : 0;
        userTrophyRoadRank = Math.Max(1, trophyRoadRank());
        int n = 0;
        if (_trophyTables.Count > 0)
        {
            // A rank past the last table reads the last one; a short table reads its last amount.
            var table = _trophyTables[Math.Min(userTrophyRoadRank, _trophyTables.Count) - 1]._trophyAmounts;
            if (table.Length > 0) n = table[Math.Min(column, table.Length - 1)];
        }
        Prefs.SetInt(HandoffKeys.TrophiesLast, n);
        return n;
    }

    /// <summary>Where the player's trophy-road rank comes from; without a trophy road the rank counts as 0.</summary>
    public Func<int> trophyRoadRank = () => TrophyRoad.TrophyRoadController.instance?.GetUserCurrentTrophyRoadRank() ?? 0;

    /// <summary>Stores a chest-progress pair; nothing reads it.</summary>
    public void LootboxInit(int current, int max)
    {
        if (!Own) return;
        _currentValue = current;
        _maxValue = max;
    }

    private IEnumerator FillSlider()
    {
        float shown = 0, timer = 0;
        int total = goldCollected;
        while (shown < total)
        {
            timer += Time.DeltaTime;
            shown = Step(shown, total, timer);
            SetText(goldText, "x" + Prefs.GetInt(HandoffKeys.CoinsLast));
            yield return Wait.FixedStep;
        }
        shown = 0;
        float killTimer = 0;
        int kills = Prefs.GetInt(HandoffKeys.KillsLast);
        while (shown < kills)
        {
            killTimer += Time.DeltaTime;
            shown = Step(shown, kills, killTimer);
            SetText(slayedText, "x" + (int)shown);
            yield return Wait.FixedStep;
        }
        _resultend = true;
        while (_resultend)
        {
            SetText(slayedText, "x" + Prefs.GetInt(HandoffKeys.KillsLast));
            yield return Wait.FixedStep;
        }
    }

    // Rises by one per step for the first two seconds and reaches the total at three.
    private static float Step(float shown, float total, float timer) =>
        shown + 1 + (total - (shown + 1)) * Math.Clamp(1 - (3 - timer), 0f, 1f);

    private IEnumerator ShowResultPanel()
    {
        var banner = _draw ? _drawBanner : _victory ? _victoryBanner : _defeatBanner;
        if (banner.Alive()) banner!.SetActive(true);
        yield return Wait.Seconds(1f);
        Show(_trophiesElement, !_draw);
        Show(_coinsElement, true);
        Show(_killsElement, true);
        if (_victory && !_draw) Show(_winnersChest, true);
        Show(_shareButton, true);
        Show(_backToMenuButton, true);
        yield return Wait.Seconds(1f);
    }

    private static void Show(GameObject? target, bool shown)
    {
        if (target.Alive()) target!.SetActive(shown);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }
}
