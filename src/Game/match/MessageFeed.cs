using Qel.Engine;
using Qel.Game.Avatar;

namespace Qel.Game.Match;

/// <summary>The kill feed and the announcement banners of the in-match screen.</summary>
public class MessageFeed : Behaviour
{
    private static readonly WorldLocal<MessageFeed> Current = new();

    /// <summary>The scene's feed, or null.</summary>
    public static MessageFeed? instance => Current.LiveValue();

    /// <summary>Queues a banner about a player (and a second name where the banner has one).</summary>
    public virtual void AnnouncementEvent(Match.AnnouncementEvent announcement, string player, string otherPlayer) =>
        Log.Info($"AnnouncementEvent {PeerName.Clean(player)} {PeerName.Clean(otherPlayer)} {announcement}");

    /// <summary>Adds a kill line.</summary>
    public virtual void KillFeedEvent(string slayer, string victim, int kind) =>
        Log.Info($"Kill feed: {PeerName.Clean(slayer)} > {PeerName.Clean(victim)}");

    /// <summary>Notes that a player joined; shows nothing.</summary>
    public virtual void JoinEvent(string player) { }

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
