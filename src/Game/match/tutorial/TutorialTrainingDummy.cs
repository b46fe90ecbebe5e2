/*
 * Watches a training dummy's health and plays out its hits and its fall. Start launches Watch,
 * which polls each fixed step; at zero health it calls Fall, which reports parts 1 and 2 to the
 * tutorial, while part 4 is reported by Watch itself after a pause. Watch ends with the fall, and
 * ResetDummy, called by the tutorial's pair check, starts it anew.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;

namespace Qel.Game.Match.Tutorial;

/// <summary>
/// A training dummy: stands still, drops its shield at the first hit and its weapon when it falls, and tells the
/// tutorial it is down. The part-2 pair can be stood up again.
/// </summary>
public class TutorialTrainingDummy : Behaviour
{
    public const float WatchDelay = 0.5f;
    /// <summary>
    /// Pause between the fall and the part-4 report.
    /// </summary>
    public const float AfterFall = 1f;
    public const float ThrowStrength = 2f;

    public CharacterHealth? _characterHealth;
    public TutorialManager? _tutorialManager;
    public Animator? _animator;
    public ParticleSystem? _heyParticle;
    public GameObject? _hBar;
    public Transform? weaponTransform;
    public Template? droppedWeaponObject;
    public Transform? shieldTransform;
    public Template? droppedShieldObject;
    /// <summary>
    /// This and swordRemoved stay set through ResetDummy, so each piece is thrown once in a dummy's
    /// life.
    /// </summary>
    public bool shieldRemoved;
    public bool swordRemoved;
    public bool dummyDown;
    /// <summary>1, 2 or 4.</summary>
    public int tutorialPart = 1;

    /// <summary>
    /// Die moves the dummy to the ragdoll layer; ResetDummy needs this to undo it.
    /// </summary>
    private int _startLayer;
    private Routine? _watch;

    protected override void Start()
    {
        _characterHealth ??= GetComponent<CharacterHealth>();
        _tutorialManager ??= TutorialManager.instance;
        _animator ??= GetComponentInChildren<Animator>();
        _startLayer = GameObject.Layer;
        _watch = StartRoutine(Watch());
    }

    /// <summary>Stands the dummy up again at full health, on the layer it started on.</summary>
    public void ResetDummy()
    {
        dummyDown = false;
        if (_hBar.Alive()) _hBar!.SetActive(true);
        _characterHealth?.ResetHealth();
        _animator?.SetBool("dead", false);
        GameObject.Layer = _startLayer;
        // The partner that did not fall still has its watch running; without the stop two watches
        // would report the same fall.
        StopRoutine(_watch);
        _watch = StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        // Starts from full health, so a hit during the opening delay still counts: 320 against 360
        // is seen at the first check.
        int remembered = _characterHealth?.maxHealth ?? 0;
        yield return Wait.Seconds(WatchDelay);
        while (true)
        {
            int health = _characterHealth?.currentHealth ?? remembered;
            if (health <= 0)
            {
                Fall();
                yield return Wait.Seconds(AfterFall);
                if (tutorialPart == 4) Tutorial()?.Part4Complete();
                yield break;
            }
            if (tutorialPart == 1 && health < remembered)
            {
                _animator?.SetTrigger("hit");
                _heyParticle?.Play();
                ThrowShield();
                // Lowered to the new health so that one hit plays its reaction once, not at every
                // step.
                remembered = health;
            }
            yield return Wait.FixedStep;
        }
    }

    private void Fall()
    {
        if (tutorialPart == 1)
        {
            Die();
            Tutorial()?.Part1CompletionReqirment();
        }
        else if (tutorialPart == 2 && !dummyDown)
        {
            // Set before the report, and cleared only by ResetDummy, so one fall is reported once.
            dummyDown = true;
            Die();
            Tutorial()?.Part2CompletionReqirment(GameObject);
        }
    }

    /// <summary>
    /// Shows the fall, throws the weapon and hides the health bar; ResetDummy reverses the
    /// animation, the bar and the layer.
    /// </summary>
    private void Die()
    {
        _animator?.SetBool("dead", true);
        _heyParticle?.Play();
        ThrowWeapon();
        if (_hBar.Alive()) _hBar!.SetActive(false);
        GameObject.Layer = LayerMask.NameToLayer(GameLayers.Ragdoll);
    }

    private void ThrowShield()
    {
        if (shieldRemoved) return;
        shieldRemoved = true;
        Throw(shieldTransform, droppedShieldObject);
    }

    private void ThrowWeapon()
    {
        if (swordRemoved) return;
        swordRemoved = true;
        Throw(weaponTransform, droppedWeaponObject);
    }

    /// <summary>
    /// Hides the held piece and puts a loose copy in its place. Without a loose template the piece
    /// simply disappears, and a copy without a body stays where it was put.
    /// </summary>
    private static void Throw(Transform? held, Template? loose)
    {
        if (!held.Alive()) return;
        held!.GameObject.SetActive(false);
        if (loose is null) return;
        var copy = Instantiate(loose, held.Position, held.Rotation);
        var body = copy.GetComponent<Rigidbody>();
        if (body is null) return;
        // Up and forward are at right angles, so with strength 2 the push is about 2.8 long, at 45
        // degrees between them; the same vector as torque makes the piece tumble.
        var push = (held.Up + held.Forward) * ThrowStrength;
        body.AddForce(push, ForceMode.Impulse);
        body.AddTorque(push, ForceMode.Impulse);
    }

    /// <summary>
    /// Falls back to the current tutorial when the kept one is missing or destroyed; null when
    /// there is neither.
    /// </summary>
    private TutorialManager? Tutorial()
    {
        var tutorial = _tutorialManager.Alive() ? _tutorialManager : TutorialManager.instance;
        if (tutorial is null) Log.Info("Training dummy: no tutorial");
        return tutorial;
    }
}
