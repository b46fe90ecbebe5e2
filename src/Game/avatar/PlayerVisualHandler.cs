using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>What is seen of the avatar's model rather than its body: the blob shadow, replayed hops and flips, held and dropped equipment, the teleport and three skill flags.</summary>
public partial class PlayerVisualHandler : NetworkBehaviour
{
    /// <summary>Template id of the effect left at both ends of a teleport.</summary>
    public const int TeleportEffectId = 95;

    /// <summary>Nearest and farthest model heights above the ground that the shadow size follows.</summary>
    public const float ShadowMinHeight = 0.85f, ShadowMaxHeight = 2f;

    private static readonly Vector3 DropPush = (Vector3.UnitY + Vector3.UnitZ) * 2f;

    public bool _NPC;
    public GameObject? characterVisualObject;
    public Transform? characterVisualTransform;
    public CharacterMovement? _charMovement;
    public CharacterHealth? characterHealth;
    public GameObject? _wolrdspaceHealthbarCanvas;
    public NetworkView? _photonView;

    public readonly List<Transform> droppableEquipmentTransform = new();
    public readonly List<GameObject> heldEquipmentObject = new();
    public readonly List<Template> droppedEquipmentObject = new();

    public bool isInvisible;
    public bool isPossibleToCansel;
    public bool abilityIsOn;

    public Transform? modelTransform;
    public Transform? groundTransform;
    public Transform? shadowTransform;
    public float shadowScale = 1f;
    public float shadowXadjust = -0.3f, shadowZadjust = -0.4f;

    /// <summary>Height of the shadow relative to the ground, and its turn in degrees; they suit the shadow object the template gives.</summary>
    public float shadowHeight = -0.5f;
    public Vector3 shadowEuler = new(-90f, 0f, -90f);

    private NetworkView? OwnView => _photonView ?? View;

    private bool IsOwner => OwnView?.IsMine == true;

    protected override void Start()
    {
        if (characterVisualObject.Alive()) characterVisualTransform ??= characterVisualObject!.Transform;
        characterHealth ??= GetComponent<CharacterHealth>();
        _charMovement ??= GetComponent<CharacterMovement>();
        if (Match.EnvironmentManager.instance is { } environment) groundTransform = environment.groundTransform ?? groundTransform;
        // The local player's health is on the screen; its world bar goes out of sight below the floor.
        bool bot = _NPC || AvatarSpawnData.From(_photonView?.InstantiationData)?.IsBot == true;
        if (!bot && _photonView is { IsMine: true } && _wolrdspaceHealthbarCanvas.Alive())
            _wolrdspaceHealthbarCanvas!.Transform.Position = OwnWorldBarPlace;
    }

    /// <summary>Where the own hero's world health bar is put at start.</summary>
    public static readonly Vector3 OwnWorldBarPlace = new(0f, -1f, 0f);

    protected override void Update()
    {
        bool dead = characterHealth is { isAlive: false } or { characterState: CharacterState.Dead };
        if (shadowTransform.Alive() && dead && shadowTransform!.GameObject.ActiveSelf) shadowTransform.GameObject.SetActive(false);
        if (dead || !groundTransform.Alive() || !shadowTransform.Alive() || !modelTransform.Alive()) return;
        var p = modelTransform!.Position + new Vector3(shadowXadjust, 0f, shadowZadjust);
        float ground = groundTransform!.Position.Y;
        shadowTransform!.Position = new Vector3(p.X, ground + shadowHeight, p.Z);
        shadowTransform.LocalRotation = Euler.FromEuler(shadowEuler);
        shadowTransform.LocalScale = new Vector3(ShadowSize(shadowScale, modelTransform.Position.Y - ground));
    }

    /// <summary>The shadow's size for a model at a height above the ground: smaller while it is in the air.</summary>
    public static float ShadowSize(float standingScale, float height) =>
        standingScale / Math.Clamp(height, ShadowMinHeight, ShadowMaxHeight);

    // ---- flags ----

    /// <summary>Marks the avatar as dissolved; bots skip invisible targets.</summary>
    public void SetInvisibleState(bool state) => isInvisible = state;

    /// <summary>Marks that a running skill may be cancelled by pressing again.</summary>
    public void SetCanselState(bool state) => isPossibleToCansel = state;

    /// <summary>Marks a running skill here and tells the other copies.</summary>
    public void SetAbilityState(bool state)
    {
        abilityIsOn = state;
        OwnView?.RPC(nameof(RPC_SetAbilityState), RpcTarget.Others, state);
    }

    [Remote]
    private void RPC_SetAbilityState(bool state, MessageInfo info)
    {
        if (!info.FromAuthority(OwnView, nameof(RPC_SetAbilityState), Name)) return;
        if (IsOwner) abilityIsOn = state;
    }

    // ---- equipment ----

    /// <summary>Shows (true) or hides (false) the held equipment on every copy; only the owner sends it.</summary>
    public void HideWeapon(bool shown)
    {
        if (!IsOwner) return;
        OwnView!.RPC(nameof(RPC_HideWeapon), RpcTarget.AllViaServer, shown);
    }

    [Remote]
    private void RPC_HideWeapon(bool weaponState, MessageInfo info)
    {
        if (!info.FromAuthority(OwnView, nameof(RPC_HideWeapon), Name)) return;
        if (weaponState && GetComponent<HeldWeapon>() is { dropped: true }) return;
        foreach (var held in heldEquipmentObject)
            if (held.Alive()) held.SetActive(weaponState);
    }

    /// <summary>Hides the held equipment everywhere and throws this copy's loose equipment off the model.</summary>
    public void RemoveWeaponOnDeath()
    {
        HideWeapon(false);
        if (GetComponent<HeldWeapon>() is { } weapon)
        {
            if (weapon.dropped) return;
            weapon.dropped = true;
        }
        // The owner's call hides them everywhere; this copy stops showing them now either way.
        foreach (var held in heldEquipmentObject)
            if (held.Alive()) held.SetActive(false);
        for (int i = 0; i < droppedEquipmentObject.Count && i < droppableEquipmentTransform.Count; i++)
        {
            var point = droppableEquipmentTransform[i];
            if (!point.Alive()) continue;
            var loose = Instantiate(droppedEquipmentObject[i], point.Position, point.Rotation);
            if (loose.GetComponent<Rigidbody>() is not { } body) continue;
            body.AddForce(DropPush, ForceMode.Impulse);
            body.AddTorque(DropPush, ForceMode.Impulse);
        }
    }

    // ---- teleport ----

    /// <summary>Puts the avatar on a ground point at height 0 with the teleport effect at both ends.</summary>
    public void MoveToPosition(Vector3 end)
    {
        if (!Finite(end))
        {
            Log.Warning($"Teleport of {Name} to {end}, which is not a finite point; ignored.");
            return;
        }
        var hub = GetComponent<PhotonPlayerManager>();
        hub?.InstantiateObject(Transform.Position, Transform.Rotation, 0, TeleportEffectId, 0f, true);
        Log.Info("PlayerVisualHandler move to position called");
        var ground = new Vector3(end.X, 0f, end.Z);
        _charMovement?.ResetVelocity();
        if (GetComponent<Rigidbody>() is { } body) body.MovePosition(ground);
        else Transform.Position = ground;
        hub?.InstantiateObject(ground, Transform.Rotation, 0, TeleportEffectId, 0f, true);
        if (characterVisualTransform.Alive()) characterVisualTransform!.LocalPosition = Vector3.Zero;
    }

    // ---- model child ----

    /// <summary>Places the model child at a world point.</summary>
    public void SetCharacterVisualPosition(Vector3 point)
    {
        if (characterVisualTransform.Alive()) characterVisualTransform!.Position = point;
    }

    /// <summary>Puts the model child back on the body.</summary>
    public void ResetCharacterVisualLocalPosition()
    {
        if (characterVisualTransform.Alive()) characterVisualTransform!.LocalPosition = Vector3.Zero;
    }

    /// <summary>Turns the model child back to the body's facing.</summary>
    public void ResetCharacterVisualLocalRotation()
    {
        if (characterVisualTransform.Alive()) characterVisualTransform!.LocalRotation = Quaternion.Identity;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
