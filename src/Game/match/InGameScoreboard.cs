/*
 * Keeps the match's score table and avatar count and turns them into the ranked rows on screen.
 * Avatars register their object, view and level here, and scores arrive by name. Score changes and
 * a ten-second routine lead to Draw, which sorts the table, fills the top three rows and the local
 * row, and publishes the local player's "Rank" property. Nothing is drawn until the local player's
 * own view has registered; scores that arrive earlier are only stored. During an event, Draw also
 * uses the avatar count to announce the duel and crown the leader.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The in-match list of players: the live count of avatars and the ranked rows kept from a table of scores by name.</summary>
public class InGameScoreboard : NetworkBehaviour, IScoreboard
{
    private static readonly WorldLocal<InGameScoreboard> Current = new();

    /// <summary>The scene's scoreboard, or null.</summary>
    public static InGameScoreboard? instance => Current.LiveValue();

    public const int MaxScore = 100_000;
    /// <summary>
    /// Published as the local player's "Rank" while no event is on; during an event the number of
    /// avatars left is published instead.
    /// </summary>
    public const int RankOutsideEvent = 9;

    /// <summary>Scores by name, highest first after each draw; equal scores keep their order.</summary>
    public readonly List<KeyValuePair<string, int>> Scores = new();
    public readonly Dictionary<string, int> Levels = new(StringComparer.Ordinal);
    public readonly List<NetworkView> _photonviews = new();
    public readonly List<GameObject> _playerObjects = new();
    public int _playersLeft;
    public NetworkView? _photonview;
    public int _firstPlace, _secondPlace, _thirdPlace, _localPlace;
    public string _firstPlaceName = "", _secondPlaceName = "", _thirdPlaceName = "", _localPlaceName = "";
    public int _localrank;
    public bool _isEventOn, _isShowdown;
    public string EventStatus = "";
    public string nickname = "";
    public Text? _playerCountText;
    public Text? _firstNumberNameUI, _firstPlaceNameUI, _firstPlaceScoreUI;
    public Text? _secondNumberNameUI, _secondPlaceNameUI, _secondPlaceScoreUI;
    public Text? _thirdNumberNameUI, _thirdPlaceNameUI, _thirdPlaceScoreUI;
    public Text? _localPlaceNumberUI, _localPlaceNameUI, _localPlaceScoreUI;

    protected override void Awake()
    {
        if (Current.LiveValue() is null) Current.Value = this;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Counts an avatar that started in the match.</summary>
    public void PlayerObjectJoined(GameObject avatar)
    {
        // An avatar that reports twice is still counted once.
        if (!_playerObjects.Contains(avatar)) _playerObjects.Add(avatar);
        Recount();
    }

    /// <summary>Stops counting an avatar that was disabled or died.</summary>
    public void PlayerObjectLeft(GameObject avatar)
    {
        _playerObjects.Remove(avatar);
        Recount();
    }

    private void Recount()
    {
        // Destroyed avatars are dropped before counting, so one that vanished without calling
        // PlayerObjectLeft does not inflate the number.
        _playerObjects.RemoveAll(o => !o.Alive());
        _playersLeft = _playerObjects.Count;
        if (_playerCountText.Alive()) _playerCountText!.Value = EventStatus + _playersLeft;
    }

    /// <summary>Forgets a fallen or winning avatar's level and view.</summary>
    public void PlayerLeft(NetworkView view)
    {
        // Views owned by the room have no entry in the level table, so only a player's view
        // removes one; the view itself is dropped in both cases.
        if (!view.IsRoomView && view.Owner is { } owner) Levels.Remove(owner.NickName);
        _photonviews.Remove(view);
    }

    /// <summary>Registers an avatar's view and level; the local player's own view starts the ranked list.</summary>
    public void PlayerJoined(NetworkView view)
    {
        if (view.IsMine && !view.IsRoomView)
        {
            _photonview = view;
            _localPlaceName = view.Owner?.NickName ?? "";
            // The test also passes when the view has no manager component, so only a confirmed
            // tutorial player goes without the periodic redraw.
            if (view.GetComponent<PhotonPlayerManager>() is not { _tutorial: true }) StartRoutine(CounterRoutine());
        }
        if (!view.IsRoomView && view.Owner is { } owner)
            Levels[owner.NickName] = view.GetComponent<PhotonPlayerManager>()?._playerLevel ?? 0;
        if (!_photonviews.Contains(view)) _photonviews.Add(view);
    }

    /// <summary>Sets or adds a player's score.</summary>
    public void AddScore(string name, int score)
    {
        int at = Scores.FindIndex(e => e.Key == name);
        // The score is an amount to add, not a new total: 30 followed by 20 leaves the row at 50.
        if (at >= 0) Scores[at] = new(name, Scores[at].Value + score);
        else Scores.Add(new(name, score));
        if (_photonview is not null) Draw();
    }

    /// <summary>Drops a player's score row, if any.</summary>
    public void RemoveScore(string playerName)
    {
        Scores.RemoveAll(e => e.Key == playerName);
        if (_photonview is not null) Draw();
    }

    // Addressed to the scoreboard's own scene view; only the master may send it.
    [Remote]
    public void RPC_PlayerLeft(string name, MessageInfo info)
    {
        if (!info.FromAuthority(View, nameof(RPC_PlayerLeft), GameObject.Name)) return;
        // The name comes over the network, so it is cleaned before it is compared with the row
        // names; a name without a row removes nothing.
        RemoveScore(PeerName.Clean(name));
    }

    /// <summary>Starts an elimination event and its 30 s check.</summary>
    public void EventStart(bool isOn)
    {
        // Passing false changes nothing, so this call cannot end a running event.
        if (!isOn) return;
        _isEventOn = true;
        StartRoutine(CheckRoutine());
    }

    /// <summary>Kept for the avatar hub's call; it has no effect.</summary>
    public void BotCounter(bool add, bool npc) { }

    public int GetLocalRank() => _localrank;

    /// <summary>The integer mean of the registered levels; an empty table counts as one entry.</summary>
    public int GetMedianLevel()
    {
        int sum = Levels.Values.Sum();
        // Integer division drops the fraction: levels 3, 4 and 6 give 13 / 3 = 4. The lower bound
        // of 1 avoids a division by zero, so an empty table gives 0.
        int result = sum / Math.Max(1, Levels.Count);
        Log.Info("Medial level is:" + result);
        return result;
    }

    /// <summary>Sorts highest first, keeping the order of equal scores.</summary>
    public void SortScores()
    {
        // OrderByDescending is stable, which List.Sort is not: A 5, B 8, C 5 becomes B, A, C.
        // ToList must run before Clear, because the query is lazy and would otherwise read an
        // emptied list.
        var sorted = Scores.OrderByDescending(e => e.Value).ToList();
        Scores.Clear();
        Scores.AddRange(sorted);
    }

    private void Draw()
    {
        SortScores();
        // Relies on the sort just done: the crown goes to the name in the first row, and on a tie
        // to the one that already stood higher.
        if (_playersLeft == 1 && _isEventOn && Scores.Count > 0) SetCrown(Scores[0].Key);
        // The flag keeps the duel banner to a single showing. It is set even when the local player
        // is dead and sees no banner.
        if (_playersLeft == 2 && _isEventOn && !_isShowdown)
        {
            if (!UIController.LocalPlayerIsDead) UIController.instance?.messageFeed?.AnnouncementEvent(AnnouncementEvent.Duel, "", "");
            _isShowdown = true;
        }
        // The loop below writes only places that exist, so a shrunken table would leave old names
        // in the lower rows. With two entries the third row is cleared, with one entry the second
        // as well.
        if (Scores.Count <= 2) ClearRow(ref _thirdPlace, ref _thirdPlaceName, _thirdNumberNameUI, _thirdPlaceNameUI, _thirdPlaceScoreUI);
        if (Scores.Count <= 1) ClearRow(ref _secondPlace, ref _secondPlaceName, _secondNumberNameUI, _secondPlaceNameUI, _secondPlaceScoreUI);
        string local = _photonview?.Owner?.NickName ?? _localPlaceName;
        for (int i = 0; i < Scores.Count; i++)
        {
            int place = i + 1;
            var (name, score) = (Scores[i].Key, Scores[i].Value);
            switch (place)
            {
                case 1: _firstPlace = score; _firstPlaceName = name; SetText(_firstNumberNameUI, "1."); break;
                case 2: _secondPlace = score; _secondPlaceName = name; SetText(_secondNumberNameUI, "2."); Opaque(_secondNumberNameUI, _secondPlaceNameUI, _secondPlaceScoreUI); break;
                case 3: _thirdPlace = score; _thirdPlaceName = name; SetText(_thirdNumberNameUI, "3."); Opaque(_thirdNumberNameUI, _thirdPlaceNameUI, _thirdPlaceScoreUI); break;
            }
            if (name != local) continue;
            // A local player in the top three already appears there, so the separate local row is
            // hidden; from fourth place on it is filled and shown.
            if (place <= 3) Transparent(_localPlaceNumberUI, _localPlaceNameUI, _localPlaceScoreUI);
            else
            {
                _localPlace = score;
                _localrank = place;
                Opaque(_localPlaceNumberUI, _localPlaceNameUI, _localPlaceScoreUI);
            }
            // Reached only when the local name has a row. With four avatars left in an event it
            // publishes 4.
            Network.LocalPlayer.SetCustomProperties(new() { ["Rank"] = _isEventOn ? _playersLeft : RankOutsideEvent });
        }
        SetText(_firstPlaceNameUI, _firstPlaceName); SetText(_firstPlaceScoreUI, _firstPlace.ToString());
        SetText(_secondPlaceNameUI, _secondPlaceName); SetText(_secondPlaceScoreUI, _secondPlace.ToString());
        SetText(_thirdPlaceNameUI, _thirdPlaceName); SetText(_thirdPlaceScoreUI, _thirdPlace.ToString());
        SetText(_localPlaceNameUI, local); SetText(_localPlaceScoreUI, _localPlace.ToString());
        SetText(_localPlaceNumberUI, _localrank + ".");
    }

    /// <summary>
    /// Hides a row through its alpha rather than by disabling it; its score text still becomes "0"
    /// but cannot be seen until Opaque restores the row.
    /// </summary>
    private static void ClearRow(ref int score, ref string name, params Text?[] texts)
    {
        score = 0;
        name = "";
        Transparent(texts);
    }

    private static void SetText(Text? text, string value)
    {
        if (text.Alive()) text!.Value = value;
    }

    private static void Opaque(params Text?[] texts) => Alpha(1f, texts);

    private static void Transparent(params Text?[] texts) => Alpha(0f, texts);

    private static void Alpha(float alpha, Text?[] texts)
    {
        foreach (var t in texts)
            if (t.Alive()) t!.Color = t.Color with { A = alpha };
    }

    /// <summary>Crowns the avatar whose creation-data name is the given name and uncrowns the others.</summary>
    public void SetCrown(string name)
    {
        nickname = name;
        // Dead views are removed first because the loop reads data and components from each
        // remaining one.
        _photonviews.RemoveAll(v => !v.Alive());
        foreach (var view in _photonviews)
        {
            // A view without readable spawn data is skipped, so its crown is left as it was.
            if (AvatarSpawnData.From(view.InstantiationData) is not { } data) continue;
            bool crowned = data.PlayerName == name;
            view.GetComponent<PlayerBounty>()?.SetCrown(crowned);
            // A crowned avatar whose view belongs to the room gets the crown but publishes no
            // rank.
            if (crowned && !view.IsRoomView) view.Owner?.SetCustomProperties(new() { ["Rank"] = 1 });
        }
    }

    private IEnumerator CounterRoutine()
    {
        while (_playersLeft >= 0)
        {
            yield return Wait.Seconds(10f);
            // Recount comes first because Draw bases the duel and crown checks on the stored
            // count.
            Recount();
            if (_photonview is not null) Draw();
        }
    }

    private IEnumerator CheckRoutine()
    {
        while (_isEventOn)
        {
            yield return Wait.Seconds(30f);
            // Also drops avatars whose name can no longer be found in the scene. The displayed
            // count follows at the next Recount.
            _playerObjects.RemoveAll(o => !o.Alive() || GameObject.Find(o.Name) is null);
        }
    }
}
