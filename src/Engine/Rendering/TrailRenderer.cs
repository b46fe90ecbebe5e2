using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>A ribbon left behind a moving object: points dropped while emitting, each fading out after <see cref="Time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>One point of the ribbon and when it was dropped.</summary>
    public readonly record struct TrailPoint(Vector3 Position, float Time);

    private readonly List<TrailPoint> _points = new();

    /// <summary>Seconds a point lasts.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Whether new points are being dropped; the ribbon already there fades either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Distance the object moves before another point is dropped.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the object.</summary>
    public float StartWidth { get; set; } = 0.3f;

    /// <summary>Width at the oldest point.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the oldest point.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>The ribbon's points, oldest first (the object's current position closes it when drawn).</summary>
    public IReadOnlyList<TrailPoint> Points => _points;

    /// <summary>Removes every point.</summary>
    public void Clear() => _points.Clear();

    /// <summary>Where along the ribbon a point of an age lies, 0 at the object and 1 at the end of its life.</summary>
    public float AgeFraction(TrailPoint p, float now) => Time <= 0f ? 1f : Math.Clamp((now - p.Time) / Time, 0f, 1f);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World.GetSystem<TrailSampler>().Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        World.GetSystem<TrailSampler>().Remove(this);
        _points.Clear();
    }

    /// <summary>Drops a point when the object has moved far enough and forgets points that have lived out.</summary>
    internal void Sample(float now)
    {
        _points.RemoveAll(p => now - p.Time >= Time);
        if (!Emitting) return;
        var here = Transform.Position;
        if (_points.Count == 0 || Vector3.Distance(_points[^1].Position, here) >= MinVertexDistance) _points.Add(new TrailPoint(here, now));
    }
}
