using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Match;
using EngineInput = Qel.Engine.Input.Input;

namespace Qel.Game.Avatar.Input;

// Keyboard and mouse casting: the three slots aim at the ground point under the mouse and raise the same calls as a
// drag on an on-screen pad (press, drag start, drag while held, release).
public sealed partial class InputManager
{
    /// <summary>Key that casts the damage skill toward the mouse.</summary>
    public const Key DamageSkillKey = Key.Q;

    /// <summary>Key that casts the utility skill toward the mouse.</summary>
    public const Key UtilitySkillKey = Key.E;

    private readonly bool[] _mouseCasting = new bool[3];
    private readonly Vector2[] _lastMouseDrag = new Vector2[3];

    /// <summary>The ground point under the mouse in keyboard-and-mouse mode, or null (another mode, or no ground in view).</summary>
    public Vector3? MouseAimPoint { get; private set; }

    private void MouseAimStep()
    {
        MouseAimPoint = GroundUnderMouse();
        if (EngineInput.GetKeyDown(DamageSkillKey)) BeginMouseCast(AbilityType.Special);
        if (EngineInput.GetKeyDown(UtilitySkillKey)) BeginMouseCast(AbilityType.Support);
        if (EngineInput.GetMouseButtonDown(0))
        {
            // A press on an on-screen ability control or button belongs to it, release included, not to the basic attack.
            _mousePressOnControl = IsMouseOverControl();
            if (!_mousePressOnControl) BeginMouseCast(AbilityType.Primary);
        }
        // As a finger on a pad, a held cast reports a drag only when its aim moved.
        foreach (var slot in MouseSlots)
        {
            int i = PlayerAbilities.LockIndex(slot);
            if (!_mouseCasting[i] || MouseDrag(slot) is var drag && drag == _lastMouseDrag[i]) continue;
            _lastMouseDrag[i] = drag;
            RaiseJoystick(FamilyOf(slot).JoystickDrag, drag);
        }
        if (EngineInput.GetKeyUp(DamageSkillKey)) EndMouseCast(AbilityType.Special);
        if (EngineInput.GetKeyUp(UtilitySkillKey)) EndMouseCast(AbilityType.Support);
        if (EngineInput.GetMouseButtonUp(0)) EndMouseCast(AbilityType.Primary);
    }

    private static readonly AbilityType[] MouseSlots = [AbilityType.Support, AbilityType.Special, AbilityType.Primary];

    private void BeginMouseCast(AbilityType slot)
    {
        int i = PlayerAbilities.LockIndex(slot);
        if (_mouseCasting[i]) return;
        _mouseCasting[i] = true;
        FirstTimeInputCheck("ability");
        var drag = MouseDrag(slot);
        PointerDown(slot);
        RaiseJoystick(FamilyOf(slot).JoystickStart, drag);
        RaiseJoystick(FamilyOf(slot).JoystickDrag, drag);
        _lastMouseDrag[i] = drag;
    }

    private void EndMouseCast(AbilityType slot)
    {
        int i = PlayerAbilities.LockIndex(slot);
        if (!_mouseCasting[i]) return;
        _mouseCasting[i] = false;
        var drag = MouseDrag(slot);
        PointerUp(slot);
        RaiseJoystick(FamilyOf(slot).JoystickEnd, drag);
    }

    // Ends every held mouse cast, as a lifted finger would (leaving the mode or the hub going away).
    private void EndMouseCasts()
    {
        foreach (var slot in MouseSlots) EndMouseCast(slot);
        MouseAimPoint = null;
    }

    /// <summary>What a pad drag would hand over to reach the mouse point: no swipe, and the reach as a fraction of the slot's range.</summary>
    private Vector2 MouseDrag(AbilityType slot)
    {
        if (MouseAimPoint is not { } point || LocalSlots()?.SlotFor(slot) is not { } ability || LocalHero() is not { } hero) return new Vector2(0f, 1f);
        float distance = MathX.Flat(point - hero.Position).Length();
        float near = ability.CalculateTargetAreaPositionTrackpad(0f).Z, far = ability.CalculateTargetAreaPositionTrackpad(1f).Z;
        float reach = far - near > MathX.Epsilon ? (distance - near) / (far - near) : 1f;
        return new Vector2(0f, Math.Clamp(reach, 0f, 1f));
    }

    private static Transform? LocalHero() => UIController.instance?.photonPlayerManager is { } hub && hub.Alive() ? hub.Transform : null;

    private static PlayerAbilities? LocalSlots() => UIController.instance?.photonPlayerManager?.GetComponent<PlayerAbilities>();

    private static Vector3? GroundUnderMouse()
    {
        if (Camera.Main is not { } camera) return null;
        var ray = camera.ScreenPointToRay(EngineInput.MousePosition);
        return ray.TryIntersectPlane(Vector3.Zero, Vector3.UnitY, out float distance) ? ray.GetPoint(distance) : null;
    }
}
