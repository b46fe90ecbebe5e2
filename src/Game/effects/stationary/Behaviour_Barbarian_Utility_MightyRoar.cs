/*
 * Debuffs characters from the trigger callback, while the Roar routine decides how long the
 * trigger object stays on. Roar first waits for the layer routine, then starts the animation and
 * switches _triggerObject off half a second later. _affectedPlayers keeps a character from being
 * debuffed twice.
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
        // Without a living owner nobody is debuffed, since the caster could not be told apart from
        // the others.
        if (!_owner.Alive() || !BuffZone.IsCharacter(other, minions: true)) return;
        // The list holds hub objects rather than colliders, so a character with several colliders,
        // or one that leaves and comes back, is debuffed once.
        if (BuffZone.HubOf(other) is not { } hub || hub.GameObject == _owner || _affectedPlayers.Contains(hub.GameObject)) return;
        hub.ActivateBuff(0, 0f, 0f, _powerDebuff, _speedDebuff, false, true, _debuffDuration, 1);
        _affectedPlayers.Add(hub.GameObject);
        BuffZone.Mark(_effectPrefab, hub.GameObject);
    }
}
