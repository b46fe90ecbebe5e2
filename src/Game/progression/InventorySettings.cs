using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Progression;

/// <summary>Authored inventory values: the hero level that opens each equipment slot, the highest fusable rarity and the rarity colours.</summary>
public sealed class InventorySettings : DataAsset
{
    public const string Path = "progression/Inventory";

    /// <summary>Hero level that opens slot 0, 1 and 2.</summary>
    public int[] slotLevels = [1, 3, 6];
    /// <summary>Items of this rarity or above cannot be fused.</summary>
    public ItemRarity maxUpgradeRarity = ItemRarity.Legendary;
    /// <summary>Units the debug action adds.</summary>
    public int testItemCount = 200;
    public string emptyColor = "#3A3F4BFF";
    public string commonColor = "#8E9AA6FF";
    public string rareColor = "#3D8BFFFF";
    public string epicColor = "#B240FFFF";
    public string legendaryColor = "#FFB300FF";

    /// <summary>The game's inventory settings (the defaults when the file is missing).</summary>
    public static InventorySettings Default => DataAssets.Load<InventorySettings>(Path) ?? new InventorySettings();

    protected override void Validate()
    {
        if (slotLevels.Length != 3) Invalid($"it lists {slotLevels.Length} slot levels; there are 3 slots.");
        for (int i = 1; i < slotLevels.Length; i++)
            if (slotLevels[i] < slotLevels[i - 1]) Invalid($"slot {i} opens at level {slotLevels[i]}, before slot {i - 1} ({slotLevels[i - 1]}).");
        foreach (var c in new[] { emptyColor, commonColor, rareColor, epicColor, legendaryColor })
            if (!TryParseColor(c, out _)) Invalid($"\"{c}\" is not a colour (#RRGGBB or #RRGGBBAA).");
    }

    /// <summary>Whether a level opens one of the slots.</summary>
    public bool OpensSlot(int level) => slotLevels.Contains(level);

    /// <summary>The colour of a rarity, or the empty colour.</summary>
    public Color ColorOf(ItemRarity? rarity) => Parse(rarity switch
    {
        ItemRarity.Common => commonColor,
        ItemRarity.Rare => rareColor,
        ItemRarity.Epic => epicColor,
        ItemRarity.Legendary => legendaryColor,
        _ => emptyColor,
    });

    private static Color Parse(string hex) => TryParseColor(hex, out var c) ? c : Color.Grey;

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseColor(string hex, out Color color)
    {
        color = Color.Grey;
        if (hex.Length is not (7 or 9) || hex[0] != '#') return false;
        if (!uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
