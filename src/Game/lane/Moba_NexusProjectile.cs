/*
 * Moves a shot in a straight line to one unit above a stored point, then destroys it.
 * SetupProjectile must run first, since Update does nothing without a live target.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Lane;

/// <summary>A homing objective shot in the side colour that bursts when it reaches where its target stood.</summary>
public class Moba_NexusProjectile : Behaviour
{
    public Transform? _target;
    public Vector3 _targetPos;
    public float speed = 12f;
    public Renderer? rend;
    public TrailRenderer? trail;
    public ParticleSystem? particles, glow, snow;

    /// <summary>Colours the shot and fixes the point it flies to.</summary>
    public void SetupProjectile(Transform target, Color c)
    {
        if (rend.Alive()) rend!.Color = c;
        if (trail.Alive()) trail!.StartColor = c;
        if (glow.Alive())
            glow!.ColorOverLifetime = new Gradient
            {
                ColorKeys = [new GradientColorKey(Color.White, 0f), new GradientColorKey(c, 0.5f), new GradientColorKey(Color.White, 1f)],
                AlphaKeys = [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)],
            };
        if (snow.Alive()) snow!.StartColor = c;
        _target = target;
        // Vector3 is a value type, so this copy stays put when the target moves later.
        _targetPos = target.Position;
    }

    protected override void Update()
    {
        if (!_target.Alive()) return;
        var goal = _targetPos + Vector3.UnitY;
        // The step scales with frame time: at speed 12, a 0.02 s frame moves 0.24 units.
        // MoveTowards stops at the goal, so the distance test below can pass.
        Transform.Position = MathX.MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, goal) > 0.001f) return;
        if (particles.Alive())
        {
            // Detached first, because destroying the shot below would take its children along
            // before the burst has played.
            particles!.Transform.SetParent(null);
            particles.Play();
            Destroy(particles.GameObject, 0.5f);
        }
        Destroy(GameObject);
    }
}
