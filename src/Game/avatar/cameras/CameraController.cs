using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using EngineInput = Qel.Engine.Input.Input;

namespace Qel.Game.Avatar.Cameras;

/// <summary>The older follow camera: trails the first "Player" at an offset, turned with Q and E, paused with F.</summary>
public sealed class CameraController : Behaviour
{
    /// <summary>The object followed.</summary>
    public GameObject? cameraTarget;

    /// <summary>Degrees the offset turns per frame while Q or E is held.</summary>
    public float rotateSpeed;

    /// <summary>-1 while Q is held, 1 while E is held, else 0.</summary>
    public int rotate;

    /// <summary>Distance behind the target.</summary>
    public float offsetDistance;

    /// <summary>Height above the target.</summary>
    public float offsetHeight;

    /// <summary>Fraction per second the camera closes on its place.</summary>
    public float smoothing;

    /// <summary>Current offset from the target.</summary>
    public Vector3 offset;

    /// <summary>Whether the camera follows the target.</summary>
    public bool following = true;

    /// <summary>The camera position at the end of the last frame.</summary>
    public Vector3 lastPosition;

    protected override void Start()
    {
        cameraTarget = GameObject.FindWithTag("Player");
        offset = new Vector3(0, offsetHeight, -offsetDistance);
        lastPosition = (cameraTarget?.Transform.Position ?? Vector3.Zero) + offset;
    }

    protected override void Update()
    {
        if (EngineInput.GetKeyDown(Key.F)) following = !following;
        rotate = EngineInput.GetKey(Key.Q) ? -1 : EngineInput.GetKey(Key.E) ? 1 : 0;
        if (!cameraTarget.Alive()) return;
        var target = cameraTarget!.Transform.Position;
        if (following)
        {
            offset = Vector3.Transform(offset, Euler.FromYaw(rotate * rotateSpeed));
            Transform.Position = Vector3.Lerp(lastPosition, target + offset, Math.Clamp(smoothing * Time.DeltaTime, 0f, 1f));
        }
        else
        {
            Transform.Position = lastPosition;
        }
        Transform.LookAt(target);
    }

    protected override void LateUpdate() => lastPosition = Transform.Position;
}
