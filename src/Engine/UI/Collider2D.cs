using System.Numerics;

namespace Qel.Engine.UI;

/// <summary>Receives 2D trigger contacts between UI markers on its object.</summary>
public interface ITrigger2DHandler
{
    /// <summary>Another marker started overlapping this object's marker.</summary>
    void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>The overlap goes on (every physics step).</summary>
    void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The overlap ended, or the other marker was disabled or destroyed.</summary>
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>A rectangle marker on a UI object whose overlaps with other markers are reported as 2D trigger contacts.</summary>
public sealed class Collider2D : Behaviour
{
    /// <summary>Size in the object's units; null uses the rect transform's rectangle.</summary>
    public Vector2? Size { get; set; }

    /// <summary>Shift of the marker's centre in the object's units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The marker in world space (screen pixels on a screen canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            Rect local;
            if (Size is { } s) local = new Rect(Offset.X - s.X / 2, Offset.Y - s.Y / 2, s.X, s.Y);
            else if (Transform is RectTransform rt) { var r = rt.Rect; local = r with { X = r.X + Offset.X, Y = r.Y + Offset.Y }; }
            else local = new Rect(Offset.X, Offset.Y, 0, 0);
            var a = Transform.TransformPoint(new Vector3(local.XMin, local.YMin, 0));
            var b = Transform.TransformPoint(new Vector3(local.XMax, local.YMax, 0));
            return Rect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        }
    }

    protected internal override void OnEnable() => World.GetSystem<Overlap2D>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<Overlap2D>().Remove(this);
}

/// <summary>Tests every pair of enabled 2D markers once per physics step and reports enter, stay and exit to both objects.</summary>
public sealed class Overlap2D : WorldSystem
{
    private readonly List<Collider2D> _colliders = new();
    private readonly HashSet<(Collider2D, Collider2D)> _touching = new();

    internal void Add(Collider2D c) => _colliders.Add(c);

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        foreach (var pair in _touching.Where(p => p.Item1 == c || p.Item2 == c).ToList())
        {
            _touching.Remove(pair);
            Report(pair.Item1, pair.Item2, static (h, o) => h.OnTriggerExit2D(o));
        }
    }

    protected internal override void PhysicsStep(float fixedDeltaTime)
    {
        var live = _colliders.ToArray();
        var now = new HashSet<(Collider2D, Collider2D)>();
        var rects = live.Select(c => c.WorldRect).ToArray();
        for (int i = 0; i < live.Length; i++)
            for (int j = i + 1; j < live.Length; j++)
                if (rects[i].Overlaps(rects[j])) now.Add(Key(live[i], live[j]));
        foreach (var pair in _touching.Except(now).ToList())
        {
            _touching.Remove(pair);
            Report(pair.Item1, pair.Item2, static (h, o) => h.OnTriggerExit2D(o));
        }
        foreach (var pair in now)
        {
            if (_touching.Add(pair)) Report(pair.Item1, pair.Item2, static (h, o) => h.OnTriggerEnter2D(o));
            else Report(pair.Item1, pair.Item2, static (h, o) => h.OnTriggerStay2D(o));
        }
    }

    private (Collider2D, Collider2D) Key(Collider2D a, Collider2D b)
        => _colliders.IndexOf(a) <= _colliders.IndexOf(b) ? (a, b) : (b, a);

    private void Report(Collider2D a, Collider2D b, Action<ITrigger2DHandler, Collider2D> call)
    {
        Deliver(a, b, call);
        Deliver(b, a, call);
    }

    private void Deliver(Collider2D self, Collider2D other, Action<ITrigger2DHandler, Collider2D> call)
    {
        if (self.IsDestroyed || self.GameObject.IsDestroyed) return;
        foreach (var h in self.GameObject.GetComponents<ITrigger2DHandler>())
        {
            if (h is Behaviour b && !b.IsActiveAndEnabled) continue;
            try { call(h, other); }
            catch (Exception e) when (e is not CallbackException) { World.ReportCallbackError(e, $"{h.GetType().Name} 2D trigger"); }
        }
    }
}
