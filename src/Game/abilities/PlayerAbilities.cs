using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>The avatar's three ability slots: private copies set up on the client that runs them, the bots' pools, and the slot locks.</summary>
public class PlayerAbilities : Behaviour
{
    /// <summary>Highest level a bot's pools are filtered with; creation data beyond it is clamped.</summary>
    public const int MaxLevel = 100;

    /// <summary>The avatar is a bot, minion or summoned unit.</summary>
    public bool NPC;
    public int NPC_level;
    public bool randomiseAbilitiesForAI = true;
    public Ability[] basicAttacks = [];
    public Ability[] utilityAbilities = [];
    public Ability[] damageAbilities = [];
    /// <summary>The local player's chosen abilities in loadout order: basic attack, utility skill, damage skill.</summary>
    public Ability?[] loadout = new Ability?[3];
    /// <summary>The avatar always plays its authored loadout, whatever the profile picked (the tutorial hero).</summary>
    public bool authoredLoadoutOnly;
    public Ability? utilityAbility;
    public Ability? damageAbility;
    public Ability? basicAttackAbility;
    /// <summary>Parent under which aiming areas are created.</summary>
    public Transform? abilityWorldCanvas;
    public bool utilityAbilityLock;
    public bool damageAbilityLock;
    public bool basicAttackLock;

    private readonly List<Ability> _availableBasicAttacks = new();
    private readonly List<Ability> _availableUtilityAbilities = new();
    private readonly List<Ability> _availableDamageAbilities = new();
    private bool _locksSet;
    private AbilityType? _currentLockType;
    private IAbilityCaster? _caster;

    /// <summary>A slot's cooldown started: the in-match screen sweeps that button for the seconds given.</summary>
    public event Action<AbilityType, float>? CooldownStarted;

    /// <summary>Locks were placed ([0] utility, [1] damage, [2] basic attack); the screen disables those buttons.</summary>
    public event Action<bool[]>? LocksPlaced;

    /// <summary>All locks were lifted; the screen enables every button.</summary>
    public event Action? LocksLifted;

    /// <summary>The bots' pools filtered by level, in pool order.</summary>
    public IReadOnlyList<Ability> AvailableBasicAttacks => _availableBasicAttacks;
    public IReadOnlyList<Ability> AvailableUtilityAbilities => _availableUtilityAbilities;
    public IReadOnlyList<Ability> AvailableDamageAbilities => _availableDamageAbilities;

    /// <summary>The avatar the slots belong to, once known.</summary>
    public IAbilityCaster? Caster => _caster;

    /// <summary>The slot type whose ability placed the locks in force, if any.</summary>
    public AbilityType? CurrentLockType => _currentLockType;

    /// <summary>Index of a slot in a lock array, or -1 for a type that is no slot.</summary>
    public static int LockIndex(AbilityType type) => type switch
    {
        AbilityType.Support => 0,
        AbilityType.Special => 1,
        AbilityType.Primary => 2,
        _ => -1,
    };

    /// <summary>This client runs the local player's abilities on this avatar.</summary>
    public bool IsLocalPlayer => _caster != null && _caster.IsMine && !NPC;

    /// <summary>This client runs a bot's abilities on this avatar.</summary>
    public bool IsMasterBot => _caster != null && NPC && _caster.IsMasterClient;

    protected override void Start()
    {
        var caster = GetComponent<IAbilityCaster>();
        if (caster == null)
        {
            Log.Warning($"PlayerAbilities on {GameObject.Name} found no caster; its slots stay empty.");
            return;
        }
        SetupSlots(caster);
    }

    /// <summary>Fills the slots with private copies and sets them up where they run.</summary>
    public void SetupSlots(IAbilityCaster caster)
    {
        _caster = caster;
        if (caster.SpawnLevel is int level) NPC_level = Math.Clamp(level, 0, MaxLevel);
        if (caster.SpawnIsBot == true) NPC = true;
        if (!NPC)
        {
            if (!caster.IsMine) return;
            var chosen = ChosenLoadout();
            basicAttackAbility = chosen.ElementAtOrDefault(0)?.Copy();
            utilityAbility = chosen.ElementAtOrDefault(1)?.Copy();
            damageAbility = chosen.ElementAtOrDefault(2)?.Copy();
            SetupAllAbilities();
            return;
        }
        if (randomiseAbilitiesForAI) PickBotAbilities();
        basicAttackAbility = basicAttackAbility?.Copy();
        utilityAbility = utilityAbility?.Copy();
        damageAbility = damageAbility?.Copy();
        SetupAllAbilities();
    }

    /// <summary>The local player's loadout: the profile's picks (basic attack, utility, damage) when a profile holds any, else the authored one.</summary>
    public Ability?[] ChosenLoadout()
    {
        if (authoredLoadoutOnly) return loadout;
        var picks = Progression.PlayerInfo.instance?.abilities;
        return picks != null && picks.Any(a => a != null) ? picks : loadout;
    }

    /// <summary>Sets up utility, damage and basic attack, only on the client that runs them.</summary>
    public void SetupAllAbilities()
    {
        if (!IsLocalPlayer && !IsMasterBot) return;
        foreach (var ability in Slots()) SetupAbility(ability);
    }

    /// <summary>Sets one slot's ability up for the local player (with input) or for a bot.</summary>
    public void SetupAbility(Ability? ability)
    {
        if (ability == null || _caster == null) return;
        if (IsLocalPlayer)
        {
            ability.RegisterToInputManager();
            ability.InitializeAbility(_caster);
            Match.UIController.instance?.SetupAbilityButtonImages(ability);
        }
        else if (IsMasterBot)
        {
            ability.InitializeAbilityForAI(_caster);
        }
    }

    /// <summary>The avatar died: the player's slots stop listening to input, a bot's are set up again; all locks are lifted.</summary>
    public void AbilityRemove()
    {
        if (IsLocalPlayer) Log.Info("Setting up all abilities for player");
        else if (!IsMasterBot) return;
        foreach (var ability in Slots()) UnSetupAbility(ability);
        if (_currentLockType is AbilityType owner) UnlockAllAbilities(owner);
    }

    /// <summary>Undoes one slot's set-up.</summary>
    public void UnSetupAbility(Ability? ability)
    {
        if (ability == null || _caster == null) return;
        if (IsLocalPlayer)
        {
            Log.Info($"Setting up ability {ability.abilityName} with type {ability.abilityType}");
            ability.UnRegisterFromInputManager();
        }
        else if (IsMasterBot)
        {
            ability.InitializeAbilityForAI(_caster);
        }
    }

    /// <summary>Fills the three available lists from the pools with the entries the bot's level unlocks.</summary>
    public void GetBotAbilities()
    {
        Filter(basicAttacks, _availableBasicAttacks);
        Filter(utilityAbilities, _availableUtilityAbilities);
        Filter(damageAbilities, _availableDamageAbilities);
    }

    private void Filter(Ability[] pool, List<Ability> available)
    {
        available.Clear();
        foreach (var ability in pool)
            if (ability != null && ability.abilityUnlockLevel <= NPC_level) available.Add(ability);
    }

    // Each slot gets a uniform pick among the unlocked entries; with any list empty, entry 0 of each pool.
    private void PickBotAbilities()
    {
        GetBotAbilities();
        if (_availableBasicAttacks.Count > 0 && _availableUtilityAbilities.Count > 0 && _availableDamageAbilities.Count > 0)
        {
            basicAttackAbility = _availableBasicAttacks[Rand.Int(0, _availableBasicAttacks.Count)];
            utilityAbility = _availableUtilityAbilities[Rand.Int(0, _availableUtilityAbilities.Count)];
            damageAbility = _availableDamageAbilities[Rand.Int(0, _availableDamageAbilities.Count)];
            return;
        }
        Log.Warning($"<color=red>----</color> ABILITY COUNT AT 0 FOR  <color=blue>{GameObject.Name}</color>  ! REVERTING BACK TO [0] ABILITIES! <color=red>----</color>");
        basicAttackAbility = FirstOf(basicAttacks, "basic attack");
        utilityAbility = FirstOf(utilityAbilities, "utility");
        damageAbility = FirstOf(damageAbilities, "damage");
    }

    private Ability? FirstOf(Ability[] pool, string slot)
    {
        if (pool.Length > 0 && pool[0] != null) return pool[0];
        Log.Warning($"{GameObject.Name} has no {slot} ability in its pool; that slot stays empty.");
        return null;
    }

    /// <summary>The first caller's locks: ignored while locks are in force.</summary>
    public void SetAbilityLocks(AbilityType callerAbilityType, bool[] locks)
    {
        if (_locksSet || locks.Length < 3) return;
        _locksSet = true;
        _currentLockType = callerAbilityType;
        utilityAbilityLock = locks[0];
        damageAbilityLock = locks[1];
        basicAttackLock = locks[2];
        if (NPC) return;
        if (utilityAbilityLock) utilityAbility?.DisableTargetArea();
        if (damageAbilityLock) damageAbility?.DisableTargetArea();
        if (basicAttackLock) basicAttackAbility?.DisableTargetArea();
        LocksPlaced?.Invoke([locks[0], locks[1], locks[2]]);
    }

    /// <summary>Lifts all locks, but only for the slot type that placed them.</summary>
    public void UnlockAllAbilities(AbilityType callerAbilityType)
    {
        if (!_locksSet || _currentLockType != callerAbilityType) return;
        utilityAbilityLock = damageAbilityLock = basicAttackLock = false;
        _locksSet = false;
        _currentLockType = null;
        if (!NPC) LocksLifted?.Invoke();
    }

    /// <summary>The lock flag of a slot; false for a type that is no slot.</summary>
    public bool IsLocked(AbilityType type) => type switch
    {
        AbilityType.Support => utilityAbilityLock,
        AbilityType.Special => damageAbilityLock,
        AbilityType.Primary => basicAttackLock,
        _ => false,
    };

    /// <summary>Tells the in-match screen a slot's cooldown started.</summary>
    public void StartCooldownOnButton(AbilityType type, float seconds) => CooldownStarted?.Invoke(type, seconds);

    /// <summary>The slot holding an ability of the given type, or null.</summary>
    public Ability? SlotFor(AbilityType type) => type switch
    {
        AbilityType.Support => utilityAbility,
        AbilityType.Special => damageAbility,
        AbilityType.Primary => basicAttackAbility,
        _ => null,
    };

    private IEnumerable<Ability?> Slots()
    {
        yield return utilityAbility;
        yield return damageAbility;
        yield return basicAttackAbility;
    }

    // The avatar's other parts may already be gone here, so every slot lets go of the input whoever set it up.
    protected override void OnDestroy()
    {
        foreach (var ability in Slots()) ability?.UnRegisterFromInputManager(log: false);
    }
}
