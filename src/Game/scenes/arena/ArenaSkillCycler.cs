using Qel.Engine;
using Qel.Engine.Input;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Match;

namespace Qel.Game.Scenes.Arena;

/// <summary>
/// Trying skills in the test arena: keys 1, 2 and 3 put the next skill of the hero's pool in the basic attack, utility
/// and damage slot of the own hero, and H brings the own hero back at once as the next kind of hero. Choices are kept
/// per hero and slot across deaths.
/// </summary>
public sealed class ArenaSkillCycler : Behaviour
{
    /// <summary>The keys and the slots they cycle, in loadout order.</summary>
    public static readonly (Key Key, AbilityType Slot)[] SlotKeys =
    [
        (Key.Alpha1, AbilityType.Primary),
        (Key.Alpha2, AbilityType.Support),
        (Key.Alpha3, AbilityType.Special),
    ];

    /// <summary>Key that replaces the own hero with the next kind of hero.</summary>
    public const Key NextHeroKey = Key.H;

    private readonly Dictionary<(string Hero, AbilityType Slot), string> _chosen = new();
    private PhotonPlayerManager? _applied;

    protected override void Update()
    {
        if (UIController.instance?.photonPlayerManager is not { } hub || !hub.Alive()) return;
        if (hub.GetComponent<PlayerAbilities>() is not { IsLocalPlayer: true } slots) return;
        if (_applied != hub)
        {
            _applied = hub;
            foreach (var (_, slot) in SlotKeys)
                if (_chosen.TryGetValue((hub.characterName, slot), out var path)) Put(slots, slot, path);
        }
        foreach (var (key, slot) in SlotKeys)
        {
            if (!Qel.Engine.Input.Input.GetKeyDown(key) || Next(slots, slot) is not { } next) continue;
            Put(slots, slot, next);
            _chosen[(hub.characterName, slot)] = next;
        }
        if (Qel.Engine.Input.Input.GetKeyDown(NextHeroKey)) ArenaSession.instance?.RespawnOwnAsNextHero();
    }

    /// <summary>The hero's pool for a slot, in authored order.</summary>
    public static IReadOnlyList<Ability> PoolOf(PlayerAbilities slots, AbilityType slot) => slot switch
    {
        AbilityType.Primary => slots.basicAttacks,
        AbilityType.Support => slots.utilityAbilities,
        AbilityType.Special => slots.damageAbilities,
        _ => [],
    };

    /// <summary>The asset path of the pool entry after the slot's current skill, or null for an empty pool.</summary>
    public static string? Next(PlayerAbilities slots, AbilityType slot)
    {
        var pool = PoolOf(slots, slot);
        if (pool.Count == 0) return null;
        string current = slots.SlotFor(slot)?.AssetPath ?? "";
        int at = pool.ToList().FindIndex(a => a.AssetPath == current);
        return pool[(at + 1) % pool.Count].AssetPath;
    }

    /// <summary>Replaces a slot's skill with a fresh copy of a pool entry, set up for the local player.</summary>
    public static void Put(PlayerAbilities slots, AbilityType slot, string assetPath)
    {
        var entry = PoolOf(slots, slot).FirstOrDefault(a => a.AssetPath == assetPath);
        if (entry is null) return;
        var old = slots.SlotFor(slot);
        if (old?.AssetPath == assetPath) return;
        old?.DisableTargetArea();
        slots.UnSetupAbility(old);
        var copy = entry.Copy();
        switch (slot)
        {
            case AbilityType.Primary: slots.basicAttackAbility = copy; break;
            case AbilityType.Support: slots.utilityAbility = copy; break;
            case AbilityType.Special: slots.damageAbility = copy; break;
        }
        slots.SetupAbility(copy);
        Log.Info($"Arena: {slot} slot now holds {copy.abilityName}");
    }
}
