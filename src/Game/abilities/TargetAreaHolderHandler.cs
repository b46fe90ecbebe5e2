using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Abilities;

/// <summary>The scene's holder of the local player's three aiming areas: follows the avatar and faces the camera's horizontal direction.</summary>
public class TargetAreaHolderHandler : Behaviour
{
    private static readonly WorldLocal<TargetAreaHolderHandler> Current = new();

    /// <summary>The scene's holder, or null.</summary>
    public static TargetAreaHolderHandler? instance => Current.LiveValue();

    /// <summary>The areas by slot index: basic attack 0, damage 1, utility 2.</summary>
    public GameObject?[] targetAreas = new GameObject?[3];
    /// <summary>The avatar followed.</summary>
    public Transform? _charMovement;
    public float _yAxisOffset = 0.1f;
    public int _tAreaCount;
    public Quaternion cameraRotation = Quaternion.Identity;
    public bool _isFull;
    public bool positionAimActive;
    public bool _freezeRotation;
    public bool _freezePosition;
    public Transform? mainCameraTransform;
    public bool _abilityDevSetupMode;
    public bool _resetSkills;

    /// <summary>The holder's slot index of an ability type.</summary>
    public static int SlotIndex(AbilityType type) => type switch
    {
        AbilityType.Primary => 0,
        AbilityType.Special => 1,
        AbilityType.Support => 2,
        _ => -1,
    };

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Current.Value = this;
    }

    protected override void Start() => StartRoutine(WaitForCamera());

    private IEnumerator WaitForCamera()
    {
        while (Camera.Main == null) yield return Wait.EndOfFrame;
        mainCameraTransform = Camera.Main.Transform;
    }

    protected override void FixedUpdate()
    {
        if (!_charMovement.Alive()) return;
        if (!_freezePosition)
        {
            var p = _charMovement.Position;
            Transform.Position = new Vector3(p.X, _yAxisOffset, p.Z);
        }
        if (_freezeRotation || !mainCameraTransform.Alive()) return;
        cameraRotation = mainCameraTransform.Rotation;
        var here = Transform.Position;
        // With keyboard and mouse the areas face the ground point under the mouse.
        var forward = Avatar.Input.InputManager.instance?.MouseAimPoint is { } point && MathX.Flat(point - here).LengthSquared() > MathX.Epsilon
            ? point - here
            : mainCameraTransform.Forward;
        Transform.LookAt(new Vector3(here.X + forward.X, here.Y, here.Z + forward.Z));
    }

    /// <summary>Counts one created area; the third fills the holder and puts all three back at its origin.</summary>
    public void CheckTargetAreaHolder()
    {
        if (_tAreaCount > 2) return;
        _tAreaCount++;
        if (_tAreaCount == 3)
        {
            _isFull = true;
            SetupTargetAreas();
        }
    }

    /// <summary>Puts the three areas back at the holder's origin.</summary>
    public void SetupTargetAreas()
    {
        Log.Warning("Reseting skill positions to zero!");
        foreach (var area in targetAreas)
            if (area.Alive()) area.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Development switch: rebuild the areas on the next set-up.</summary>
    public void ResetTargetAreaHolder()
    {
        if (!_abilityDevSetupMode || !_resetSkills) return;
        _tAreaCount = 0;
        _isFull = false;
        for (int i = 0; i < targetAreas.Length; i++)
        {
            DestroyImmediate(targetAreas[i]);
            targetAreas[i] = null;
        }
        _resetSkills = false;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
