using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Match;

/// <summary>Builds the in-match screen's kill feed and announcement area on their own screen canvas.</summary>
public static class MessageFeedPanel
{
    /// <summary>Creates the canvas and its feed from the authored layout (defaults when it is missing); call while building a scene.</summary>
    public static MessageFeed Build(UIController? screen)
    {
        var layout = DataAssets.Load<MessageFeedLayout>(MessageFeedLayout.DefaultPath) ?? new MessageFeedLayout();
        var root = RectTransform.Create("MessageFeed");
        var canvas = root.GameObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = layout.referenceResolution;
        canvas.SortingOrder = 20;

        var feedRect = RectTransform.Create("KillFeed", root);
        feedRect.AnchorMin = feedRect.AnchorMax = feedRect.Pivot = Vector2.One;
        feedRect.SizeDelta = new Vector2(layout.line.size.X, layout.referenceResolution.Y / 2);
        feedRect.AnchoredPosition = -layout.killFeedFromTopRight;
        var column = feedRect.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = layout.killFeedSpacing;
        column.ChildAlignment = TextAnchor.UpperRight;

        var bannerRect = RectTransform.Create("Announcements", root);
        bannerRect.AnchorMin = bannerRect.AnchorMax = bannerRect.Pivot = new Vector2(0.5f, 1);
        bannerRect.SizeDelta = layout.banner.size;
        bannerRect.AnchoredPosition = new Vector2(0, -layout.bannerFromTop);

        var feed = root.GameObject.AddComponent<MessageFeed>();
        feed._killFeedParent = feedRect;
        feed._killFeedPrefab = layout.line;
        feed._announcementParent = bannerRect;
        feed._announcementPrefab = layout.banner;
        if (screen is not null) screen.messageFeed = feed;
        return feed;
    }
}
