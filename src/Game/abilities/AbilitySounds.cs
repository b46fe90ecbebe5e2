using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.App.Audio;

namespace Qel.Game.Abilities;

/// <summary>Plays the sound events of a spawned ability object: at its start, on contacts, on damage ticks and at its end.</summary>
public class AbilitySounds : Behaviour
{
    public string spawnSound = "";
    public float spawnSoundDelay;
    public string firstHitSoundName = "";
    public string tickHitSoundName = "";
    public string envHitSoundName = "";
    public bool playCharacterGrunts = true;
    /// <summary>Chance of the caster's grunt at the start; above 1 means always.</summary>
    public float characterGruntChance = 1f;
    public string characterGruntSoundName = "";
    public bool hasLoopedSound;
    public bool loopedSoundPlaysOnlyForSelf;
    public string loopedSoundName = "";
    public float loopedSoundPlayDelay;
    public bool hasEndSound;
    public string endSoundName = "";
    public GameObject? playerObject;
    public float onStayDamageTickTimer;
    public int collisionLayers;
    public bool dealsDamageOnStay;
    public NetworkedHitColliderBehaviour? colBehaviour;
    public float _stayTime;

    protected override void Start()
    {
        colBehaviour = GetComponent<NetworkedHitColliderBehaviour>();
        if (colBehaviour != null)
        {
            onStayDamageTickTimer = colBehaviour.onStayDamageTickTimer;
            collisionLayers = colBehaviour.collisionLayers;
            dealsDamageOnStay = colBehaviour.dealsDamageOnStay;
            playerObject ??= colBehaviour.playerObject;
        }
        Invoke(nameof(PlaySpawnSound), spawnSoundDelay);
        if (playCharacterGrunts && (characterGruntChance > 1f || Rand.Value < characterGruntChance) && characterGruntSoundName.Length > 0)
            Play(characterGruntSoundName, playerObject);
        if (hasLoopedSound && (!loopedSoundPlaysOnlyForSelf || GetComponent<NetworkedAbilityInfo>()?.thisPhotonView?.IsMine == true))
            Invoke(nameof(PlayLoopedSound), loopedSoundPlayDelay);
    }

    /// <summary>Plays the spawn sound at this object.</summary>
    public void PlaySpawnSound() => Play(spawnSound, GameObject);

    /// <summary>Plays the looped sound at this object.</summary>
    public void PlayLoopedSound() => Play(loopedSoundName, GameObject);

    /// <summary>Plays the end sound at this object.</summary>
    public void PlayEndSound() => Play(endSoundName, GameObject);

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    protected override void OnTriggerStay(Collider other) => Stayed(other.GameObject, Time.DeltaTime);

    /// <summary>A collider entered: the hit sound for a character, the obstacle sound for a prop.</summary>
    internal void Entered(GameObject other)
    {
        if (colBehaviour == null) return;
        if (LayerMask.Contains(collisionLayers, other.Layer) && other != playerObject) Play(firstHitSoundName, GameObject);
        else if (other.CompareTag("Prop")) Play(envHitSoundName, GameObject);
    }

    /// <summary>A collider stayed for dt seconds: the tick sound on its own timer.</summary>
    internal void Stayed(GameObject other, float dt)
    {
        if (colBehaviour == null || !dealsDamageOnStay) return;
        if (!LayerMask.Contains(collisionLayers, other.Layer) || other == playerObject) return;
        _stayTime += dt;
        if (_stayTime < onStayDamageTickTimer) return;
        _stayTime = 0f;
        Play(tickHitSoundName, GameObject);
    }

    protected override void OnDisable()
    {
        if (hasEndSound) PlayEndSound();
    }

    private static void Play(string name, GameObject? at)
    {
        if (name.Length > 0) AudioManager.Instance?.Play(name, at, true);
    }
}
