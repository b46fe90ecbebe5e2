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
        void Record() => phases.Add(string.Join(",", input.Touches.Select(x => $"{x.FingerId}{x.Phase}")));

        input.SetTouch(4, new Vector2(10, 10)); t.Step(); Record();
        input.SetTouch(2, new Vector2(50, 50)); t.Step(); Record();
        input.SetTouch(4, new Vector2(20, 10)); t.Step(); Record();
        Assert.Equal(new Vector2(10, 0), input.Touches.Single(x => x.FingerId == 4).DeltaPosition);
        input.ReleaseTouch(4); input.CancelTouch(2); t.Step(); Record();
        t.Step(); Record();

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
}
