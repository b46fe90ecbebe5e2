/*
 * Drives an avatar's animator along two paths. Update works out movement on each copy from the
 * avatar view's velocity, so movement needs no call of its own. The setters change the local
 * animator first, then send a numeric id instead of the parameter name; the receivers check the
 * sender, turn the id back into a name and apply it without sending it on. Both paths reach the
 * animator through Anim, which may give null, and then the change is dropped.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Sets the avatar's animator parameters and mirrors them to the other copies by numeric id; locomotion is derived on every copy.</summary>
public class PlayerAnimation : Behaviour
{
    public PhotonAvatarView? _avatarView;
    public Animator? _animator;
    public NetworkView? _photonview;
    public Rigidbody? rigidbody;
    public GameObject? characterVisualObject;
    public Transform? characterVisualTransform;
    public AnimationIdList? _animationIdList;
    /// <summary>
    /// Turned on in Awake when the creation data marks a bot. SetAnimationBool then lets the master
    /// send, whoever owns the view.
    /// </summary>
    public bool _NPC;
    public bool _moving;
    /// <summary>
    /// Name of the last trigger fired on this copy; FireTrigger compares against it, and int and
    /// bool changes leave it alone.
    /// </summary>
    public string _currentAnimation = "";

    public string moveBoolName = "Moving";
    public string attackHoldTriggerName = "AttackHold";
    public string primaryAbilityTrigger = "PrimaryTrigger";
    public string specialAbilityTrigger = "SpecialTrigger";
    public string supportAbilityTrigger = "SupportTrigger";
    public string victoryTrigger = "VictoryTrigger";
    public string attackComboTriggerName = "AttackCombo";
    public string deathTrigger = "Death";
    public string takeDamageTrigger = "TakeDamage";
    public string reviveTrigger = "Revive";
    public string abilityTier = "AbilityTier";
    public string AbilityAnimationNumber = "AbilityAnimationNumber";
    public string abilityOn = "AbilityOn";
    public string[] attackReleaseNames = [];

    protected override void Awake()
    {
        // References assigned beforehand are kept; only null ones are looked up.
        _avatarView ??= GetComponent<PhotonAvatarView>();
        _photonview ??= GetComponent<NetworkView>();
        rigidbody ??= GetComponent<Rigidbody>();
        _animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _animationIdList ??= DataAssets.Load<AnimationIdList>(AnimationIdList.DefaultPath);
        if (AvatarSpawnData.From(_photonview?.InstantiationData) is { IsBot: true }) _NPC = true;
    }

    protected override void Start()
    {
        characterVisualTransform = characterVisualObject?.Transform ?? Transform;
        // Copies the three names as they stand at Start; changing those fields later does not
        // alter this array.
        attackReleaseNames = [primaryAbilityTrigger, specialAbilityTrigger, supportAbilityTrigger];
    }

    /// <summary>
    /// Without a network view the avatar counts as its own, so it still animates locally while the
    /// sends do nothing.
    /// </summary>
    private bool IsMine => _photonview?.IsMine ?? true;

    protected override void Update()
    {
        var velocity = _avatarView?._networkvelocity ?? Vector3.Zero;
        var local = (characterVisualTransform ?? Transform).InverseTransformDirection(velocity);
        // There is no dead zone: a speed of 0.01 gives 0.0001 and counts as moving, and so does
        // purely vertical motion. Set before the animator check, so it stays current without one.
        _moving = local.LengthSquared() > 0f;
        if (Anim() is not { } animator) return;
        animator.SetBool(moveBoolName, _moving);
        animator.SetFloat("Input X", local.X);
        animator.SetFloat("Input Z", local.Z);
    }

    // ---- setters ----

    /// <summary>Sets an int here and on the other copies.</summary>
    public void SetAnimationInt(string name, int value)
    {
        Anim()?.SetInteger(name, value);
        // Not buffered, so a client that joins later does not receive this value.
        if (IsMine && Id(name) is { } id) _photonview?.RPC(nameof(RPC_SetAnimationInt), RpcTarget.Others, id, value);
    }

    /// <summary>Fires a trigger here and on the other copies; the same trigger twice in a row fires twice.</summary>
    public void SetAnimationTrigger(string name)
    {
        FireTrigger(name);
        if (IsMine && Id(name) is { } id) _photonview?.RPC(nameof(RPC_SetAnimationTrigger), RpcTarget.Others, id);
    }

    /// <summary>Sets a bool here and, from the copy that simulates the avatar, on the other copies and for later joiners.</summary>
    public void SetAnimationBool(string name, bool value)
    {
        bool ownHero = IsMine && !_NPC;
        // Returns before the local change too, so a bool set while the own hero is dead is lost,
        // not delayed. Bots skip this check because the flag concerns the local player.
        if (ownHero && UIController.LocalPlayerIsDead) return;
        Anim()?.SetBool(name, value);
        bool sends = ownHero || (Network.IsMasterClient && _NPC);
        if (sends && Id(name) is { } id) _photonview?.RPC(nameof(RPC_SetAnimationBool), RpcTarget.OthersBuffered, id, value);
    }

    /// <summary>Sets a bool on this copy only.</summary>
    public void SetLocalAnimationBool(string name, bool value) => Anim()?.SetBool(name, value);

    /// <summary>Clears a trigger on this copy.</summary>
    public void ResetAnimationTrigger(string name) => Anim()?.ResetTrigger(name);

    /// <summary>Moves the model child to a world position (leaps move the model, not the body).</summary>
    public void SetCharacterVisualPosition(float x, float y, float z)
    {
        // Moves the model on this copy only; nothing is sent.
        if (characterVisualObject is not null) characterVisualObject.Transform.Position = new Vector3(x, y, z);
    }

    /// <summary>Puts the model child back on the avatar.</summary>
    public void ResetCharacterVisualLocalPosition()
    {
        if (characterVisualObject is not null) characterVisualObject.Transform.LocalPosition = Vector3.Zero;
    }

    // ---- receivers ----

    [Remote]
    private void RPC_SetAnimationInt(int id, int value, MessageInfo info)
    {
        if (!info.SentByAuthority(_photonview) || _animationIdList?.GetByIdName(id) is not { } name) return;
        Anim()?.SetInteger(name, value);
    }

    [Remote]
    private void RPC_SetAnimationBool(int id, bool value, MessageInfo info)
    {
        if (!info.SentByAuthority(_photonview) || _animationIdList?.GetByIdName(id) is not { } name) return;
        Anim()?.SetBool(name, value);
    }

    [Remote]
    private void RPC_SetAnimationTrigger(int id, MessageInfo info)
    {
        // Logged before the check, so an id line with no name line after it means the sender was
        // refused or the id is unknown.
        Log.Debug("Animation trigger id" + id);
        if (!info.SentByAuthority(_photonview) || _animationIdList?.GetByIdName(id) is not { } name) return;
        Log.Debug("Animation trigger name:" + name);
        FireTrigger(name);
    }

    private void FireTrigger(string name)
    {
        if (Anim() is not { } animator) return;
        // Only a repeat of the last name is cleared first: PrimaryTrigger followed by
        // SpecialTrigger leaves a pending PrimaryTrigger set.
        if (name == _currentAnimation) animator.ResetTrigger(name);
        animator.SetTrigger(name);
        _currentAnimation = name;
    }

    /// <summary>
    /// Null when no id list is loaded; the setters then change this copy alone.
    /// </summary>
    private int? Id(string name) => _animationIdList?.GetByParameterName(name);

    private Animator? Anim()
    {
        // An animator that is no longer alive is searched for again, on this object and then its
        // children, and the result is cached. Until one is found, each call repeats the warning
        // and the search, including the one Update makes.
        if (_animator.Alive()) return _animator;
        Log.Warning("Animator was missing from gameobject " + Name);
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        return _animator;
    }
}
