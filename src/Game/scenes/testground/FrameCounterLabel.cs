using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Scenes.TestGround;

/// <summary>Shows the frame number in a screen text on the same object.</summary>
public sealed class FrameCounterLabel : Behaviour
{
    private ScreenText? _text;

    protected override void Awake() => _text = GetComponent<ScreenText>();

    protected override void Update()
    {
        if (_text is not null) _text.Text = $"Frame {Time.FrameCount}";
    }
}
