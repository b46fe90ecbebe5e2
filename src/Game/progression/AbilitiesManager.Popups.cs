/*
 * Fills the skill screen's two popups. For the detailed one, ToggleAbilityInfoPopup clears the old
 * rows and SetAbilityInfoBlocks makes one row for each text line that InfoLines builds. For the
 * level-up announcement, ShowNewAbility picks the kind to show, and each kind starts from
 * ShowLevelOnly, which resets the widgets they share.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Abilities;

namespace Qel.Game.Progression;

public sealed partial class AbilitiesManager
{
    /// <summary>Hides the detailed popup, or rebuilds its rows for the card's ability and shows it.</summary>
    public void ToggleAbilityInfoPopup(bool open)
    {
        if (!open)
        {
            _abilityDetailedInfoPopup?.SetActive(false);
            return;
        }
        // Old rows go before new ones are made, because the search under the shared parent would
        // pick up the new ones too. If no ability has been put on the card yet, the popup's
        // visibility stays as it was.
        if (_infoBlockParent != null)
            foreach (var row in _infoBlockParent.GameObject.GetComponentsInChildren<AbilityStatHolder>(true)) Destroy(row.GameObject);
        if (_currentAbility != null) SetAbilityInfoBlocks(_currentAbility);
    }

    /// <summary>Fills the detailed popup for an ability and shows it.</summary>
    public void SetAbilityInfoBlocks(Ability a)
    {
        if (_infoPanelAbilityIcon.Alive()) _infoPanelAbilityIcon.SpriteName = a.abilityUnlockedSprite;
        _infoPanelAbilityName?.SetPlainText(a.abilityName);
        _infoPanelAbilityType?.SetPlainText(a.abilityType.ToString());
        _infoPanelAbilityDescription?.SetPlainText(a.abilityDescription);
        foreach (string line in InfoLines(a))
        {
            // Without a template or parent the popup still opens, with its heading filled and no
            // rows.
            if (statRowTemplate == null || _infoBlockParent == null) break;
            var row = Instantiate(statRowTemplate, _infoBlockParent).GetComponent<AbilityStatHolder>();
            row?.InitializeStatHolder(line);
        }
        _abilityDetailedInfoPopup?.SetActive(true);
    }

    /// <summary>The detailed popup's row lines for an ability, with the menu's item bonuses and shown power and health.</summary>
    public static IReadOnlyList<string> InfoLines(Ability a)
    {
        var inv = CultureInfo.InvariantCulture;
        // Fields are read by fixed position, so the order of GetAbilityInfo's text matters: 0 is
        // damage, 1 cooldown, 2 duration, 12 speed. The ability's own fields decide whether a row
        // appears; the text mostly supplies its value.
        string[] v = a.GetAbilityInfo().Split('&');
        float F(int i) => float.Parse(v[i], NumberStyles.Float, inv);
        var items = CharacterItemManager.instance;
        var hero = UpgradeSystem.instance;
        var lines = new List<string>();
        void Row(int icon, string name, string value, string? unit = null) =>
            lines.Add(icon.ToString(inv) + "&" + name + "&" + value + (unit == null ? "" : "&" + unit));

        if (a.abilityDamage > 0) Row(15, "Damage", ShownDamage(a, F(0)).ToString(inv));
        if (a.abilityCooldownTime > 0)
        {
            float s = a.abilityType switch
            {
                AbilityType.Support => items?.utilityCooldownDecreaseSeconds ?? 0f,
                AbilityType.Special => items?.damageCooldownDecreaseSeconds ?? 0f,
                _ => 0f,
            };
            // Item seconds and the effect's own duration both come off the cooldown: a field of 10
            // with 1 second from items and an effect of 2 gives "5&Cooldown&7&s".
            float cut = a.abilityEffectDuration > 0 ? s + a.abilityEffectDuration : s;
            Row(5, "Cooldown", (F(1) - cut).ToString(inv), "s");
        }
        if (a.abilityEffectDuration > 1) Row(5, "Duration", v[2], "s");
        if (a.abilityBuffDamage != 0) Row(3, "Power Buff", v[4]);
        if (a.abilityBuffSpeed != 0) Row(6, "Speed Buff", v[7]);
        // The regen share is raised by 0.2, applied to the hero's health and truncated: 0.3 at
        // 1000 health gives 500. With no hero the row shows 0.
        if (a.abilityBuffHealthRegen != 0) Row(0, "Health Regen", ((int)((F(5) + 0.2f) * (hero?._currentHealth ?? 0))).ToString(inv));
        // Shown as what remains of 2 after the tick bonus, so 0.5 gives 1.5.
        if (a.abilityBuffHealthTick != 0) Row(0, "Regen Speed", (2f - F(6)).ToString(inv));
        if (a.abilityDeBuffDamage > 0) Row(3, "Power Debuff", v[8]);
        if (a.abilityDeBuffSpeed > 0) Row(6, "Speed Debuff", v[9]);
        if (a.abilityDeBuffHealthRegen > 0) Row(0, "Regeneration Debuff", v[10]);
        if (a.abilityDeBuffHealthTick > 0) Row(0, "Regeneration Speed Debuff", v[11]);
        if (a.abilitySpeed != 0) Row(6, "Speed", v[12]);
        return lines;
    }

    /// <summary>The level-up announcement: a newly available ability (popup 7, once), an item slot that opens (popup 15), or just the level.</summary>
    public void ShowNewAbility(int level)
    {
        Ability? last = null;
        for (int i = 0; i < CharacterAbilities.AbilityCount; i++)
        {
            var ability = At(i);
            if (ability == null || ability.abilityUnlockLevel != level) continue;
            last = ability;
            // Each match overwrites the same widgets, so when positions 3 and 6 both unlock at
            // this level, the announcement names position 6. The popup itself opens once, after
            // the loop.
            SetNewAbilityPopupInfo(level, ability);
        }
        if (last != null)
        {
            Prefs.SetInt(HeroKeys.Key(character, HeroKeys.NotificationSuffix), 1);
            MenuLink.OpenPopup(MenuLink.NewAbilityPopup);
            return;
        }
        // Reached only when no ability unlocks at this level, so an ability takes precedence over
        // a slot. Without an inventory manager the default slot levels decide.
        var slots = InventoryManager.instance?.SlotLevels() ?? InventorySettings.Default.slotLevels;
        if (slots.Contains(level))
        {
            SetNewItemSlotPopupInfo(level);
            MenuLink.OpenPopup(MenuLink.ItemSlotPopup);
            return;
        }
        ShowLevelOnly(level);
    }

    /// <summary>Shows a newly available ability in the announcement.</summary>
    public void SetNewAbilityPopupInfo(int level, Ability ability)
    {
        ShowLevelOnly(level);
        _newAbilityTitle?.SetPlainText("New Ability Unlocked");
        if (_newAbilityIcon.Alive())
        {
            _newAbilityIcon.SpriteName = ability.abilityUnlockedSprite;
            _newAbilityIcon.GameObject.SetActive(true);
        }
        _newAbilityIconBorder?.SetActive(true);
        _newItemSlotIcon?.SetActive(false);
        _newAbilityName?.SetPlainText(ability.abilityName);
        _newAbilityNotification?.SetActive(true);
    }

    /// <summary>Shows an opened item slot in the announcement.</summary>
    public void SetNewItemSlotPopupInfo(int level)
    {
        ShowLevelOnly(level);
        _newAbilityTitle?.SetPlainText("Item Slot Unlocked");
        _newAbilityIcon?.GameObject.SetActive(false);
        _newItemSlotIcon?.SetActive(true);
        _newAbilityIconBorder?.SetActive(true);
        _newAbilityName?.SetPlainText("Check inventory");
        _newAbilityNotification?.SetActive(false);
    }

    /// <summary>
    /// Blanks the title and name and hides the icons, so it has to run before a caller fills them
    /// in. The notification object is not reset here; the two callers that announce something set
    /// it themselves.
    /// </summary>
    private void ShowLevelOnly(int level)
    {
        _levelUpText?.SetPlainText("Level " + level.ToString(CultureInfo.InvariantCulture));
        _upgradeEffect?.SetActive(true);
        _newAbilityTitle?.SetPlainText("");
        _newAbilityName?.SetPlainText("");
        _newAbilityIcon?.GameObject.SetActive(false);
        _newItemSlotIcon?.SetActive(false);
        _newAbilityIconBorder?.SetActive(false);
    }
}
