namespace Qel.Game.Avatar;

/// <summary>The creation data of an avatar, read item by item: a missing item or one of the wrong type counts as absent.</summary>
public sealed class AvatarSpawnData
{
    /// <summary>Number of items in the full form (with a team).</summary>
    public const int FullCount = 9;

    public const int NameItem = 0;
    public const int LevelItem = 1;
    public const int MaxHealthItem = 2;
    public const int PowerItem = 3;
    public const int DamageMultiplierItem = 4;
    public const int IsBotItem = 5;
    public const int HeroNameItem = 6;
    public const int OwnerViewItem = 7;
    public const int TeamItem = 8;
    /// <summary>Optional tenth item: view id of the network player that created the avatar (0 for none); nine-item readers ignore it.</summary>
    public const int NetworkPlayerViewItem = 9;

    private readonly object?[] _items;

    private AvatarSpawnData(object?[] items) => _items = items;

    /// <summary>A reader over received creation data, or null when the avatar was created without any.</summary>
    public static AvatarSpawnData? From(object?[]? items) => items is null ? null : new AvatarSpawnData(items);

    /// <summary>The nine-item creation data of a lane avatar.</summary>
    public static object?[] Create(string name, int level, int maxHealth, int power, bool isBot, string heroName, int ownerViewId, int team) =>
        [name, level, maxHealth, power, DamageMultiplierFor(power), isBot, heroName, ownerViewId, team];

    /// <summary>The damage multiplier that goes with a power value.</summary>
    public static float DamageMultiplierFor(int power) => 1f + power * 0.01f;

    /// <summary>Number of items received.</summary>
    public int Count => _items.Length;

    /// <summary>Display name, cleaned for showing (item 0).</summary>
    public string PlayerName => PeerName.Clean(Text(NameItem));

    /// <summary>Hero level (item 1), 0 when absent.</summary>
    public int Level => Int(LevelItem) ?? 0;

    /// <summary>Maximum health (item 2), 0 when absent.</summary>
    public int MaxHealth => Int(MaxHealthItem) ?? 0;

    /// <summary>Power (item 3), 0 when absent.</summary>
    public int Power => Int(PowerItem) ?? 0;

    /// <summary>Whether the avatar is a bot, minion, dummy or summon (item 5).</summary>
    public bool IsBot => Bool(IsBotItem) ?? false;

    /// <summary>Hero type name (item 6), empty when absent.</summary>
    public string HeroName => Text(HeroNameItem) ?? "";

    /// <summary>View id of the summoning avatar (item 7), 0 when absent.</summary>
    public int OwnerViewId => Int(OwnerViewItem) ?? 0;

    /// <summary>View id of the network player that created the avatar (item 9), 0 when absent.</summary>
    public int NetworkPlayerViewId => Int(NetworkPlayerViewItem) ?? 0;

    /// <summary>Nine-item creation data with the creating network player's view id as the tenth item.</summary>
    public static object?[] WithNetworkPlayer(object?[] nineItems, int networkPlayerViewId) => [.. nineItems.Take(FullCount), networkPlayerViewId];

    /// <summary>Team 1 or 2 (item 8), or null when absent, of the wrong type or out of range.</summary>
    public int? Team => Int(TeamItem) is int t and (1 or 2) ? t : null;

    /// <summary>The int at an index, or null.</summary>
    public int? Int(int index) => Item(index) is int v ? v : null;

    /// <summary>The bool at an index, or null.</summary>
    public bool? Bool(int index) => Item(index) is bool v ? v : null;

    /// <summary>The text at an index, or null.</summary>
    public string? Text(int index) => Item(index) as string;

    private object? Item(int index) => index >= 0 && index < _items.Length ? _items[index] : null;
}
