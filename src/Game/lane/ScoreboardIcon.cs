using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Lane;

/// <summary>An objective icon of the lane scoreboard, shown by its layer of the scoreboard's animator: steady, blinking in danger, or dimmed once destroyed.</summary>
public class ScoreboardIcon : Behaviour
{
    public Animator? animator;
    public int layer;
    public Image? image;
    public Color color = Color.White;
    public Color destroyedColor = new(0.35f, 0.35f, 0.35f, 0.8f);

    /// <summary>Blinks per second while in danger.</summary>
    public float blinkRate = 3f;

    protected override void LateUpdate()
    {
        if (!image.Alive() || !animator.Alive() || layer >= animator!.LayerCount) return;
        var state = animator.GetCurrentAnimatorStateInfo(layer);
        if (state.IsName("Destroyed")) image!.Color = destroyedColor;
        else if (state.IsName("Danger"))
            image!.Color = color.WithAlpha(0.35f + 0.65f * (0.5f + 0.5f * MathF.Cos(Time.SinceStart * blinkRate * 2f * MathF.PI)));
        else image!.Color = color;
    }
}
