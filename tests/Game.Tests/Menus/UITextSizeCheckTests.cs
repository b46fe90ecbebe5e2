/*
 * Checks that UITextSizeCheck reports text smaller than 28 reference units. The test builds a
 * canvas, a scaled holder and one label in a fresh world, steps it once, then lets the check look
 * at the world and reads its problems.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Menus;

public sealed class UITextSizeCheckTests
{
    // font size, auto-size minimum (0: no auto-size), parent scale, window: whether the text is below 28 reference units
    [Theory]
    [InlineData(28f, 0f, 1f, 1920, 1080, false)]
    [InlineData(28f, 0f, 1f, 1024, 768, false)]
    [InlineData(27f, 0f, 1f, 2560, 1080, true)]
    [InlineData(40f, 0f, 0.6f, 1920, 1080, true)]
    [InlineData(20f, 0f, 1.5f, 1280, 720, false)]
    [InlineData(40f, 20f, 1f, 1920, 1080, true)]
    [InlineData(40f, 30f, 1f, 1920, 1080, false)]
    public void A_text_is_judged_in_reference_units_with_its_parents_scale_and_its_auto_size_minimum(float font, float autoMin, float scale, int width, int height, bool small)
    {
        using var test = new TestWorld();
        using var _ = test.World.Enter();
        test.World.ScreenSize = new Vector2(width, height);
        var canvas = RectTransform.Create("Canvas").GameObject.AddComponent<Canvas>();
        var holder = RectTransform.Create("Holder", canvas.Transform);
        holder.LocalScale = new Vector3(scale, scale, 1f);
        var text = RectTransform.Create("Label", holder).GameObject.AddComponent<Text>();
        // The size judged is the font size times the parent's scale: 40 at 0.6 gives 24 and is
        // reported, while 20 at 1.5 gives 30 and passes. With auto-size the minimum decides, so 40
        // with a minimum of 20 is reported. The window size does not change the verdict.
        text.FontSize = font;
        text.AutoSize = autoMin > 0f;
        if (autoMin > 0f) text.FontSizeMin = autoMin;
        // A hidden text counts too: it is shown at some point.
        holder.GameObject.SetActive(false);
        test.Step();
        var check = new UITextSizeCheck();
        check.Look(test.World);
        Assert.Equal(small, check.Problems().Count == 1);
    }
}
