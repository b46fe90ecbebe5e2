using System.Globalization;
using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>
/// Watches a scripted run of a lane match from outside its frames: once the match has ended and a few seconds more have
/// run, it says the result; it gives up when no end comes within the match length and a grace.
/// </summary>
public sealed class LaneMatchEndWatch
{
    /// <summary>Seconds the run goes on after the end, so the end screens and the last messages run too.</summary>
    public const double AfterEnd = 5;

    /// <summary>Seconds past the match length within which the end must come.</summary>
    public const double Grace = 120;

    /// <summary>The match length assumed while the scene has no lane controller yet.</summary>
    public const double DefaultMatchLength = 300;

    private readonly World _world;
    private readonly double _start;
    private double? _endedAt;
    private string? _line;

    /// <summary>Starts watching a world from its present time.</summary>
    public LaneMatchEndWatch(World world)
    {
        _world = world;
        _start = world.Clock.UnscaledTime;
    }

    /// <summary>The result line once the run may stop, else null.</summary>
    public string? ResultLine { get; private set; }

    /// <summary>Whether the end did not come in time.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Whether the run may stop: the end was seen and its wait has passed, or the end did not come in time.</summary>
    public bool Finished => ResultLine is not null || TimedOut;

    /// <summary>Seconds the run may take before it counts as stuck.</summary>
    public double Deadline { get; private set; } = DefaultMatchLength + Grace;

    /// <summary>Looks at the world after a frame.</summary>
    public void Poll()
    {
        if (Finished) return;
        using var _ = _world.Enter();
        double now = _world.Clock.UnscaledTime;
        var lane = Moba_MobaController.instance;
        if (lane is not null) Deadline = lane.gameTimeLenght + Grace;
        if (_endedAt is null && lane is { matchEnded: true })
        {
            _endedAt = now;
            _line = Describe(lane);
        }
        if (_endedAt is { } ended)
        {
            if (now - ended >= AfterEnd) ResultLine = _line;
            return;
        }
        if (now - _start > Deadline) TimedOut = true;
    }

    /// <summary>"Lane match ended: team 1 won by king after 184 s" and its kin.</summary>
    public static string Describe(Moba_MobaController lane)
    {
        string result = lane.matchWinner switch
        {
            1 => "team 1 won",
            2 => "team 2 won",
            _ => "draw",
        };
        string by = lane.endedByTimeOut ? "time-out" : "king";
        string seconds = MathF.Round(lane.analyticsGameTime).ToString(CultureInfo.InvariantCulture);
        return $"Lane match ended: {result} by {by} after {seconds} s";
    }
}
