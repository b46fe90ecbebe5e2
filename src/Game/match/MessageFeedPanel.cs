using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>Puts the in-match screen's kill feed and announcement area (the "MessageFeed" UI template) into the scene.</summary>
public static class MessageFeedPanel
{
    /// <summary>Resource path of the feed's template.</summary>
    public const string TemplatePath = "MessageFeed";

    /// <summary>Makes the feed from its template and hands it to the screen, if any.</summary>
    public static MessageFeed Build(UIController? screen)
    {
        var template = Resources.Load(TemplatePath) ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" is not loaded.");
        var feed = EngineObject.Instantiate(template).GetComponent<MessageFeed>()
            ?? throw new InvalidOperationException($"The template \"{TemplatePath}\" has no MessageFeed.");
        if (screen is not null) screen.messageFeed = feed;
        return feed;
    }
}
