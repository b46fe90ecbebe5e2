using System.Collections;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Hud;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Networked health of a character: the one place damage is applied, where death and kill credit are decided.</summary>
public partial class CharacterHealth : NetworkBehaviour, IStreamObserver, INetworkCallbacks
{
    /// <summary>Seconds of spawn protection for a hero, and for a bot, minion or dummy.</summary>
    public const float HeroProtectionSeconds = 2f, BotProtectionSeconds = 0.25f;

    /// <summary>Colour of the floating number of a heal.</summary>
    public static readonly Qel.Engine.Rendering.Color HealColor = new(0.3f, 0.9f, 0.3f);

    /// <summary>Extra fraction of the maximum regained per tick inside a regeneration zone.</summary>
    public const float RegenZoneBonus = 0.3f;

    // Kind
    public bool NPC;
    public bool minion;
    public bool dummy;
    public bool _respawnOn = true;

    // Health
    public int maxHealth;
    public int currentHealth;
    public int oldHealth;
    public CharacterState characterState = CharacterState.Alive;
    public bool isAlive = true;
    public bool invulnerable = true;
    public int lastHitAbilityId = DamagePayload.NoAbility;

    // Regeneration
    public float healthPercentageAmountGainedPerTick = 0.1f;
    public float savedRegenPercentageAmount;
    public float healthRegenTickWaitTime = 2f;
    public float savedRegenTickWaitTime;
    public bool _healthRegenOn;
    public bool _healthRegenChanged;
    public bool _regenTickChanged;
    public bool _spawnRegenRate;

    // Combat timer
    public bool inCombat;
    public float inCombatTimer;
    public float combatTimerWaitTime = 5f;
    public bool combatTimerOn = true;

    // Out-of-area damage
    public bool _brDamageOn;
    public int _brDamagePrecentage = 15;

    // Presentation
    public string avatarPrefix = "AVATAR";
    public float damageEffectDelay = 1f;
    public float damageEffectSpeed = 2f;
    public bool dropped;

    /// <summary>The avatar's visuals, which drop the weapon models the first time this copy's health reaches 0.</summary>
    public PlayerVisualHandler? visualHandler;

    /// <summary>The value the health bar in use shows.</summary>
    public float barValue;

    /// <summary>Fill of the damage trail behind the bar, as a fraction of the maximum.</summary>
    public float trailFill = 1f;

    /// <summary>Whether the world-space bar over the character is shown.</summary>
    public bool worldBarShown = true;

    /// <summary>The in-match screen's health bar and damage trail, used by the own hero instead of the world-space bar.</summary>
    public Slider? ownHealthBar;
    public Image? ownDamageSlider;

    private PhotonPlayerManager? _photonPlayerManager;
    private AvatarItemManager? _items;
    private float _startedAt;
    private Routine? _smoothBar;
    private Routine? _areaDamage;

    /// <summary>Whether this copy applies damage: the owner's for a hero, the master's for a bot, minion or dummy.</summary>
    public bool IsAuthoritative => NPC ? Network.IsMasterClient : View?.IsMine == true;

    private bool IsOwnHero => !NPC && View?.IsMine == true;

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        _photonPlayerManager = GetComponent<PhotonPlayerManager>();
        _items = GetComponent<AvatarItemManager>();
        _startedAt = Time.SinceStart;
        if (AvatarSpawnData.From(View?.InstantiationData) is { } data)
        {
            maxHealth = data.MaxHealth;
            NPC = data.IsBot;
        }
        savedRegenPercentageAmount = healthPercentageAmountGainedPerTick;
        savedRegenTickWaitTime = healthRegenTickWaitTime;
        currentHealth = oldHealth = maxHealth;
        barValue = maxHealth;
        trailFill = 1f;

        if (IsOwnHero)
        {
            Invulnerable(true);
            worldBarShown = false;
            Log.Info("HealthBar " + maxHealth);
            ownHealthBar = UIController.instance?.ownHealthBar;
            ownDamageSlider = UIController.instance?.ownDamageSlider;
            View!.RPC(nameof(RPC_SyncMaxHeathCoroutines), RpcTarget.AllBufferedViaServer);
            if (UIController.instance is { } ui) ui.m_localPlayerIsDead = false;
            StartRoutine(Regeneration());
            Invoke(nameof(PlaySpawnSound), 2f);
        }
        else if (NPC && Network.IsMasterClient)
        {
            View?.RPC(nameof(RPC_SyncMaxHeathCoroutines), RpcTarget.AllBufferedViaServer);
        }
        Invoke(nameof(PlaySpawnParticles), NPC ? BotProtectionSeconds : HeroProtectionSeconds);
        _smoothBar = StartRoutine(SmoothBar());
    }

    protected override void LateUpdate()
    {
        if (!ownHealthBar.Alive() || maxHealth <= 0) return;
        ownHealthBar!.SetValueWithoutNotify(Math.Clamp(barValue / maxHealth, 0f, 1f));
        if (ownDamageSlider.Alive()) ownDamageSlider!.FillAmount = trailFill;
    }

    protected override void Update()
    {
        if (currentHealth > 0) return;
        characterState = CharacterState.Dead;
        if (dropped) return;
        dropped = true;
        if (visualHandler.Alive()) visualHandler!.RemoveWeaponOnDeath();
    }

    // ---- spawn protection ----

    /// <summary>Sets spawn protection on every copy.</summary>
    public void Invulnerable(bool value) => View?.RPC(nameof(RPC_Invurnable), RpcTarget.AllViaServer, value);

    [Remote]
    private void RPC_Invurnable(bool value, MessageInfo info)
    {
        if (!info.SentByAuthority(View))
        {
            Log.Warning($"Ignored a protection change for {Name} from player {info.SenderActor}");
            return;
        }
        invulnerable = value;
    }

    /// <summary>Shows the spawn particles; the authoritative copy then ends the protection.</summary>
    public void PlaySpawnParticles()
    {
        if (View?.IsMine == true) Invulnerable(false);
    }

    /// <summary>Plays the character's spawn sound.</summary>
    public void PlaySpawnSound() => AvatarSounds.Play(avatarPrefix + ":SPAWN", GameObject);

    void INetworkCallbacks.OnMasterClientSwitched(Player newMaster)
    {
        // A new master may have missed the call that ended a bot's protection.
        if (NPC && invulnerable && Network.IsMasterClient && Time.SinceStart - _startedAt >= BotProtectionSeconds)
            invulnerable = false;
        // The call that starts a bot's regeneration reached this client while it was not master.
        StartBotRegeneration();
    }

    // ---- health stream ----

    void IStreamObserver.OnSerializeView(StateStream stream, MessageInfo info)
    {
        if (stream.IsWriting)
        {
            stream.SendNext(currentHealth);
            stream.SendNext(oldHealth);
            return;
        }
        if (stream.ReceiveNext() is not int current || stream.ReceiveNext() is not int old)
        {
            Log.Warning($"Dropped a malformed health stream for {Name}");
            return;
        }
        currentHealth = current;
        oldHealth = old;
        barValue = currentHealth;
    }

    // ---- combat and regeneration settings ----

    /// <summary>Marks the character in or out of combat and restarts the combat timer.</summary>
    public void SetCombatState(bool value)
    {
        inCombat = value;
        inCombatTimer = 0f;
    }

    /// <summary>Turns the out-of-combat timer on or off; off lets regeneration run during combat.</summary>
    public void SetCombatTimerStatus(bool value) => combatTimerOn = value;

    /// <summary>Adds a fraction of the maximum to each regeneration tick.</summary>
    public void AddToRegenAmount(float value)
    {
        healthPercentageAmountGainedPerTick += value;
        _healthRegenChanged = true;
    }

    /// <summary>Puts the per-tick fraction back to its start value.</summary>
    public void ResetRegenAmount()
    {
        healthPercentageAmountGainedPerTick = savedRegenPercentageAmount;
        _healthRegenChanged = true;
    }

    /// <summary>Shortens the wait between regeneration ticks.</summary>
    public void AddToRegenTickRate(float seconds)
    {
        healthRegenTickWaitTime -= seconds;
        _regenTickChanged = true;
    }

    /// <summary>Puts the wait between ticks back to its start value.</summary>
    public void ResetRegenTickRate()
    {
        healthRegenTickWaitTime = savedRegenTickWaitTime;
        _regenTickChanged = true;
    }

    // Sent by whoever simulated the character when it started; only a master's bot copies regenerate from it.
    [Remote]
    private void RPC_SyncMaxHeathCoroutines(MessageInfo info)
    {
        if (!info.SentByAuthority(View) && !info.SentByMaster)
        {
            Log.Warning($"RPC_SyncMaxHeathCoroutines on {Name} from actor {info.SenderActor}, who does not control it; ignored.");
            return;
        }
        StartBotRegeneration();
    }

    private void StartBotRegeneration()
    {
        if (!NPC || minion || !isAlive || !Network.IsMasterClient || _healthRegenOn) return;
        StartRoutine(Regeneration());
    }

    private IEnumerator Regeneration()
    {
        _healthRegenOn = true;
        float itemPercent = _items?.healthOutOfCombatIncreasePercentage ?? 0f;
        int amount = HealthRules.RegenAmount(healthPercentageAmountGainedPerTick, maxHealth, itemPercent);
        int itemPart = amount - (int)MathF.Floor(healthPercentageAmountGainedPerTick * maxHealth);
        float tick = healthRegenTickWaitTime;
        while (true)
        {
            if (!isAlive || minion)
            {
                _healthRegenOn = false;
                yield break;
            }
            if (_healthRegenChanged)
            {
                amount = (int)MathF.Floor(healthPercentageAmountGainedPerTick * maxHealth + itemPart);
                _healthRegenChanged = false;
            }
            if (_regenTickChanged)
            {
                tick = healthRegenTickWaitTime;
                _regenTickChanged = false;
            }
            if (inCombat)
            {
                while (inCombatTimer < combatTimerWaitTime && combatTimerOn)
                {
                    inCombatTimer += Time.DeltaTime;
                    yield return Wait.EndOfFrame;
                }
                inCombat = false;
            }
            GainHealth(amount);
            yield return Wait.Seconds(tick);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("RegenZone") || _spawnRegenRate) return;
        healthPercentageAmountGainedPerTick += RegenZoneBonus;
        _spawnRegenRate = true;
        _healthRegenChanged = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("RegenZone") || !_spawnRegenRate) return;
        healthPercentageAmountGainedPerTick = savedRegenPercentageAmount;
        _spawnRegenRate = false;
        _healthRegenChanged = true;
    }

    // ---- heal ----

    /// <summary>Heals by an amount (0 heals fully) on the authoritative copy of a living character.</summary>
    public void GainHealth(int amount)
    {
        if (characterState != CharacterState.Alive || amount < 0) return;
        if (currentHealth >= maxHealth)
        {
            currentHealth = maxHealth;
            return;
        }
        if (!IsAuthoritative) return;
        if (amount > 0 && !NPC)
            TextMeshManager.instance?.SpawnTextAtWorldPosition(Transform.Position, "+" + amount, HealColor);
        int healed = HealthRules.AfterHeal(currentHealth, maxHealth, amount);
        currentHealth = healed;
        if (amount > 0) oldHealth = healed;
        barValue = currentHealth;
    }

    /// <summary>Brings a training dummy back to life at full health.</summary>
    public void ResetHealth()
    {
        isAlive = true;
        characterState = CharacterState.Alive;
        currentHealth = oldHealth = maxHealth;
        worldBarShown = true;
        barValue = maxHealth;
        trailFill = 1f;
        StopRoutine(_smoothBar);
        _smoothBar = StartRoutine(SmoothBar());
    }

    private IEnumerator SmoothBar()
    {
        while (currentHealth > 0)
        {
            if (currentHealth != oldHealth) barValue = currentHealth;
            float max = Math.Max(1, maxHealth);
            float a = currentHealth / max, b = oldHealth / max;
            if (a != b)
            {
                trailFill = b;
                yield return Wait.Seconds(damageEffectDelay);
                float fraction = currentHealth / max;
                while (trailFill > fraction)
                {
                    trailFill -= Time.DeltaTime * damageEffectSpeed;
                    fraction = currentHealth / max;
                    yield return null;
                }
                trailFill = fraction;
            }
            else
            {
                trailFill = a;
            }
            oldHealth = currentHealth;
            yield return Wait.Seconds(0.1f);
        }
    }
}
