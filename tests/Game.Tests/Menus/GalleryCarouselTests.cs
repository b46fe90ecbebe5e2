/*
 * Drives the card carousel of the real UIGallery scene with a simulated touch. The constructor
 * loads the scene at 1920 by 1080 and steps once, so that the carousel is running before the test
 * reads it. The test drags, lets go and waits for the snap to settle.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.Menus;

namespace Qel.Game.Tests.Menus;

public sealed class GalleryCarouselTests : IDisposable
{
    private readonly TestWorld _test = new();

    public GalleryCarouselTests()
    {
        _test.World.ScreenSize = new Vector2(1920, 1080);
        _test.World.LoadSceneNow("UIGallery");
        _test.Step();
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Dragging_the_carousel_holds_the_snap_and_letting_go_centres_the_nearest_card()
    {
        var snap = EngineObject.FindObjectOfType<ScrollRectSnap>()!;
        var input = _test.World.GetSystem<InputSystem>();
        var start = snap.center!.WorldRect.Center;
        input.SetTouch(0, start);
        _test.Step();
        for (int i = 1; i <= 10; i++)
        {
            // The finger moves 23 pixels left a frame, 230 in all after ten frames, measured from
            // the start point so that steps do not add up errors.
            input.SetTouch(0, start + new Vector2(-23 * i, 0));
            _test.Step();
        }
        Assert.True(snap.dragging);
        input.ReleaseTouch(0);
        _test.Step();
        Assert.False(snap.dragging);

        _test.StepSeconds(3f);
        var nearest = snap.buttons[snap.minButtonNum]!.Transform.Position.X;
        Assert.Equal(snap.center.Position.X, nearest, 0.5f);
        // A drag of about one card moves the next card into the middle.
        Assert.Equal(3, snap.minButtonNum);
    }
}
