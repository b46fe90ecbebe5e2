using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;

namespace Qel.Game.Effects;

/// <summary>Helpers shared by the objects that change stats instead of dealing damage.</summary>
public static class BuffZone
{
    /// <summary>The hub of the avatar a collider belongs to, or null.</summary>
    public static PhotonPlayerManager? HubOf(Collider other) => other.GameObject.GetComponentInParent<PhotonPlayerManager>();

    /// <summary>Whether a collider is a damageable character: tagged "Player" or, where allowed, "Minion".</summary>
    public static bool IsCharacter(Collider other, bool minions) => other.CompareTag("Player") || minions && other.CompareTag("Minion");

    /// <summary>Waits until the owner is known, then puts the objects on the owner's side layer.</summary>
    public static IEnumerator SideLayer(Func<GameObject?> owner, params GameObject?[] objects)
    {
        while (!owner().Alive()) yield return null;
        var team = owner()!.GetComponent<Moba_Team>();
        int layer = LayerMask.NameToLayer(team?.teamID == Moba_TeamID.Team1 ? "Team1" : "Team2");
        foreach (var o in objects)
            if (o.Alive()) o!.Layer = layer;
    }

    /// <summary>Attaches a copy of a mark to a victim at its position and rotation.</summary>
    public static void Mark(Template? mark, GameObject victim)
    {
        if (mark == null) return;
        EngineObject.Instantiate(mark, victim.Transform.Position, victim.Transform.Rotation, victim.Transform);
    }
}

/// <summary>An area that strengthens and grows its caster while the caster stands inside, for ten seconds.</summary>
public class Behaviour_Barbarian_Utility_Arena : Behaviour
{
    public NetworkedAbilityInfo? _abilityInfo;
    public float deathtimer = 10f;
    public GameObject? _owner;
    public GameObject? _effectPrefab;
    public bool _buffed;
    public int _powerDebuff = 20;
    public int _speedDebuff = 1;
    public float _buffDuration;
    public GameObject? _buffarea;

    protected override void Start()
    {
        _abilityInfo ??= GetComponent<NetworkedAbilityInfo>();
        _owner = _abilityInfo?.ownerPlayerObject;
        StartRoutine(BuffZone.SideLayer(() => _owner, GameObject));
        StartRoutine(AreaRoutine());
    }

    protected override void OnTriggerEnter(Collider other) => Enter(other, byName: false);

    protected override void OnTriggerStay(Collider other) => Enter(other, byName: true);

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsOwner(other, byName: false) || !_buffed) return;
        EndBuff();
        if (_effectPrefab.Alive())
        {
            _effectPrefab!.Transform.SetParent(Transform, true);
            _effectPrefab.SetActive(false);
        }
    }

    private void Enter(Collider other, bool byName)
    {
        if (_buffed || !IsOwner(other, byName)) return;
        var hub = _owner!.GetComponent<PhotonPlayerManager>();
        if (hub == null) return;
        hub.ActivateBuff(0, 0f, 0f, _powerDebuff, _speedDebuff, false, true, _buffDuration, 0);
        hub.ChangeScale(1.1f, 0.1f, 0f);
        if (_effectPrefab.Alive())
        {
            _effectPrefab!.SetActive(true);
            _effectPrefab.Transform.SetParent(_owner.Transform, true);
        }
        _buffed = true;
    }

    private bool IsOwner(Collider other, bool byName)
    {
        if (!_owner.Alive() || !BuffZone.IsCharacter(other, minions: true)) return false;
        var character = BuffZone.HubOf(other)?.GameObject ?? other.GameObject;
        return byName ? character.Name == _owner!.Name : character == _owner;
    }

    private void EndBuff()
    {
        var hub = _owner.Alive() ? _owner!.GetComponent<PhotonPlayerManager>() : null;
        hub?.DeactivateBuff(0, 0f, 0f, -_powerDebuff, -_speedDebuff, false, true);
        hub?.ChangeScale(1.1f, 0.1f, -1f);
        _buffed = false;
    }

    private IEnumerator AreaRoutine()
    {
        yield return Wait.Seconds(deathtimer);
        if (_buffarea.Alive()) Destroy(_buffarea!);
        if (_buffed)
        {
            EndBuff();
            if (_effectPrefab.Alive()) Destroy(_effectPrefab!);
        }
        yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }
}

/// <summary>A roar that weakens and slows every other character it touches in its first half second, once each.</summary>
public class Behaviour_Barbarian_Utility_MightyRoar : Behaviour
{
    public NetworkedAbilityInfo? _abilityInfo;
    public Animator? _animator;
    public GameObject? _owner;
    public GameObject? _triggerObject;
    public Template? _effectPrefab;
    public readonly List<GameObject> _affectedPlayers = new();
    public int _powerDebuff = -20;
    public int _speedDebuff = -1;
    public float _debuffDuration = 5f;

    protected override void Start()
    {
        _abilityInfo ??= GetComponent<NetworkedAbilityInfo>();
        _owner = _abilityInfo?.ownerPlayerObject;
        StartRoutine(Roar());
    }

    private IEnumerator Roar()
    {
        yield return BuffZone.SideLayer(() => _owner, GameObject, _triggerObject);
        _animator?.SetTrigger("Start");
        yield return Wait.Seconds(0.5f);
        _triggerObject?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_owner.Alive() || !BuffZone.IsCharacter(other, minions: true)) return;
        if (BuffZone.HubOf(other) is not { } hub || hub.GameObject == _owner || _affectedPlayers.Contains(hub.GameObject)) return;
        hub.ActivateBuff(0, 0f, 0f, _powerDebuff, _speedDebuff, false, true, _debuffDuration, 1);
        _affectedPlayers.Add(hub.GameObject);
        BuffZone.Mark(_effectPrefab, hub.GameObject);
    }
}

/// <summary>A frost blast: its hit collider deals the damage in a timed window, and it slows every other hero it touches, once each.</summary>
public class Behaviour_Mage_Damage_FrostBlast : Behaviour
{
    public GameObject? _owner;
    public NetworkedHitColliderBehaviour? networkedHitColliderBehaviour;
    public NetworkedAbilityInfo? _abilityInfo;
    public readonly List<GameObject> particleEffects = new();
    public ParticleSystem? impactParticles;
    public SphereCollider? damageCollider;
    public GameObject? damageColliderObject;
    public Template? snowflakeEffectPrefab;
    public Animator? _animator;
    public AbilitySounds? soundScript;
    public Template? _effectPrefab;
    public readonly List<GameObject> _affectedPlayers = new();
    public int _speedDebuff = -1;
    public float _debuffDuration = 5f;
    public float damageColliderStartTime;
    public float damageColliderDuration;

    protected override void Start()
    {
        _abilityInfo ??= GetComponent<NetworkedAbilityInfo>();
        _owner = _abilityInfo?.ownerPlayerObject;
        Invoke(nameof(StartDamage), damageColliderStartTime);
        Invoke(nameof(StopDamage), damageColliderStartTime + damageColliderDuration);
    }

    /// <summary>Opens the window: the effects and the collider appear and the characters already hit show impacts.</summary>
    public void StartDamage()
    {
        foreach (var effect in particleEffects)
            if (effect.Alive()) effect.SetActive(true);
        damageColliderObject?.SetActive(true);
        if (damageCollider != null) damageCollider.Enabled = true;
        _animator?.SetTrigger("Start");
        if (impactParticles == null || networkedHitColliderBehaviour == null) return;
        foreach (var hit in networkedHitColliderBehaviour.hitList)
        {
            if (!hit.Alive()) continue;
            impactParticles.Transform.Position = hit.Transform.Position + new System.Numerics.Vector3(0f, 1.6f, 0f);
            impactParticles.Play();
        }
    }

    /// <summary>Closes the window.</summary>
    public void StopDamage()
    {
        if (damageCollider != null) damageCollider.Enabled = false;
        damageColliderObject?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_owner.Alive() || !BuffZone.IsCharacter(other, minions: false)) return;
        if (BuffZone.HubOf(other) is not { } hub) return;
        var victim = hub.GameObject;
        if (victim == _owner || victim.Name == _owner!.Name || _affectedPlayers.Contains(victim)) return;
        hub.ActivateBuff(0, 0f, 0f, 0, _speedDebuff, false, true, _debuffDuration, 1);
        _affectedPlayers.Add(victim);
        BuffZone.Mark(_effectPrefab, victim);
    }

    /// <summary>Animation event: a snowflake burst where the blast stands.</summary>
    public void SpawnSnowFlakeEffect()
    {
        if (snowflakeEffectPrefab != null) Instantiate(snowflakeEffectPrefab, Transform.Position, System.Numerics.Quaternion.Identity, null);
    }

    /// <summary>Animation event: the ability's end sound.</summary>
    public void PlayEndSound() => soundScript?.PlayEndSound();
}

/// <summary>Skates: the caster leaves ice prints for a moment.</summary>
public class Behaviour_Mage_Utility_IceScates : Behaviour
{
    public float buffTime = 1.75f;
    public NetworkedAbilityInfo? info;
    public PlayerFootprints? footprintScript;
    private Routine? _prints;

    protected override void Start()
    {
        info ??= GetComponent<NetworkedAbilityInfo>();
        footprintScript = info?.ownerPlayerObject is { } owner && owner.Alive() ? owner.GetComponentInChildren<PlayerFootprints>() : null;
        StartAbility();
    }

    /// <summary>Switches the prints on for <see cref="buffTime"/> seconds.</summary>
    public void StartAbility()
    {
        StopRoutine(_prints);
        _prints = StartRoutine(Prints());
    }

    private IEnumerator Prints()
    {
        if (footprintScript == null) yield break;
        footprintScript.spawnFootsteps = true;
        yield return Wait.Seconds(buffTime);
        if (footprintScript != null) footprintScript.spawnFootsteps = false;
    }
}

/// <summary>The block of ice around the caster, which breaks as soon as the caster's skill flag goes off.</summary>
public class Behaviour_Mage_Utility_IceBlock : Behaviour
{
    public NetworkedAbilityInfo? _networkedAbilityInfo;
    public PlayerVisualHandler? _visualHandler;
    public Animator? _animation;
    public ParticleSystem? smashParticles;
    public AbilitySounds? soundScript;
    public GameObject? _owner;
    public GameObject? IceBlock;
    public float _endTime = 1f;

    protected override void Start()
    {
        _networkedAbilityInfo ??= GetComponent<NetworkedAbilityInfo>();
        _owner = _networkedAbilityInfo?.ownerPlayerObject;
        if (_owner.Alive())
        {
            _visualHandler = _owner!.GetComponent<PlayerVisualHandler>();
            _animation = _owner.GetComponent<PlayerAnimation>()?._animator ?? _owner.GetComponentInChildren<Animator>();
        }
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (_owner.Alive() && _animation != null && _animation.GetBool("AbilityOn")) yield return Wait.FixedStep;
        soundScript?.PlayEndSound();
        IceBlock?.SetActive(false);
        smashParticles?.Play();
        Destroy(GameObject, _endTime);
    }
}

/// <summary>A mark on a debuffed character that goes away when the character dies.</summary>
public class Behaviour_Debuff : Behaviour
{
    public CharacterHealth? characterHealth;

    protected override void Start()
    {
        characterHealth = GetComponentInParent<CharacterHealth>();
        if (characterHealth != null) StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (characterHealth.Alive() && characterHealth!.isAlive) yield return Wait.FixedStep;
        Destroy(GameObject);
    }
}
