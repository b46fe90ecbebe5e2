/*
 * Checks that a key or mouse button pressed and released between two frames is still reported,
 * once.
 */
using Qel.Engine.Input;

namespace Qel.Engine.Tests.Input;

public class KeyTapTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_that_starts_and_ends_between_two_frames_counts_once(bool mouse)
    {
        using var t = new TestWorld();
        var input = t.World.GetSystem<InputSystem>();
        var down = new List<string>();
        void Set(bool held)
        {
            if (mouse) input.SetMouseButton(0, held);
            else input.SetKey(Key.Q, held);
        }
        void Record() => down.Add(mouse
            ? $"{Qel.Engine.Input.Input.GetMouseButtonDown(0)}/{Qel.Engine.Input.Input.GetMouseButtonUp(0)}"
            : $"{Qel.Engine.Input.Input.GetKeyDown(Key.Q)}/{Qel.Engine.Input.Input.GetKeyUp(Key.Q)}");

        Set(true);
        Set(false);
        t.Step(); Record();
        t.Step(); Record();
        t.Step(); Record();
        Set(true);
        t.Step(); Record();
        t.Step(); Record();

        // The tap is spread over two frames, down in the first and up in the second, since
        // comparing only the held state at each frame would miss it. The later press is held, so
        // it reports down once and no release.
        Assert.Equal(["True/False", "False/True", "False/False", "True/False", "False/False"], down);
    }
}
