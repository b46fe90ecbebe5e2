using System.Collections;
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar.Hud;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

// Damage intake, the death decision and kill credit.
public partial class CharacterHealth
{
    /// <summary>Killer name shown for room objects (towers, kings, minions).</summary>
    public const string TowerName = "Tower";

    [Remote]
    private void RPC_TakeDamage(byte[] payload, bool dot, MessageInfo info)
    {
        if (!DamagePayload.TryDecode(payload, out var hit)) return;
        if (!SenderSpeaksFor(hit.AttackerId, info))
        {
            Log.Warning($"Dropped damage to {Name}: actor {info.SenderActor} does not control attacker {hit.AttackerId}");
            return;
        }
        Log.Info($"Damage taken from id:{hit.AttackerId}, amount:{hit.Damage}, abilityid:{hit.AbilityId}");
        if (hit.AbilityId != DamagePayload.NoAbility && hit.AttackerId == View?.ViewId) return;
        if (!IsAuthoritative || invulnerable) return;

        inCombat = true;
        inCombatTimer = 0f;
        oldHealth = currentHealth;
        if (!NPC)
        {
            lastHitAbilityId = hit.AbilityId;
            if (Rand.Int(0, 100) > 50) AvatarSounds.Play(avatarPrefix + ":TAKEDAMAGE", GameObject);
            Log.Info($"Took damage from: {hit.AttackerId} from ability {hit.AbilityId} amount {hit.Damage}");
            ShowHitOnHub();
            currentHealth = HealthRules.AfterHit(currentHealth, hit.Damage, dot, floorAtOne: true);
            ShowDamageNumber(hit.Damage);
            if (isAlive) CheckCurrentHealth(hit.AttackerId);
            barValue = currentHealth;
        }
        else
        {
            ShowHitOnHub();
            currentHealth = HealthRules.AfterHit(currentHealth, hit.Damage, dot, floorAtOne: false);
            barValue = currentHealth;
            if (isAlive) CheckCurrentHealth(hit.AttackerId);
        }
    }

    // The hit flash, and the end of an invisibility whose dissolve has finished.
    private void ShowHitOnHub()
    {
        if (_photonPlayerManager is not { } hub) return;
        hub.ChangeColor();
        if (hub.isInvisible && hub.canBeTurnedVisible) hub.EndInvisibilty();
    }

    /// <summary>
    /// Whether the sender may name this attacker: area damage comes from the master or the victim's own client, and an
    /// attacker only from the client that simulates it (its owner, or the master for room objects), or from the master
    /// for a summoner whose unit lives here or went a moment ago. A hit whose caster died or left a moment ago (a
    /// projectile still in flight) counts when the sender simulated the caster then.
    /// </summary>
    private bool SenderSpeaksFor(int attackerId, MessageInfo info)
    {
        if (attackerId == DamagePayload.NoAttacker) return info.SentByMaster || info.SentByAuthority(View);
        // The master runs summoned units and sends their hits in their summoner's name.
        if ((info.SentByMaster || info.SenderIsMasterNow) && SummonRegistry.HasSummonFor(attackerId)) return true;
        if (Network.GetView(attackerId) is { } attacker) return KillWitness.Simulates(info, attacker);
        if (!Network.TryGetRecentlyDestroyed(attackerId, out var gone)) return false;
        return gone.IsRoomView ? info.SentByMaster || info.SenderIsMasterNow : gone.OwnerActorNr == info.SenderActor;
    }

    // Both avatars carry a side and it is the same one.
    private bool IsTeammate(NetworkView? attacker) =>
        attacker is { IsRoomView: false } && attacker.GetComponent<PhotonPlayerManager>() is { Team: { } theirs }
        && _photonPlayerManager is { Team: { } ours } && theirs == ours && attacker.GameObject != GameObject;

    // A view counts as present only while its object lives: one test for "the attacker is gone" and for the scan.
    private static bool Present(NetworkView view) => view.Alive() && view.GameObject.Alive();

    /// <summary>Decides death and kill credit after health changed on the authoritative copy.</summary>
    public void CheckCurrentHealth(int attackerId)
    {
        if (currentHealth > 0 || !isAlive || !(CompareTag("Player") || CompareTag("Minion"))) return;
        characterState = CharacterState.Dead;
        Log.Info("Battle royale id: " + attackerId);

        var views = Network.AllViews.Where(Present).ToList();
        if (attackerId != DamagePayload.NoAttacker && !views.Any(v => v.ViewId == attackerId))
        {
            // The attacker has left: a death without credit or feed.
            Log.Info($"Attacker {attackerId} is gone; {Name} dies without a killer");
            attackerId = DamagePayload.NoAttacker;
        }

        if (attackerId != DamagePayload.NoAttacker && IsTeammate(views.FirstOrDefault(v => v.ViewId == attackerId)))
        {
            // A teammate's hit (test damage) kills, but earns no credit and shows in no feed.
            Log.Info($"{Name} was killed by a teammate; no kill is credited");
            attackerId = DamagePayload.NoAttacker;
        }

        string killerName = "";
        PhotonPlayerManager? killerHub = null;
        foreach (var view in views)
        {
            bool isAttacker = view.ViewId == attackerId;
            var viewHub = view.GetComponent<PhotonPlayerManager>();
            if (isAttacker)
            {
                if (view.IsRoomView)
                {
                    if (IsOwnHero) ScoreSystem.instance?.AddDeath(viewHub is null ? ScoreSystem.DeathByTower : ScoreSystem.DeathByMinion);
                    killerName = TowerName;
                    attackerId = DamagePayload.NoAttacker;
                    isAttacker = false;
                }
                else
                {
                    killerName = viewHub?._playerName ?? "";
                    if (IsOwnHero) ScoreSystem.instance?.AddDeath(ScoreSystem.DeathByPlayer);
                    if (viewHub is { _NPC: false }) killerHub = viewHub;
                }
            }

            if (isAttacker && isAlive && !NPC)
            {
                PlayerDeath();
                view.RPC(nameof(PhotonPlayerManager.KilledOtherPlayer), RpcTarget.All);
                isAlive = false;
                if (View?.IsMine == true) _photonPlayerManager?.PlayerRespawn(view.GameObject, lastHitAbilityId);
            }
            else if (attackerId == DamagePayload.NoAttacker && isAlive)
            {
                Log.Info("Battle royale death");
                PlayerDeath();
                isAlive = false;
                if (View?.IsMine == true && !minion) _photonPlayerManager?.PlayerRespawn(view.GameObject, lastHitAbilityId);
            }
            else if (isAttacker && isAlive && NPC && !dummy && !minion && Network.IsMasterClient)
            {
                PlayerDeath();
                view.RPC(nameof(PhotonPlayerManager.KilledOtherPlayer), RpcTarget.All);
                isAlive = false;
                if (View?.IsMine == true) _photonPlayerManager?.PlayerRespawn(view.GameObject, lastHitAbilityId);
            }
            else if (isAttacker && minion && isAlive)
            {
                // The death goes out first, so the killer's clients can see whose death the credit is for.
                PlayerDeath();
                if (killerHub is not null) view.RPC(nameof(PhotonPlayerManager.KilledMinion), RpcTarget.All);
                isAlive = false;
            }
        }

        bool feed = killerName.Length > 0 && (!NPC || (!minion && Network.IsMasterClient));
        if (!feed) return;
        View?.RPC(nameof(RPC_KillFeedMessage), RpcTarget.All, _photonPlayerManager?._playerName ?? Name, killerName);
        if (_photonPlayerManager is { killstreak1: true } hub) hub.SendAnnouncement(Match.AnnouncementEvent.KillStreakShutdown, killerName);
    }

    /// <summary>Starts the death of this character on every client.</summary>
    public void PlayerDeath()
    {
        Log.Info("PlayerDeath called in CharacterHealth!");
        _photonPlayerManager?.DestroyMeleeGameobjects();
        Log.Info("Score upon death disabled at CharacterHealth, PlayerDeath()");
        bool master = Network.IsMasterClient;
        if (IsOwnHero)
        {
            AvatarSounds.Play(avatarPrefix + ":DEATH", GameObject);
            View!.RPC("RPC_PlayerDeathStart", RpcTarget.All);
            if (!_respawnOn && UIController.instance is { } ui) ui.m_localPlayerIsDead = true;
            GetComponent<PhotonLootSystem>()?.DropLoot();
        }
        else if (NPC && master)
        {
            AvatarSounds.Play(avatarPrefix + ":DEATH", GameObject);
            View?.RPC("RPC_PlayerDeathStart", RpcTarget.All);
            if (!minion && !dummy) GetComponent<PhotonLootSystem>()?.DropLoot();
        }
        Died?.Invoke();
    }

    /// <summary>Raised on the authoritative copy when the character dies, for the brain that drives it.</summary>
    public event Action? Died;

    // Sent on the victim by the client that simulates it, naming the victim and a known killer; once per death.
    [Remote]
    private void RPC_KillFeedMessage(string victim, string slayer, MessageInfo info)
    {
        victim = PeerName.Clean(victim);
        slayer = PeerName.Clean(slayer);
        var death = GetComponent<PlayerDeath>();
        string own = _photonPlayerManager?._playerName ?? Name;
        if (!info.FromAuthority(View, nameof(RPC_KillFeedMessage), Name)) return;
        if (death is { ragdolled: true, feedShown: true } || victim != own || !KillWitness.IsKnownName(slayer))
        {
            Log.Warning($"RPC_KillFeedMessage on {Name} naming \"{victim}\" and \"{slayer}\" does not match a death here; ignored.");
            return;
        }
        if (death is { ragdolled: true }) death.feedShown = true;
        Log.Info("kill feed victim:" + victim + ", slayer;" + slayer);
        if (_photonPlayerManager is { _tutorial: true } || UIController.LocalPlayerIsDead) return;
        MessageFeed.instance?.KillFeedEvent(slayer, victim, 0);
    }

    // ---- out-of-area damage ----

    /// <summary>Starts or stops the out-of-area damage routine (only in the mode without respawn).</summary>
    public void BattleRoyalDamageArea(bool inside)
    {
        if (_respawnOn) return;
        if (inside && !_brDamageOn)
        {
            _brDamageOn = true;
            _areaDamage = StartRoutine(AreaDamage());
        }
        else if (!inside)
        {
            _brDamageOn = false;
            StopRoutine(_areaDamage);
        }
    }

    private IEnumerator AreaDamage()
    {
        while (_brDamageOn)
        {
            TakeOfflineDamage(HealthRules.AreaDamage(_brDamagePrecentage, maxHealth));
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Damage without an attacker.</summary>
    public void TakeOfflineDamage(int amount)
    {
        // A fatal hit's ragdoll can leave the zone while that death is still being handled: no second death.
        if (!isAlive || invulnerable || currentHealth <= 0) return;
        currentHealth -= amount;
        barValue = currentHealth;
        inCombat = true;
        inCombatTimer = 0f;
        if (!NPC) ShowDamageNumber(amount);
        if (isAlive) CheckCurrentHealth(DamagePayload.NoAttacker);
    }

    /// <summary>Pops the damage taken as a red number over the character.</summary>
    private void ShowDamageNumber(int amount)
        => TextMeshManager.instance?.SpawnTextAtWorldPosition(Transform.Position, amount.ToString(CultureInfo.InvariantCulture), Color.Red);
}
