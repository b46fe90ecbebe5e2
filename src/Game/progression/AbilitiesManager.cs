/*
 * Runs the skill screen for one hero at a time. SetCharacterAbilityInfo supplies the hero's
 * abilities, ChangeAbilities moves the selection, SetAbilityToUsable stores it as the equipped
 * pick, and SetAbilityIcons redraws the positions from that state. Picks, seen flags and the
 * notification are kept in Prefs under keys made from the hero's name, so a hero has to be set
 * before they are read or written. The selected position and the ability on the card are shared
 * state: the detailed popup shows whatever SetAbilityInfo put on the card last.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;

namespace Qel.Game.Progression;

/// <summary>The skill screen: the nine ability icons with lock levels and new marks, inspecting and equipping, the card, the detailed popup and the level-up announcement.</summary>
public sealed partial class AbilitiesManager : Behaviour
{
    /// <summary>Sprite of a position the hero has no ability for yet.</summary>
    public const string EmptyPositionSprite = "icon_lock";

    private static readonly WorldLocal<AbilitiesManager> Current = new();

    /// <summary>The menu's skill screen, or null.</summary>
    public static AbilitiesManager? instance => Current.LiveValue();

    public CharacterAbilities? _characterAbilities;
    public Ability?[] currentAbilities = new Ability?[3];
    public Ability?[] allAbilities = new Ability?[CharacterAbilities.AbilityCount];
    /// <summary>
    /// Set by SetAbilityInfo and read when the detailed popup opens; null until a card has been
    /// filled.
    /// </summary>
    public Ability? _currentAbility;
    /// <summary>Positions are indexed from 0 throughout; only 0 is supported.</summary>
    public int abilityListStart;
    public int abilityListEnd = CharacterAbilities.AbilityCount;
    /// <summary>Position selected on the screen.</summary>
    public int tempAbility;
    /// <summary>
    /// Used as the hero's level only while there is no UpgradeSystem.
    /// </summary>
    public int characterLevel;
    public string character = "";
    /// <summary>The key group last equipped.</summary>
    public string abilityType = "BasicAttack";

    /// <summary>
    /// These arrays run parallel to the ability positions. They may be shorter or hold nulls, since
    /// they are read through Pick.
    /// </summary>
    public Image?[] _abilityIcons = [];
    public GameObject?[] _InspectedMarker = [];
    public GameObject?[] _InspectedBorder = [];
    public GameObject?[] _chosenBorder = [];
    public GameObject?[] _chosenBorderShadow = [];
    public Text?[] abilityLevelTexts = [];

    public Image? _activeAbilityIcon;
    public Text? _abilityName, _abilityType, _abilityDamage, _abilityCooldown, _abilityDuration, _abilityLockText;
    public Color mainSkillColor = new(0xF3 / 255f, 0x40 / 255f, 0x24 / 255f);
    public Color specialSkillColor = new(0xB2 / 255f, 0x40 / 255f, 1f);
    public Color utilitySkillColor = new(0f, 0xBB / 255f, 0x33 / 255f);

    public GameObject? _abilityDetailedInfoPopup;
    /// <summary>Template of one stat row (an <see cref="AbilityStatHolder"/>).</summary>
    public Template? statRowTemplate;
    public Transform? _infoBlockParent;
    public Image? _infoPanelAbilityIcon;
    public Text? _infoPanelAbilityName, _infoPanelAbilityType, _infoPanelAbilityDescription;

    public Text? _levelUpText, _newAbilityTitle, _newAbilityName;
    public Image? _newAbilityIcon;
    public GameObject? _newAbilityIconBorder, _newItemSlotIcon, _upgradeEffect, _newAbilityNotification;

    protected override void Awake()
    {
        // The first live screen keeps the slot; a later one does not replace it while that one is
        // alive.
        if (Current.LiveValue() == null) Current.Value = this;
        _abilityDetailedInfoPopup?.SetActive(false);
    }

    private static UpgradeSystem? Hero => UpgradeSystem.instance;
    private int Level => Hero?.characterLevel ?? characterLevel;

    /// <summary>Takes a hero; another hero resets the selection to its basic attack.</summary>
    public void SetCharacterAbilityInfo(CharacterAbilities hero)
    {
        _characterAbilities = hero;
        // Compared before the name is replaced, so handing over the same hero again refreshes its
        // abilities and keeps the player's selection.
        if (hero._character != character)
        {
            tempAbility = hero._currentBasicAbilityNumber;
            character = hero._character;
        }
        allAbilities = hero.Abilities;
        currentAbilities = hero.CurrentAbilities;
    }

    /// <summary>
    /// An index out of range and a position without an ability both give null, so callers need one
    /// check for the two cases.
    /// </summary>
    private Ability? At(int i) => i >= 0 && i < allAbilities.Length ? allAbilities[i] : null;

    /// <summary>Selects a position for inspection; an available ability counts as seen.</summary>
    public void ChangeAbilities(int position)
    {
        var ability = At(position);
        if (ability == null) return;
        tempAbility = position;
        AudioManager.Instance?.Play("SKILLSELECT", GameObject, true);
        // The seen flag is written only for an available ability. Inspecting a locked one leaves
        // the flag alone, so its new mark can still appear once the level is reached.
        if (Level >= ability.abilityUnlockLevel)
        {
            Prefs.SetInt(HeroKeys.AbilitySeen(character, position), 1);
            SetAbilityInfo(ability);
            Pick(_InspectedMarker, position)?.SetActive(false);
            return;
        }
        SetAbilityInfo(ability);
        var label = Pick(abilityLevelTexts, position);
        label?.SetPlainText("Level " + ability.abilityUnlockLevel);
        label?.GameObject.SetActive(true);
    }

    /// <summary>Equips the selected position in its group, when the hero's level allows it.</summary>
    public void SetAbilityToUsable()
    {
        int n = tempAbility;
        var ability = At(n);
        if (ability == null || Level < ability.abilityUnlockLevel) return;
        // A position without a group name falls back to the group last equipped.
        abilityType = CharacterAbilities.GroupName(n) ?? abilityType;
        // Stored before the redraw below, because SetAbilityIcons takes the equipped picks from
        // Prefs.
        Prefs.SetInt(character + "_" + abilityType, n);
        CharacterAbilitiesList.instance?.UpdateCurrentAbilities();
        // 4 matches none of the selecting buttons, so the position just equipped stays selected.
        SetAbilityIcons(4);
    }

    /// <summary>Redraws the nine positions; 1, 2 and 3 first select the basic, "_Utility" or "_Damage" pick.</summary>
    public void SetAbilityIcons(int button)
    {
        if (_characterAbilities != null)
        {
            tempAbility = button switch
            {
                1 => _characterAbilities._currentBasicAbilityNumber,
                2 => _characterAbilities._currentUtilityAbilityNumber,
                3 => _characterAbilities._currentDamageAbilityNumber,
                _ => tempAbility,
            };
        }
        int level = Level;
        bool somethingNew = false;
        int basicPick = Prefs.GetInt(HeroKeys.Key(character, HeroKeys.BasicAttackSuffix));
        int utilityPick = Prefs.GetInt(HeroKeys.Key(character, HeroKeys.UtilitySuffix));
        int damagePick = Prefs.GetInt(HeroKeys.Key(character, HeroKeys.DamageSuffix));
        for (int i = 0; i < CharacterAbilities.AbilityCount; i++)
        {
            var ability = At(i);
            var label = Pick(abilityLevelTexts, i);
            var icon = Pick(_abilityIcons, i);
            label?.GameObject.SetActive(false);
            Pick(_InspectedBorder, i)?.SetActive(false);
            if (ability == null)
            {
                // A position the hero has no ability for: locked look, no level, no mark.
                if (icon.Alive()) icon.SpriteName = EmptyPositionSprite;
                Pick(_chosenBorder, i)?.SetActive(false);
                Pick(_chosenBorderShadow, i)?.SetActive(true);
                Pick(_InspectedMarker, i)?.SetActive(false);
                continue;
            }
            if (icon.Alive()) icon.SpriteName = ability.abilityUnlockedSprite;
            // The card is refilled only when the selected position holds an ability; otherwise it
            // keeps its previous content.
            if (i == tempAbility) SetAbilityInfo(ability);

            string seenKey = HeroKeys.AbilitySeen(character, i);
            // With a stored 0 and an unlock level of 5, a hero at level 4 gets no mark, while at
            // level 5 the same 0 lights it. It stays lit on later redraws until ChangeAbilities
            // stores 1.
            if (Prefs.HasKey(seenKey) && (Prefs.GetInt(seenKey) != 0 || level < ability.abilityUnlockLevel))
            {
                Pick(_InspectedMarker, i)?.SetActive(false);
            }
            else
            {
                Prefs.SetInt(seenKey, 0);
                Pick(_InspectedMarker, i)?.SetActive(true);
                somethingNew = true;
            }

            if (level < ability.abilityUnlockLevel)
            {
                // Replaces the unlocked sprite set above. The mark is cleared as well, because the
                // seen check lights it for a position whose key did not exist yet.
                if (icon.Alive()) icon.SpriteName = ability.abilityLockedSprite;
                Pick(_chosenBorder, i)?.SetActive(false);
                Pick(_chosenBorderShadow, i)?.SetActive(true);
                Pick(_InspectedMarker, i)?.SetActive(false);
                label?.SetPlainText("Level " + ability.abilityUnlockLevel);
                label?.GameObject.SetActive(true);
            }
            else
            {
                // The border marks equipped picks, not the selection, so up to three positions can
                // carry it at once. The shadow is its exact opposite.
                bool chosen = i == basicPick || i == utilityPick || i == damagePick;
                Pick(_chosenBorder, i)?.SetActive(chosen);
                Pick(_chosenBorderShadow, i)?.SetActive(!chosen);
            }
        }
        // Worked out afresh on each redraw, so it replaces the 1 that ShowNewAbility stored for a
        // level-up.
        Prefs.SetInt(HeroKeys.Key(character, HeroKeys.NotificationSuffix), somethingNew ? 1 : 0);
        _newAbilityNotification?.SetActive(somethingNew);
        Hero?.LockButtons(false);
        Hero?.CheckAtStart();
    }

    /// <summary>
    /// Lets a screen with fewer widgets than positions work: a missing entry gives null, and the
    /// callers then skip it.
    /// </summary>
    private static T? Pick<T>(T?[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;

    /// <summary>Fills the ability card.</summary>
    public void SetAbilityInfo(Ability a)
    {
        // Remembered first, as the detailed popup is built from this ability.
        _currentAbility = a;
        int level = Level;
        if (_activeAbilityIcon.Alive()) _activeAbilityIcon.SpriteName = a.abilityUnlockedSprite;
        _abilityLockText?.SetPlainText(level < a.abilityUnlockLevel ? "Unlocks at level " + a.abilityUnlockLevel : " ");
        _abilityName?.SetPlainText(a.abilityName);
        var (typeName, colour) = TypeLabel(a);
        _abilityType?.SetPlainText(typeName);
        if (_abilityType.Alive()) _abilityType.Color = colour;
        // An ability without damage uses this text for its short description instead.
        _abilityDamage?.SetPlainText(a.abilityDamage != 0
            ? "Damage: " + ShownDamage(a, a.abilityDamage).ToString(CultureInfo.InvariantCulture)
            : a.abilityShortDescription);
        // The effect's duration is taken off, so a cooldown of 12 with an effect of 2 reads 10.
        // Item seconds are not included here; InfoLines subtracts those for the detailed popup.
        _abilityCooldown?.SetPlainText("Cooldown: " + (a.abilityCooldownTime - a.abilityEffectDuration).ToString(CultureInfo.InvariantCulture));
        _abilityDuration?.SetPlainText("Duration: " + a.abilityDuration.ToString(CultureInfo.InvariantCulture));
    }

    private (string Name, Color Colour) TypeLabel(Ability a)
    {
        switch (a.abilityType)
        {
            case AbilityType.Primary: return ("Primary", mainSkillColor);
            case AbilityType.Special: return ("Special", specialSkillColor);
            case AbilityType.Support: return ("Support", utilitySkillColor);
            // An unlisted type is logged and labelled as primary, so the card still gets a name
            // and a colour.
            default:
                Log.Warning("AbilitiesManager: Setting ability type text defaulted with ability " + a.abilityName);
                return ("Primary", mainSkillColor);
        }
    }

    // Damage scaled by the item bonus of the ability's type, then by the shown (item-inclusive) power.
    private static int ShownDamage(Ability a, float damage)
    {
        var items = CharacterItemManager.instance;
        float bonus = a.abilityType switch
        {
            AbilityType.Support => items?.utilityPowerIncreasePercentage ?? 0f,
            AbilityType.Special => items?.damagePowerIncreasePercentage ?? 0f,
            AbilityType.Primary => items?.basicAttackPowerIncreasePercentage ?? 0f,
            _ => 0f,
        };
        // The two bonuses multiply rather than add: 40 damage with a 50 percent item bonus gives
        // 60, and 25 power makes that 75, where adding them would give 70. The cast drops the
        // fraction instead of rounding. Without items or a hero the missing bonus counts as 0.
        float d = damage * (1f + bonus / 100f);
        return (int)(d * (1f + (Hero?._currentPower ?? 0) / 100f));
    }
}
