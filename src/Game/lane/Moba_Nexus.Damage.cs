/*
 * Applies hits to an objective's health and carries the result to the bar, scoreboard, banners,
 * animator and match end. A hit enters through RPC_MobaObjectiveTakeDamage, waits in
 * _pendingDamage until set-up is done, then goes through TakeDamage to the king's or the tower's
 * health path. A tower's fall sets _isDestroyed, which rejects later hits and ends the UnderAttack
 * loop. That loop polls _attackInProgress on its own, and tower shots come in by a separate remote
 * call.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.App.Audio;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Lane;

// Damage intake, a tower's fall, a king's fall, the match end and the under-attack watch.
public partial class Moba_Nexus
{
    /// <summary>Seconds an under-attack banner holds the icon before the watch looks again.</summary>
    public const float UnderAttackHold = 5f;
    public const float WatchStep = 0.5f;

    /// <summary>Ability id of a tower's shot.</summary>
    public const int TowerShotAbilityId = 998;

    /// <summary>Damage from an ability hit collider; every client applies it to its own copy.</summary>
    [Remote]
    public void RPC_MobaObjectiveTakeDamage(byte[] data, MessageInfo info)
    {
        if (_isDestroyed) return;
        // Before set-up the type, side and level health are unknown, and InitObjective would
        // overwrite currentHealth anyway. The hit is kept with its info and applied there in
        // arrival order.
        if (!IsSetUp)
        {
            _pendingDamage.Add((data, info));
            return;
        }
        TakeDamage(data, info);
    }

    private void TakeDamage(byte[] data, MessageInfo info)
    {
        // Checked again because InitObjective calls this directly for queued hits, and an earlier
        // one in the queue may already have felled the tower.
        if (_isDestroyed) return;
        // A replayed hit still has to change health, but its flash, sound and damage number would
        // come too late.
        bool effects = !info.IsReplay;
        if (effects)
        {
            Handler?.DoNexusCrystalTakeDamageFlash();
            AudioManager.Instance?.Play("IMPACT_OBJECT", GameObject, true);
        }
        if (!ObjectDamagePayload.TryDecode(data, out var payload)) return;
        if (effects && _textManager.Alive())
            _textManager!.SpawnTextAtWorldPosition(Transform.Position + new Vector3(0, 2, 0), payload.Damage.ToString(), Color.White);
        switch (objectiveType)
        {
            case Moba_ObjectiveType.King: DealDamageToKing(payload.Damage); break;
            case Moba_ObjectiveType.Tower: DealDamagetoTower(payload.Damage, effects); break;
        }
    }

    /// <summary>A king's health path: at 0 or below it asks for the end of the match.</summary>
    public void DealDamageToKing(int damage)
    {
        // For example, 3000 health less a hit of 600 leaves 2400, a fraction of 0.8. Overkill can
        // take the value below zero, so the branch for a fall passes a literal 0 to the bar and
        // slider. EndMatch later tests the value left here to choose the death animation.
        currentHealth -= damage;
        if (currentHealth > 0f)
        {
            ShowHealth(currentHealth / maxHealth);
            return;
        }
        SetBar(0f);
        BattleEventManager.instance?.EventEnd(teamID, false);
        Moba_ScoreboardHandler.instance?.UpdateHealthOnSlider(objectiveLocation, 0f);
    }

    /// <summary>A tower's health path: at 0 or below it falls for good.</summary>
    public void DealDamagetoTower(int damage) => DealDamagetoTower(damage, effects: true);

    /// <summary>
    /// The effects flag silences only the banner and the sound. The icon, king protection, collider
    /// and death state change on a replay too, so a replayed fall ends in the same state.
    /// </summary>
    private void DealDamagetoTower(int damage, bool effects)
    {
        currentHealth -= damage;
        if (currentHealth > 0f)
        {
            ShowHealth(currentHealth / maxHealth);
            return;
        }
        if (teamID is Moba_TeamID.Team1 or Moba_TeamID.Team2)
        {
            if (effects) UIController.instance?.messageFeed?.AnnouncementEvent(DestroyedAnnouncement, "", "");
            Moba_ScoreboardHandler.instance?.UpdateObjectiveIconStates(objectiveLocation, MobaObjectiveState.Destroyed);
        }
        if (effects) AudioManager.Instance?.Play("TOWER_DESTROYED", GameObject, true);
        // Passes the fallen tower's own side; a side other than Team1 counts as Team2.
        Moba_MobaController.instance?.TurnOffKingProtection(teamID == Moba_TeamID.Team1 ? Moba_TeamID.Team1 : Moba_TeamID.Team2);
        if (_hitCollider.Alive()) _hitCollider!.Enabled = false;
        Handler?.SetBool(Moba_NexusAnimationHandler.DeadBool, true);
        _isDestroyed = true;
        StopAttack();
        HideAfterFall();
        Moba_ScoreboardHandler.instance?.UpdateHealthOnSlider(objectiveLocation, 0f);
    }

    private void ShowHealth(float fraction)
    {
        Moba_ScoreboardHandler.instance?.UpdateHealthOnSlider(objectiveLocation, fraction);
        SetBar(fraction);
    }

    private void SetBar(float fraction)
    {
        if (healthBarSlider.Alive()) healthBarSlider!.value = fraction;
    }

    /// <summary>
    /// Shared by a tower's fall and the match end. Without a living attack area there is nothing to
    /// stop.
    /// </summary>
    private void StopAttack()
    {
        if (!attackAreaScript.Alive()) return;
        attackAreaScript!.StopTowerAttackRoutine();
        if (attackAreaScript._attackAreaCollider.Alive()) attackAreaScript._attackAreaCollider!.Enabled = false;
    }

    private void HideAfterFall()
    {
        targetingCircle?.SetActive(false);
        SetBar(0f);
        if (healthBarSlider.Alive()) healthBarSlider!.GameObject.SetActive(false);
    }

    /// <summary>At the match end every objective stops; a fallen one plays its death.</summary>
    public void EndMatch() => Stop(dead: currentHealth <= 0f);

    /// <summary>The losing king at a time-out stops and plays its death.</summary>
    public void EndMatchTimeout() => Stop(dead: true);

    /// <summary>
    /// Leaves currentHealth and _isDestroyed alone, so stopping does not count as a fall. With dead
    /// false the animator is not touched: a tower at 500 health only loses its attack, colliders,
    /// circle and bar.
    /// </summary>
    private void Stop(bool dead)
    {
        if (_hitCollider.Alive()) _hitCollider!.Enabled = false;
        StopAttack();
        targetingCircle?.SetActive(false);
        if (healthBarSlider.Alive()) healthBarSlider!.GameObject.SetActive(false);
        if (dead) Handler?.SetBool(Moba_NexusAnimationHandler.DeadBool, true);
    }

    /// <summary>The banner when this objective comes under attack, or null for a side without one.</summary>
    public AnnouncementEvent? UnderAttackAnnouncement => (objectiveType, teamID, _isLeft) switch
    {
        (Moba_ObjectiveType.King, Moba_TeamID.Team1, _) => Match.AnnouncementEvent.Team1KingUnderAttack,
        (Moba_ObjectiveType.King, Moba_TeamID.Team2, _) => Match.AnnouncementEvent.Team2KingUnderAttack,
        (Moba_ObjectiveType.Tower, Moba_TeamID.Team1, true) => Match.AnnouncementEvent.Team1TowerUnderAttackLeft,
        (Moba_ObjectiveType.Tower, Moba_TeamID.Team1, false) => Match.AnnouncementEvent.Team1TowerUnderAttackRight,
        (Moba_ObjectiveType.Tower, Moba_TeamID.Team2, true) => Match.AnnouncementEvent.Team2TowerUnderAttackRight,
        (Moba_ObjectiveType.Tower, Moba_TeamID.Team2, false) => Match.AnnouncementEvent.Team2TowerUnderAttackLeft,
        _ => null,
    };

    /// <summary>The banner when this tower falls (sides 1 and 2).</summary>
    public AnnouncementEvent DestroyedAnnouncement => (teamID, _isLeft) switch
    {
        (Moba_TeamID.Team1, true) => Match.AnnouncementEvent.Team1TowerDestroyedLeft,
        (Moba_TeamID.Team1, false) => Match.AnnouncementEvent.Team1TowerDestroyedRight,
        (_, true) => Match.AnnouncementEvent.Team2TowerDestroyedRight,
        _ => Match.AnnouncementEvent.Team2TowerDestroyedLeft,
    };

    /// <summary>Announces an attack once while it lasts and returns the icon to idle after it ends.</summary>
    public IEnumerator UnderAttack()
    {
        // _announcementSent means the current attack has had its banner and hold. If an attack is
        // first seen at 0 s, the hold runs to 5 s and the next check comes at 5.5 s, so the icon
        // returns to idle then at the earliest, even if the attack lasted one second.
        while (!_isDestroyed)
        {
            if (!_attackInProgress)
            {
                if (_announcementSent)
                {
                    _announcementSent = false;
                    Moba_ScoreboardHandler.instance?.UpdateObjectiveIconStates(objectiveLocation, MobaObjectiveState.Idle);
                }
                yield return Wait.Seconds(WatchStep);
            }
            else if (!_announcementSent)
            {
                // Without a matching banner the icon stays as it is, but the hold and the flag
                // still follow, so the loop does not come back here during the same attack.
                if (UnderAttackAnnouncement is { } banner)
                {
                    UIController.instance?.messageFeed?.AnnouncementEvent(banner, "", "");
                    Moba_ScoreboardHandler.instance?.UpdateObjectiveIconStates(objectiveLocation, MobaObjectiveState.UnderAttack);
                }
                yield return Wait.Seconds(UnderAttackHold);
                _announcementSent = true;
                yield return Wait.Seconds(WatchStep);
            }
            else
            {
                yield return Wait.Seconds(WatchStep);
            }
        }
    }

    /// <summary>A tower's shot from the master: created here and handed to the ability system's hit collider.</summary>
    [Remote]
    public void RPC_InstantiateThrowable(byte[] data, MessageInfo info)
    {
        if (!info.SentByMaster)
        {
            Log.Warning($"Tower shot on {Name} from actor {info.SenderActor}, who is not the master; ignored.");
            return;
        }
        // Covers a shot that arrives before SetObjectiveColor has picked a template; that routine
        // later assigns _projectile outright.
        _projectile ??= _isBlue ? _blueProjectile : _redProjectile;
        if (!TowerShotPayload.TryDecode(data, out var shot)) return;
        // The template is loaded by name from the resource folder, so _projectile only supplies
        // the name here.
        if (_projectile is null || Resources.Load(Moba_ObjectiveSpawnpoint.TemplateFolder + "/" + _projectile.Name) is not { } template)
        {
            Log.Warning($"Objective {Name} has no shot template to fire.");
            return;
        }
        var go = Instantiate(template, shot.Start, System.Numerics.Quaternion.Identity);
        go.GetComponent<NetworkedAbilityInfo>()?.InitializeNetworkedAbilityInfo(info, TowerShotAbilityId);
        if (go.GetComponent<NetworkedHitColliderBehaviour>() is { } hit)
        {
            // The view id names this objective as the source, or 0 when it has no view. The cast
            // drops any fraction of the damage: 149.9 becomes 149.
            hit.InitializeThrowableColliderInformation(info, _photonView?.ViewId ?? 0, shot.Start, shot.End, shot.Duration,
                (int)shot.Damage, shot.Knockback, true);
            // The shot belongs to this objective's side, whichever template the viewer sees.
            bool team1 = teamID == Moba_TeamID.Team1;
            // Layer takes an index while enemyTeamLayer takes a bit mask, hence NameToLayer here
            // and GetMask below. An enemy layer with index 9 would give the mask 1 << 9 = 512.
            go.Layer = LayerMask.NameToLayer(team1 ? GameLayers.Team1 : GameLayers.Team2);
            hit.enemyTeamLayer = LayerMask.GetMask(team1 ? GameLayers.Team2 : GameLayers.Team1);
            hit.knockBackForce = shot.Knockback;
        }
        // The flight gets the same duration as the hit collider, so movement and hit timing agree.
        if (go.GetComponent<Effects.Behaviour_General_Trowable>() is { } mover)
            mover.StartRoutine(mover.MoveInParabolaCoroutine(shot.Duration));
    }
}
