/*
 * Answers an ability's questions about its avatar and carries out its orders by passing them to
 * sibling components, looked up at the time of the call, so the class keeps no state of its own.
 * Movement and facing go to CharacterMovement, animation to PlayerAnimation, spawns and buffs to
 * PhotonPlayerManager, and arcs and visual offsets to PlayerVisualHandler. An avatar need not
 * carry them all: queries then give a default, and most orders do nothing and log nothing.
 * MoveToPosition, SetBodyPosition and HideWeapon instead have a second route for an avatar without
 * the preferred component.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Abilities;

/// <summary>Connects a hero, bot or minion avatar's components to the abilities it casts and the hits it takes.</summary>
public class AvatarAbilityCaster : Behaviour, IAbilityCaster, IHitReactions
{
    /// <summary>
    /// Looked up on each read and null when the avatar has no such component, which is why the
    /// members below go through "?." or a pattern match.
    /// </summary>
    private PhotonPlayerManager? _hub => GetComponent<PhotonPlayerManager>();
    private CharacterMovement? _movement => GetComponent<CharacterMovement>();
    private PlayerAnimation? _animation => GetComponent<PlayerAnimation>();
    private CharacterHealth? _health => GetComponent<CharacterHealth>();
    private PlayerDeath? _death => GetComponent<PlayerDeath>();
    private HeldWeapon? _weapon => GetComponent<HeldWeapon>();
    private Moba_Team? _team => GetComponent<Moba_Team>();
    private NetworkView? _view => GetComponent<NetworkView>();

    Transform IAbilityCaster.Transform => Transform;
    public Behaviour RoutineHost => (Behaviour?)_movement ?? this;
    /// <summary>
    /// The "!" only quiets the compiler: without a PlayerAbilities component this is null, which
    /// the property pattern in CameraForward tolerates.
    /// </summary>
    public PlayerAbilities Slots => GetComponent<PlayerAbilities>()!;
    public bool IsMine => _view?.IsMine == true;
    public bool IsRoomView => _view?.IsRoomView == true;
    public bool IsMasterClient => Network.IsMasterClient;
    /// <summary>
    /// Either source is enough. An avatar with neither component counts as alive, because the
    /// pattern does not match a null health.
    /// </summary>
    public bool IsDead => _hub?.characterDead == true || _health is { isAlive: false };
    /// <summary>
    /// The hub's team wins over Moba_Team; with neither, the avatar counts as team 1.
    /// </summary>
    public int TeamId => _hub?.Team ?? _team?.teamIndex ?? 1;
    /// <summary>
    /// Read from the view's instantiation data at each call; null means there is no spawn data to
    /// go by, not level 0.
    /// </summary>
    public int? SpawnLevel => AvatarSpawnData.From(_view?.InstantiationData)?.Level;
    public bool? SpawnIsBot => AvatarSpawnData.From(_view?.InstantiationData)?.IsBot;
    string IAbilityCaster.Name => GameObject.Name;
    public AvatarItemManager? Items => GetComponent<AvatarItemManager>();
    // With keyboard and mouse the local player's hero aims at the ground point under the mouse instead of along the camera.
    public Vector3? CameraForward =>
        Slots is { IsLocalPlayer: true } && Avatar.Input.InputManager.instance?.MouseAimPoint is { } point
        && MathX.Flat(point - Transform.Position) is var toPoint && toPoint.LengthSquared() > MathX.Epsilon
            ? Vector3.Normalize(toPoint)
            : Camera.Main?.Transform.Forward;
    public void ClearInterrupted()
    {
        if (_hub is { } hub) hub.interrupted = false;
    }

    public Vector3 LastMovementDirection => _movement?.GetLastMovementDirection() ?? Transform.Forward;

    /// <summary>
    /// Gives one candidate per body, unsorted and with the caster itself included if the mask
    /// covers it; AutoTarget drops the caster through its self argument. A collider may touch the
    /// sphere while its root lies outside: with radius 5 and a root 5.4 away, the candidate is
    /// listed here, but AutoTarget rejects it at the same radius, since 29.16 &gt; 25.
    /// </summary>
    public IReadOnlyList<TargetCandidate> FindTargets(Vector3 center, float radius, int layerMask)
    {
        var found = new List<TargetCandidate>();
        var seen = new HashSet<Transform>();
        foreach (var collider in Physics.OverlapSphere(center, radius, layerMask))
        {
            // A character's colliders count once, at its root.
            var body = collider.AttachedRigidbody;
            // A collider without a rigidbody stands for itself, so two of them on separate objects
            // give two candidates.
            var t = body != null ? body.Transform : collider.Transform;
            if (!seen.Add(t)) continue;
            // Without a body the velocity is zero, so leading the target leaves the aim at its
            // present position.
            found.Add(new TargetCandidate(t, t.Position, body?.Velocity ?? Vector3.Zero, t.GameObject.Tag));
        }
        return found;
    }

    public bool IsInsidePlayableField(Vector3 point) => Match.EnvironmentManager.IsPlayable(point);

    /// <summary>
    /// The visual handler, when present, takes over the whole move, and neither the flattening nor
    /// the velocity reset below happens here.
    /// </summary>
    public void MoveToPosition(Vector3 point)
    {
        if (GetComponent<PlayerVisualHandler>() is { } visuals)
        {
            visuals.MoveToPosition(point);
            return;
        }
        // The height is dropped: (3, 2, 7) becomes (3, 0, 7).
        var ground = new Vector3(point.X, 0f, point.Z);
        _movement?.ResetVelocity();
        var body = GetComponent<Rigidbody>();
        if (body != null) body.MovePosition(ground);
        else Transform.Position = ground;
    }

    public bool OverlapsAny(Vector3 point, float radius, int layerMask) => Physics.CheckSphere(point, radius, layerMask);

    public void SetInteger(string name, int value) => _animation?.SetAnimationInt(name, value);
    public void SetBool(string name, bool value) => _animation?.SetAnimationBool(name, value);
    public void SetTrigger(string name) => _animation?.SetAnimationTrigger(name);
    public void ResetTrigger(string name) => _animation?.ResetAnimationTrigger(name);
    public void SetRotation(Vector3 direction) => _movement?.SetRotation(direction);
    public void SetLookAtRotation(Vector3 point) => _movement?.SetLookAtRotation(point);
    public void AllowMovement(bool allow) => _movement?.AllowMovement(allow);
    public void AllowRotation(bool allow) => _movement?.AllowRotation(allow);
    public void ResetVelocity() => _movement?.ResetVelocity();
    public void SetStopped() => _movement?.ChangeMovementState(PlayerMovementState.Stopped);
    public void SetKinematic(bool kinematic) => _movement?.SetKinematic(kinematic);
    public void SetCombatState(bool inCombat) => _health?.SetCombatState(inCombat);
    public void AddVelocityUsingCurve(AnimationCurve curve, Vector3 direction, float time) => _movement?.AddVelocityUsingCurve(curve, direction, time);
    public void ChangePlayerCollisionLayer(bool colliding) => _hub?.ChangePlayerCollisionLayer(colliding);
    public void DestroyMeleeGameobjects() => _hub?.DestroyMeleeGameobjects();
    public void SetDashing() => _movement?.ChangeMovementState(PlayerMovementState.Dashing);
    /// <summary>
    /// False without a movement component, so a caller waiting for the curve to end is not held up.
    /// </summary>
    public bool IsVelocityUsingCurve => _movement?._velocityUsingCurve == true;
    public void StopVelocityUsingCurve() => _movement?.StopVelocityUsingCurve();
    public void Invincibility(float seconds) => _hub?.Invincibility(seconds);
    public void MoveInParabola(Vector3 start, Vector3 end, float maxHeight, float moveTime) =>
        GetComponent<PlayerVisualHandler>()?.MoveInParabola(start, end, maxHeight, moveTime);
    public void RotateBodyX(float startRot, float endRot, float moveTime) =>
        GetComponent<PlayerVisualHandler>()?.RotateBodyX(startRot, endRot, moveTime);
    /// <summary>
    /// Null means nothing solid on the mask lies within maxDistance; trigger colliders are passed
    /// over.
    /// </summary>
    public string? FirstSolidHitTag(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) =>
        Physics.Raycast(origin, direction, out var hit, maxDistance, layerMask, QueryTriggerInteraction.Ignore) ? hit.Collider.GameObject.Tag : null;
    public void SetCharacterVisualPosition(Vector3 point) => GetComponent<PlayerVisualHandler>()?.SetCharacterVisualPosition(point);
    public void ResetCharacterVisualLocalPosition() => GetComponent<PlayerVisualHandler>()?.ResetCharacterVisualLocalPosition();

    /// <summary>
    /// Writes the health flag directly and starts no timer, so the caller must pass false to end
    /// it; the Invincibility calls go through the hub instead.
    /// </summary>
    public void SetInvulnerable(bool invulnerable)
    {
        if (_health is { } health) health.invulnerable = invulnerable;
    }

    /// <summary>
    /// Changes just the one collider GetComponent returns; others on the avatar keep their setting.
    /// </summary>
    public void SetColliderTrigger(bool trigger)
    {
        if (GetComponent<Collider>() is { } collider) collider.IsTrigger = trigger;
    }

    public void SetColliderEnabled(bool enabled)
    {
        if (GetComponent<Collider>() is { } collider) collider.Enabled = enabled;
    }

    public void Summon(Vector3 position, int summonId) => _hub?.Summon(position, summonId);

    public void InstantiateThrowable(Vector3 start, Vector3 end, int damage, float duration, int templateId, float knockback) =>
        _hub?.InstantiateThrowable(start, end, damage, duration, templateId, knockback);

    /// <summary>
    /// Unlike MoveToPosition, keeps the height of point, leaves the velocity alone and bypasses the
    /// visual handler.
    /// </summary>
    public void SetBodyPosition(Vector3 point)
    {
        if (GetComponent<Rigidbody>() is { } body) body.MovePosition(point);
        else Transform.Position = point;
    }
    public bool IsInvisible => _hub?.isInvisible == true;
    public void ActivateBuff(int health, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff, float duration, int timerImage) =>
        _hub?.ActivateBuff(health, regenTick, regenAmount, power, speed, invisible, isBuff, duration, timerImage);
    /// <summary>
    /// Nothing here remembers what ActivateBuff was given, so the caller has to supply the amounts
    /// again.
    /// </summary>
    public void DeactivateBuff(int health, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff) =>
        _hub?.DeactivateBuff(health, regenTick, regenAmount, power, speed, invisible, isBuff);
    public void ChangeScale(float scale, float yCorrection, float changeTime) => _hub?.ChangeScale(scale, yCorrection, changeTime);
    public void EndInvisibilty()
    {
        // Passed on just while the hub reports invisibility, so a call on a visible avatar has no
        // effect.
        if (_hub is { isInvisible: true } hub) hub.EndInvisibilty();
    }
    public void StartInvincibility() => _hub?.StartInvincibility();
    public void EndInvincibility() => _hub?.EndInvincibility();
    public void GainHealth(int amount) => _health?.GainHealth(amount);
    public PlayerVisualHandler? VisualHandler => GetComponent<PlayerVisualHandler>();

    /// <summary>
    /// True shows the weapon and false hides it on the route without a hub, where a dropped weapon
    /// is left as it is.
    /// </summary>
    public void HideWeapon(bool show)
    {
        if (_hub is { } hub) hub.HideWeapon(show);
        else if (_weapon?.weapon is { } weapon && !_weapon.dropped) weapon.SetActive(show);
    }

    public void InstantiateObject(Vector3 position, Quaternion rotation, int damage, int templateId, float knockback, bool free) =>
        _hub?.InstantiateObject(position, rotation, damage, templateId, knockback, free);

    public void ShowTargetReticle() => SetReticle(true);

    public void HideTargetReticle() => SetReticle(false);

    // Only the local player's hero, when its basic attack aims with it, has the screen's reticle.
    private void SetReticle(bool shown)
    {
        if (!Match.ScoreSystem.IsOwn(_view) || Match.UIController.instance is not { _characterHasReticle: true } ui) return;
        if (ui._targetReticle.Alive()) ui._targetReticle!.SetActive(shown);
    }

    /// <summary>The hurt animation on this copy only; every client plays it for itself.</summary>
    public void PlayTakeDamage()
    {
        // Sets the trigger on the animator itself, where SetTrigger above goes through
        // SetAnimationTrigger.
        if (_animation?._animator is { } animator) animator.SetTrigger(_animation.takeDamageTrigger);
    }

    public void GetRagdollForceInfo(Vector3 direction, float force) => _death?.GetRagdollForceInfo(direction, force);
}
