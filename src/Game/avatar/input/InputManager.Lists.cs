using Qel.Game.Abilities;

namespace Qel.Game.Avatar.Input;

public sealed partial class InputManager
{
    /// <summary>Movement of the local avatar as (x, 0, y), raised every frame.</summary>
    public static readonly MobileEventList mobileMovementUpdateDelegate = new();

    /// <summary>Aim of the local avatar as (x, 0, y), raised every frame.</summary>
    public static readonly MobileEventList mobileAimUpdateDelegate = new();

    /// <summary>Never raised; a subscriber here switches keyboard movement on.</summary>
    public static readonly MobileEventList tempKeyboardUpdateDelegate = new();

    /// <summary>Raised every frame in desktop mode with the zero vector.</summary>
    public static readonly MobileEventList tempMouseUpdateDelegate = new();

    /// <summary>Basic attack control: pointer down.</summary>
    public static readonly ButtonPressList basicAttackPointerDownDelegate = new();
    /// <summary>Basic attack control: pointer up.</summary>
    public static readonly ButtonPressList basicAttackPointerUpDelegate = new();
    /// <summary>Basic attack control: button down (a tap).</summary>
    public static readonly ButtonPressList basicAttackButtonDownDelegate = new();
    /// <summary>Basic attack control: button up.</summary>
    public static readonly ButtonPressList basicAttackButtonUpDelegate = new();

    /// <summary>Utility skill control: pointer down.</summary>
    public static readonly ButtonPressList abilityOnePointerDownDelegate = new();
    /// <summary>Utility skill control: pointer up.</summary>
    public static readonly ButtonPressList abilityOnePointerUpDelegate = new();
    /// <summary>Utility skill control: button down (a tap).</summary>
    public static readonly ButtonPressList abilityOneButtonDownDelegate = new();
    /// <summary>Utility skill control: button up.</summary>
    public static readonly ButtonPressList abilityOneButtonUpDelegate = new();

    /// <summary>Damage skill control: pointer down.</summary>
    public static readonly ButtonPressList abilityTwoPointerDownDelegate = new();
    /// <summary>Damage skill control: pointer up.</summary>
    public static readonly ButtonPressList abilityTwoPointerUpDelegate = new();
    /// <summary>Damage skill control: button down (a tap).</summary>
    public static readonly ButtonPressList abilityTwoButtonDownDelegate = new();
    /// <summary>Damage skill control: button up.</summary>
    public static readonly ButtonPressList abilityTwoButtonUpDelegate = new();

    /// <summary>The older attack button.</summary>
    public static readonly ButtonPressList attackButtonPressed = new();

    /// <summary>Basic attack stick dragged.</summary>
    public static readonly JoystickEventList basicAttackJoystickDragDelegate = new();
    /// <summary>Utility skill stick dragged.</summary>
    public static readonly JoystickEventList abilityOneJoystickDragDelegate = new();
    /// <summary>Damage skill stick dragged.</summary>
    public static readonly JoystickEventList abilityTwoJoystickDragDelegate = new();

    /// <summary>Basic attack stick drag ended.</summary>
    public static readonly JoystickEventList basicAttackJoystickEndDelegate = new();
    /// <summary>Utility skill stick drag ended.</summary>
    public static readonly JoystickEventList abilityOneJoystickEndDelegate = new();
    /// <summary>Damage skill stick drag ended.</summary>
    public static readonly JoystickEventList abilityTwoJoystickEndDelegate = new();

    /// <summary>Basic attack stick drag started.</summary>
    public static readonly JoystickEventList basicAttackJoystickStartDelegate = new();
    /// <summary>Utility skill stick drag started.</summary>
    public static readonly JoystickEventList abilityOneJoystickStartDelegate = new();
    /// <summary>Damage skill stick drag started.</summary>
    public static readonly JoystickEventList abilityTwoJoystickStartDelegate = new();

    /// <summary>Utility skill cast cancelled (drag back into the cancel zone).</summary>
    public static readonly JoystickEventList cancelAbilityOneDelegate = new();
    /// <summary>Damage skill cast cancelled.</summary>
    public static readonly JoystickEventList cancelAbilityTwoDelegate = new();
    /// <summary>Basic attack cast cancelled.</summary>
    public static readonly JoystickEventList cancelAbilityBasicAttackDelegate = new();

    /// <summary>Utility skill cast no longer cancelled.</summary>
    public static readonly JoystickEventList uncancelAbilityOneDelegate = new();
    /// <summary>Damage skill cast no longer cancelled.</summary>
    public static readonly JoystickEventList uncancelAbilityTwoDelegate = new();
    /// <summary>Basic attack cast no longer cancelled.</summary>
    public static readonly JoystickEventList uncancelAbilityBasicAttackDelegate = new();

    /// <summary>The lists of one ability slot.</summary>
    public sealed record SlotLists(
        ButtonPressList PointerDown, ButtonPressList PointerUp, ButtonPressList ButtonDown, ButtonPressList ButtonUp,
        JoystickEventList JoystickStart, JoystickEventList JoystickDrag, JoystickEventList JoystickEnd,
        JoystickEventList Cancel, JoystickEventList Uncancel);

    private static readonly SlotLists SupportLists = new(
        abilityOnePointerDownDelegate, abilityOnePointerUpDelegate, abilityOneButtonDownDelegate, abilityOneButtonUpDelegate,
        abilityOneJoystickStartDelegate, abilityOneJoystickDragDelegate, abilityOneJoystickEndDelegate,
        cancelAbilityOneDelegate, uncancelAbilityOneDelegate);

    private static readonly SlotLists SpecialLists = new(
        abilityTwoPointerDownDelegate, abilityTwoPointerUpDelegate, abilityTwoButtonDownDelegate, abilityTwoButtonUpDelegate,
        abilityTwoJoystickStartDelegate, abilityTwoJoystickDragDelegate, abilityTwoJoystickEndDelegate,
        cancelAbilityTwoDelegate, uncancelAbilityTwoDelegate);

    private static readonly SlotLists PrimaryLists = new(
        basicAttackPointerDownDelegate, basicAttackPointerUpDelegate, basicAttackButtonDownDelegate, basicAttackButtonUpDelegate,
        basicAttackJoystickStartDelegate, basicAttackJoystickDragDelegate, basicAttackJoystickEndDelegate,
        cancelAbilityBasicAttackDelegate, uncancelAbilityBasicAttackDelegate);

    private static readonly SlotLists[] Families = [SupportLists, SpecialLists, PrimaryLists];

    /// <summary>The list family of an ability slot, so a slot's ability can subscribe without naming each list.</summary>
    public static SlotLists FamilyOf(AbilityType slot) => slot switch
    {
        AbilityType.Support => SupportLists,
        AbilityType.Special => SpecialLists,
        _ => PrimaryLists,
    };

    /// <summary>Basic attack control pressed.</summary>
    public void BasicAttackPointerDown() => RaiseButton(basicAttackPointerDownDelegate);
    /// <summary>Basic attack control released.</summary>
    public void BasicAttackPointerUp() => RaiseButton(basicAttackPointerUpDelegate);
    /// <summary>Basic attack control tapped (also the desktop mouse button going down).</summary>
    public void BasicAttackButtonDown() => RaiseButton(basicAttackButtonDownDelegate);
    /// <summary>Basic attack button up (also the desktop mouse button coming up).</summary>
    public void BasicAttackButtonUp() => RaiseButton(basicAttackButtonUpDelegate);
    /// <summary>Utility skill control pressed.</summary>
    public void SkillOnePointerDown() => RaiseButton(abilityOnePointerDownDelegate);
    /// <summary>Utility skill control released.</summary>
    public void SkillOnePointerUp() => RaiseButton(abilityOnePointerUpDelegate);
    /// <summary>Utility skill control tapped.</summary>
    public void SkillOneButtonDown() => RaiseButton(abilityOneButtonDownDelegate);
    /// <summary>Utility skill button up.</summary>
    public void SkillOneButtonUp() => RaiseButton(abilityOneButtonUpDelegate);
    /// <summary>Damage skill control pressed.</summary>
    public void SkillTwoPointerDown() => RaiseButton(abilityTwoPointerDownDelegate);
    /// <summary>Damage skill control released.</summary>
    public void SkillTwoPointerUp() => RaiseButton(abilityTwoPointerUpDelegate);
    /// <summary>Damage skill control tapped.</summary>
    public void SkillTwoButtonDown() => RaiseButton(abilityTwoButtonDownDelegate);
    /// <summary>Damage skill button up.</summary>
    public void SkillTwoButtonUp() => RaiseButton(abilityTwoButtonUpDelegate);

    /// <summary>A slot's pointer-down operation (SkillOne, SkillTwo or BasicAttack).</summary>
    public void PointerDown(AbilityType slot) => RaiseButton(FamilyOf(slot).PointerDown);
    /// <summary>A slot's pointer-up operation.</summary>
    public void PointerUp(AbilityType slot) => RaiseButton(FamilyOf(slot).PointerUp);
    /// <summary>A slot's button-down operation.</summary>
    public void ButtonDown(AbilityType slot) => RaiseButton(FamilyOf(slot).ButtonDown);
    /// <summary>A slot's button-up operation.</summary>
    public void ButtonUp(AbilityType slot) => RaiseButton(FamilyOf(slot).ButtonUp);
}
