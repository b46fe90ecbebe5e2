/*
 * Pins down how AvatarSpawnData reads the positional array sent with an avatar's spawn. Create
 * builds nine items, WithNetworkPlayer appends a tenth, and From wraps an array of any length,
 * giving defaults for items that are missing or of the wrong type. Positions carry the meaning, so
 * reordering items would break these tests.
 */
using Qel.Game.Avatar;

namespace Qel.Game.Tests.Avatar;

public sealed class AvatarSpawnDataTests
{
    [Fact]
    public void Nine_items_give_every_field_and_the_team()
    {
        var data = AvatarSpawnData.From(AvatarSpawnData.Create("Ann", 3, 700, 40, false, "Warrior", 0, 2))!;
        Assert.Equal(9, data.Count);
        Assert.Equal("Ann", data.PlayerName);
        Assert.Equal(3, data.Level);
        Assert.Equal(700, data.MaxHealth);
        Assert.Equal(40, data.Power);
        // Item 4 is derived from power: 1 + 40 / 100 = 1.4.
        Assert.Equal(1.4f, (float)AvatarSpawnData.Create("a", 1, 1, 40, false, "x", 0, 1)[4]!, 4);
        Assert.False(data.IsBot);
        Assert.Equal("Warrior", data.HeroName);
        Assert.Equal(2, data.Team);
    }

    [Fact]
    public void A_tenth_item_names_the_creating_network_player_and_nine_items_name_none()
    {
        var nine = AvatarSpawnData.Create("Bot", 1, 500, 20, true, "Rogue", 0, 1);
        var ten = AvatarSpawnData.From(AvatarSpawnData.WithNetworkPlayer(nine, 2_000_005))!;
        Assert.Equal(10, ten.Count);
        Assert.Equal((2_000_005, 1, "Rogue"), (ten.NetworkPlayerViewId, ten.Team, ten.HeroName));
        Assert.Equal(0, AvatarSpawnData.From(nine)!.NetworkPlayerViewId);
        Assert.Equal(0, AvatarSpawnData.From([.. nine, "not a view id"])!.NetworkPlayerViewId);
    }

    /// <summary>
    /// The eighth item, index 7, is the owner's view id. The team would be the ninth, so it is null
    /// rather than 0.
    /// </summary>
    [Fact]
    public void Eight_items_read_the_owner_and_no_team()
    {
        var data = AvatarSpawnData.From(["Turret", 1, 500, 50, 0, true, "IceMage", 17])!;
        Assert.Equal(17, data.OwnerViewId);
        Assert.Null(data.Team);
        Assert.True(data.IsBot);
    }

    [Fact]
    public void Seven_items_leave_owner_zero_and_no_team()
    {
        var data = AvatarSpawnData.From(["Dummy", 0, 360, 0, 0.0f, true, "bot"])!;
        Assert.Equal(0, data.OwnerViewId);
        Assert.Null(data.Team);
        Assert.Equal(360, data.MaxHealth);
    }

    /// <summary>
    /// Only the integers 1 and 2 count as teams. Nothing is converted, so "2" and 2.0f are refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData(2.0f)]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(null)]
    public void A_team_of_the_wrong_type_or_out_of_range_counts_as_none(object? team)
    {
        var data = AvatarSpawnData.From(["a", 1, 100, 10, 1.1f, false, "Rogue", 0, team])!;
        Assert.Null(data.Team);
    }

    [Fact]
    public void Wrong_types_count_as_absent_and_never_throw()
    {
        var data = AvatarSpawnData.From([42, "one", 5.5f, null, "x", 1, 7, "owner", true])!;
        Assert.Equal("", data.PlayerName);
        Assert.Equal(0, data.Level);
        Assert.Equal(0, data.MaxHealth);
        Assert.Equal(0, data.Power);
        Assert.False(data.IsBot);
        Assert.Equal("", data.HeroName);
        Assert.Equal(0, data.OwnerViewId);
        Assert.Null(data.Team);
    }

    /// <summary>
    /// Null gives no reader at all, whereas an empty array gives one that returns defaults.
    /// </summary>
    [Fact]
    public void No_data_gives_no_reader()
    {
        Assert.Null(AvatarSpawnData.From(null));
        Assert.Equal(0, AvatarSpawnData.From([])!.Level);
    }

    /// <summary>
    /// The line break is removed and the rest cut to 16 characters, counting the tags, which stay
    /// in: 11 for the tagged word, 4 for "name" and 1 for the space.
    /// </summary>
    [Fact]
    public void The_display_name_is_cleaned()
    {
        var data = AvatarSpawnData.From(["<b>Bold</b>\nname that is far too long", 1, 1, 1, 1f, false, "Ranger", 0, 1])!;
        Assert.Equal("<b>Bold</b>name ", data.PlayerName);
    }
}
