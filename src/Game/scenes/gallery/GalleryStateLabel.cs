using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;

namespace Qel.Game.Scenes.Gallery;

/// <summary>Shows over a hero the name of the state its animator plays.</summary>
public sealed class GalleryStateLabel : Behaviour
{
    /// <summary>The animator read.</summary>
    public Animator? Animator { get; set; }

    protected override void LateUpdate()
    {
        if (Animator is null || GetComponent<WorldText>() is not { } text) return;
        text.Text = Animator.GetCurrentAnimatorStateInfo(0).Name;
    }
}
