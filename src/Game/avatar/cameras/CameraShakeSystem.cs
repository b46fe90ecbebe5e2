using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Cameras;

/// <summary>A source of camera shakes for scene and animation bindings.</summary>
public sealed class CameraShakeSystem : Behaviour
{
    private static readonly WorldLocal<CameraShakeSystem> Instance = new();
    private ImpulseSource? _source;

    /// <summary>The scene's shake source, or null.</summary>
    public static CameraShakeSystem? instance => Instance.LiveValue();

    /// <summary>The shape of the shakes (a default one comes with the component; null: no shakes).</summary>
    public ImpulseDefinition? m_ImpulseDefinition = new();

    protected override void Awake() => Instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance.Value, this)) Instance.Value = null;
    }

    /// <summary>A shake starting at a point, pushing the camera along the velocity.</summary>
    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
    {
        if (m_ImpulseDefinition is null) return;
        _source ??= GetComponent<ImpulseSource>() ?? GameObject.AddComponent<ImpulseSource>();
        _source.Definition = m_ImpulseDefinition;
        _source.GenerateImpulseAt(position, velocity);
    }

    /// <summary>A shake at this object's position.</summary>
    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);

    /// <summary>A shake at this object's position pushing one unit down.</summary>
    public void GenerateImpulse() => GenerateImpulse(ImpulseSource.DefaultVelocity);
}
