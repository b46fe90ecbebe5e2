using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.Avatar;

namespace Qel.Game.Progression;

/// <summary>The local player's profile, kept across scenes: name, shown hero's equipped items and the next match's loadout.</summary>
public class PlayerInfo : Behaviour
{
    public const string NameKey = "MyName";
    public const string NameGivenKey = "NameGiven";
    public const string MyCharacterKey = "MyCharacter";
    public const string CharacterNameKey = "CharacterName";
    /// <summary>Names shorter than this are refused.</summary>
    public const int MinNameLength = 3;

    private static readonly WorldLocal<PlayerInfo> Current = new();

    /// <summary>The live profile, or null.</summary>
    public static PlayerInfo? instance => Current.LiveValue();

    /// <summary>Hero pick of the older free-for-all chain, from "MyCharacter".</summary>
    public int m_mySelectedCharacter;

    /// <summary>The player's display name and network nickname.</summary>
    public string m_playerName = "";

    /// <summary>The next match's loadout: [0] basic attack, [1] the "_Utility" pick, [2] the "_Damage" pick.</summary>
    public Ability?[] abilities = new Ability?[3];

    /// <summary>The three equipment slots of the shown hero; an empty slot holds null.</summary>
    public Item?[] items = new Item?[3];

    /// <summary>Resolves item ids; the game's database when none is set.</summary>
    public ItemDatabase? itemDatabase;

    /// <summary>Hero type name whose equipment was last loaded.</summary>
    public string avatarName = "";

    /// <summary>The settings menu's name input.</summary>
    public InputField? settingsInputfield;

    protected override void OnEnable()
    {
        World.TargetFrameRate = 60;
        var older = Current.Value;
        if (older.Alive() && older != this) Destroy(older.Transform.Root.GameObject);
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (!Prefs.HasKey(MyCharacterKey)) Prefs.SetInt(MyCharacterKey, 0);
        m_mySelectedCharacter = Prefs.GetInt(MyCharacterKey);
        GetName();
        LoadItemsFromSave();
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    private ItemDatabase? Database => itemDatabase ??= ItemDatabase.Default;

    /// <summary>Reads the shown hero's three equipment keys into the slots.</summary>
    public void LoadItemsFromSave()
    {
        string name = Prefs.GetString(CharacterNameKey, "");
        avatarName = name;
        Log.Info("Found name " + name + " from pprefs");
        items = new Item?[3];
        if (!HeroKeys.TryParse(name, out _)) return;
        for (int slot = 0; slot < items.Length; slot++)
        {
            string key = HeroKeys.Equipment(name, slot);
            if (Prefs.HasKey(key)) items[slot] = Database?.GetItemWithID(Prefs.GetString(key));
        }
    }

    /// <summary>Takes a loadout, entry by entry, as far as both arrays reach.</summary>
    public void Abilities(Ability?[] current)
    {
        int n = Math.Min(abilities.Length, current.Length);
        for (int i = 0; i < n; i++) abilities[i] = current[i];
    }

    /// <summary>Puts an item into one slot; a slot outside 0 to 2 or no item changes nothing.</summary>
    public void SetItemToSlot(Item? item, int slot)
    {
        if (slot < 0 || slot >= items.Length)
        {
            Log.Error("PlayerInfo: Tried to set an item to an non-existing slot! Index: " + slot);
            return;
        }
        if (item == null)
        {
            Log.Error("PlayerInfo: Tried to set a null item!");
            return;
        }
        items[slot] = item;
    }

    /// <summary>Replaces the equipped items.</summary>
    public void SetItems(Item?[] equipped) => items = equipped;

    /// <summary>Empties every slot (a locked hero is shown).</summary>
    public void ClearItems() => Array.Clear(items);

    /// <summary>The equipped items, slot by slot.</summary>
    public Item?[] GetItems() => items;

    /// <summary>Reloads the name from the store.</summary>
    public void GetName() => m_playerName = Prefs.GetString(NameKey, "");

    /// <summary>The settings menu's name confirmation, with the input field's text.</summary>
    public void SetName() => SetName(settingsInputfield?.Value ?? "");

    /// <summary>Accepts a name of at least three characters (cleaned and cut like every shown name) or opens the short-name popup.</summary>
    public void SetName(string typed)
    {
        string name = PeerName.Clean(typed);
        if (name.Length == 0 && Prefs.GetInt(NameGivenKey) == 1)
        {
            GetName();
            MenuLink.CloseNamePopup();
            return;
        }
        if (name.Length < MinNameLength)
        {
            GetName();
            MenuLink.OpenPopup(MenuLink.NameTooShortPopup);
            return;
        }
        m_playerName = name;
        if (Prefs.GetInt(NameGivenKey) == 0)
        {
            Log.Info("First time name change!");
            MenuLink.ReportFirstName(name.Length);
        }
        // Both keys in one write.
        Prefs.SetInt(NameGivenKey, 1);
        Prefs.SetString(NameKey, name);
        Prefs.Save();
        Qel.Rooms.Client.Network.NickName = name;
        MenuLink.RefreshMenuLabels();
        MenuLink.CloseNamePopup();
        MenuLink.ContinueAfterBattleCheck();
    }

    /// <summary>Does nothing; the loadout arrives through <see cref="Abilities"/>.</summary>
    public void SetAbilities() { }
}
