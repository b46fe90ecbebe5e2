namespace Qel.Engine.Rendering;

/// <summary>Samples every enabled trail once a frame, after LateUpdate has moved things and before drawing.</summary>
public sealed class TrailSampler : WorldSystem
{
    private readonly List<TrailRenderer> _trails = new();

    /// <summary>Before the window's drawing.</summary>
    public override int Order => -100;

    internal void Add(TrailRenderer t) => _trails.Add(t);
    internal void Remove(TrailRenderer t) => _trails.Remove(t);

    protected internal override void Render()
    {
        var now = World.Clock.Time;
        foreach (var t in _trails.ToArray())
            if (t.IsActiveAndEnabled) t.Sample((float)now);
    }
}
