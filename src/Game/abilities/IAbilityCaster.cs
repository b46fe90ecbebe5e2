using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Abilities;

/// <summary>What a running ability needs from the avatar that casts it: its body, network role, animation, movement and spawns.</summary>
/// <remarks>The avatar's components provide it; tests provide a scripted one.</remarks>
public interface IAbilityCaster
{
    /// <summary>The avatar's root transform.</summary>
    Transform Transform { get; }

    /// <summary>The avatar component that cast routines run on (its movement component).</summary>
    Behaviour RoutineHost { get; }

    /// <summary>The avatar's three slots and their locks.</summary>
    PlayerAbilities Slots { get; }

    /// <summary>This client owns the avatar's network view.</summary>
    bool IsMine { get; }

    /// <summary>The avatar's view belongs to the room (bots, minions, summons).</summary>
    bool IsRoomView { get; }

    /// <summary>This client is the room's master client.</summary>
    bool IsMasterClient { get; }

    /// <summary>The hero is dead.</summary>
    bool IsDead { get; }

    /// <summary>The avatar's team: 1 or 2 (anything else counts as team 2's opponent, team 1).</summary>
    int TeamId { get; }

    /// <summary>Level from the avatar's creation data, or null when it has none.</summary>
    int? SpawnLevel { get; }

    /// <summary>Whether the avatar's creation data marks it as a bot, or null when it has none.</summary>
    bool? SpawnIsBot { get; }

    /// <summary>The avatar object's name, for log lines.</summary>
    string Name { get; }

    /// <summary>The item bonuses of the avatar, or null when it has no item manager.</summary>
    Progression.AvatarItemManager? Items { get; }

    /// <summary>Clears the avatar hub's interrupted flag as a cast begins.</summary>
    void ClearInterrupted() { }

    /// <summary>The main camera's forward direction, or null when there is no camera.</summary>
    Vector3? CameraForward { get; }

    /// <summary>Characters and objectives within radius of a point on the given layers, for the nearest-enemy search.</summary>
    IReadOnlyList<TargetCandidate> FindTargets(Vector3 center, float radius, int layerMask);

    /// <summary>Sets an animator integer.</summary>
    void SetInteger(string name, int value);

    /// <summary>Sets an animator bool.</summary>
    void SetBool(string name, bool value);

    /// <summary>Fires an animator trigger.</summary>
    void SetTrigger(string name);

    /// <summary>Clears an animator trigger.</summary>
    void ResetTrigger(string name);

    /// <summary>Turns the avatar toward a direction.</summary>
    void SetRotation(Vector3 direction);

    /// <summary>Turns the avatar at once to look at a world point.</summary>
    void SetLookAtRotation(Vector3 point);

    /// <summary>Locks (false) or frees (true) movement.</summary>
    void AllowMovement(bool allow);

    /// <summary>Locks (false) or frees (true) turning.</summary>
    void AllowRotation(bool allow);

    /// <summary>Zeroes the body's velocity; the movement state becomes stopped.</summary>
    void ResetVelocity();

    /// <summary>Sets the movement state to stopped.</summary>
    void SetStopped();

    /// <summary>Makes the body kinematic or dynamic.</summary>
    void SetKinematic(bool kinematic);

    /// <summary>The last non-zero movement direction.</summary>
    Vector3 LastMovementDirection { get; }

    /// <summary>Hides (false) or shows (true) the held weapon on every client.</summary>
    void HideWeapon(bool show);

    /// <summary>Puts the caster into combat (stops out-of-combat regeneration).</summary>
    void SetCombatState(bool inCombat);

    /// <summary>Asks every client to create an ability object from its template id.</summary>
    void InstantiateObject(Vector3 position, Quaternion rotation, int damage, int templateId, float knockback, bool free);

    /// <summary>Asks every client to throw an object of a template id along an arc from start to end.</summary>
    void InstantiateThrowable(Vector3 start, Vector3 end, int damage, float duration, int templateId, float knockback) { }

    /// <summary>Switches the avatar's own collider on or off.</summary>
    void SetColliderEnabled(bool enabled) { }

    /// <summary>Shows the in-match aiming reticle again, where the screen has one.</summary>
    void ShowTargetReticle();

    /// <summary>Hides the in-match aiming reticle while an area is aimed.</summary>
    void HideTargetReticle();

    /// <summary>Whether a ground point lies inside the match's playable field.</summary>
    bool IsInsidePlayableField(Vector3 point);

    /// <summary>Whether any collider on the layers lies within radius of a point.</summary>
    bool OverlapsAny(Vector3 point, float radius, int layerMask);

    /// <summary>Puts the avatar on a ground point at height 0 at once (a teleport of this client's copy).</summary>
    void MoveToPosition(Vector3 point) => Transform.Position = new Vector3(point.X, 0f, point.Z);

    /// <summary>Drives the body along a direction with a curve's speed profile for the given seconds.</summary>
    void AddVelocityUsingCurve(AnimationCurve curve, Vector3 direction, float time) { }

    /// <summary>Lets the avatar collide with other heroes (true) or pass through them (false).</summary>
    void ChangePlayerCollisionLayer(bool colliding) { }

    /// <summary>Asks every client to remove the ability objects attached to this avatar.</summary>
    void DestroyMeleeGameobjects() { }

    /// <summary>Puts the movement into the dashing state.</summary>
    void SetDashing() { }

    /// <summary>Whether a curve-driven velocity is still running.</summary>
    bool IsVelocityUsingCurve => false;

    /// <summary>Ends a running curve-driven velocity.</summary>
    void StopVelocityUsingCurve() { }

    /// <summary>Makes the hero immune to damage for the given seconds on every client.</summary>
    void Invincibility(float seconds) { }

    /// <summary>Sets the health's invulnerable flag on this copy.</summary>
    void SetInvulnerable(bool invulnerable) { }

    /// <summary>Makes the hero's collider a trigger (it passes through everything) or solid again.</summary>
    void SetColliderTrigger(bool trigger) { }

    /// <summary>Replays a hop along an arc on the other clients.</summary>
    void MoveInParabola(Vector3 start, Vector3 end, float maxHeight, float moveTime) { }

    /// <summary>Replays a turn of the hero's body about its X axis on the other clients.</summary>
    void RotateBodyX(float startRot, float endRot, float moveTime) { }

    /// <summary>The tag of the first solid collider a ray meets on the layers within a distance (triggers ignored), or null.</summary>
    string? FirstSolidHitTag(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) => null;

    /// <summary>Places the hero's body at a world point now.</summary>
    void SetBodyPosition(Vector3 point) => Transform.Position = point;

    /// <summary>Places the hero's visual model at a world point.</summary>
    void SetCharacterVisualPosition(Vector3 point) { }

    /// <summary>Puts the hero's visual model back on its body.</summary>
    void ResetCharacterVisualLocalPosition() { }
    /// <summary>Whether the avatar is invisible.</summary>
    bool IsInvisible => false;

    /// <summary>Starts a timed or untimed stat change on the avatar (health percent, regen tick, regen amount, power, speed, invisibility).</summary>
    void ActivateBuff(int health, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff, float duration, int timerImage) { }

    /// <summary>Undoes a stat change given by <see cref="ActivateBuff"/>; the stats are passed negated.</summary>
    void DeactivateBuff(int health, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff) { }

    /// <summary>Grows the model on every client and shrinks it back after changeTime seconds (0 stays, below 0 only shrinks).</summary>
    void ChangeScale(float scale, float yCorrection, float changeTime) { }

    /// <summary>Ends the invisibility on every client.</summary>
    void EndInvisibilty() { }

    /// <summary>Makes this copy of the avatar take no damage until <see cref="EndInvincibility"/>.</summary>
    void StartInvincibility() { }

    /// <summary>Lets this copy of the avatar take damage again.</summary>
    void EndInvincibility() { }

    /// <summary>Heals the avatar by an amount.</summary>
    void GainHealth(int amount) { }

    /// <summary>The avatar's visual handler, or null when it has none.</summary>
    Avatar.PlayerVisualHandler? VisualHandler => null;

    /// <summary>Asks the master to summon a unit of a summon id at a ground point, credited to this avatar.</summary>
    void Summon(Vector3 position, int summonId) { }
}

/// <summary>A collider found by the nearest-enemy search: where it is, how fast its body moves and what it is.</summary>
public readonly record struct TargetCandidate(Transform Transform, Vector3 Position, Vector3 Velocity, string Tag);
