using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar.Input;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Moves and turns an avatar through its physics body, with the locks, impulses and velocity curves that abilities and bots use.</summary>
public partial class CharacterMovement : Behaviour
{
    /// <summary>Base speed cap of a hero without a stored speed, and of a bot or minion.</summary>
    public const float DefaultHeroSpeed = 4.4f, BotSpeed = 2.2f;

    /// <summary>The cap never falls below this, whatever buffs take away.</summary>
    public const float MinimumCap = 1f;

    public PhotonPlayerManager? _photonPlayerManager;
    public PlayerDeath? playerDeath;
    public PlayerMovementState currentMovementState = PlayerMovementState.Stopped;
    public PhotonAvatarView? _avatarView;
    public float movementSpeed = 5f;
    public float maximumVelocity = 10f;
    public float startMaximumVelocity = 10f;
    public float savedStartVelocity;
    public float velocityLerpSpeed = 1.2f;
    public bool normalizeMovementAxes = true;
    public bool updateMovementEveryFrame = true;
    public bool lerpRotation = true;
    public float rotationSpeed = 5f;
    public float _maximumVelocitySqr;
    public float _currentVelocity;
    public Vector3 _movementVector;
    public Vector3 _lastMovementVector = Vector3.UnitZ;
    public Vector3 _aimVector;
    public bool _allowMovement = true;
    public bool _allowRotation = true;
    public bool _velocityUsingCurve;
    public float dashSpeed = 10f;
    public Rigidbody? _rigidbody;
    public Rigidbody? _ragdollRigidbody;
    public bool isNPC;
    public bool fullStop;
    public bool isMinion;
    public bool _3rdPerson;
    public GameObject? _cameraController;
    public Vector3 startVelocity;
    public float timeStartedLerping, timeSinceStart, completion;

    private NetworkView? _view;

    private bool IsMine => _view?.IsMine ?? true;

    protected override void Awake()
    {
        _avatarView ??= GetComponent<PhotonAvatarView>();
        _rigidbody ??= GetComponent<Rigidbody>();
        _view = GetComponent<NetworkView>();
        _photonPlayerManager ??= GetComponent<PhotonPlayerManager>();
        // A bot made from a hero template is a bot all the same: it must never take the local player's input.
        if (AvatarSpawnData.From(_view?.InstantiationData) is { IsBot: true }) isNPC = true;
    }

    private bool _subscribed;

    protected override void OnEnable()
    {
        if (IsMine && !isNPC)
        {
            InputManager.mobileMovementUpdateDelegate.Add(SetMovement);
            InputManager.mobileAimUpdateDelegate.Add(SetRotation);
            InputManager.tempKeyboardUpdateDelegate.Add(SetMovement);
            InputManager.tempMouseUpdateDelegate.Add(SetMouseLookRotation);
            _subscribed = true;
        }
        lerpRotation = isNPC && Network.IsMasterClient;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        InputManager.mobileMovementUpdateDelegate.Remove(SetMovement);
        InputManager.mobileAimUpdateDelegate.Remove(SetRotation);
        InputManager.tempKeyboardUpdateDelegate.Remove(SetMovement);
        InputManager.tempMouseUpdateDelegate.Remove(SetMouseLookRotation);
    }

    protected override void Start()
    {
        string hero = _photonPlayerManager?.characterName ?? "";
        float speed = isNPC ? BotSpeed
            : Prefs.HasKey(HeroKeys.Speed(hero)) ? Prefs.GetFloat(HeroKeys.Speed(hero), DefaultHeroSpeed) : DefaultHeroSpeed;
        if (!isNPC && IsMine) _cameraController = GameObject.Find("Main Camera");
        speed += GetComponent<AvatarItemManager>()?.speedIncrease ?? 0f;
        startMaximumVelocity = savedStartVelocity = maximumVelocity = speed;
        _maximumVelocitySqr = speed * speed;
        _lastMovementVector = Vector3.UnitZ;
    }

    protected override void FixedUpdate()
    {
        _aimVector = _avatarView?._networkvelocity ?? _rigidbody?.Velocity ?? Vector3.Zero;
        if (IsMine && !isMinion) TurningStep();
        if (updateMovementEveryFrame && _photonPlayerManager is not { characterDead: true } && !fullStop) MovementStep();
    }

    // ---- input ----

    /// <summary>Sets the movement input; the last non-zero input is kept as the last direction.</summary>
    public void SetMovement(Vector3 direction)
    {
        if (_movementVector != Vector3.Zero) _lastMovementVector = _movementVector;
        _movementVector = direction;
        if (!updateMovementEveryFrame) MovementStep();
    }

    /// <summary>The same as <see cref="SetMovement"/>; minions steer with it.</summary>
    public void ForceRotation(Vector3 direction) => SetMovement(direction);

    /// <summary>Accepts an aim direction and ignores it: facing follows the body's velocity.</summary>
    public void SetRotation(Vector3 direction) { }

    /// <summary>Turns the avatar at once to look at a world point.</summary>
    public void SetLookAtRotation(Vector3 point)
    {
        var forward = point - Transform.Position;
        if (forward.LengthSquared() < 1e-12f) return;
        SetBodyRotation(Euler.LookRotation(Vector3.Normalize(forward), Vector3.UnitY));
    }

    /// <summary>Desktop aim: the point under the mouse on the avatar's horizontal plane becomes the aim until the next physics step.</summary>
    public void SetMouseLookRotation(Vector3 ignored)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var ray = camera.ScreenPointToRay(Qel.Engine.Input.Input.MousePosition);
        float height = Transform.Position.Y;
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return;
        float distance = (height - ray.Origin.Y) / ray.Direction.Y;
        if (distance < 0) return;
        _aimVector = ray.GetPoint(distance) - Transform.Position;
    }

    /// <summary>Stores a world point; nothing reads it.</summary>
    public void SetRotationPointWorld(Vector3 point) { }

    /// <summary>Does nothing; kept for the controls that call it.</summary>
    public void ResetRotation() { }

    /// <summary>Locks (false) or frees the movement.</summary>
    public void AllowMovement(bool allow) => _allowMovement = allow;

    /// <summary>Locks (false) or frees the turning.</summary>
    public void AllowRotation(bool allow) => _allowRotation = allow;

    public void ChangeMovementState(PlayerMovementState state) => currentMovementState = state;

    public PlayerMovementState GetMovementState() => currentMovementState;

    public Vector3 GetCurrentMovementDirection() => _movementVector;
    public Vector3 GetLastMovementDirection() => _lastMovementVector;
    public Vector3 GetCurrentRotationDirection() => _aimVector;
    public Transform GetLastTransform() => Transform;

    // ---- turning ----

    private void TurningStep()
    {
        if (!_allowRotation) return;
        _aimVector = MathX.SafeNormalize(_aimVector);
        var camera = _cameraController?.Transform;
        if (!isNPC && Moba_MobaController.instance is { _smiteControlMode: true } && camera is not null)
        {
            _lastMovementVector = camera.Forward;
            SmoothTurn(camera.Forward);
        }
        else if (!isNPC && _aimVector != Vector3.Zero)
        {
            if (lerpRotation)
            {
                _lastMovementVector = _aimVector;
                SmoothTurn(_aimVector);
            }
            else
            {
                // Flattened, so that a body moving up or down never pitches the avatar.
                LookAlong(_aimVector);
            }
        }
        else if (lerpRotation)
        {
            SmoothTurn(_movementVector != Vector3.Zero ? _movementVector : _lastMovementVector);
        }
        else
        {
            LookAlong(_movementVector);
        }
    }

    private void LookAlong(Vector3 direction)
    {
        var flat = MathX.Flat(direction);
        if (flat.LengthSquared() < 1e-12f) return;
        SetBodyRotation(Euler.LookRotation(Vector3.Normalize(flat), Vector3.UnitY));
    }

    private void SmoothTurn(Vector3 direction)
    {
        var flat = MathX.Flat(direction);
        if (flat.LengthSquared() < 1e-12f) return;
        var target = Euler.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        SetBodyRotation(Quaternion.Slerp(Transform.Rotation, target, MathX.Clamp01(rotationSpeed * Time.DeltaTime)));
    }

    private void SetBodyRotation(Quaternion rotation)
    {
        if (_rigidbody is not null) _rigidbody.Rotation = rotation;
        else Transform.Rotation = rotation;
    }

    // ---- movement ----

    private void MovementStep()
    {
        if (!_allowMovement || _rigidbody is null) return;
        var input = MathX.SafeNormalize(_movementVector);
        if (input != Vector3.Zero)
        {
            if (currentMovementState == PlayerMovementState.Stopped) currentMovementState = PlayerMovementState.Moving;
            if (normalizeMovementAxes) _movementVector = input;
            var d = _movementVector;
            if (_3rdPerson && _cameraController is not null && !isNPC)
            {
                var cam = _cameraController.Transform;
                d = cam.Forward * _movementVector.Z + cam.Right * _movementVector.X;
                d.Y = 0;
            }
            _rigidbody.AddForce(d * Time.DeltaTime * movementSpeed);
        }
        else
        {
            if (currentMovementState == PlayerMovementState.Moving)
            {
                currentMovementState = PlayerMovementState.Stopped;
                startVelocity = _rigidbody.Velocity;
                timeStartedLerping = Time.SinceStart;
            }
            timeSinceStart = Time.SinceStart - timeStartedLerping;
            completion = timeSinceStart / velocityLerpSpeed;
            _rigidbody.Velocity = Vector3.Lerp(startVelocity, Vector3.Zero, MathX.Clamp01(completion));
        }
        if (currentMovementState != PlayerMovementState.Moving) return;
        var v = _rigidbody.Velocity;
        _currentVelocity = v.LengthSquared();
        if (_currentVelocity > _maximumVelocitySqr) _rigidbody.Velocity = Vector3.Normalize(v) * maximumVelocity;
    }

    /// <summary>Stops the body; the state becomes <see cref="PlayerMovementState.Stopped"/>.</summary>
    public void ResetVelocity()
    {
        if (_rigidbody is not null) _rigidbody.Velocity = Vector3.Zero;
        currentMovementState = PlayerMovementState.Stopped;
    }

    /// <summary>Switches the body to kinematic (speculative collision detection) or back (continuous dynamic).</summary>
    public void SetKinematic(bool kinematic)
    {
        if (_rigidbody is null) return;
        _rigidbody.IsKinematic = kinematic;
        _rigidbody.CollisionDetectionMode = kinematic ? CollisionDetectionMode.ContinuousSpeculative : CollisionDetectionMode.ContinuousDynamic;
    }

    /// <summary>Places the avatar at a point.</summary>
    public void ForceSetPosition(Vector3 point)
    {
        if (_rigidbody is not null) _rigidbody.Position = point;
        else Transform.Position = point;
    }

    /// <summary>One impulse of dir × speed on the body.</summary>
    public void AddImpulseForceToRigidbody(Vector3 dir, float speed) => _rigidbody?.AddForce(dir * speed, ForceMode.Impulse);

    /// <summary>One impulse of dir × speed on the ragdoll's root body.</summary>
    public void AddImpulseForceToRagdoll(Vector3 dir, float speed) => _ragdollRigidbody?.AddForce(dir * speed, ForceMode.Impulse);

    /// <summary>The older dash: one impulse along the movement input.</summary>
    public void Dash() => _rigidbody?.AddForce(_movementVector * dashSpeed, ForceMode.Impulse);

    /// <summary>A dash along a direction; with a velocity reset the state ends up stopped.</summary>
    public void Dash(Vector3 direction, float speed, bool resetVelocity)
    {
        currentMovementState = PlayerMovementState.Dashing;
        if (resetVelocity) ResetVelocity();
        _rigidbody?.AddForce(MathX.SafeNormalize(direction) * speed, ForceMode.Impulse);
    }

    // ---- speed cap ----

    public void SetMaximumVelocity(float max)
    {
        maximumVelocity = startMaximumVelocity = max;
        _maximumVelocitySqr = max * max;
    }

    /// <summary>The cap becomes the base cap plus a buff, never below <see cref="MinimumCap"/>.</summary>
    public void AddToMaximumVelocity(float added)
    {
        Log.Info("Speed: " + added);
        maximumVelocity = MathF.Max(savedStartVelocity + added, MinimumCap);
        _maximumVelocitySqr = maximumVelocity * maximumVelocity;
    }

    public void ResetMaximumVelocity()
    {
        maximumVelocity = savedStartVelocity;
        _maximumVelocitySqr = maximumVelocity * maximumVelocity;
    }

    // ---- velocity curves and knockback ----

    /// <summary>Drives the body's velocity along dir × curve(t / time) for <paramref name="time"/> seconds.</summary>
    public void AddVelocityUsingCurve(AnimationCurve curve, Vector3 dir, float time)
    {
        _velocityUsingCurve = true;
        StartRoutine(VelocityCurve(curve, dir, time));
    }

    /// <summary>Ends a running velocity curve; the velocity is zero after its next step.</summary>
    public void StopVelocityUsingCurve() => _velocityUsingCurve = false;

    private IEnumerator VelocityCurve(AnimationCurve curve, Vector3 dir, float time)
    {
        float t = 0f;
        while (t <= time && _velocityUsingCurve)
        {
            t += Time.DeltaTime;
            if (_rigidbody is not null) _rigidbody.Velocity = dir * curve.Evaluate(time > 0 ? t / time : 1f);
            yield return Wait.EndOfFrame;
            if (!_velocityUsingCurve)
            {
                ResetVelocity();
                yield break;
            }
        }
        _velocityUsingCurve = false;
    }

    /// <summary>Knocks the avatar back along dir and frees it again after 0.2 s.</summary>
    public IEnumerator KnockbackRoutine(Vector3 dir, float force)
    {
        SetLookAtRotation(Transform.Position - dir);
        AddImpulseForceToRigidbody(dir, force);
        yield return Wait.Seconds(0.2f);
        if (_rigidbody is not null) _rigidbody.Velocity = Vector3.Zero;
        AllowMovement(true);
        AllowRotation(true);
    }
}
