using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Match;

// The three ability buttons: icons, locks and cooldown fills.
public partial class UIController
{
    /// <summary>Colour of a locked or cooling slot's icon.</summary>
    public static readonly Color Dimmed = new(1f, 1f, 1f, 100f / 255f);

    /// <summary>Colour of a ready slot's icon.</summary>
    public static readonly Color FullColour = new(1f, 1f, 1f, 1f);

    public Button? basicAttackButton, skillOneButton, skillTwoButton;
    public Joystick? utilityJoystick, damageJoystick, basicAttackyJoystick;
    public Image? basicAttackImage, utilityImage, heavyAttackImage;
    public Image? basicAttackBackgroundImage, utilityBackgroundImage, damageBackgroundImage;
    public bool utilityOnCooldown, damageOnCooldown, basicAttackOnCooldown;

    /// <summary>Asks a running cooldown fill to end.</summary>
    public bool cooldownReset;

    private PlayerAbilities? _watchedSlots;

    /// <summary>Puts an ability's icon on its slot's button and hands the icon and button to the ability.</summary>
    public void SetupAbilityButtonImages(Ability ability)
    {
        (Image? icon, Image? background, Button? button) = ability.abilityType switch
        {
            AbilityType.Support => (utilityImage, utilityBackgroundImage, skillOneButton),
            AbilityType.Special => (heavyAttackImage, damageBackgroundImage, skillTwoButton),
            AbilityType.Primary => (basicAttackImage, basicAttackBackgroundImage, basicAttackButton),
            _ => (null, null, null),
        };
        if (icon is null && background is null && button is null) return;
        if (icon.Alive()) icon!.SpriteName = ability.abilityButtonSprite;
        if (background.Alive()) background!.SpriteName = ability.abilityButtonSprite;
        ability.SetAbilityImageAndButtonUIConnection(icon, button);
    }

    /// <summary>Locks the trackpads of the locked slots ([0] utility, [1] damage, [2] basic attack) and dims their icons.</summary>
    public void SetAbilityButtonsInteractableState(bool[] locks)
    {
        if (locks.Length < 3) return;
        SetSlot(utilityJoystick, utilityImage, !locks[0], dimOnly: true);
        SetSlot(damageJoystick, heavyAttackImage, !locks[1], dimOnly: true);
        SetSlot(basicAttackyJoystick, basicAttackImage, !locks[2], dimOnly: true);
    }

    /// <summary>Makes every slot whose cooldown fill is not running interactable, in full colour.</summary>
    public void SetAllAbilityButtonsInteractable()
    {
        if (!utilityOnCooldown) SetSlot(utilityJoystick, utilityImage, true, dimOnly: false);
        if (!damageOnCooldown) SetSlot(damageJoystick, heavyAttackImage, true, dimOnly: false);
        if (!basicAttackOnCooldown) SetSlot(basicAttackyJoystick, basicAttackImage, true, dimOnly: false);
    }

    // A locked slot is dimmed; an unlocked one is left as it is until every button is made interactable.
    private static void SetSlot(Joystick? pad, Image? icon, bool interactable, bool dimOnly)
    {
        if (pad.Alive()) pad!.SetInteractable(interactable);
        if (!icon.Alive()) return;
        if (!interactable) icon!.Color = Dimmed;
        else if (!dimOnly) icon!.Color = FullColour;
    }

    /// <summary>Sets the fill of a slot's icon.</summary>
    public void SetAbilityIconFill(AbilityType type, float amount)
    {
        var icon = type switch
        {
            AbilityType.Special => heavyAttackImage,
            AbilityType.Primary => basicAttackImage,
            _ => utilityImage,
        };
        if (icon.Alive()) icon!.FillAmount = amount;
    }

    /// <summary>Starts a slot's cooldown fill.</summary>
    public void StartCooldownOnButton(AbilityType type, float cooldownTime)
    {
        switch (type)
        {
            case AbilityType.Support:
                utilityOnCooldown = true;
                StartRoutine(ButtonCooldownCoroutine(utilityImage, cooldownTime, utilityJoystick, type));
                break;
            case AbilityType.Special:
                damageOnCooldown = true;
                StartRoutine(ButtonCooldownCoroutine(heavyAttackImage, cooldownTime, damageJoystick, type));
                break;
            case AbilityType.Primary:
                basicAttackOnCooldown = true;
                StartRoutine(ButtonCooldownCoroutine(basicAttackImage, cooldownTime, basicAttackyJoystick, type));
                break;
            default:
                StartRoutine(ButtonCooldownCoroutine(utilityImage, cooldownTime, utilityJoystick, type));
                break;
        }
    }

    /// <summary>Ends the first running cooldown fill that sees the request.</summary>
    public void ResetButtonCooldowns()
    {
        Log.Info("button reset");
        cooldownReset = true;
    }

    private IEnumerator ButtonCooldownCoroutine(Image? icon, float cooldownTime, Joystick? pad, AbilityType type)
    {
        if (icon.Alive()) icon!.FillAmount = 0f;
        if (pad.Alive()) pad!.SetInteractable(false);
        float cd = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (cooldownReset)
            {
                cd = cooldownTime;
                cooldownReset = false;
            }
            if (cd >= cooldownTime) break;
            cd += Time.DeltaTime;
            if (icon.Alive())
            {
                icon!.FillAmount = cooldownTime > 0 ? cd / cooldownTime : 1f;
                icon.Color = Dimmed;
            }
        }
        switch (type)
        {
            case AbilityType.Support: utilityOnCooldown = false; break;
            case AbilityType.Special: damageOnCooldown = false; break;
            case AbilityType.Primary: basicAttackOnCooldown = false; break;
        }
        if (pad.Alive()) pad!.SetInteractable(true);
        if (icon.Alive())
        {
            icon!.Color = FullColour;
            icon.FillAmount = 1f;
        }
    }

    /// <summary>Sets an image's fill (older attack and dash controls).</summary>
    public void UpdateIconFill(Image? target, float percentage)
    {
        if (target.Alive()) target!.FillAmount = percentage;
    }

    /// <summary>Sets a button's interactable flag (older attack and dash controls).</summary>
    public void SetButtonActiveState(Button? button, bool value)
    {
        if (button.Alive()) button!.Interactable = value;
    }

    // The on-screen ability pads are built with the controls; the screen takes the ones it was not given.
    private void FindAbilityPads()
    {
        foreach (var pad in FindObjectsOfType<Joystick>())
        {
            AbilityType? slot = pad switch
            {
                TrackpadJoystick { isAbilityJoystick: true } t => t.joystickAbilityType,
                FixedJoystick f => f.joystickAbilityType,
                _ => null,
            };
            switch (slot)
            {
                case AbilityType.Support: utilityJoystick ??= pad; break;
                case AbilityType.Special: damageJoystick ??= pad; break;
                case AbilityType.Primary: basicAttackyJoystick ??= pad; break;
            }
        }
    }

    // The own hero's slots drive the buttons: cooldowns, locks placed and locks lifted.
    private void WatchSlots(GameObject avatar)
    {
        var slots = avatar.GetComponent<PlayerAbilities>();
        if (slots == _watchedSlots) return;
        UnwatchSlots();
        _watchedSlots = slots;
        if (slots is null) return;
        slots.CooldownStarted += StartCooldownOnButton;
        slots.LocksPlaced += SetAbilityButtonsInteractableState;
        slots.LocksLifted += SetAllAbilityButtonsInteractable;
    }

    private void UnwatchSlots()
    {
        if (_watchedSlots is null) return;
        _watchedSlots.CooldownStarted -= StartCooldownOnButton;
        _watchedSlots.LocksPlaced -= SetAbilityButtonsInteractableState;
        _watchedSlots.LocksLifted -= SetAllAbilityButtonsInteractable;
        _watchedSlots = null;
    }
}
