using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Abilities;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

// Kill credit, streak and multikill banners, the respawn cycle and the match-end freeze.
public partial class PhotonPlayerManager
{
    /// <summary>Seconds in which further kills add up to a multikill.</summary>
    public float multikilltimer = 5f;

    public int personalKillCount;
    public int multikillCounter;

    /// <summary>The streak tiers reached in this life.</summary>
    public readonly KillStreaks streaks = new();

    /// <summary>Whether the third kill of this life was announced.</summary>
    public bool killstreak1 => streaks.killstreak1;

    /// <summary>Set when the avatar took its end-of-match pose; it no longer moves, turns or takes damage.</summary>
    public bool matchEndFrozen;

    /// <summary>Raised on the owner's copy of a hero when it is credited with a minion kill.</summary>
    public event Action? MinionKilled;

    [Remote]
    private void KilledOtherPlayer(MessageInfo info)
    {
        if (!KillWitness.ClaimCredit(info)) { KillWitness.Refuse(nameof(KilledOtherPlayer), Name, info); return; }
        KilledOtherPlayer();
    }

    /// <summary>Credits this avatar with a kill on this copy (debug tools call it directly).</summary>
    public void KilledOtherPlayer()
    {
        Taunt();
        if (IsOwnHero && !_tutorial)
        {
            ScoreSystem.instance?.AddKill();
            personalKillCount += 1;
            View!.RPC(nameof(RPC_IncreaseKillcount), RpcTarget.Others, personalKillCount);
            int bonus = HealthRules.KillRewardBonus(GetComponent<AvatarItemManager>()?.healthOnKillIncreasePercentage ?? 0f);
            Log.Info("Regen on kill: " + bonus);
            _characterHealth?.GainHealth(HealthRules.KillRewardBase + bonus);
        }
        else if (_NPC && Network.IsMasterClient)
        {
            personalKillCount += 1;
            View?.RPC(nameof(RPC_IncreaseKillcount), RpcTarget.Others, personalKillCount);
            _characterHealth?.GainHealth(HealthRules.KillRewardBase);
        }
    }

    private void Taunt()
    {
        if (tauntAudioIsPlaying || Rand.Int(0, 100) >= 20) return;
        tauntAudioIsPlaying = true;
        var emitter = AvatarSounds.Play(characterName.ToUpperInvariant() + ":TAUNT", GameObject);
        float length = emitter?.Source?.Clip?.Length ?? 0f;
        if (length <= 0f) tauntAudioIsPlaying = false;
        else StartRoutine(ClearTaunt(length));
    }

    private IEnumerator ClearTaunt(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        tauntAudioIsPlaying = false;
    }

    [Remote]
    private void RPC_IncreaseKillcount(int count, MessageInfo info)
    {
        if (count < 0 || !info.SentByAuthority(View))
        {
            Log.Warning($"Ignored a kill count of {count} for {Name} from player {info.SenderActor}");
            return;
        }
        if (personalKillCount != count) personalKillCount = count;
    }

    [Remote]
    private void KilledMinion(MessageInfo info)
    {
        if (!KillWitness.ClaimCredit(info)) { KillWitness.Refuse(nameof(KilledMinion), Name, info); return; }
        KilledMinion();
    }

    /// <summary>Credits this avatar with a minion kill on this copy.</summary>
    public void KilledMinion()
    {
        if (!IsOwnHero || _tutorial) return;
        ScoreSystem.instance?.AddMinionKill();
        MinionKilled?.Invoke();
    }

    /// <summary>A kill the tutorial credits to the own hero.</summary>
    public void TutorialKill() => ScoreSystem.instance?.AddKill();

    /// <summary>Shows a banner about this avatar on this client.</summary>
    public void SendAnnouncement(Match.AnnouncementEvent announcement, string other)
    {
        if (_NPC && UIController.LocalPlayerIsDead) return;
        MessageFeed.instance?.AnnouncementEvent(announcement, _playerName, other);
        Log.Warning("Personal killcount tier 1 send");
    }

    private void CheckKillStreaks()
    {
        if (streaks.Check(personalKillCount) is not { } banner) return;
        if (banner == Match.AnnouncementEvent.KillStreakTier1) Log.Warning("Personal killcount tier 1 activated");
        SendAnnouncement(banner, "");
    }

    private bool IsAlive => _characterHealth?.isAlive ?? true;

    private IEnumerator MultikillRoutine()
    {
        while (IsAlive)
        {
            multikillCounter = personalKillCount;
            yield return Wait.Seconds(0.1f);
            if (personalKillCount == multikillCounter) continue;
            int before = multikillCounter;
            yield return Wait.Seconds(multikilltimer);
            if (KillStreaks.ForMultikill(personalKillCount - before) is { } banner) SendAnnouncement(banner, "");
        }
    }

    // ---- death and respawn ----

    /// <summary>The death step on the victim's authoritative copy: closes the controls and starts the respawn on every client.</summary>
    public void PlayerRespawn(GameObject? killer, int killAbilityId)
    {
        if (IsOwnHero)
        {
            if (UIController.instance is { } ui)
            {
                ui.m_localPlayerIsDead = true;
                ui.ShowInputPanel(false);
            }
            GetComponent<PlayerAbilities>()?.AbilityRemove();
            ReportDeath(killAbilityId);
            DeathCamera();
            View!.RPC(nameof(RPC_PlayerRespawn), RpcTarget.All);
        }
        else if (_NPC && View?.IsMine == true)
        {
            BotPlayerRespawn();
        }
    }

    // The own hero's death reports: the first one on this device once, then every one.
    private void ReportDeath(int killAbilityId)
    {
        if (Qel.Game.App.AnalyticsManager.instance is not { } analytics) return;
        // 999 is no ability (area damage, the test key), which the id list does not hold.
        var name = killAbilityId == 999 ? "none" : IdList?.GetAbilityName(killAbilityId) ?? "unknown";
        if (!Prefs.HasKey("first_time_death"))
        {
            Prefs.SetInt("first_time_death", 1);
            var scoreboard = Qel.Game.Lane.Moba_ScoreboardHandler.instance;
            analytics.LogFirstTimePlayerDeath(killAbilityId, name, scoreboard.Alive() ? (int)scoreboard!.timePassedFromStart : 0);
        }
        analytics.LogPlayerDeath(_playerLevel, killAbilityId, name);
    }

    /// <summary>The bot death step on its authoritative copy.</summary>
    public void BotPlayerRespawn()
    {
        if (!_NPC || View?.IsMine != true) return;
        GetComponent<PlayerAbilities>()?.AbilityRemove();
        characterDead = true;
        View.RPC(nameof(RPC_PlayerRespawn), RpcTarget.All);
    }

    [Remote]
    private void RPC_PlayerRespawn(MessageInfo info)
    {
        if (!info.SentByAuthority(View))
        {
            Log.Warning($"Ignored a respawn of {Name} from player {info.SenderActor}");
            return;
        }
        StartRoutine(RespawnRoutine());
    }

    private IEnumerator RespawnRoutine()
    {
        double start = Time.SinceStartDouble;
        do yield return Wait.FixedStep;
        while (Time.SinceStartDouble - start < respawnWaitTime);

        if (View is { IsMine: true } view)
        {
            if (_photonPlayer is EngineObject player && player.Alive()) _photonPlayer.RespawnPlayerAvatar();
            // The networked destroy also drops the creation record and buffered calls, so late joiners see no ghost.
            Network.Destroy(view);
        }
        else
        {
            Destroy(GameObject);
        }
    }

    // ---- match end ----

    /// <summary>At the lane match end every avatar stops in its victory pose.</summary>
    public void PlayerMobaEnd()
    {
        if (IsOwnHero) ReportMobaEnd();
        if (!_NPC || Network.IsMasterClient) TakeVictoryPose();
        if (!IsOwnHero || !_cmVcam1.Alive()) return;
        _cmVcam1!.Enabled = true;
        _cmVcam1.Priority = 3;
    }

    // The own hero's lane match end reports: the counted match, the score's deaths and kills, and the first lane match once.
    private void ReportMobaEnd()
    {
        if (Qel.Game.App.AnalyticsManager.instance is not { } analytics) return;
        var ui = UIController.instance;
        var score = ScoreSystem.instance;
        int deaths = score?.GetDeaths() ?? 0, minionDeaths = score?.GetMinionDeaths() ?? 0;
        int objectiveDeaths = score?.GetObjectiveDeaths() ?? 0, minionKills = score?.GetMinionKills() ?? 0;
        float length = Qel.Game.Lane.Moba_MobaController.instance?.analyticsGameTime ?? 0f;
        analytics.LogMatchEnd(Prefs.GetInt("matches_played"), _playerLevel,
            ui?.GetGoldAmount() ?? 0, ui?.GetKillAmount() ?? 0, deaths, ui?.winState ?? 0);
        analytics.LogMobaMatchEnd(deaths, minionDeaths, objectiveDeaths, minionKills, length);
        if (Prefs.GetInt("MobaFirstMatch") != 1) return;
        Prefs.SetInt("MobaFirstMatch", 0);
        analytics.LogFirstTimeMobaMatchEnd(deaths, minionDeaths, objectiveDeaths, minionKills, length);
    }

    /// <summary>The winner's end in the older mode without respawn: the avatar stops in its victory pose.</summary>
    public void PlayerBattleroyalWin()
    {
        if (_respawnOn) return;
        if (View is { } view) InGameScoreboard.instance?.PlayerLeft(view);
        if (IsOwnHero)
        {
            TakeVictoryPose();
            if (_cmVcam2.Alive()) _cmVcam2!.Enabled = true;
        }
        else if (_NPC && Network.IsMasterClient)
        {
            TakeVictoryPose();
        }
    }

    private void TakeVictoryPose()
    {
        var animation = GetComponent<PlayerAnimation>();
        animation?.SetAnimationInt("AbilityTier", 4);
        animation?.SetAnimationTrigger("VictoryTrigger");
        GetComponent<PlayerVisualHandler>()?.RemoveWeaponOnDeath();
        StartRoutine(KeepKinematic());
        if (_characterHealth is not null) _characterHealth.invulnerable = true;
        matchEndFrozen = true;

        var movement = GetComponent<CharacterMovement>();
        movement?.SetLookAtRotation(Transform.Position + new Vector3(0, 0, -1));
        if (movement is null) Transform.LookAt(Transform.Position + new Vector3(0, 0, -1));
        movement?.ResetVelocity();
        movement?.AllowMovement(false);
        movement?.AllowRotation(false);
        if (GetComponent<Rigidbody>() is { } body) body.Constraints = RigidbodyConstraints.FreezeAll;
    }

    private IEnumerator KeepKinematic()
    {
        while (true)
        {
            if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            yield return Wait.FixedStep;
        }
    }
}
