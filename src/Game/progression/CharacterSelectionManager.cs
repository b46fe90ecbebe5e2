using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

/// <summary>The menu's hero roster: which hero is shown, which owned hero goes into battle, paging, and unlocks with keys or by the trophy road.</summary>
public sealed class CharacterSelectionManager : Behaviour
{
    public const string CharacterKey = "Character";
    public const string CharacterNameKey = "CharacterName";
    public const string CharacterResourceKey = "CharacterResource";
    public const string ValidCharacterKey = "ValidCharacter";
    public const string ValidCharacterNameKey = "ValidCharacterName";
    public const string ValidCharacterResourceKey = "ValidCharacterResource";

    /// <summary>Side of a hero model view in pixels (the screen width on a portrait screen).</summary>
    public const int ModelViewSize = 1080;

    private static readonly WorldLocal<CharacterSelectionManager> Current = new();

    /// <summary>The menu's roster, or null.</summary>
    public static CharacterSelectionManager? instance => Current.LiveValue();

    public CharacterAbilitiesList? _characterAbilitiesList;
    /// <summary>Roster index of the shown hero.</summary>
    public int characterActive;
    public bool canChangeCharacter = true;
    /// <summary>The authored heroes; taken from the game's roster when the component wakes with none.</summary>
    public CharacterInfo[] _characters = [];
    public List<CharacterInfo> _charactersInRoster = new();
    /// <summary>The loadout icons, in rows of three (basic attack, utility, damage).</summary>
    public Image?[] _abilityIcons = [];
    public Image?[] _characterModelImages = [];
    public RawImage?[] _characterModelRawImages = [];
    /// <summary>The equipment row.</summary>
    public GameObject? _menuItemHolder;
    /// <summary>The abilities of the hero last refreshed.</summary>
    public CharacterAbilities? _characterAbilities;
    /// <summary>Type name of the shown hero.</summary>
    public string _latestCharacter = "";
    public GameObject? _playButtonBlocker;
    public GameObject? _notificationStatus;
    /// <summary>Display name of the shown hero.</summary>
    public string _characterName = "";
    public Text? _characterNameInMenu;
    public GameObject? _avatarLockedIcon;
    public Image? _lockImage;
    public Image? _keyImage;
    /// <summary>Sprite names: [0] the key look, [1] the trophy-road look.</summary>
    public string[] _keyImages = ["icon_key", "icon_trophy"];
    public string[] _lockImages = ["icon_lock", "icon_trophy"];
    public Text? _keysText;
    public GameObject? _rankRomanNumber;
    public CharacterUnlockList? _unlockList;

    protected override void Awake()
    {
        if (Current.LiveValue() == null) Current.Value = this;
        var authored = CharacterRoster.Default;
        if (_characters.Length == 0) _characters = authored?.characters.ToArray() ?? [];
        _unlockList ??= authored?.unlockList;
        SetUpRoster();
    }

    protected override void Start()
    {
        var inventory = InventoryManager.instance;
        if (inventory == null) return;
        inventory.SetCharacterInfo();
        inventory.RefreshEquipment();
    }

    /// <summary>The shown hero's entry, or null for an empty roster.</summary>
    public CharacterInfo? Shown => characterActive >= 0 && characterActive < _charactersInRoster.Count ? _charactersInRoster[characterActive] : null;

    /// <summary>Roster index of the hero that goes into battle.</summary>
    public int ValidCharacterIndex() => Math.Clamp(Prefs.GetInt(ValidCharacterKey), 0, Math.Max(0, _charactersInRoster.Count - 1));

    /// <summary>Roster index of a hero, or -1.</summary>
    public int IndexOf(CharacterType type) => _charactersInRoster.FindIndex(c => c._characterType == type);

    private bool IsLocked(CharacterInfo hero) => _unlockList?.GetCharacterLockStatus(hero.TypeName) ?? true;

    private void SetUpRoster()
    {
        _charactersInRoster = _characters.Where(c => c != null && c._inRoster).ToList();
        canChangeCharacter = true;
        _unlockList?.InitializeList();
        if (_charactersInRoster.Count == 0)
        {
            Log.Warning("CharacterSelectionManager: the roster is empty.");
            return;
        }
        if (Prefs.HasKey(CharacterKey))
        {
            int index = Prefs.GetInt(CharacterKey);
            if (index < 0 || index >= _charactersInRoster.Count)
            {
                index = 0;
                Prefs.SetInt(CharacterKey, 0);
            }
            characterActive = index;
            var hero = _charactersInRoster[index];
            WriteShown(hero);
            ShowPicture(hero);
            if (IsLocked(hero)) ShowLockedLook(hero, _unlockList?.GetRemainingLocks(hero.TypeName) ?? 0, startUp: true);
            else ShowOwnedLook();
            CheckValidCharacter();
            ShowName(hero._characterName);
        }
        else
        {
            characterActive = 0;
            var hero = _charactersInRoster[0];
            Prefs.SetInt(CharacterKey, 0);
            WriteShown(hero);
            WriteValid(0, hero);
            ShowOwnedLook();
            ShowPicture(hero);
            ShowName(hero._characterName);
        }
        Prefs.Save();
        SizeModelViews();
    }

    // "ValidCharacter" must name an owned roster hero; otherwise the first owned one takes its place.
    private void CheckValidCharacter()
    {
        int valid = Prefs.GetInt(ValidCharacterKey, -1);
        if (valid >= 0 && valid < _charactersInRoster.Count && !IsLocked(_charactersInRoster[valid])) return;
        int owned = _charactersInRoster.FindIndex(c => !IsLocked(c));
        if (owned < 0) owned = 0;
        Log.Warning($"CharacterSelectionManager: ValidCharacter {valid} is not an owned roster hero; using {_charactersInRoster[owned].TypeName}.");
        WriteValid(owned, _charactersInRoster[owned]);
    }

    private void SizeModelViews()
    {
        var screen = World.ScreenSize;
        int side = screen.X < screen.Y ? Math.Max(1, (int)screen.X) : ModelViewSize;
        foreach (var view in _characterModelRawImages)
            if (view.Alive()) view.Texture = new RenderTexture(side, side);
    }

    /// <summary>Shows the next roster hero, wrapping to the first.</summary>
    public void SelectNextCharacter() => Page(+1);

    /// <summary>Shows the previous roster hero, wrapping to the last.</summary>
    public void SelectPreviousCharacter() => Page(-1);

    private void Page(int direction)
    {
        int count = _charactersInRoster.Count;
        if (count == 0) return;
        _playButtonBlocker?.SetActive(true);
        int index = ((characterActive + direction) % count + count) % count;
        ChangeCharacter(_charactersInRoster[index]._characterName, index, false);
        MenuLink.RefreshMenuLabels();
        MenuLink.CheckUpgradeStatus();
    }

    /// <summary>Shows a hero: the shown keys, its picture and lock look; an owned hero also becomes the battle hero.</summary>
    public void ChangeCharacter(string name, int index, bool unlocked)
    {
        AudioManager.Instance?.Play("CHARACTERSELECT", GameObject, true);
        Log.Info("This was called with: " + name);
        ShowName(name);
        if (index == characterActive && !unlocked) return;
        if (index < 0 || index >= _charactersInRoster.Count)
        {
            Log.Warning($"CharacterSelectionManager: no roster hero at index {index}.");
            return;
        }
        characterActive = index;
        var hero = _charactersInRoster[index];
        WriteShown(hero);
        bool locked = IsLocked(hero);
        string flag = locked ? "True" : "False";
        Log.Info(_latestCharacter + ": ChangeCharacter CharLocked " + flag);
        Log.Info("ChangeCharacter C" + index + " " + flag);
        ShowPicture(hero);
        if (!locked)
        {
            Log.Info("CC: unlocked :" + hero.TypeName);
            WriteValid(index, hero);
            ShowOwnedLook();
            PlayerInfo.instance?.LoadItemsFromSave();
            _menuItemHolder?.SetActive(true);
            var inventory = InventoryManager.instance;
            if (inventory != null)
            {
                inventory.SetCharacterInfo();
                inventory.RefreshEquipment();
            }
        }
        else
        {
            _menuItemHolder?.SetActive(false);
            PlayerInfo.instance?.ClearItems();
            ShowLockedLook(hero, _unlockList?.GetRemainingLocks(hero.TypeName) ?? 0, startUp: false);
        }
        MenuLink.CharacterUnlockButtonSetup();
    }

    /// <summary>The unlock popup's confirm: spends all the shown hero's remaining locks in keys at once and unlocks it.</summary>
    public void RemoveLock()
    {
        var hero = Shown;
        if (hero == null || _unlockList == null) return;
        if (!IsLocked(hero)) return;
        int cost = _unlockList.GetRemainingLocks(hero.TypeName);
        if (Prefs.GetInt(CharacterUnlockList.KeysKey) < cost) return;
        // The loadout, the keys and the lock flag go to disk in one write.
        _characterAbilities = hero._characterAbilities;
        hero._characterAbilities?.FirstLevelAbilities();
        Prefs.SetInt(CharacterUnlockList.KeysKey, Prefs.GetInt(CharacterUnlockList.KeysKey) - cost);
        _unlockList.Unlock(hero.TypeName);
        Prefs.Save();
        Log.Info(hero.TypeName + ": CharLocked " + (IsLocked(hero) ? "True" : "False"));
        Log.Info("character unlocked " + hero._characterName);
        MenuLink.RefreshMenuLabels();
        MenuLink.CheckUpgradeStatus();
        _avatarLockedIcon?.SetActive(false);
        _playButtonBlocker?.SetActive(false);
        ChangeCharacter(hero._characterName, characterActive, true);
        MenuLink.RefreshMenuLabels();
        Menus.MenuModelHandler.instance?.ModelAnimationState(Menus.MenuAnimationState.Unlocking);
    }

    /// <summary>Whether the shown hero is still locked.</summary>
    public bool GetLockStaus()
    {
        Log.Info("CharSelectManager: Getting lock status for Latest character: " + _latestCharacter);
        return _unlockList?.GetCharacterLockStatus(_latestCharacter) ?? true;
    }

    /// <summary>The trophy road's hero reward: the hero is owned, shown, and gets its first-level loadout.</summary>
    /// <remarks>The trophy road writes its step's claimed key before this call: the hero's first look, which follows here,
    /// saves that key, "Locked" and the loadout keys in one write.</remarks>
    public void UnlockCharacterByTrophyRoadReward(CharacterInfo hero)
    {
        _unlockList?.Unlock(hero.TypeName);
        if (_unlockList != null && !_unlockList.GetCharacterLockStatus(hero.TypeName))
        {
            Log.Warning("Character unlocked!");
            MenuLink.CheckUpgradeStatus();
            hero._characterAbilities?.FirstLevelAbilities();
            ChangeCharacter(hero._characterName, _charactersInRoster.IndexOf(hero), true);
            _avatarLockedIcon?.SetActive(false);
        }
        MenuLink.RefreshMenuLabels();
    }

    /// <summary>Refreshes the loadout of the hero last refreshed and shows its three icons.</summary>
    public void SetupAbilityInfo()
    {
        if (_characterAbilities == null) return;
        _characterAbilities.UpdateCurrentAbilities();
        ShowLoadoutIcons();
    }

    /// <summary>Takes a hero's abilities and shows its loadout icons.</summary>
    public void SetAbilityInfo(CharacterAbilities abilities)
    {
        _characterAbilities = abilities;
        SetupAbilityInfo();
    }

    private void ShowLoadoutIcons()
    {
        for (int i = 0; i < _abilityIcons.Length; i++)
        {
            var icon = _abilityIcons[i];
            if (!icon.Alive()) continue;
            // A second row of three (the hero screen's) shows the same loadout.
            icon.SpriteName = _characterAbilities?.CurrentAbilities.ElementAtOrDefault(i % 3)?.abilityUnlockedSprite;
        }
    }

    private void WriteShown(CharacterInfo hero)
    {
        Prefs.SetInt(CharacterKey, characterActive);
        Prefs.SetString(CharacterNameKey, hero.TypeName);
        Prefs.SetString(CharacterResourceKey, hero.ResourceName);
        _latestCharacter = hero.TypeName;
    }

    private static void WriteValid(int index, CharacterInfo hero)
    {
        Prefs.SetInt(ValidCharacterKey, index);
        Prefs.SetString(ValidCharacterNameKey, hero.TypeName);
        Prefs.SetString(ValidCharacterResourceKey, hero.ResourceName);
    }

    private void ShowName(string name)
    {
        _characterName = name;
        _characterNameInMenu?.SetPlainText(name);
    }

    private void ShowPicture(CharacterInfo hero)
    {
        foreach (var image in _characterModelImages)
            if (image.Alive()) image.SpriteName = hero._CharacterImage;
        Menus.MenuModelHandler.instance?.ChangeModel((int)hero._characterType);
    }

    private void ShowOwnedLook()
    {
        _avatarLockedIcon?.SetActive(false);
        _playButtonBlocker?.SetActive(false);
    }

    private void ShowLockedLook(CharacterInfo hero, int remainingLocks, bool startUp)
    {
        bool trophyRoad = hero._characterType == CharacterType.Ranger;
        int look = trophyRoad ? 1 : 0;
        if (_keyImage.Alive()) _keyImage.SpriteName = _keyImages.ElementAtOrDefault(look);
        if (_lockImage.Alive()) _lockImage.SpriteName = _lockImages.ElementAtOrDefault(look);
        _rankRomanNumber?.SetActive(trophyRoad);
        _keysText?.SetPlainText(trophyRoad ? "to" : "x" + (startUp ? CharacterUnlockStatus.StartingLocks : remainingLocks));
        _avatarLockedIcon?.SetActive(true);
        _playButtonBlocker?.SetActive(true);
    }
}
