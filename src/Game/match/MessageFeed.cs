using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>The kill feed and the announcement banners of the in-match screen.</summary>
public class MessageFeed : Behaviour
{
    /// <summary>Seconds between looks at the banner queue while a banner is up.</summary>
    public const float BannerStep = 2.2f;

    private static readonly WorldLocal<MessageFeed> Current = new();

    /// <summary>The scene's feed, or null.</summary>
    public static MessageFeed? instance => Current.LiveValue();

    /// <summary>Whether the banner routine keeps running.</summary>
    public bool _anounsmentOn;

    /// <summary>The local player's team, from the own avatar; a client without one counts as team 2.</summary>
    public bool _isTeam1;

    public RectTransform? _announcementParent;
    /// <summary>The template of one announcement banner.</summary>
    public Template? _announcementPrefab;
    public RectTransform? _killFeedParent;
    /// <summary>The template of one kill-feed line.</summary>
    public Template? _killFeedPrefab;

    /// <summary>The last banner text.</summary>
    public string _anounsmentText = "";

    /// <summary>The banner queue, oldest first.</summary>
    public readonly List<AnouncementElement> _announcementsList = new();

    public GameObject? _localPlayer;
    public NetworkView? _photonView;

    private Routine? _bannerRoutine;

    protected override void Awake()
    {
        if (instance is { } other && other != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
    }

    protected override void OnEnable()
    {
        _anounsmentOn = true;
        // A quick disable and enable must not leave the old routine running beside the new one.
        _bannerRoutine?.Stop();
        _bannerRoutine = StartRoutine(BannerQueue());
    }

    protected override void OnDisable() => _anounsmentOn = false;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Remembers the own avatar and its team.</summary>
    public virtual void PlayerJoined(GameObject localPlayer)
    {
        _photonView = localPlayer.GetComponent<NetworkView>();
        if (_photonView is not { IsMine: true }) return;
        _localPlayer = localPlayer;
        if (localPlayer.GetComponent<PhotonPlayerManager>() is { } hub) _isTeam1 = hub.isTeam1;
    }

    /// <summary>Adds a kill line with both names shown plain.</summary>
    public virtual void KillFeedEvent(string slayer, string loser, int classId)
    {
        slayer = PeerName.Clean(slayer);
        loser = PeerName.Clean(loser);
        Log.Info($"killFeedEvent {slayer} {loser} {classId}");
        if (_killFeedPrefab is null || !_killFeedParent.Alive()) return;
        Instantiate(_killFeedPrefab, _killFeedParent).GetComponent<KillFeedElement>()?.SetKillInfo(slayer, loser, classId);
    }

    /// <summary>Queues a banner about a player (and a second name where the banner has one).</summary>
    public virtual void AnnouncementEvent(AnnouncementEvent announcement, string player, string otherPlayer)
    {
        player = PeerName.Clean(player);
        otherPlayer = PeerName.Clean(otherPlayer);
        Log.Info($"AnnouncementEvent {player} {otherPlayer} {announcement}");
        if (!AnnouncementTexts.IsKnown(announcement))
        {
            Log.Warning($"Unknown announcement {(int)announcement} ignored.");
            return;
        }
        if (!AnnouncementTexts.ShownTo(announcement, _isTeam1)) return;
        if (_announcementPrefab is null || !_announcementParent.Alive()) return;

        var banner = Instantiate(_announcementPrefab, _announcementParent).GetComponent<AnouncementElement>();
        if (banner == null) return;
        _anounsmentText = AnnouncementTexts.Format(announcement, _isTeam1, player, otherPlayer);
        banner.SetAnnouncement(_anounsmentText, AnnouncementTexts.Banner(announcement));
        if (announcement == Match.AnnouncementEvent.TopPlace)
        {
            foreach (var waiting in _announcementsList)
                if (waiting.Alive()) Destroy(waiting.GameObject);
            _announcementsList.Clear();
            banner.ShowAnnouncement();
        }
        _announcementsList.Add(banner);
    }

    /// <summary>Notes that a player joined; shows nothing.</summary>
    public virtual void JoinEvent(string joiner) { }

    private IEnumerator BannerQueue()
    {
        while (_anounsmentOn)
        {
            DropGone();
            if (_announcementsList.Count > 0)
            {
                _announcementsList[0].ShowAnnouncement();
                yield return Wait.Seconds(BannerStep);
                DropGone();
            }
            yield return Wait.FixedStep;
        }
        _bannerRoutine = null;
    }

    private void DropGone() => _announcementsList.RemoveAll(b => !b.Alive() || b.GameObject.IsDestroyed);
}
