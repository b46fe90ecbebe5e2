using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Tests.Support;

/// <summary>Collects the texts of the screen canvases over several looks (a panel opened, a list filled) and lists each
/// one a player could be shown below a size in reference units, the canvas units of the 1920x1080 reference: its font size
/// (or its auto-size minimum, when that is smaller) times the scaling of its parents.</summary>
public sealed class UITextSizeCheck
{
    /// <summary>The smallest size a menu text may have, in reference units.</summary>
    public const float ReadableSize = 28f;

    private readonly Dictionary<string, Seen> _seen = new();

    private readonly record struct Seen(string Value, float Size, bool Settled);

    /// <summary>Notes every text of the world's screen canvases as they stand, shown or hidden. A text under a group that
    /// is fading or stepped aside counts only until it is seen at rest, since its scale may be mid-motion.</summary>
    public void Look(World world)
    {
        using var _ = world.Enter();
        foreach (var text in EngineObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            var canvas = text.GameObject.GetComponentInParent<Canvas>(true)?.RootCanvas;
            if (canvas is null || canvas.RenderMode != RenderMode.ScreenSpaceOverlay) continue;
            float canvasScale = canvas.Transform.LossyScale.Y;
            if (canvasScale <= 0f) continue;
            float font = text.AutoSize ? MathF.Min(text.FontSize, text.FontSizeMin) : text.FontSize;
            float size = font * text.Transform.LossyScale.Y / canvasScale;
            bool settled = CanvasGroup.AlphaOf(text.GameObject) >= 0.99f;
            string path = PathOf(text.GameObject);
            if (_seen.TryGetValue(path, out var before) && (before.Settled && !settled || before.Settled == settled && before.Size <= size))
                continue;
            _seen[path] = new Seen(text.Value, size, settled);
        }
    }

    /// <summary>One line per text seen below the size, naming it, its string and its size.</summary>
    public List<string> Problems(float minimum = ReadableSize)
        => _seen.Where(kv => kv.Value.Size < minimum - 0.01f).OrderBy(kv => kv.Key, StringComparer.Ordinal)
            .Select(kv => $"{kv.Key} (\"{kv.Value.Value}\") is {kv.Value.Size.ToString("0.#", CultureInfo.InvariantCulture)} reference units")
            .ToList();

    /// <summary>Whether a text whose path contains the part was seen (so a look reached what it meant to).</summary>
    public bool Saw(string pathPart) => _seen.Keys.Any(k => k.Contains(pathPart, StringComparison.Ordinal));

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }
}
