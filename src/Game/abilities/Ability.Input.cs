/*
 * Connects an ability copy to the input hub and disconnects it again. Registering picks the nine
 * hub lists that belong to the copy's abilityType, wraps them with delegates to the copy's own
 * cast handlers, and adds each delegate to its list. From then on the hub's lists hold references
 * to this copy until unregistering removes the same entries. The binding field doubles as the
 * registered flag, so both operations can be repeated without adding or removing entries twice.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Abilities;

public abstract partial class Ability
{
    /// <summary>
    /// Null means not registered. Once set, it holds both the lists chosen and the handlers added
    /// to them.
    /// </summary>
    private InputBinding? _binding;

    /// <summary>Whether this copy listens to its slot's input.</summary>
    public bool IsRegisteredToInput => _binding != null;

    /// <summary>Adds this copy's nine input operations to its slot's lists on the input hub.</summary>
    public void RegisterToInputManager()
    {
        // A second registration would add the handlers again and lose the first binding, leaving
        // entries that one unregister could not take out.
        if (_binding != null) return;
        var lists = InputLists.For(abilityType);
        // A type without a slot leaves the field null, so IsRegisteredToInput stays false and no
        // error is raised.
        if (lists == null) return;
        _binding = new InputBinding(lists, this);
        _binding.Add();
    }

    /// <summary>Removes this copy's nine input operations again; unregistering twice changes nothing.</summary>
    public void UnRegisterFromInputManager(bool log = true)
    {
        if (log) Log.Info($"UnRegisterFromInputManager {abilityType}");
        // Removal goes through the lists picked at registration, so changing abilityType in
        // between does not send it to another slot.
        _binding?.Remove();
        // Clearing the field lets the copy register again, with lists looked up afresh.
        _binding = null;
    }

    /// <summary>The nine input-hub lists of one slot.</summary>
    private sealed record InputLists(
        ButtonPressList PointerDown, ButtonPressList PointerUp, ButtonPressList ButtonDown, ButtonPressList ButtonUp,
        JoystickEventList Start, JoystickEventList Drag, JoystickEventList End, JoystickEventList Cancel, JoystickEventList Uncancel)
    {
        /// <summary>
        /// Arguments are positional: four button lists, then five joystick lists. Swapping two of
        /// the same type still compiles but routes input to the wrong handler. Support takes the
        /// abilityOne lists, Special abilityTwo and Primary basicAttack.
        /// </summary>
        public static InputLists? For(AbilityType type) => type switch
        {
            AbilityType.Support => new(InputManager.abilityOnePointerDownDelegate, InputManager.abilityOnePointerUpDelegate,
                InputManager.abilityOneButtonDownDelegate, InputManager.abilityOneButtonUpDelegate,
                InputManager.abilityOneJoystickStartDelegate, InputManager.abilityOneJoystickDragDelegate, InputManager.abilityOneJoystickEndDelegate,
                InputManager.cancelAbilityOneDelegate, InputManager.uncancelAbilityOneDelegate),
            AbilityType.Special => new(InputManager.abilityTwoPointerDownDelegate, InputManager.abilityTwoPointerUpDelegate,
                InputManager.abilityTwoButtonDownDelegate, InputManager.abilityTwoButtonUpDelegate,
                InputManager.abilityTwoJoystickStartDelegate, InputManager.abilityTwoJoystickDragDelegate, InputManager.abilityTwoJoystickEndDelegate,
                InputManager.cancelAbilityTwoDelegate, InputManager.uncancelAbilityTwoDelegate),
            AbilityType.Primary => new(InputManager.basicAttackPointerDownDelegate, InputManager.basicAttackPointerUpDelegate,
                InputManager.basicAttackButtonDownDelegate, InputManager.basicAttackButtonUpDelegate,
                InputManager.basicAttackJoystickStartDelegate, InputManager.basicAttackJoystickDragDelegate, InputManager.basicAttackJoystickEndDelegate,
                InputManager.cancelAbilityBasicAttackDelegate, InputManager.uncancelAbilityBasicAttackDelegate),
            _ => null,
        };
    }

    /// <summary>One copy's handlers, kept so exactly these entries are removed again.</summary>
    private sealed class InputBinding(InputLists lists, Ability ability)
    {
        /// <summary>
        /// The handlers are virtual, so each delegate runs the override of the ability's own
        /// family.
        /// </summary>
        private readonly OnInputManagerButtonPress _pointerDown = ability.CastAbilityPointerDown;
        private readonly OnInputManagerButtonPress _pointerUp = ability.CastAbilityPointerUp;
        private readonly OnInputManagerButtonPress _buttonDown = ability.CastAbilityButtonDown;
        private readonly OnInputManagerButtonPress _buttonUp = ability.CastAbilityButtonUp;
        private readonly OnInputManagerJoystickEventDelegate _start = ability.CastAbilityJoystickDragStart;
        private readonly OnInputManagerJoystickEventDelegate _drag = ability.CastAbilityJoystickDragged;
        private readonly OnInputManagerJoystickEventDelegate _end = ability.CastAbilityJoystickEnd;
        private readonly OnInputManagerJoystickEventDelegate _cancel = ability.CancelCasting;
        /// <summary>
        /// The base handler only clears isCanceled; the area that CancelCasting hid stays hidden,
        /// and the locks it released return with the next drag.
        /// </summary>
        private readonly OnInputManagerJoystickEventDelegate _uncancel = ability.UncancelCasting;

        public void Add()
        {
            lists.PointerDown.Add(_pointerDown);
            lists.PointerUp.Add(_pointerUp);
            lists.ButtonDown.Add(_buttonDown);
            lists.ButtonUp.Add(_buttonUp);
            lists.Start.Add(_start);
            lists.Drag.Add(_drag);
            lists.End.Add(_end);
            lists.Cancel.Add(_cancel);
            lists.Uncancel.Add(_uncancel);
        }

        /// <summary>
        /// Must mirror Add pair by pair; a handler left out here would keep reacting to input after
        /// unregistering.
        /// </summary>
        public void Remove()
        {
            lists.PointerDown.Remove(_pointerDown);
            lists.PointerUp.Remove(_pointerUp);
            lists.ButtonDown.Remove(_buttonDown);
            lists.ButtonUp.Remove(_buttonUp);
            lists.Start.Remove(_start);
            lists.Drag.Remove(_drag);
            lists.End.Remove(_end);
            lists.Cancel.Remove(_cancel);
            lists.Uncancel.Remove(_uncancel);
        }
    }
}
