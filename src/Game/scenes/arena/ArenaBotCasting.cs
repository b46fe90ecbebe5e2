using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.AI;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Scenes.Arena;

/// <summary>A stand-in for the bot brain in the test arena: on the master client each bot casts its ready abilities of all three slots in turn toward the nearest enemy hero.</summary>
public sealed class ArenaBotCasting : Behaviour
{
    /// <summary>Seconds between two casts of one bot.</summary>
    public float interval = 1.2f;

    /// <summary>Seconds before a bot's first cast.</summary>
    public float firstDelay = 0.1f;

    private readonly Dictionary<PlayerAbilities, (float Next, int Turn)> _bots = new();

    // The arena's bots are driven here, so the walking grid must not wake the lane brain on them.
    protected override void Awake() => AIBehaviour.LeaveBotsTo(this);

    protected override void Update()
    {
        if (!Network.IsMasterClient) return;
        float now = Time.SinceStart;
        foreach (var slots in FindObjectsOfType<PlayerAbilities>())
        {
            if (!slots.IsMasterBot || slots.Caster is not { IsDead: false } caster || IsSummon(slots)) continue;
            if (!_bots.TryGetValue(slots, out var state))
            {
                _bots[slots] = (now + firstDelay, 0);
                continue;
            }
            if (now < state.Next) continue;
            _bots[slots] = (now + interval, state.Turn + 1);
            Cast(slots, caster, state.Turn);
        }
        foreach (var gone in _bots.Keys.Where(k => !k.Alive()).ToList()) _bots.Remove(gone);
    }

    private static void Cast(PlayerAbilities slots, IAbilityCaster caster, int turn)
    {
        // Every third turn leads with a skill, damage and utility in turn; otherwise the basic attack comes first.
        Ability?[] order = (turn % 6) switch
        {
            2 => [slots.damageAbility, slots.basicAttackAbility, slots.utilityAbility],
            5 => [slots.utilityAbility, slots.basicAttackAbility, slots.damageAbility],
            _ => [slots.basicAttackAbility, slots.damageAbility, slots.utilityAbility],
        };
        var ability = order.FirstOrDefault(a => a is { readyToUse: true } && !a.CheckAbilityTypeLock());
        if (ability == null) return;
        var aim = Ability.FlattenedForward(caster.Transform.Forward);
        float best = float.MaxValue;
        foreach (var other in FindObjectsOfType<AvatarAbilityCaster>())
        {
            if (((IAbilityCaster)other).TeamId == caster.TeamId || ((IAbilityCaster)other).IsDead || IsSummon(other)) continue;
            var to = MathX.Flat(other.Transform.Position - caster.Transform.Position);
            if (to.LengthSquared() >= best || to.LengthSquared() < MathX.Epsilon) continue;
            best = to.LengthSquared();
            aim = Vector3.Normalize(to);
        }
        ability.CastAbilityForAI(caster.Transform, aim == Vector3.Zero ? Vector3.UnitZ : aim, findNearest: false);
    }

    // Summoned units run their own fire and are no heroes to aim at.
    private static bool IsSummon(Component unit) => unit.GetComponent<PhotonPlayerManager>() is { IsSummon: true };
}
