using System.Globalization;
using System.Text;
using System.Text.Json.Serialization;
using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>An authored item a hero wears in an equipment slot, with its stat bonuses.</summary>
public class Item : DataAsset
{
    /// <summary>The identifier a new asset carries before the identifier rule names it.</summary>
    public const string UnsetItemID = "NEW_ITEM_COMMON";

    public string itemName = "New Item";
    public string itemID = UnsetItemID;
    public string itemDescription = "Lore about the item";
    public string statDescription = "Increases x by y";
    public string statIncreaseText = "Increases";
    public string statDecreaseText = "Reduces";
    public string healthIconSpriteText = "icon_health";
    public string powerIconSpriteText = "icon_power";
    public string speedIconSpriteText = "icon_speed";
    public string healthOnKillSpriteText = "icon_healthonkill";
    public string healthOutOfCombatSpriteText = "icon_regen";
    public string basicAttackSpriteText = "icon_basicattack";
    public string utilityAbilitySpriteText = "icon_utility";
    public string damageAbilitySpriteText = "icon_star";
    public string utilityAbilityCooldownSpriteText = "icon_skillcooldown";
    public string damageAbilityCooldownSpriteText = "icon_skillcooldown";
    public string basicAttackSkillSpriteText = "icon_basicskill";
    public string damageSkillSpriteText = "icon_damageskill";
    public string utilitySkillSpriteText = "icon_utilityskill";
    public string skillBookCooldownSpriteText = "icon_skillcooldown";
    public string skillBookPowerSpriteText = "icon_skillpower";
    public string goldGainedSpriteText = "icon_goldincrease";
    public string cooldownSpriteText = "icon_cooldown";
    public string levelSpriteText = "icon_level";
    public string healthText = "Health";
    public string powerText = "Power";
    public string speedText = "Speed";
    public string healthKillText = "Health on Kill";
    public string healthOutOfCombatText = "Health Regen";
    public string basicAttackDamageText = "<color=#F34024>Primary</color> Damage";
    public string utilityPowerText = "<color=#00BB33>Support</color> Damage";
    public string damagePowerText = "<color=#B240FF>Special</color> Damage";
    public string utilityCooldownText = "<color=#00BB33>Support</color> Cooldown";
    public string damageCooldownText = "<color=#B240FF>Special</color> Cooldown";
    public string goldGainedText = "Gold gained";
    public ItemRarity rarity;
    /// <summary>Authored; every hero may wear every item.</summary>
    public ItemCharacterClass classRestriction;
    /// <summary>Sprite name of the item's icon.</summary>
    public string itemIconSprite = "";

    public int powerIncrease;
    public int healthIncrease;
    public float speedIncrease;
    public float healthOnKillIncreasePercentage;
    public float healthOutOfCombatIncreasePercentage;
    public float basicAttackPowerIncreasePercentage;
    public float utilityPowerIncreasePercentage;
    public float damagePowerIncreasePercentage;
    public float utilityCooldownDecreaseSeconds;
    public float damageCooldownDecreaseSeconds;
    public float goldDropIncreasePercentage;
    /// <summary>Authoring flag; nothing reads it.</summary>
    public bool changeAssetName;

    /// <summary>Cooldown reductions at or below this many seconds are not listed.</summary>
    private const float ListedCooldownAbove = 0.2f;

    // Run when the asset loads: name an unnamed asset and rebuild the stat text from the numbers.
    protected override void Validate()
    {
        if (string.IsNullOrEmpty(itemID) || itemID == UnsetItemID) itemID = MakeItemID(itemName, rarity);
        statDescription = BuildStatDescription();
    }

    /// <summary>The identifier rule: the name without spaces and apostrophes, "_" and rarity + 1, upper-cased.</summary>
    public static string MakeItemID(string name, ItemRarity rarity)
    {
        string suffix = (int)rarity is >= 0 and <= 3 ? ((int)rarity + 1).ToString(CultureInfo.InvariantCulture) : "";
        return (name.Replace(" ", "").Replace("'", "") + "_" + suffix).ToUpperInvariant();
    }

    /// <summary>Name, identifier, description and stat description, in that order.</summary>
    public string[] GetItemStringInfo() => [itemName, itemID, itemDescription, statDescription];

    /// <summary>The identifier split at every "_"; element 0 is the family's base identifier.</summary>
    public string[] GetItemID() => itemID.Split('_');

    /// <summary>"Rare", "Epic" or "Legendary", and "Common" for anything else.</summary>
    public string GetItemRarityString() => RarityName(rarity);

    /// <summary>The display name of a rarity; "Common" for anything outside the four.</summary>
    public static string RarityName(ItemRarity r) => r switch
    {
        ItemRarity.Rare => "Rare",
        ItemRarity.Epic => "Epic",
        ItemRarity.Legendary => "Legendary",
        _ => "Common",
    };

    /// <summary>The identifier of the next rarity of this family (a Legendary item's own identifier).</summary>
    public string HigherRarityID() =>
        rarity >= ItemRarity.Legendary ? itemID : GetItemID()[0] + "_" + ((int)rarity + 2).ToString(CultureInfo.InvariantCulture);

    /// <summary>The item of the same family one rarity up (a Legendary item answers itself); null when the database lacks it.</summary>
    public Item? GetItemIDOfHigherRarity(ItemDatabase? database = null)
    {
        database ??= InventoryManager.instance?.itemDatabase ?? ItemDatabase.Default;
        return database?.GetItemWithID(HigherRarityID());
    }

    /// <summary>Adds this item's bonuses to an avatar's sums.</summary>
    public virtual void InitializeItem(AvatarItemManager manager) => AddBonusesTo(manager);

    /// <summary>Adds this item's bonuses to the menu's sums.</summary>
    public virtual void InitializeItemMenu(CharacterItemManager manager) => AddBonusesTo(manager);

    private void AddBonusesTo(ItemBonusSums manager)
    {
        LogInitialising();
        manager.SetItemDataToManager(powerIncrease, healthIncrease, speedIncrease, healthOnKillIncreasePercentage,
            healthOutOfCombatIncreasePercentage, basicAttackPowerIncreasePercentage, utilityPowerIncreasePercentage,
            damagePowerIncreasePercentage, utilityCooldownDecreaseSeconds, damageCooldownDecreaseSeconds, goldDropIncreasePercentage);
    }

    private void LogInitialising() => Log.Info($"Initializing item: {itemName} of rarity {rarity}");

    /// <summary>The stat lines ("icon,name,value"), one per bonus the item has, in the fixed order; numbers in the invariant culture.</summary>
    public string BuildStatDescription()
    {
        var text = new StringBuilder();
        void Line(string format, string icon, string name, object value) =>
            text.Append(string.Format(CultureInfo.InvariantCulture, format, icon, name, value));
        const string flat = "{0},{1},+{2}\n", percent = "{0},{1},+{2}%\n", cooldown = "{0},{1},-{2:#.##} sec\n";

        if (powerIncrease >= 1) Line(flat, powerIconSpriteText, powerText, powerIncrease * 10);
        if (healthIncrease >= 1) Line(flat, healthIconSpriteText, healthText, healthIncrease);
        if (speedIncrease > 0) Line(flat, speedIconSpriteText, speedText, speedIncrease * 100f);
        if (healthOnKillIncreasePercentage > 0) Line(percent, healthIconSpriteText, healthKillText, healthOnKillIncreasePercentage);
        if (healthOutOfCombatIncreasePercentage > 0) Line(percent, healthIconSpriteText, healthOutOfCombatText, healthOutOfCombatIncreasePercentage);
        if (basicAttackPowerIncreasePercentage > 0) Line(percent, basicAttackSpriteText, basicAttackDamageText, basicAttackPowerIncreasePercentage);
        if (utilityPowerIncreasePercentage > 0) Line(percent, basicAttackSpriteText, utilityPowerText, utilityPowerIncreasePercentage);
        if (damagePowerIncreasePercentage > 0) Line(percent, basicAttackSpriteText, damagePowerText, damagePowerIncreasePercentage);
        if (utilityCooldownDecreaseSeconds > ListedCooldownAbove) Line(cooldown, cooldownSpriteText, utilityCooldownText, utilityCooldownDecreaseSeconds);
        if (damageCooldownDecreaseSeconds > ListedCooldownAbove) Line(cooldown, cooldownSpriteText, damageCooldownText, damageCooldownDecreaseSeconds);
        if (goldDropIncreasePercentage > 0) Line(percent, goldGainedSpriteText, goldGainedText, goldDropIncreasePercentage);
        return text.ToString().TrimEnd();
    }

    /// <summary>The stat description's lines.</summary>
    [JsonIgnore] public string[] StatLines => statDescription.Length == 0 ? [] : statDescription.Split('\n');
}
