using System.Collections;
using System.Numerics;
using Qel.Engine;

namespace Qel.Game.Abilities;

public abstract partial class Ability
{
    /// <summary>The orbit camera's vertical input while a ground target is aimed: it tilts up to look over the area.</summary>
    public const float AimingPanInput = 3f;

    /// <summary>The orbit camera's vertical input once the aim ends: it tilts back down.</summary>
    public const float RestPanInput = -1.5f;

    /// <summary>Creates (or, once the holder is full, reuses) this slot's aiming area and hides it.</summary>
    private void CreateTargetArea(IAbilityCaster caster, bool registerWithHolder)
    {
        if (abilityTargetAreaPrefab.Length == 0) return;
        var holder = registerWithHolder ? TargetAreaHolderHandler.instance : null;
        int slot = TargetAreaHolderHandler.SlotIndex(abilityType);
        if (holder != null)
        {
            holder.ResetTargetAreaHolder();
            if (!holder._charMovement.Alive()) holder._charMovement = caster.Transform;
            if (holder._isFull && slot >= 0)
            {
                _targetArea = holder.targetAreas[slot];
                FinishTargetArea();
                return;
            }
        }
        var template = Resources.Load(abilityTargetAreaPrefab);
        if (template == null)
        {
            Log.Warning($"Aiming area \"{abilityTargetAreaPrefab}\" of {abilityName} is not a template.");
            return;
        }
        var canvas = caster.Slots.abilityWorldCanvas ?? caster.Transform;
        var rotation = Euler.FromEuler(-90f, 0f, targetAreaAddedZRotation);
        _targetArea = EngineObject.Instantiate(template, canvas.Position, rotation, canvas);
        if (holder != null && slot >= 0)
        {
            holder.targetAreas[slot] = _targetArea;
            holder.CheckTargetAreaHolder();
            _targetArea.Transform.SetParent(holder.Transform);
        }
        FinishTargetArea();
    }

    private void FinishTargetArea()
    {
        _tArea = _targetArea?.GetComponent<TargetArea>();
        _targetArea?.SetActive(false);
    }

    /// <summary>Starts aiming on a drag: a ground target moves out with the pad, another area sits around the avatar.</summary>
    protected void BeginAiming()
    {
        _dragActivated = true;
        if (positionAim)
        {
            if (Avatar.Cameras.CameraManager.instance?._freeLookCamera is { } orbit)
            {
                orbit.Orbits[0].Height = cameraVerticalPanHeight;
                orbit.YAxisRecentering.Enabled = false;
                orbit.YAxis.InputAxisValue = AimingPanInput;
            }
            var holder = TargetAreaHolderHandler.instance;
            if (holder != null) holder.positionAimActive = true;
        }
        else if (_targetArea.Alive())
        {
            _targetArea.Transform.LocalPosition = Vector3.Zero;
        }
        _targetArea?.SetActive(true);
        if (!_isCurrentlyAiming) _caster?.Slots.StartRoutine(UpdateTargetAreaCoroutine());
    }

    /// <summary>Shows the area and starts the aiming routine unless it runs.</summary>
    public void EnableAndAimTargetArea(Vector3 direction)
    {
        _targetArea?.SetActive(true);
        if (!_isCurrentlyAiming) _caster?.Slots.StartRoutine(UpdateTargetAreaCoroutine());
    }

    /// <summary>Shows the area, starts the placement test unless aiming, and tells whether the last placement was good.</summary>
    public bool EnableAndAimCheckedTargetArea(Vector3 direction, float checkRadius, int badLayers, int jumpBlockLayers)
    {
        _targetArea?.SetActive(true);
        if (!_isCurrentlyAiming) _caster?.Slots.StartRoutine(UpdateCheckedTargetAreaCoroutine(checkRadius, badLayers, jumpBlockLayers));
        return isGoodCastPosition;
    }

    /// <summary>Ends aiming and hides the area.</summary>
    public void DisableTargetArea()
    {
        _isCurrentlyAiming = false;
        _dragActivated = false;
        if (positionAim)
        {
            if (_targetArea.Alive()) _targetArea.Transform.LocalPosition = Vector3.Zero;
            if (Avatar.Cameras.CameraManager.instance?._freeLookCamera is { } orbit) orbit.YAxis.InputAxisValue = RestPanInput;
        }
        if (_targetArea.Alive()) _targetArea.SetActive(false);
    }

    /// <summary>Each frame while aiming and alive: hides the reticle and moves a ground target with the pad.</summary>
    public IEnumerator UpdateTargetAreaCoroutine()
    {
        _isCurrentlyAiming = true;
        while (_isCurrentlyAiming && _caster != null && !_caster.IsDead)
        {
            _caster.HideTargetReticle();
            if (positionAim && _targetArea.Alive())
                _targetArea.Transform.LocalPosition = CalculateTargetAreaPositionTrackpad(joystickDistance);
            yield return Wait.EndOfFrame;
        }
        DisableTargetArea();
    }

    /// <summary>Each frame while already aiming and alive: tests the ground target and colours the area.</summary>
    public IEnumerator UpdateCheckedTargetAreaCoroutine(float checkRadius, int badLayers, int jumpBlockLayers)
    {
        while (_isCurrentlyAiming && _caster != null && !_caster.IsDead)
        {
            if (positionAim && _targetArea.Alive())
            {
                isGoodCastPosition = IsTargetAreaGood(_targetArea.Transform.Position, badLayers, jumpBlockLayers, checkRadius);
                if (isGoodCastPosition) _tArea?.ResetColors();
                else _tArea?.SetErrorColor();
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>A ground point is good inside the playable field with nothing of badLayers within checkRadius.</summary>
    public virtual bool IsTargetAreaGood(Vector3 point, int badLayers, int jumpBlockLayers, float checkRadius)
    {
        if (_caster == null) return false;
        if (!_caster.IsInsidePlayableField(point))
        {
            Log.Info("TARGET AREA: Not inside playable field!");
            return false;
        }
        return !_caster.OverlapsAny(point, checkRadius, badLayers);
    }

    /// <summary>Walks back from a rejected point toward the hero, one candidate per frame, and casts at the first good one.</summary>
    /// <remarks>Twenty candidates at most; with none good the cast lands on the hero's own position.</remarks>
    public IEnumerator FindNearestGoodPointCoroutine(Vector3 heroPosition, Vector3 rejected, int badLayers, float checkRadius)
    {
        bool found = false;
        float c = 0f;
        const float step = 0.05f;
        var candidate = rejected;
        while (true)
        {
            if (found)
            {
                Cast(candidate);
                yield break;
            }
            c += step;
            var q = Vector3.Lerp(rejected, heroPosition, MathF.Min(c, 1f));
            if (IsGoodPoint(q, badLayers, checkRadius))
            {
                candidate = q;
                found = true;
            }
            yield return Wait.EndOfFrame;
            if (c >= 1f)
            {
                Cast(found ? candidate : heroPosition);
                yield break;
            }
        }
    }

    /// <summary>The good-point test of the search.</summary>
    protected virtual bool IsGoodPoint(Vector3 point, int badLayers, float checkRadius) =>
        _caster != null && _caster.IsInsidePlayableField(point) && !_caster.OverlapsAny(point, checkRadius, badLayers);
}
