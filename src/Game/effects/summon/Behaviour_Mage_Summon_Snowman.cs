using System.Collections;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Rooms.Client;

namespace Qel.Game.Effects;

/// <summary>
/// The snowman turret: finds its summoner from its creation data, fights on the summoner's side, hosts its shooting
/// routines, and is removed by the master after its lifetime.
/// </summary>
public class Behaviour_Mage_Summon_Snowman : NetworkBehaviour, INetworkCallbacks
{
    public GameObject? _owner;
    public int _ownerID;
    public NetworkView? photonView;
    public float _destroyTime = 5f;

    /// <summary>Whether the turret found its summoner and a side, so that it may shoot.</summary>
    public bool IsArmed { get; private set; }

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start()
    {
        photonView ??= View;
        ResolveOwner();
        if (_ownerID != 0) SummonRegistry.Add(_ownerID, GameObject);
        StartRoutine(DestroyMeAfterTime());
        if (Network.IsMasterClient) StartRoutine(StartShooting());
    }

    protected override void OnDestroy() => SummonRegistry.Removed(GameObject);

    // Item 7 names the summoner; item 8, when present, its side, else the summoner's own side is taken.
    private void ResolveOwner()
    {
        var data = AvatarSpawnData.From(photonView?.InstantiationData);
        if (data is null)
        {
            Log.Info($"{Name} was created without creation data; it will not shoot.");
            return;
        }
        _ownerID = data.Int(AvatarSpawnData.OwnerViewItem) ?? 0;
        _owner = _ownerID != 0 ? Network.GetView(_ownerID)?.GameObject : null;
        var hub = GetComponent<PhotonPlayerManager>();
        if (!_owner.Alive() || _owner!.GetComponent<PhotonPlayerManager>() is not { } summoner || hub is null)
        {
            _owner = null;
            Log.Warning($"{Name} names summoner {_ownerID}, who is not here; it will not shoot.");
            return;
        }
        if (summoner.Team is { } side) hub.TakeSummonerTeam(side);
        if (hub.Team is null)
        {
            Log.Warning($"{Name} has no side; it will not shoot.");
            return;
        }
        // The summoner's strength as its creation data gives it; item bonuses live only on the summoner's own copy.
        hub._damageMultiplier = AvatarSpawnData.DamageMultiplierFor(summoner.Data?.Power ?? 0);
        IsArmed = true;
    }

    // Once every component has started, the master sets the turret's slots up and switches its fire on.
    private IEnumerator StartShooting()
    {
        yield return null;
        Shoot();
    }

    private void Shoot()
    {
        if (!IsArmed || !Network.IsMasterClient || GetComponent<PlayerAbilities>() is not { } slots) return;
        // A client that becomes the master holds copies that were never set up.
        if (slots.basicAttackAbility is { Caster: null }) slots.SetupAllAbilities();
        if (slots.basicAttackAbility is not { } turret || GetComponent<IAbilityCaster>() is not { } caster) return;
        turret.CastAbilityForAI(caster.Transform, caster.Transform.Forward, findNearest: true);
    }

    void INetworkCallbacks.OnMasterClientSwitched(Player newMaster)
    {
        if (Network.IsMasterClient) Shoot();
    }

    /// <summary>After the lifetime the master removes the turret everywhere; another client waits until it is the master or the turret is gone.</summary>
    public IEnumerator DestroyMeAfterTime()
    {
        yield return Wait.Seconds(_destroyTime);
        while (!Network.IsMasterClient) yield return Wait.FixedStep;
        if (photonView is { } view && view.IsMine) Network.Destroy(GameObject);
        Destroy(GameObject);
    }
}
