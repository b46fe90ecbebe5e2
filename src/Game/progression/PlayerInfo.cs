using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The local player's profile, kept across scenes; a newer profile replaces the older one.</summary>
public class PlayerInfo : Behaviour
{
    private static readonly WorldLocal<PlayerInfo> Current = new();

    /// <summary>The live profile, or null.</summary>
    public static PlayerInfo? instance => Current.LiveValue();

    /// <summary>The player's display name and network nickname.</summary>
    public string m_playerName = "";

    /// <summary>The three equipment slots; an empty slot holds null.</summary>
    public Item?[] items = new Item?[3];

    /// <summary>Roster index of the selected hero.</summary>
    public int m_mySelectedCharacter;

    /// <summary>The equipped items, slot by slot.</summary>
    public Item?[] GetItems() => items;

    protected override void Awake()
    {
        if (Current.Value.Alive() && Current.Value != this) Destroy(Current.Value.GameObject);
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
