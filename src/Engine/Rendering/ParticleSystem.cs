using System.Numerics;

namespace Qel.Engine.Rendering;

/// <summary>
/// A CPU particle effect: emits by rate and bursts over a cycle, moves particles with speed and gravity, and colours and sizes them over
/// their life. Play, stop, pause and clear reach child systems too unless told otherwise.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private enum State { Stopped, Playing, Paused }

    private readonly List<Particle> _particles = new();
    private State _state = State.Stopped;
    private bool _emitting;
    private float _time;
    private float _delay;
    private float _emitCarry;
    private bool[] _burstFired = [];

    // ---- main ----

    /// <summary>Seconds one emission cycle lasts.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether the cycle repeats until stopped.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Whether the system starts playing when its object wakes.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds a new particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;

    /// <summary>Units per second a new particle leaves at.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Size (diameter) of a new particle.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Colour of a new particle.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of gravity (9.81 down) on the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>At most this many particles live at once.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Whether particles follow the object or stay where they were emitted.</summary>
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    // ---- emission and shape ----

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once at times into each cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Where particles start.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Spread of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere or of the cone's base.</summary>
    public float ShapeRadius { get; set; } = 1f;

    // ---- over lifetime ----

    /// <summary>Size multiplier over life (0..1), or null for constant size.</summary>
    public Qel.Engine.Animation.AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour multiplier over life (0..1), or null.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Colour multiplier by speed across <see cref="ColorBySpeedRange"/>, or null.</summary>
    public Gradient? ColorBySpeed { get; set; }

    /// <summary>Speeds mapped to the start and end of <see cref="ColorBySpeed"/>.</summary>
    public FloatRange ColorBySpeedRange { get; set; } = new(0f, 1f);

    // ---- collision ----

    /// <summary>World height of a ground plane that particles die on (raising <see cref="ParticleCollided"/>), or null for none.</summary>
    public float? CollisionPlaneHeight { get; set; }

    /// <summary>Whether particles die on the colliders of <see cref="CollisionLayers"/> (raising <see cref="ParticleCollided"/>).</summary>
    public bool CollidesWithWorld { get; set; }

    /// <summary>Layers whose colliders particles hit (trigger colliders are passed through).</summary>
    public int CollisionLayers { get; set; } = Physics.Physics.AllLayers;

    /// <summary>Raised when a particle hits the collision plane or a collider, with where and what it hit.</summary>
    public event Action<ParticleCollision>? ParticleCollided;

    // ---- state ----

    /// <summary>Playing (including the start delay and while stopped particles live out); false when paused or stopped.</summary>
    public bool IsPlaying => _state == State.Playing;

    /// <summary>Frozen by <see cref="Pause"/>.</summary>
    public bool IsPaused => _state == State.Paused;

    /// <summary>Neither playing nor paused.</summary>
    public bool IsStopped => _state == State.Stopped;

    /// <summary>Whether new particles are being made.</summary>
    public bool IsEmitting => _state == State.Playing && _emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => _particles.Count;

    /// <summary>The live particles, positions in the simulation space.</summary>
    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == SimulationSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    protected internal override void Start()
    {
        if (PlayOnAwake && _state == State.Stopped) Play(false);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World.GetSystem<ParticleSimulation>().Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        World.GetSystem<ParticleSimulation>().Remove(this);
    }

    /// <summary>Starts (or resumes after a pause); a finished or stopped system starts a fresh cycle; a playing one goes on.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren))
        {
            if (s._state == State.Paused) { s._state = State.Playing; continue; }
            if (s._state == State.Playing && s._emitting) continue;
            s.BeginCycle();
        }
    }

    /// <summary>Starts a fresh cycle now, bursts included, even while one is running or paused; live particles carry on.</summary>
    public void Restart(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren)) s.BeginCycle();
    }

    private void BeginCycle()
    {
        _state = State.Playing;
        _emitting = true;
        _time = 0f;
        _delay = StartDelay;
        _emitCarry = 0f;
        _burstFired = new bool[Bursts.Count];
    }

    /// <summary>Stops making particles; the live ones live out their lifetime or vanish at once.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        foreach (var s in Systems(withChildren))
        {
            s._emitting = false;
            if (behavior == ParticleStopBehavior.StopEmittingAndClear) s._particles.Clear();
            s._state = s._particles.Count > 0 ? State.Playing : State.Stopped;
        }
    }

    /// <summary>Freezes the particles where they are, keeping them, until played again.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren))
            if (s._state == State.Playing) s._state = State.Paused;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var s in Systems(withChildren)) s._particles.Clear();
    }

    /// <summary>Makes a number of particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
        if (_state == State.Stopped && _particles.Count > 0) { _state = State.Playing; _emitting = false; }
    }

    private List<ParticleSystem> Systems(bool withChildren)
        => withChildren ? GetComponentsInChildren<ParticleSystem>(true) : [this];

    /// <summary>Advances emission and every particle by a time step.</summary>
    internal void Simulate(float dt)
    {
        if (_state != State.Playing || dt <= 0f) return;
        if (_emitting) Emit(dt);
        Move(dt);
        if (!_emitting && _particles.Count == 0) _state = State.Stopped;
    }

    private void Emit(float dt)
    {
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay;
        }
        float end = _time + dt;
        while (true)
        {
            float stepEnd = MathF.Min(end, Duration);
            _emitCarry += (stepEnd - _time) * EmissionRate;
            for (; _emitCarry >= 1f; _emitCarry -= 1f) Spawn();
            if (_burstFired.Length != Bursts.Count) Array.Resize(ref _burstFired, Bursts.Count);
            for (int i = 0; i < Bursts.Count; i++)
                if (!_burstFired[i] && Bursts[i].Time <= stepEnd)
                {
                    _burstFired[i] = true;
                    for (int n = 0; n < Bursts[i].Count; n++) Spawn();
                }
            _time = stepEnd;
            if (end < Duration || Duration <= 0f) break;
            if (!Looping) { _emitting = false; break; }
            end -= Duration;
            _time = 0f;
            Array.Clear(_burstFired);
        }
    }

    private void Spawn()
    {
        if (_particles.Count >= MaxParticles) return;
        var random = World.Random;
        var (position, direction) = ShapePoint(random);
        var p = new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed.Pick(random),
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(random)),
            StartSize = StartSize.Pick(random),
            StartColor = StartColor,
        };
        if (SimulationSpace == SimulationSpace.World)
        {
            p.Position = Transform.TransformPoint(p.Position);
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }
        Look(ref p);
        _particles.Add(p);
    }

    // A start point and direction in the object's own frame.
    private (Vector3 Position, Vector3 Direction) ShapePoint(Random random)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = MathX.SafeNormalize(new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1));
                if (d == Vector3.Zero) d = Vector3.UnitY;
                return (d * ShapeRadius * random.NextSingle(), d);
            }
            case ParticleShape.Cone:
            {
                float angle = random.NextSingle() * MathF.PI * 2f, r = MathF.Sqrt(random.NextSingle());
                var onDisc = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Euler.Deg2Rad);
                return (onDisc * ShapeRadius, Vector3.Normalize(Vector3.UnitZ + onDisc * spread));
            }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    private void Move(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        if (SimulationSpace == SimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            var before = WorldPosition(p);
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            if (Collision(before, WorldPosition(p)) is { } hit)
            {
                _particles.RemoveAt(i);
                ParticleCollided?.Invoke(hit);
                continue;
            }
            Look(ref p);
            _particles[i] = p;
        }
    }

    private ParticleCollision? Collision(Vector3 from, Vector3 to)
    {
        if (CollidesWithWorld && Physics.Physics.Linecast(from, to, out var hit, CollisionLayers, Physics.QueryTriggerInteraction.Ignore))
            return new ParticleCollision(hit.Point, hit.Collider);
        if (CollisionPlaneHeight is float ground && to.Y <= ground)
            return new ParticleCollision(to, null);
        return null;
    }

    private void Look(ref Particle p)
    {
        float life = p.Life01;
        p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(life) ?? 1f);
        var c = p.StartColor;
        if (ColorOverLifetime is { } overLife) c *= overLife.Evaluate(life);
        if (ColorBySpeed is { } bySpeed)
        {
            var range = ColorBySpeedRange;
            float span = range.Max - range.Min;
            c *= bySpeed.Evaluate(span <= 0f ? 0f : (p.Velocity.Length() - range.Min) / span);
        }
        p.Color = c;
    }
}
