/*
 * Checks how raw input calls turn into the touches and typed text that a frame sees. Input set
 * before a step becomes visible in that step, so each test sets input, steps once and reads the
 * result.
 */
using System.Numerics;
using Qel.Engine.Input;

namespace Qel.Engine.Tests.Input;

public class TouchTests
{
    [Fact]
    public void Touches_report_id_position_and_phase_through_their_life()
    {
        using var t = new TestWorld();
        var input = t.World.GetSystem<InputSystem>();
        var phases = new List<string>();
        // Joins the id and phase of each touch into one string, so a frame's order of touches is
        // checked along with their phases.
        void Record() => phases.Add(string.Join(",", input.Touches.Select(x => $"{x.FingerId}{x.Phase}")));

        input.SetTouch(4, new Vector2(10, 10)); t.Step(); Record();
        input.SetTouch(2, new Vector2(50, 50)); t.Step(); Record();
        input.SetTouch(4, new Vector2(20, 10)); t.Step(); Record();
        Assert.Equal(new Vector2(10, 0), input.Touches.Single(x => x.FingerId == 4).DeltaPosition);
        input.ReleaseTouch(4); input.CancelTouch(2); t.Step(); Record();
        t.Step(); Record();

        // Touches are listed by finger id and not by arrival: 2 came second but stands first.
        // Ended and cancelled touches stay listed for one frame, then disappear.
        Assert.Equal(new[] { "4Began", "2Began,4Stationary", "2Stationary,4Moved", "2Canceled,4Ended", "" }, phases);
        Assert.Equal(0, Qel.Engine.Input.Input.TouchCount);
    }

    [Fact]
    public void Typed_characters_last_one_frame()
    {
        using var t = new TestWorld();
        var input = t.World.GetSystem<InputSystem>();
        input.TypeCharacters("ab");
        t.Step();
        Assert.Equal("ab", Qel.Engine.Input.Input.InputString);
        t.Step();
        Assert.Equal("", Qel.Engine.Input.Input.InputString);
    }

    [Fact]
    public void The_mouse_acts_as_one_finger_only_when_asked()
    {
        using var t = new TestWorld();
        var input = t.World.GetSystem<InputSystem>();
        input.RawMousePosition = new Vector2(100, 200);
        input.SetMouseButton(0, true);
        t.Step();
        Assert.Empty(input.Touches);
        // The button is released before the option is turned on, so the press that follows is a
        // new one and gives Began.
        input.SetMouseButton(0, false);
        t.Step();

        input.MouseAsTouch = true;
        input.SetMouseButton(0, true);
        t.Step();
        // The first frame has a zero delta, as the finger has no earlier position. Moving the
        // mouse by 30 then changes the phase to Moved.
        Assert.Equal(new Touch(InputSystem.MouseFingerId, new Vector2(100, 200), Vector2.Zero, TouchPhase.Began), Assert.Single(input.Touches));
        input.RawMousePosition = new Vector2(130, 200);
        t.Step();
        Assert.Equal(TouchPhase.Moved, input.Touches[0].Phase);
        input.SetMouseButton(0, false);
        t.Step();
        Assert.Equal(TouchPhase.Ended, input.Touches[0].Phase);
        t.Step();
        Assert.Empty(input.Touches);
    }
}
