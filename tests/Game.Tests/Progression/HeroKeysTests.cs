/*
 * Fixes the spelling of the hero pref keys, the parsing of hero names and the summing of equipped
 * item bonuses. The keys are literal strings on purpose, because a renamed hero type or suffix
 * would no longer find values already saved.
 */
using Qel.Game.Progression;

namespace Qel.Game.Tests.Progression;

public sealed class HeroKeysTests
{
    [Fact]
    public void Keys_are_the_type_name_then_the_suffix()
    {
        Assert.Equal("Warrior_level", HeroKeys.Level("Warrior"));
        Assert.Equal("IceMage_speed", HeroKeys.Speed(CharacterType.IceMage.ToString()));
        // The locked suffix joins without an underscore, unlike the level and speed keys.
        Assert.Equal("RangerLocked", HeroKeys.Key(CharacterType.Ranger, HeroKeys.LockedSuffix));
        Assert.Equal("Rogue_Ability8", HeroKeys.AbilitySeen("Rogue", 8));
        Assert.Equal("Barbarian_equipment2", HeroKeys.Equipment("Barbarian", 2));
        // Paladin exists as a character type but is not in the hero list, so code that walks the
        // list skips it.
        Assert.DoesNotContain(CharacterType.Paladin, HeroKeys.Heroes);
    }

    [Theory]
    [InlineData("IceMage", true)]
    [InlineData("icemage", false)]
    [InlineData("bot", false)]
    [InlineData(null, false)]
    public void Hero_names_parse_exactly(string? name, bool ok) => Assert.Equal(ok, HeroKeys.TryParse(name, out _));

    [Fact]
    public void Item_bonuses_add_up_slot_by_slot()
    {
        var manager = new AvatarItemManager();
        // The middle slot is null and must be skipped: power is 5 + 3 = 8, while the speed comes
        // from the last item alone.
        manager.equippedItems = [new Item { powerIncrease = 5, healthOnKillIncreasePercentage = 10 }, null, new Item { powerIncrease = 3, speedIncrease = 0.5f }];
        manager.InitializeItems();
        Assert.Equal(8, manager.powerIncrease);
        Assert.Equal(10f, manager.healthOnKillIncreasePercentage);
        Assert.Equal(0.5f, manager.speedIncrease);
    }
}
