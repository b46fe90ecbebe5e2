/*
 * Checks the text form of a scripted key press, KEY@FIRST-LAST, both through ScriptedPress.Parse
 * and through the --press option that hands it on.
 */
using Qel.Desktop.Input;
using Qel.Engine.Input;

namespace Qel.Desktop.Tests;

public sealed class ScriptedPressTests
{
    /// <summary>
    /// A single number is a press of one frame, so H@60 gives 60 as both first and last.
    /// </summary>
    [Theory]
    [InlineData("E@200-230", Key.E, 200, 230)]
    [InlineData("H@60", Key.H, 60, 60)]
    public void A_press_names_a_key_and_its_frames(string text, Key key, int first, int last) =>
        Assert.Equal(new ScriptedPress(key, first, last), ScriptedPress.Parse(text));

    [Theory]
    [InlineData("E")]
    [InlineData("E@")]
    [InlineData("Nope@3")]
    [InlineData("E@-1")]
    [InlineData("E@9-3")]
    [InlineData("E@1-2-3")]
    public void A_press_that_is_not_one_is_refused_as_an_option(string text)
    {
        Assert.Null(ScriptedPress.Parse(text));
        Assert.Null(DesktopOptions.Parse(["--press", text], out var error));
        Assert.Contains("--press needs", error);
    }
}
