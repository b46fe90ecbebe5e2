using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Lane;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Turns a dying avatar into a ragdoll on every client, flung by its last knock-back, frozen after 4 s and then dissolved.</summary>
public class PlayerDeath : Behaviour
{
    /// <summary>Push of an avatar that died without a knock-back hit.</summary>
    public static readonly Vector3 DefaultPushDirection = new(1, 0, 1);
    public const float DefaultPushForce = 2f;

    /// <summary>Strongest push accepted from another client's relay.</summary>
    public const float MaxRelayedForce = 50f;

    /// <summary>Seconds the death dissolve takes.</summary>
    public const float DissolveSeconds = 2f;

    public bool NPC;
    public bool isMinion;
    public bool _respawnOn = true;
    public Vector3 _ragdollDirection = DefaultPushDirection;
    public float _ragdollForce = DefaultPushForce;
    public NetworkView? photonView;
    public readonly List<Rigidbody> ragdollRigidbodyes = new();
    public readonly List<Collider> ragdollColliders = new();
    public Collider? playerCollider;
    public CharacterMovement? characterMovement;
    public Animator? characterAnimator;
    public GameObject? _worldSpaceCanvas;
    public PhotonPlayerManager? _photonPlayerManager;
    public float deathWaitTime = 4f;

    /// <summary>Set once this copy has ragdolled; a copy ragdolls once however many death messages reach it.</summary>
    public bool ragdolled;

    /// <summary>Set once this copy has dissolved.</summary>
    public bool dissolved;

    /// <summary>Set once a kill credit for this death was accepted on this client.</summary>
    public bool creditClaimed;

    /// <summary>Set once the feed line of this death was shown on this client.</summary>
    public bool feedShown;

    private float _diedAt = float.NegativeInfinity;

    /// <summary>Whether this copy died within the window in which the kill credit may arrive.</summary>
    public bool RecentlyDied => ragdolled && Time.SinceStart - _diedAt <= KillWitness.CreditWindowSeconds;

    protected override void Awake()
    {
        photonView ??= GetComponent<NetworkView>();
        characterMovement ??= GetComponent<CharacterMovement>();
        _photonPlayerManager ??= GetComponent<PhotonPlayerManager>();
        characterAnimator ??= GetComponentInChildren<Animator>();
    }

    protected override void OnEnable()
    {
        NPC = AvatarSpawnData.From(photonView?.InstantiationData)?.IsBot ?? NPC;
        _ragdollDirection = DefaultPushDirection;
        _ragdollForce = DefaultPushForce;
    }

    /// <summary>Stores the push of the last knock-back hit this client saw on its copy.</summary>
    public void GetRagdollForceInfo(Vector3 direction, float force)
    {
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Z) || !float.IsFinite(force)) return;
        _ragdollDirection = new Vector3(direction.X, 0, direction.Z);
        _ragdollForce = force;
    }

    [Remote]
    private void RPC_PlayerDeathStart(MessageInfo info)
    {
        if (!info.SentByAuthority(photonView)) return;
        RagdollStep(_ragdollDirection, _ragdollForce);
    }

    // The older relay of the death push: only the client that simulates the avatar may send it, and only for a death.
    [Remote]
    private void RPC_PlayerDeath(Vector3 direction, float force, MessageInfo info)
    {
        if (!info.FromAuthority(photonView, nameof(RPC_PlayerDeath), Name)) return;
        if (GetComponent<CharacterHealth>() is { } health && health.currentHealth > 0 && health.isAlive)
        {
            Log.Warning($"RPC_PlayerDeath on {Name}, which is alive here; ignored.");
            return;
        }
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || !float.IsFinite(direction.Z) || !float.IsFinite(force)) return;
        RagdollStep(new Vector3(direction.X, 0, direction.Z), Math.Clamp(force, 0f, MaxRelayedForce));
    }

    private void RagdollStep(Vector3 direction, float force)
    {
        if (ragdolled) return;
        ragdolled = true;
        _diedAt = Time.SinceStart;

        if (Moba_MobaController.instance is { } lane && _photonPlayerManager is { } hub && hub.Team is not null)
        {
            lane.CharactersOf(hub.isTeam1).Remove(hub);
            lane.ObjectsOf(hub.isTeam1, hub._minion).Remove(GameObject);
        }
        if (characterAnimator is not null) characterAnimator.Enabled = false;
        _worldSpaceCanvas?.SetActive(false);
        if (_photonPlayerManager is not null) _photonPlayerManager.worldSpaceCanvasOn = false;
        characterMovement?.ResetVelocity();
        characterMovement?.AllowMovement(false);
        characterMovement?.AllowRotation(false);

        var body = GetComponent<Rigidbody>();
        foreach (var c in ragdollColliders) c.Enabled = true;
        if (playerCollider is not null) playerCollider.Enabled = false;
        if (isMinion)
        {
            if (body is not null)
            {
                body.Constraints = RigidbodyConstraints.None;
                body.UseGravity = true;
                body.AngularDrag = 4f;
                body.Mass = 20f;
                body.IsKinematic = false;
            }
            force *= 0.5f;
        }
        else
        {
            if (body is not null)
            {
                body.CollisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
                body.IsKinematic = true;
            }
            foreach (var rb in ragdollRigidbodyes)
            {
                rb.IsKinematic = false;
                rb.UseGravity = true;
                rb.Enabled = true;
            }
            force *= 2f;
        }
        characterMovement?.AddImpulseForceToRagdoll(direction, force);
        StartRoutine(DeathRoutine());
    }

    private IEnumerator DeathRoutine()
    {
        yield return Wait.Seconds(deathWaitTime);
        foreach (var rb in ragdollRigidbodyes) rb.IsKinematic = true;
        foreach (var c in ragdollColliders) c.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        StartRoutine(Dissolve());
        yield return Wait.Seconds(1f);
        if (NPC && Network.IsMasterClient && !_respawnOn && photonView is not null)
        {
            Log.Info("NPC name:" + (photonView.Owner?.NickName ?? ""));
            Network.RemoveRPCs(photonView);
            Network.Destroy(photonView);
        }
    }

    // Each client dissolves its own copy once, so nothing is sent or buffered for it.
    private IEnumerator Dissolve()
    {
        if (dissolved) yield break;
        dissolved = true;
        var renderers = GetComponentsInChildren<MeshRenderer>();
        float elapsed = 0f;
        while (elapsed < DissolveSeconds)
        {
            elapsed += Time.DeltaTime;
            SetDissolve(renderers, MathX.Clamp01(elapsed / DissolveSeconds));
            yield return null;
        }
        SetDissolve(renderers, 1f);
        foreach (var r in renderers) r.Enabled = false;
    }

    // The mesh shader burns the parts away by this amount; the colours stay opaque so the burning edge shows.
    internal static void SetDissolve(List<MeshRenderer> renderers, float amount)
    {
        foreach (var r in renderers) r.Material.SetFloat(MaterialProperty.DissolveAmount, amount);
    }
}
