/*
 * Opens the UI gallery at a fixed screen size, taps its buttons by touch and measures its texts
 * against their panels. The constructor loads the scene and runs three frames before a test reads
 * a rectangle. CenterOf turns an object name into a point and Tap sends a touch there, so a tap
 * passes through the input system instead of calling the button directly.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Audio;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.Scenes;

namespace Qel.Game.Tests.Scenes;

public sealed class UIGallerySceneTests : IDisposable
{
    private readonly World _world = new(seed: 1) { RethrowErrors = true, ScreenSize = new Vector2(1280, 720) };

    public UIGallerySceneTests()
    {
        GameRegistry.Initialise();
        _world.LoadSceneNow(UIGalleryScene.Name);
        _world.StepFrames(3);
    }

    public void Dispose() => _world.Dispose();

    private Vector2 CenterOf(string name)
    {
        using var _ = _world.Enter();
        return ((RectTransform)GameObject.Find(name)!.Transform).WorldRect.Center;
    }

    /// <summary>
    /// The finger goes down in one step and up in the next, so the input system sees both halves of
    /// a click.
    /// </summary>
    private void Tap(Vector2 at)
    {
        var input = _world.GetSystem<InputSystem>();
        input.SetTouch(0, at);
        _world.Step(1f / 60f);
        input.ReleaseTouch(0);
        _world.Step(1f / 60f);
    }

    [Fact]
    public void Tapping_the_gallery_buttons_counts_clicks_plays_a_sound_and_skips_the_locked_one()
    {
        Tap(CenterOf("Play"));
        Tap(CenterOf("Play"));
        Tap(CenterOf("Locked"));
        Tap(CenterOf("Beep"));
        using var _ = _world.Enter();
        Assert.Equal("Clicked 2 times", GameObject.Find("Count")!.GetComponent<Text>()!.Value);
        var played = ((HeadlessAudioBackend)_world.GetSystem<AudioSystem>().Backend).History;
        // Four taps leave one sound, so neither Play nor Locked may add to the history.
        Assert.Equal("gallery beep", Assert.Single(played).ClipName);
        Assert.Equal("Master/SFX", played[0].GroupPath);
    }

    [Fact]
    public void Every_gallery_text_fits_inside_its_panel()
    {
        using var _ = _world.Enter();
        foreach (var panelName in new[] { "Buttons", "Controls", "Texts", "World Canvas Note" })
        {
            var panel = ((RectTransform)GameObject.Find(panelName)!.Transform).WorldRect;
            foreach (var text in GameObject.Find(panelName)!.GetComponentsInChildren<Text>())
            {
                var box = text.RectTransform.WorldRect;
                var layout = text.Layout();
                // The layout is measured in the text's own units while the panel is in world
                // units; a width of 200 at scale 0.5 counts as 100.
                var scale = text.RectTransform.LossyScale.X;
                Assert.True(layout.Size.X * scale <= panel.Width + 0.5f, $"{text.Name} \"{text.Value}\" is wider than {panelName}");
                Assert.True(box.XMin >= panel.XMin - 0.5f && box.XMax <= panel.XMax + 0.5f, $"{text.Name} sticks out of {panelName}");
                // Wrapped text is also checked run by run against its own box; both values are
                // local, so no scale is applied here.
                if (text.HorizontalOverflow == HorizontalWrapMode.Wrap)
                    Assert.True(layout.Runs.All(r => r.Offset.X + r.Width <= text.RectTransform.Width + 0.5f), $"{text.Name} runs past its box");
            }
        }
    }
}
