using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Avatar.Cameras;
using Qel.Game.Lane;

namespace Qel.Game.Avatar;

// The own hero's cameras: the orbit camera behind it, the side overview "CM vcam2" and their priority switches.
public partial class PhotonPlayerManager
{
    /// <summary>Name of the side overview camera.</summary>
    public const string OverviewCameraName = "CM vcam2";

    /// <summary>Name of the close camera.</summary>
    public const string CloseCameraName = "CM vcam1";

    /// <summary>Seconds before a camera switch takes effect.</summary>
    public const float CameraSwitchDelay = 3f;

    private const float Team1Heading = 51f, Team2Heading = -132f;
    private const float Team1OverviewYaw = -45f, Team2OverviewYaw = 135f;

    /// <summary>What the orbit camera follows and looks at while the hero lives (the avatar itself when unset).</summary>
    public Transform? virtualCamTarget;

    /// <summary>What the orbit camera follows once the hero has died (the avatar itself when unset).</summary>
    public Transform? virtualCamRagdollTarget;

    /// <summary>The scene's orbit camera, kept by the own hero.</summary>
    public FreeLookCamera? _freeLookCamera;

    /// <summary>The scene's "CM vcam1", kept by the own hero.</summary>
    public VirtualCameraBase? _cmVcam1;

    /// <summary>The scene's "CM vcam2", kept by the own hero.</summary>
    public VirtualCameraBase? _cmVcam2;

    /// <summary>Finds the scene cameras, turns the orbit and the overview toward the own side, and picks which shows first.</summary>
    private void SetUpOwnCameras(Moba_MobaController? lane)
    {
        bool team1 = Team == 1;
        _freeLookCamera = FreeLookAxisDriver.FindOrbitCamera();
        if (_freeLookCamera is not null) _freeLookCamera.XAxis.Value = team1 ? Team1Heading : Team2Heading;
        _cmVcam1 = GameObject.Find(CloseCameraName)?.GetComponent<VirtualCameraBase>();
        _cmVcam2 = GameObject.Find(OverviewCameraName)?.GetComponent<VirtualCameraBase>();
        if (_cmVcam2 is not null)
        {
            _cmVcam2.Enabled = true;
            var angles = _cmVcam2.Transform.LocalEulerAngles;
            _cmVcam2.Transform.LocalEulerAngles = angles with { Y = team1 ? Team1OverviewYaw : Team2OverviewYaw };
        }
        if (_freeLookCamera is not null)
        {
            _freeLookCamera.Follow = virtualCamTarget ?? Transform;
            _freeLookCamera.LookAt = virtualCamTarget ?? Transform;
        }
        bool started = lane?.matchStarted ?? false;
        SetCameraPriorities(freeLook: started ? 1 : 0, overview: started ? 0 : 1);
    }

    /// <summary>The lane match started: the orbit camera takes over from the overview.</summary>
    public void PlayerMobaStart() => SetCameraPriorities(freeLook: 1, overview: 0);

    /// <summary>Switches the own hero's camera after a delay: to the orbit camera (start) or to the overview.</summary>
    public void ChangeCamera(bool start)
    {
        if (!IsOwnHero) return;
        StartRoutine(ChangeCameraTarget(start));
    }

    /// <summary>The tutorial ended: the overview camera takes over.</summary>
    public void TutorialOver()
    {
        if (_cmVcam2.Alive()) _cmVcam2!.Enabled = true;
        StartRoutine(ChangeCameraTarget(false));
    }

    private IEnumerator ChangeCameraTarget(bool start)
    {
        yield return Wait.Seconds(CameraSwitchDelay);
        if (start) SetCameraPriorities(freeLook: 1, overview: 0);
        else if (_cmVcam2.Alive()) _cmVcam2!.Priority = 2;
    }

    /// <summary>The own hero died: the orbit camera follows the body and the overview takes over after a delay.</summary>
    private void DeathCamera()
    {
        if (_freeLookCamera.Alive()) _freeLookCamera!.Follow = virtualCamRagdollTarget ?? Transform;
        characterDead = true;
        if (_cmVcam2.Alive()) _cmVcam2!.Enabled = true;
        StartRoutine(ChangeCameraTarget(false));
    }

    private void SetCameraPriorities(int freeLook, int overview)
    {
        if (_freeLookCamera.Alive()) _freeLookCamera!.Priority = freeLook;
        if (_cmVcam2.Alive()) _cmVcam2!.Priority = overview;
    }
}
