/*
 * Assembles the object trees of kill-feed lines and announcement banners in code, with sizes,
 * colours and times taken from the layout objects. CreateLine and CreateBanner each make a root
 * under the given parent, add the element component and wire its fields to the children, inside a
 * World Build callback. Name, Icon and Plain hold the steps that repeat. The results carry no
 * message yet: SetKillInfo or SetJoinInfo fills a line, and SetAnnouncement fills a banner.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using static Qel.Game.Match.MessageFeedLayout;

namespace Qel.Game.Match;

/// <summary>Builds kill-feed lines and announcement banners from their layouts.</summary>
public static class MessageFeedTemplates
{
    /// <summary>A fresh, empty feed line under a parent.</summary>
    public static KillFeedElement CreateLine(FeedLineLayout layout, Transform parent)
    {
        // Assigned inside the callback and returned after it, so the callback must have run by the
        // time Build returns.
        KillFeedElement? line = null;
        World.RequireCurrent().Build(() =>
        {
            var root = RectTransform.Create("KillFeedLine", parent);
            root.SizeDelta = layout.size;
            Plain(root.GameObject.AddComponent<Image>(), layout.backgroundColor);
            line = root.GameObject.AddComponent<KillFeedElement>();
            float side = layout.iconSize / 2 + layout.gap;
            line._killFeedSlayerText = Name(root, "Slayer", new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), side,
                TextAnchor.MiddleRight, layout.slayerColor, layout.fontSize);
            line._killFeedVictimText = Name(root, "Victim", new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(1, 0.5f), side,
                TextAnchor.MiddleLeft, layout.victimColor, layout.fontSize);
            line._victimTextObject = line._killFeedVictimText.GameObject;
            // Both icons sit on the same centre spot; SetKillInfo and SetJoinInfo each switch on
            // their own one.
            line._killFeedImage = Icon(root, "KillIcon", layout.iconSize, layout.killIconColor);
            line._joinImage = Icon(root, "JoinIcon", layout.iconSize, layout.joinIconColor);
        });
        return line!;
    }

    /// <summary>A fresh banner under a parent, hidden until shown.</summary>
    public static AnouncementElement CreateBanner(BannerLayout layout, Transform parent)
    {
        AnouncementElement? element = null;
        World.RequireCurrent().Build(() =>
        {
            var root = RectTransform.Create("Announcement", parent);
            root.SizeDelta = layout.size;
            element = root.GameObject.AddComponent<AnouncementElement>();
            element._fadeInTime = layout.fadeInTime;
            element._fadeOutTime = layout.fadeOutTime;
            // The banner is a child: hiding it must not stop the element's own show routine.
            var bannerRect = RectTransform.Create("Banner", root);
            bannerRect.Stretch();
            var banner = bannerRect.GameObject.AddComponent<Image>();
            Plain(banner, layout.brownColor);
            element._banner = banner;
            element._brown = ParseColor(layout.brownColor);
            element._red = ParseColor(layout.redColor);
            var textRect = RectTransform.Create("Text", bannerRect);
            textRect.Stretch();
            var text = textRect.GameObject.AddComponent<Text>();
            text.RaycastTarget = false;
            text.Alignment = TextAnchor.MiddleCenter;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.FontSize = layout.fontSize;
            text.Color = ParseColor(layout.textColor);
            // Player names go into this text, so markup typed in a name has to show as plain
            // characters.
            text.RichText = false;
            element._announcementText = text;
        });
        return element!;
    }

    private static Text Name(RectTransform root, string name, Vector2 min, Vector2 max, Vector2 pivot, float inset,
        TextAnchor alignment, string color, float fontSize)
    {
        var rect = RectTransform.Create(name, root);
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        // The anchors stretch the rect over half the line, so a negative width trims it by the
        // inset. With the pivot on the outer edge, the trim comes off the side next to the icon.
        rect.SizeDelta = new Vector2(-inset, 0);
        rect.AnchoredPosition = Vector2.Zero;
        var text = rect.GameObject.AddComponent<Text>();
        text.RaycastTarget = false;
        text.RichText = false;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.FontSize = fontSize;
        text.Color = ParseColor(color);
        return text;
    }

    private static GameObject Icon(RectTransform root, string name, float size, string color)
    {
        var rect = RectTransform.Create(name, root);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size, size);
        Plain(rect.GameObject.AddComponent<Image>(), color);
        return rect.GameObject;
    }

    private static void Plain(Image image, string color)
    {
        image.Color = ParseColor(color);
        // Feed lines and banners are display only, so their images must not catch clicks meant for
        // what lies below.
        image.RaycastTarget = false;
    }
}
