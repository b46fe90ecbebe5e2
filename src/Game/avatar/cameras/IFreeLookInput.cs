using Qel.Engine;

namespace Qel.Game.Avatar.Cameras;

/// <summary>The input values of the orbit camera's two axes, written by the controls and abilities and read by its axis driver.</summary>
public interface IFreeLookInput
{
    /// <summary>Name of the scene object that holds the orbit camera.</summary>
    public const string ObjectName = "CM 3rdPerson vCam";

    /// <summary>Input of the horizontal (orbit) axis.</summary>
    float HorizontalInput { get; set; }

    /// <summary>Input of the vertical (height) axis.</summary>
    float VerticalInput { get; set; }

    /// <summary>The orbit camera of the scene object "CM 3rdPerson vCam", or null when the scene has none.</summary>
    public static IFreeLookInput? Find() => GameObject.Find(ObjectName)?.GetComponent<IFreeLookInput>();
}
