using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Cameras;

/// <summary>The scene's registry of the cameras other code needs: the main camera and the orbit camera, with a ready flag.</summary>
public sealed class CameraManager : Behaviour
{
    private static readonly WorldLocal<CameraManager> Instance = new();

    /// <summary>The scene's manager (the first one to wake), or null.</summary>
    public static CameraManager? instance => Instance.LiveValue();

    /// <summary>The scene's main camera; abilities aim along its forward vector.</summary>
    public Camera? mainCamera;

    /// <summary>The camera of world-space user interface.</summary>
    public Camera? worldUiCamera;

    /// <summary>The object "CM 3rdPerson vCam", once found.</summary>
    public GameObject? thirdPersonCameraGO;

    /// <summary>That object's orbit camera.</summary>
    public FreeLookCamera? _freeLookCamera;

    /// <summary>That object's axis driver.</summary>
    public FreeLookAxisDriver? _freeLookAxisDriver;

    /// <summary>The driver's horizontal multiplier when the manager became ready.</summary>
    public float _originalCameraSensitivity;

    /// <summary>True once the orbit camera was found.</summary>
    public bool cameraManagerIsReady;

    protected override void Awake()
    {
        if (instance is { } first && first != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Instance.Value = this;
        StartRoutine(FindOrbitCamera());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance.Value, this)) Instance.Value = null;
    }

    private IEnumerator FindOrbitCamera()
    {
        while (thirdPersonCameraGO is null)
        {
            yield return Wait.EndOfFrame;
            thirdPersonCameraGO = GameObject.Find(FreeLookAxisDriver.ObjectName);
        }
        yield return null;
        _freeLookCamera = thirdPersonCameraGO.GetComponent<FreeLookCamera>();
        _freeLookAxisDriver = thirdPersonCameraGO.GetComponent<FreeLookAxisDriver>();
        _originalCameraSensitivity = _freeLookAxisDriver?.xAxis.Multiplier ?? 0f;
        cameraManagerIsReady = true;
    }
}
