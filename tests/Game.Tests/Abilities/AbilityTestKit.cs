/*
 * Gives ability tests a world with a fixed frame time and an avatar whose answers the test
 * controls. The world's helper builds one object with the scripted caster and the ability slots,
 * and abilities then talk to the caster through its interface. The caster does little by itself:
 * it keeps the latest state in fields, appends orders to lists and answers queries from members
 * set beforehand. Tests compare the recorded text word for word, so changing the format of an
 * entry breaks them.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Abilities;

/// <summary>A headless world at 50 frames per second (one physics step per frame) that rethrows callback errors.</summary>
public sealed class AbilityWorld : TestWorld
{
    /// <summary>
    /// Hides the inherited member of the same name and is also handed to the base constructor, so
    /// both use 0.02 s and 50 frames make one second.
    /// </summary>
    public new const float Frame = 0.02f;

    public AbilityWorld(int seed = 1) : base(seed, Frame) { }

    /// <summary>An avatar with slots and a scripted caster, woken and started.</summary>
    public (FakeCaster Caster, PlayerAbilities Slots) Avatar(string name = "Hero", bool npc = false, bool mine = true, bool room = false,
        bool master = true, Ability?[]? loadout = null, bool items = true)
    {
        FakeCaster caster = null!;
        PlayerAbilities slots = null!;
        // The avatar is put together in one build callback, so the ownership flags, items and
        // loadout are set before the slots are started.
        World.Build(() =>
        {
            var go = new GameObject(name);
            caster = go.AddComponent<FakeCaster>();
            caster.IsMine = mine;
            caster.IsRoomView = room;
            caster.IsMasterClient = master;
            // Without this the caster's Items stays null, which lets a test run an avatar that has
            // no item manager.
            if (items) caster.Items = go.AddComponent<AvatarItemManager>();
            slots = go.AddComponent<PlayerAbilities>();
            slots.NPC = npc;
            // A null loadout leaves the slots' own value in place, while null entries inside a
            // given array are passed on as they are.
            if (loadout != null) slots.loadout = loadout;
        });
        return (caster, slots);
    }
}

/// <summary>A scripted avatar: records what abilities ask of it and answers from fields the test sets.</summary>
public sealed class FakeCaster : Behaviour, IAbilityCaster
{
    /// <summary>
    /// Orders as text in the sequence they came. Repeats are kept, so tests can check both order
    /// and count.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<(Vector3 Position, float Yaw, int Damage, int Id, float Knockback, bool Free)> Spawns = new();
    public List<TargetCandidate> Targets = new();
    /// <summary>
    /// Holds the last value per name, while the whole sequence is in Calls. Reading a name that was
    /// never set throws, so a lookup also proves that the ability set it.
    /// </summary>
    public Dictionary<string, int> Ints = new();
    public Dictionary<string, bool> Bools = new();
    public bool Kinematic;
    public bool MovementAllowed = true;
    public bool RotationAllowed = true;
    public bool WeaponShown = true;

    /// <summary>
    /// Implemented explicitly because the behaviour already has a Transform, which this passes on.
    /// </summary>
    Transform IAbilityCaster.Transform => Transform;
    public Behaviour RoutineHost => this;
    /// <summary>
    /// Looked up at each read; the slots must sit on the same object, as the world's helper
    /// arranges.
    /// </summary>
    public PlayerAbilities Slots => GameObject.GetComponent<PlayerAbilities>()!;
    public bool IsMine { get; set; } = true;
    public bool IsRoomView { get; set; }
    public bool IsMasterClient { get; set; } = true;
    public bool IsDead { get; set; }
    public int TeamId { get; set; } = 1;
    public int? SpawnLevel { get; set; }
    public bool? SpawnIsBot { get; set; }
    string IAbilityCaster.Name => GameObject.Name;
    public AvatarItemManager? Items { get; set; }
    public Vector3? CameraForward { get; set; } = Vector3.UnitZ;
    public Vector3 LastMovementDirection { get; set; } = Vector3.UnitZ;
    public bool PlayableField = true;
    public bool Blocked;

    /// <summary>
    /// Ignores the centre, radius and mask, so the range check is left to the ability: a candidate
    /// 9 away is returned for a radius of 5 too.
    /// </summary>
    public IReadOnlyList<TargetCandidate> FindTargets(Vector3 center, float radius, int layerMask) => Targets;
    public void SetInteger(string name, int value) { Ints[name] = value; Calls.Add($"int {name}={value}"); }
    public void SetBool(string name, bool value) { Bools[name] = value; Calls.Add($"bool {name}={value}"); }
    public void SetTrigger(string name) => Calls.Add($"trigger {name}");
    public void ResetTrigger(string name) => Calls.Add($"reset {name}");
    public void SetRotation(Vector3 direction) => Calls.Add("rotate");
    public void SetLookAtRotation(Vector3 point)
    {
        var d = point - Transform.Position;
        // A point equal to the caster's own position gives a zero vector, which has no direction
        // to normalize. The rotation then stays as it was, but the call is recorded.
        if (d.LengthSquared() > 0) Transform.Rotation = Euler.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        Calls.Add("look");
    }
    public void AllowMovement(bool allow) => MovementAllowed = allow;
    public void AllowRotation(bool allow) => RotationAllowed = allow;
    public void ResetVelocity() => Calls.Add("reset velocity");
    public void SetStopped() => Calls.Add("stopped");
    public void SetKinematic(bool kinematic) => Kinematic = kinematic;
    /// <summary>
    /// The argument means show, whatever the method's name suggests: true leaves the weapon
    /// visible.
    /// </summary>
    public void HideWeapon(bool show) => WeaponShown = show;
    public void SetCombatState(bool inCombat) => Calls.Add($"combat {inCombat}");
    /// <summary>
    /// The rotation is reduced to its turn about Y, taken as the difference from zero, so tests
    /// compare one number instead of a quaternion.
    /// </summary>
    public void InstantiateObject(Vector3 position, Quaternion rotation, int damage, int templateId, float knockback, bool free) =>
        Spawns.Add((position, MathX.DeltaAngle(0f, Euler.ToEuler(rotation).Y), damage, templateId, knockback, free));
    public readonly List<(Vector3 Start, Vector3 End, int Damage, float Duration, int Id, float Knockback)> Throws = new();
    public bool ColliderEnabled = true;
    public void InstantiateThrowable(Vector3 start, Vector3 end, int damage, float duration, int templateId, float knockback) =>
        Throws.Add((start, end, damage, duration, templateId, knockback));
    public void SetColliderEnabled(bool enabled) => ColliderEnabled = enabled;
    public readonly List<(Vector3 Position, int Id)> Summons = new();
    public void Summon(Vector3 position, int summonId) => Summons.Add((position, summonId));
    public void ShowTargetReticle() => Calls.Add("reticle on");
    public void HideTargetReticle() => Calls.Add("reticle off");
    public bool IsInsidePlayableField(Vector3 point) => PlayableField;
    public Action? TestHook;
    public bool OverlapsAny(Vector3 point, float radius, int layerMask)
    {
        // The hook runs before the answer is read, so a test can count the queries or change
        // Blocked in the middle of a search.
        TestHook?.Invoke();
        return Blocked;
    }
    public void AddVelocityUsingCurve(Qel.Engine.Animation.AnimationCurve curve, Vector3 direction, float time)
    {
        // No time runs out here: the flag stays set until the curve is stopped or the test clears
        // it.
        CurveRunning = true;
        Calls.Add($"lunge {time}");
    }
    public void ChangePlayerCollisionLayer(bool colliding) => Calls.Add($"collide {colliding}");
    public void DestroyMeleeGameobjects() => Calls.Add("destroy melee");
    public bool CurveRunning;
    public bool ColliderIsTrigger;
    /// <summary>
    /// Null until the first jump, and then holds the latest one only.
    /// </summary>
    public (Vector3 Start, Vector3 End, float Height, float Time)? Arc;
    public Vector3? VisualPosition;
    public void SetDashing() => Calls.Add("dashing");
    public bool IsVelocityUsingCurve => CurveRunning;
    public void StopVelocityUsingCurve() { CurveRunning = false; Calls.Add("stop curve"); }
    public void Invincibility(float seconds) => Calls.Add($"invincible {seconds}");
    public void SetInvulnerable(bool invulnerable) => Calls.Add($"invulnerable {invulnerable}");
    public void SetColliderTrigger(bool trigger) => ColliderIsTrigger = trigger;
    public void MoveInParabola(Vector3 start, Vector3 end, float maxHeight, float moveTime) => Arc = (start, end, maxHeight, moveTime);
    public void SetCharacterVisualPosition(Vector3 point) => VisualPosition = point;
    public (float Start, float End, float Time)? BodyTurn;
    public void RotateBodyX(float startRot, float endRot, float moveTime) => BodyTurn = (startRot, endRot, moveTime);
    /// <summary>Answers the solid-ray query: origin, direction, reach and mask in, the first tag hit (or null) out.</summary>
    public Func<Vector3, Vector3, float, int, string?>? Ray;
    /// <summary>
    /// With no Ray set the answer is null, the same as for a ray that hits nothing.
    /// </summary>
    public string? FirstSolidHitTag(Vector3 origin, Vector3 direction, float maxDistance, int layerMask) => Ray?.Invoke(origin, direction, maxDistance, layerMask);
    public void ResetCharacterVisualLocalPosition() => VisualPosition = null;
    public bool IsInvisible { get; set; }
    public bool Invulnerable;
    public readonly List<string> Buffs = new();
    public void ActivateBuff(int health, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff, float duration, int timerImage)
    {
        // Writes the values in parameter order after a plus sign. "+ 0 0 0 30 1.5 False True 1 0"
        // thus means power 30, speed 1.5, not invisible, a buff, for 1 s, with timer image 0.
        Buffs.Add($"+ {health} {regenTick} {regenAmount} {power} {speed} {invisible} {isBuff} {duration} {timerImage}");
        if (invisible) IsInvisible = true;
    }
    /// <summary>
    /// Leaves IsInvisible alone, so the hero stays hidden until EndInvisibilty is called or the
    /// test clears the flag.
    /// </summary>
    public void DeactivateBuff(int health, float regenTick, float regenAmount, int power, float speed, bool invisible, bool isBuff) =>
        Buffs.Add($"- {health} {regenTick} {regenAmount} {power} {speed} {invisible} {isBuff}");
    public void ChangeScale(float scale, float yCorrection, float changeTime) => Calls.Add($"scale {scale} {yCorrection} {changeTime}");
    public void EndInvisibilty()
    {
        // Recorded only if the hero was invisible, so a repeated call leaves no second entry.
        if (IsInvisible) Calls.Add("end invisibility");
        IsInvisible = false;
    }
    public void StartInvincibility() => Invulnerable = true;
    public void EndInvincibility() => Invulnerable = false;
    public void GainHealth(int amount) => Calls.Add($"heal {amount}");
    public Qel.Game.Avatar.PlayerVisualHandler? VisualHandler => GameObject.GetComponent<Qel.Game.Avatar.PlayerVisualHandler>();
}
