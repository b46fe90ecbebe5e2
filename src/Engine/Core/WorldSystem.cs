namespace Qel.Engine;

/// <summary>A per-world service driven by the frame loop (physics, input, network, animation, audio, rendering lists).</summary>
public abstract class WorldSystem
{
    /// <summary>The world this system belongs to.</summary>
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system joins its world.</summary>
    protected internal virtual void OnAttach() { }

    /// <summary>Once per frame after the fixed steps and before Update: input and incoming network messages.</summary>
    protected internal virtual void EarlyUpdate() { }

    /// <summary>Once per fixed step, after every FixedUpdate: the physics step and its contact callbacks.</summary>
    protected internal virtual void PhysicsStep(float fixedDeltaTime) { }

    /// <summary>Once per frame after delayed calls and before LateUpdate: animators and their events.</summary>
    protected internal virtual void Animate(float deltaTime) { }

    /// <summary>Once per frame after LateUpdate: the drawing pass.</summary>
    protected internal virtual void Render() { }

    /// <summary>Once per frame after end-of-frame routines and before deferred destroys: outgoing messages, autosave.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>When the application pauses (true) or resumes (false).</summary>
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>When the application quits, after every behaviour's quit callback.</summary>
    protected internal virtual void OnQuit() { }
}
