using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Cameras;

/// <summary>Makes the virtual camera "CM vcam1" follow this object.</summary>
public sealed class SinglePlayerCamera : Behaviour
{
    /// <summary>Name of the followed virtual camera.</summary>
    public const string CameraName = "CM vcam1";

    /// <summary>The followed placement (this object's).</summary>
    public Transform? target;

    /// <summary>The virtual camera "CM vcam1".</summary>
    public VirtualCameraBase? cmCam;

    protected override void Start()
    {
        target = Transform;
        cmCam ??= GameObject.Find(CameraName)?.GetComponent<VirtualCameraBase>();
        if (cmCam is not null) cmCam.Follow = target;
    }
}
