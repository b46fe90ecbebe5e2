using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Cameras;

/// <summary>
/// Turns the values that the controls and abilities write into the orbit camera's axis inputs into damped motion; the
/// camera's own input handling is switched off so that only this driver moves the axes.
/// </summary>
public sealed class FreeLookAxisDriver : Behaviour
{
    /// <summary>Name of the scene object that holds the orbit camera and this driver.</summary>
    public const string ObjectName = "CM 3rdPerson vCam";

    private const float XMultiplier = 0.2f;
    private const float YMultiplier = 0.02f;
    private const float DampTime = 0.3f;

    /// <summary>Drives the horizontal (orbit) axis.</summary>
    public AxisInputDriver xAxis = new();

    /// <summary>Drives the vertical (height) axis.</summary>
    public AxisInputDriver yAxis = new();

    /// <summary>The orbit camera on this object.</summary>
    public FreeLookCamera? freeLook;

    /// <summary>Whether the vertical axis runs inverted (positive multiplier).</summary>
    public bool _yInvert = true;

    protected override void Awake()
    {
        RestoreDefaults();
        freeLook = GetComponent<FreeLookCamera>();
        if (freeLook is null) return;
        foreach (var axis in new[] { freeLook.XAxis, freeLook.YAxis })
        {
            axis.MaxSpeed = 0;
            axis.AccelTime = 0;
            axis.DecelTime = 0;
            axis.InputAxisName = "";
        }
    }

    protected override void Update()
    {
        if (freeLook is null) return;
        yAxis.InputValue = freeLook.YAxis.InputAxisValue;
        xAxis.InputValue = freeLook.XAxis.InputAxisValue;
        bool moved = yAxis.Update(Time.DeltaTime, freeLook.YAxis);
        moved |= xAxis.Update(Time.DeltaTime, freeLook.XAxis);
        if (moved) freeLook.RecenterToTargetHeading.CancelRecentering();
    }

    /// <summary>Flips the vertical direction and puts both axes back to their default tuning.</summary>
    public void InvertY()
    {
        _yInvert = !_yInvert;
        RestoreDefaults();
    }

    private void RestoreDefaults()
    {
        // The axes read only what is written into the camera, so their input names stay empty ("Mouse X" and "Mouse Y" are labels).
        xAxis.Multiplier = XMultiplier;
        xAxis.AccelTime = DampTime;
        xAxis.DecelTime = DampTime;
        xAxis.Name = "";
        yAxis.Multiplier = _yInvert ? YMultiplier : -YMultiplier;
        yAxis.AccelTime = DampTime;
        yAxis.DecelTime = DampTime;
        yAxis.Name = "";
    }

    /// <summary>The orbit camera of the scene object "CM 3rdPerson vCam", or null when the scene has none.</summary>
    public static FreeLookCamera? FindOrbitCamera() => GameObject.Find(ObjectName)?.GetComponent<FreeLookCamera>();
}
