/*
 * Tests the rules of TrophyRoadController without its view: what it writes at first start, how
 * gains and losses move count and rank, when steps unlock, and how claims are paid or refused.
 * Road adds the controller to a progression world and steps once, so saved values that a test puts
 * into Prefs beforehand are what the controller loads. Later changes go through
 * UpdateUserTrophyCountWithValue and ClaimTrophyRoadRewardToUser, and refusals are read from the
 * world's floating texts.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Tests.Progression;
using Qel.Game.TrophyRoad;
using Qel.Testing;

namespace Qel.Game.Tests.TrophyRoad;

public sealed class TrophyRoadModelTests
{
    private static TrophyRoadController Road(ProgressionWorld w)
    {
        // The controller reads Prefs while it starts, so a test that needs a saved count or flag
        // sets it before calling this.
        var road = w.Add<TrophyRoadController>("TrophyRoad");
        w.Step();
        return road;
    }

    [Fact]
    public void A_first_start_writes_the_floors_and_an_unclaimed_key_per_step()
    {
        using var w = new ProgressionWorld();
        var road = Road(w);
        var disk = w.Reopened();
        // The default of -1 tells a written 0 from a missing key, here and in the check of the
        // claimed keys below.
        Assert.Equal((0, 0, 1, 1), (disk.GetInt("_userTrophyCount", -1), disk.GetInt("_userHighestTrophyCount", -1),
            disk.GetInt("_userTrophyRoadRank"), disk.GetInt("_userUnlockedRank")));
        Assert.Equal(58, road.allTrophyRoadRewards.Count);
        Assert.All(road.allTrophyRoadRewards, s => Assert.Equal(0, disk.GetInt(s._trophyroadElementID + "_claimed", -1)));
    }

    [Fact]
    public void A_loss_larger_than_the_count_leaves_0_and_several_dropped_ranks_leave_the_lowest_minus_one()
    {
        using var w = new ProgressionWorld();
        var road = Road(w);
        road.UpdateUserTrophyCountWithValue(400);
        Assert.Equal(4, road.GetUserCurrentTrophyRoadRank());
        // 400 - 1000 would be -600, but the count stops at 0 and the rank at 1, while the highest
        // count keeps the 400 reached before.
        road.UpdateUserTrophyCountWithValue(-1000);
        Assert.Equal((0, 1, 400), (road.GetUserCurrentTrophyCount(), road.GetUserCurrentTrophyRoadRank(), road.GetUserHighestTrophyCount()));
    }

    [Theory]
    [InlineData(89, false)]
    [InlineData(90, true)]
    public void At_load_a_step_unlocks_only_past_its_maximum(int count, bool unlocked)
    {
        using var w = new ProgressionWorld();
        Prefs.SetInt("_userTrophyCount", count);
        var road = Road(w);
        // The maximum still belongs to the step: with 89 trophies the fourth step is in progress,
        // and with 90 it is passed and unlocked.
        Assert.Equal(89, road.allTrophyRoadRewards[3]._stepTrophyAmountMax);
        Assert.Equal(unlocked, road.allTrophyRoadRewards[3]._unlocked);
    }

    [Fact]
    public void Stage_5_offers_a_promotion_only_the_first_time()
    {
        using var w = new ProgressionWorld();
        var road = Road(w);
        road.UpdateUserTrophyCountWithValue(520);
        Assert.Equal(5, road.GetUserCurrentTrophyRoadRank());
        Assert.True(road.promotionAvailable);
        // Cleared by hand, as if the offer had been used, so that the way down to 420 and back up
        // to 520 would show a second offer.
        road.promotionAvailable = false;
        road.UpdateUserTrophyCountWithValue(-100);
        road.UpdateUserTrophyCountWithValue(100);
        Assert.False(road.promotionAvailable);
    }

    /// <summary>
    /// Three stages make a tier and five tiers make a rank name. Stage 13 has four full tiers
    /// before it and reads V, stage 15 is the last of Bronze, and stage 16 starts Silver at I.
    /// Stage 0 has no tier but still reads as Bronze.
    /// </summary>
    [Theory]
    [InlineData(1, "I", "Bronze")]
    [InlineData(2, "I", "Bronze")]
    [InlineData(3, "I", "Bronze")]
    [InlineData(4, "II", "Bronze")]
    [InlineData(13, "V", "Bronze")]
    [InlineData(15, "V", "Bronze")]
    [InlineData(16, "I", "Silver")]
    [InlineData(0, "No tier!", "Bronze")]
    public void Stages_read_as_tiers_and_names(int stage, string tier, string name)
    {
        Assert.Equal(tier, TrophyRoadController.GetTrophyRoadTierAsRomanNumerical(stage));
        Assert.Equal(name, TrophyRoadController.GetTrophyRoadRankNameByRank(stage));
    }

    [Theory]
    [InlineData(0, "Chest", TrophyroadRewardtype.Chest)]
    [InlineData(-3, "Chest", TrophyroadRewardtype.Chest)]
    [InlineData(1, "Davivu", TrophyroadRewardtype.Character)]
    public void The_fourth_step_pays_the_hero_only_while_the_start_up_says_so(int init, string name, TrophyroadRewardtype type)
    {
        using var w = new ProgressionWorld();
        // Zero and negative values leave the chest in place, and 1 swaps in the character. The
        // value is set before the controller starts, as the reward is settled by then.
        Prefs.SetInt("TrophyRoadInit", init);
        var road = Road(w);
        Assert.Equal((name, type), (road.allTrophyRoadRewards[3]._rewardName, road.allTrophyRoadRewards[3]._rewardtype));
    }

    [Fact]
    public void A_claimed_step_stays_claimed_through_a_loss_a_restart_and_a_gain()
    {
        string dir = Path.Combine(Path.GetTempPath(), "qel-progression-tests", Guid.NewGuid().ToString("N"));
        // Both worlds use the same directory, one after the other, to play a restart. KeepData
        // keeps the save when the first world is disposed, so the second can load it.
        using (var w = new ProgressionWorld(dataDirectory: dir) { KeepData = true })
        {
            var road = Road(w);
            road.UpdateUserTrophyCountWithValue(30);
            Prefs.Save();
            road.ClaimTrophyRoadRewardToUser(road.allTrophyRoadRewards[0], Vector3.Zero);
            Assert.True(road.allTrophyRoadRewards[0]._claimed);
            road.UpdateUserTrophyCountWithValue(-30);
            Prefs.Save();
        }
        using (var w = new ProgressionWorld(dataDirectory: dir))
        {
            LogGuardAttribute.ExpectLog("is already claimed");
            var road = Road(w);
            Assert.True(road.allTrophyRoadRewards[0]._claimed);
            // The count was back at 0 when saved, so the step loads as locked although it is
            // claimed: the two flags are independent.
            Assert.False(road.allTrophyRoadRewards[0]._unlocked);
            // The gain unlocks the step again, so the refusal below comes from the claim and not
            // from a lock.
            road.UpdateUserTrophyCountWithValue(30);
            road.ClaimTrophyRoadRewardToUser(road.allTrophyRoadRewards[0], Vector3.Zero);
            Assert.Equal(["REWARD ALREADY CLAIMED"], w.FloatingTexts);
            Assert.Equal(1, w.Reopened().GetInt(road.allTrophyRoadRewards[0]._trophyroadElementID + "_claimed"));
        }
    }

    [Fact]
    public void A_locked_step_says_how_many_trophies_it_needs()
    {
        using var w = new ProgressionWorld();
        LogGuardAttribute.ExpectLog("Trying to claim locked reward!");
        var road = Road(w);
        road.ClaimTrophyRoadRewardToUser(road.allTrophyRoadRewards[2], Vector3.Zero);
        // The third step runs from 50 to 69, and its reward opens one past that maximum, at 70.
        Assert.Equal(["REACH 70 TROPHIES TO GET THIS REWARD"], w.FloatingTexts);
        Assert.False(road.allTrophyRoadRewards[2]._claimed);
    }

    [Fact]
    public void The_previous_unclaimed_step_is_the_nearest_unlocked_one_below()
    {
        using var w = new ProgressionWorld();
        Prefs.SetInt("_userTrophyCount", 100);
        var road = Road(w);
        road.ClaimTrophyRoadRewardToUser(road.allTrophyRoadRewards[2], Vector3.Zero);
        road.ClaimTrophyRoadRewardToUser(road.allTrophyRoadRewards[3], Vector3.Zero);
        // With 100 trophies the first four steps are unlocked. Searching down from index 4 passes
        // the claimed 3 and 2 and stops at 1; from index 0 nothing lies below, which gives null.
        Assert.Equal(1, road.GetPreviousUnclaimedTrophyIndex(4));
        Assert.Null(road.GetPreviousUnclaimedTrophyIndex(0));
    }
}
