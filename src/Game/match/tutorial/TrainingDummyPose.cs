using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Match.Tutorial;

/// <summary>Poses a training dummy's model from its animator's state: a wobble after a hit, a fall when it is down.</summary>
public sealed class TrainingDummyPose : Behaviour
{
    public const string Wobble = "Wobble", Fallen = "Fallen";

    public Animator? animator;

    /// <summary>The part that tilts (the dummy turns about its foot).</summary>
    public Transform? model;

    /// <summary>Degrees of the wobble and of the fall.</summary>
    public float wobbleAngle = 14f, fallAngle = 82f;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        model ??= Transform;
    }

    protected override void LateUpdate()
    {
        if (!animator.Alive() || !model.Alive()) return;
        var state = animator!.GetCurrentAnimatorStateInfo(0);
        float t = state.CycleTime;
        float tilt = state.Tag switch
        {
            Wobble => wobbleAngle * MathF.Sin(t * MathF.PI * 3f) * (1f - t),
            Fallen => fallAngle * MathF.Min(1f, t * 1.6f),
            _ => 0f,
        };
        model!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180f);
    }
}
