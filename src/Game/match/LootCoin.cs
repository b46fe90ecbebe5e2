/*
 * Drives a coin's throw, shadow and lifespan through routines begun in Start, and leaves touch
 * handling and removal to subclasses. An ordinary coin is thrown while its pickup collider is off;
 * Life later turns the collider on, counts lifeCount up and calls OnLifeEnded. A subclass's
 * OnTriggerEnter finds the toucher with AvatarOf and passes it to Take, whose pickedUp flag also
 * ends the shadow loop. A tutorial coin runs only TutorialShadow, so it neither jumps nor expires.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.App.Audio;
using Qel.Rooms.Client;

namespace Qel.Game.Match;

/// <summary>What every coin shares: the jump, the shadow over the ground, the arming wait and the life count.</summary>
public abstract class LootCoin : NetworkBehaviour
{
    public const float ArmingTime = 1f;
    public const float WarningBeforeEnd = 3f;
    public const string PickupSound = "REWARD:GEM";

    public bool _tutorial;
    public bool isPartofPile;
    public bool isPile;
    public Rigidbody? rb;
    public int lootAmmount = 10;
    public float jumpForce = 1f;
    public float jumpDirctionForce = 1f;
    public bool pickedUp;
    public GameObject? coinPickupEffect;
    public float pickupTime = 0.5f;
    public float destroyTime = 15f;
    public Collider? pickupCollider;
    public Animator? animator;
    public Transform? groundTransform;
    public Transform? shadowTransform;

    /// <summary>Seconds counted since the coin armed.</summary>
    public float lifeCount;
    public bool disappearing;

    protected override void Start()
    {
        // The match rules override the field values; a tutorial coin, or one without default
        // rules, keeps the amounts and times set on it.
        if (!_tutorial && FreeForAllRules.Default is { } rules)
        {
            lootAmmount = rules.coinAmount;
            pickupTime = rules.coinPickupTime;
            destroyTime = rules.coinLifetime;
        }
        rb ??= GetComponent<Rigidbody>();
        groundTransform = EnvironmentManager.instance?.groundTransform;
        if (_tutorial)
        {
            pickedUp = false;
            StartRoutine(TutorialShadow());
            return;
        }
        // Off until Life has waited out ArmingTime, so this collider registers no touch in the
        // coin's first second.
        if (pickupCollider.Alive()) pickupCollider!.Enabled = false;
        float side = jumpDirctionForce;
        rb?.AddForce(new Vector3(Rand.Float(-side, side), jumpForce, Rand.Float(-side, side)), ForceMode.Impulse);
        StartRoutine(Shadow());
        StartRoutine(Life());
    }

    /// <summary>
    /// Height over the ground, held between 0.85 and 2 so that the shadow scales divide by a
    /// bounded number above zero. In Shadow a coin at 0.85 or lower gets 2 / 0.85, about 2.35, and
    /// one at 2 or higher gets 1.
    /// </summary>
    private float ClampedHeight(float groundY) => Math.Clamp(Transform.Position.Y - groundY, 0.85f, 2f);

    private IEnumerator Shadow()
    {
        while (!pickedUp)
        {
            if (shadowTransform.Alive())
            {
                if (groundTransform.Alive())
                {
                    shadowTransform!.GameObject.SetActive(true);
                    float ground = groundTransform!.Position.Y;
                    shadowTransform.Position = new Vector3(Transform.Position.X, ground + 0.1f, Transform.Position.Z);
                    shadowTransform.LocalScale = new Vector3(2f) / ClampedHeight(ground);
                }
                else shadowTransform!.GameObject.SetActive(false);
            }
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator TutorialShadow()
    {
        while (_tutorial)
        {
            if (shadowTransform.Alive())
            {
                shadowTransform!.LocalPosition = new Vector3(0, -2, 0);
                float ground = groundTransform.Alive() ? groundTransform!.Position.Y : 0f;
                shadowTransform.LocalScale = new Vector3(1f, 2.4f, 1f) / ClampedHeight(ground);
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// With the default times, counting starts after 1 second of arming, the warning comes once
    /// lifeCount passes 15 - 3 = 12, and the life ends at 15, about 16 seconds after Start. The
    /// disappearing flag keeps the trigger from being set again each frame.
    /// </summary>
    private IEnumerator Life()
    {
        yield return Wait.Seconds(ArmingTime);
        if (!isPartofPile && pickupCollider.Alive()) pickupCollider!.Enabled = true;
        while (lifeCount < destroyTime)
        {
            yield return null;
            lifeCount += Time.DeltaTime;
            if (!disappearing && lifeCount > destroyTime - WarningBeforeEnd)
            {
                disappearing = true;
                if (!isPile) animator?.SetTrigger("Disappear");
            }
        }
        OnLifeEnded();
    }

    /// <summary>What happens when an untaken coin's life is over.</summary>
    protected abstract void OnLifeEnded();

    /// <summary>The avatar a collider belongs to, if it is a "Player"-tagged character.</summary>
    protected static PhotonLootSystem? AvatarOf(Collider other)
    {
        // The tag is read from the collider's own object, while the loot component may sit on a
        // parent.
        if (other.GameObject.Tag != Spawnpoint.PlayerTag) return null;
        return other.GameObject.GetComponentInParent<PhotonLootSystem>();
    }

    /// <summary>Credits the toucher and shows the pickup (not for a pile's part or a pile).</summary>
    protected void Take(PhotonLootSystem avatar)
    {
        if (!isPartofPile)
        {
            avatar.CollectLoot(lootAmmount);
            pickedUp = true;
            if (pickupCollider.Alive()) pickupCollider!.Enabled = false;
        }
        if (!isPile)
        {
            animator?.SetBool("PickedUp", true);
            coinPickupEffect?.SetActive(true);
        }
        if (rb.Alive())
        {
            // Kinematic and without gravity, the coin stays where it was taken while the pickup
            // shows.
            rb!.IsKinematic = true;
            rb.UseGravity = false;
        }
        if (!avatar.IsBot) AudioManager.Instance?.Play(PickupSound, null, false);
    }
}
