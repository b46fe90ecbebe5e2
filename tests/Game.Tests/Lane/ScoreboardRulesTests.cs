/*
 * Checks the scoreboard's calculations without a world or room: the panel slot and animation names
 * for an objective as seen by the local side, the timer text, and the seconds between two
 * millisecond stamps.
 */
using Qel.Game.Lane;
using static Qel.Game.Lane.Moba_ScoreboardHandler;

namespace Qel.Game.Tests.Lane;

public sealed class ScoreboardRulesTests
{
    /// <summary>
    /// Holds all 12 pairs of side and tower or king. For Team2 the panels swap and so do the towers
    /// within a panel: Team1Tower_1 is LeftLeftTower for Team1 but RightRightTower for Team2. The
    /// animation names follow the slot, not the objective's side, so LeftLeftTower goes with LT1 in
    /// both halves.
    /// </summary>
    public static TheoryData<Moba_TeamID, Moba_ObjectiveLocation, Slot, string, string> Mappings => new()
    {
        { Moba_TeamID.Team1, Moba_ObjectiveLocation.Team1Tower_1, Slot.LeftLeftTower, "TowerDangerLT1", "TowerDestroyedLT1" },
        { Moba_TeamID.Team1, Moba_ObjectiveLocation.Team1Tower_2, Slot.LeftRightTower, "TowerDangerRT1", "TowerDestroyedRT1" },
        { Moba_TeamID.Team1, Moba_ObjectiveLocation.Team2Tower_1, Slot.RightLeftTower, "TowerDangerLT2", "TowerDestroyedLT2" },
        { Moba_TeamID.Team1, Moba_ObjectiveLocation.Team2Tower_2, Slot.RightRightTower, "TowerDangerRT2", "TowerDestroyedRT2" },
        { Moba_TeamID.Team1, Moba_ObjectiveLocation.Team1King, Slot.LeftKing, "KingDangerT1", "KingDestroyedT1" },
        { Moba_TeamID.Team1, Moba_ObjectiveLocation.Team2King, Slot.RightKing, "KingDangerT2", "KingDestroyedT2" },
        { Moba_TeamID.Team2, Moba_ObjectiveLocation.Team1Tower_1, Slot.RightRightTower, "TowerDangerRT2", "TowerDestroyedRT2" },
        { Moba_TeamID.Team2, Moba_ObjectiveLocation.Team1Tower_2, Slot.RightLeftTower, "TowerDangerLT2", "TowerDestroyedLT2" },
        { Moba_TeamID.Team2, Moba_ObjectiveLocation.Team2Tower_1, Slot.LeftRightTower, "TowerDangerRT1", "TowerDestroyedRT1" },
        { Moba_TeamID.Team2, Moba_ObjectiveLocation.Team2Tower_2, Slot.LeftLeftTower, "TowerDangerLT1", "TowerDestroyedLT1" },
        { Moba_TeamID.Team2, Moba_ObjectiveLocation.Team1King, Slot.RightKing, "KingDangerT2", "KingDestroyedT2" },
        { Moba_TeamID.Team2, Moba_ObjectiveLocation.Team2King, Slot.LeftKing, "KingDangerT1", "KingDestroyedT1" },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void The_own_side_is_always_the_left_panel(Moba_TeamID local, Moba_ObjectiveLocation objective, Slot slot, string danger, string destroyed)
    {
        Assert.Equal(new Mapping(slot, danger, destroyed), MappingFor(local, objective));
    }

    /// <summary>
    /// Null is the answer for an objective without a slot, whichever side asks, so callers must
    /// check for it.
    /// </summary>
    [Theory]
    [InlineData(Moba_ObjectiveLocation.Team1Wall_1)]
    [InlineData(Moba_ObjectiveLocation.Team2Forcefield)]
    [InlineData(Moba_ObjectiveLocation.MiddleControlpoint)]
    public void Walls_force_fields_and_the_control_point_have_no_place(Moba_ObjectiveLocation objective)
    {
        Assert.Null(MappingFor(Moba_TeamID.Team1, objective));
        Assert.Null(MappingFor(Moba_TeamID.Team2, objective));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 125.7 s gives 2 minutes and 5 seconds, and 59.5 s stays
    /// 0:59.
    /// </summary>
    [Theory]
    [InlineData(300f, "5:00")]
    [InlineData(125.7f, "2:05")]
    [InlineData(60f, "1:00")]
    [InlineData(59.5f, "0:59")]
    [InlineData(0.4f, "0:00")]
    public void The_timer_shows_whole_minutes_and_seconds(float secondsLeft, string shown)
    {
        Assert.Equal(shown, FormatTime(secondsLeft));
    }

    /// <summary>
    /// In the second case the stamp wraps: 499 ms to int.MaxValue, 1 ms to int.MinValue and 1500 ms
    /// beyond make 2000 ms. In the third, now lies 1000 ms before start, and the result is held at
    /// 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(1000, 3500, 2.5f)]
    [InlineData(int.MaxValue - 499, int.MinValue + 1500, 2f)]
    [InlineData(5000, 4000, 0f)]
    public void Elapsed_time_survives_the_wrap_of_the_millisecond_stamp(int start, int now, float seconds)
    {
        Assert.Equal(seconds, ElapsedSeconds(start, now), 3);
    }
}
