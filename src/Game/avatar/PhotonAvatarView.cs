using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Rooms.Client;

namespace Qel.Game.Avatar;

/// <summary>Keeps each remote copy's body close to the owner's: the owner streams position, velocity and facing, copies extrapolate and follow.</summary>
public class PhotonAvatarView : Behaviour, IStreamObserver
{
    /// <summary>Longest message age that is extrapolated, in seconds; older stamps are treated as this old.</summary>
    public const float MaxLag = 1f;

    /// <summary>How much of the remaining turn a remote copy makes per physics step toward the streamed facing.</summary>
    public const float RemoteTurnRate = 0.35f;

    public Rigidbody? _body;
    public NetworkView? _photonView;
    public Vector3 _networkPosition;
    public Vector3 _networkvelocity;
    public float _distance;
    public bool _synchronizeVelocity = true;
    public bool _teleportEnabled;
    public float _teleportIfDistanceGreaterThan = 3f;

    /// <summary>Facing of the owner's copy in degrees of yaw, as last received.</summary>
    public float _networkYaw;
    private bool _hasYaw;

    protected override void Awake()
    {
        _body ??= GetComponent<Rigidbody>();
        _photonView ??= GetComponent<NetworkView>();
        _networkPosition = Transform.Position;
    }

    private bool IsMine => _photonView?.IsMine ?? true;

    protected override void FixedUpdate()
    {
        if (_body is null) return;
        if (IsMine)
        {
            _networkvelocity = _body.Velocity;
            return;
        }
        float rate = Math.Max(1, Network.SerializationRate);
        _body.Position = MathX.MoveTowards(_body.Position, _networkPosition, _distance * (1f / rate));
        if (_hasYaw)
            _body.Rotation = Quaternion.Slerp(_body.Rotation, Euler.FromYaw(_networkYaw), RemoteTurnRate);
    }

    void IStreamObserver.OnSerializeView(StateStream stream, MessageInfo info)
    {
        if (stream.IsWriting)
        {
            var body = _body;
            stream.SendNext(body?.Position ?? Transform.Position);
            if (_synchronizeVelocity) stream.SendNext(body?.Velocity ?? Vector3.Zero);
            stream.SendNext(Euler.ToEuler(Transform.Rotation).Y);
            return;
        }
        if (!TryRead(stream, out var position, out var velocity, out var yaw))
        {
            Log.Warning($"Dropped a malformed body stream for {Name}");
            return;
        }
        _networkPosition = position;
        var here = _body?.Position ?? Transform.Position;
        if (_teleportEnabled && Vector3.Distance(here, _networkPosition) > _teleportIfDistanceGreaterThan)
        {
            if (_body is not null) _body.Position = _networkPosition;
            else Transform.Position = _networkPosition;
            here = _networkPosition;
        }
        if (_synchronizeVelocity)
        {
            if (_body is not null) _body.Velocity = velocity;
            _networkvelocity = velocity;
            float lag = (float)Math.Clamp(Math.Abs(Network.Time - info.SentTime), 0, MaxLag);
            _networkPosition += velocity * lag;
        }
        // The copy follows at this pace whether or not velocity is streamed.
        _distance = Vector3.Distance(here, _networkPosition);
        if (yaw is { } y)
        {
            _networkYaw = y;
            _hasYaw = true;
        }
    }

    private bool TryRead(StateStream stream, out Vector3 position, out Vector3 velocity, out float? yaw)
    {
        velocity = Vector3.Zero;
        yaw = null;
        if (stream.ReceiveNext() is not Vector3 p || !IsFinite(p)) { position = default; return false; }
        position = p;
        if (_synchronizeVelocity)
        {
            if (stream.ReceiveNext() is not Vector3 v || !IsFinite(v)) return false;
            velocity = v;
        }
        // Facing comes last so that writers without it are still read.
        if (stream.ReceiveNext() is float f && float.IsFinite(f)) yaw = f;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
