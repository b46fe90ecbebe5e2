/*
 * Gives the owner a power and speed buff and a larger scale, and takes them back when the owner
 * leaves or the area's time runs out. The trigger callbacks and AreaRoutine share _buffed, which
 * keeps the buff from stacking and tells the timer whether there is one to undo. The effect object
 * follows the buff: it is a child of the owner while buffed and goes back under the area, hidden,
 * on exit.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Lane;

namespace Qel.Game.Effects;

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

    protected override void OnTriggerEnter(Collider other) => Enter(other);

    protected override void OnTriggerStay(Collider other) => Enter(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsOwner(other) || !_buffed) return;
        EndBuff();
        if (_effectPrefab.Alive())
        {
            _effectPrefab!.Transform.SetParent(Transform, true);
            _effectPrefab.SetActive(false);
        }
    }

    private void Enter(Collider other)
    {
        if (_buffed || !IsOwner(other)) return;
        var hub = _owner!.GetComponent<PhotonPlayerManager>();
        // _buffed is still false here, so the next stay event tries again.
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

    private bool IsOwner(Collider other)
    {
        if (!_owner.Alive() || !BuffZone.IsCharacter(other, minions: true)) return false;
        // A collider with a hub is compared by the hub's object, so it need not sit on the owner's
        // own object.
        var character = BuffZone.HubOf(other)?.GameObject ?? other.GameObject;
        return character == _owner;
    }

    private void EndBuff()
    {
        var hub = _owner.Alive() ? _owner!.GetComponent<PhotonPlayerManager>() : null;
        // Negates the same two fields that Enter passed, 20 and 1 by default, so they must not
        // change while the buff is on.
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
            // While buffed, the effect is a child of the owner and would outlive the area, so it
            // is destroyed separately.
            if (_effectPrefab.Alive()) Destroy(_effectPrefab!);
        }
        yield return Wait.Seconds(0.1f);
        Destroy(GameObject);
    }
}
