namespace Qel.Game.Shop;

/// <summary>The shop's scroll arithmetic.</summary>
public static class ShopScroll
{
    /// <summary>The normalized scroll position (1 = top) of the four shop sections: daily, diamond packs, gold, chests.</summary>
    public static float ItemPosition(int item) => item switch { 1 => 1f, 2 => 0.74f, 3 => 0.28f, 4 => 0f, _ => 1f };

    /// <summary>
    /// The normalized position that brings element <paramref name="index"/> of the content to the top: 1 minus the heights
    /// above it over the content's height, at least 0. An absent element (negative index) or an empty content gives 1.
    /// </summary>
    public static float ElementPosition(IReadOnlyList<float> heights, int index, float contentHeight)
    {
        if (index <= 0 || contentHeight <= 0f) return 1f;
        float above = 0f;
        for (int i = 0; i < index && i < heights.Count; i++) above += heights[i];
        return Math.Max(0f, 1f - above / contentHeight);
    }

    /// <summary>How far a snap scroll is (0 to 1) after <paramref name="elapsed"/> seconds; a wait of 0 or less is done at once.</summary>
    public static float SnapCompletion(float elapsed, float wait) => wait <= 0f ? 1f : Math.Clamp(elapsed / wait, 0f, 1f);
}
