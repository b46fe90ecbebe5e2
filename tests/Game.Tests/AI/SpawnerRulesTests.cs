/*
 * Pins the rules by which the spawner and the bot brain turn a hero name, a level or a line of
 * text into stats, names and difficulty. The stat and name tests ask a bare NPCManager built in an
 * otherwise empty world, with no match running. Bot names come through the static LineReader,
 * which tests feed with a line of their own, so Dispose resets it for the next test.
 */
using Qel.Engine;
using Qel.Game.AI;
using Qel.Testing;

namespace Qel.Game.Tests.AI;

public sealed class SpawnerRulesTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose()
    {
        LineReader.Reset();
        _w.Dispose();
    }

    private NPCManager Spawner()
    {
        NPCManager? spawner = null;
        _w.World.Build(() => spawner = new GameObject("Spawner").AddComponent<NPCManager>());
        return spawner!;
    }

    /// <summary>
    /// From level 1 to 5 health grows by 80 for Warrior and Bearbarian (587 to 667) and by 60 for
    /// Ranger and IceMage (403 to 463), while power stays the same. The last row finds its band by
    /// the hero word inside a resource name.
    /// </summary>
    [Theory]
    [InlineData("Warrior", 1, 587, 39)]
    [InlineData("Warrior", 5, 667, 39)]
    [InlineData("Ranger", 1, 448, 50)]
    [InlineData("Ranger", 5, 508, 50)]
    [InlineData("IceMage", 1, 403, 57)]
    [InlineData("IceMage", 5, 463, 57)]
    [InlineData("Bearbarian", 1, 584, 39)]
    [InlineData("Bearbarian", 5, 664, 39)]
    [InlineData("Moba_IceMage_Resource", 5, 463, 57)]
    public void Bot_stats_follow_the_hero_band_and_level(string name, int level, int health, int power)
    {
        var spawner = Spawner();
        Assert.Equal(health, spawner.GetAiPlayerHealth(name, level));
        Assert.Equal(power, spawner.GetAIPlayerPower(name, level));
    }

    [Fact]
    public void An_unknown_hero_word_takes_the_warrior_band_not_the_last_one_looked_up()
    {
        var spawner = Spawner();
        // This lookup comes first on purpose: a band kept from it would answer 403 for Rogue
        // instead of the Warrior's 587.
        spawner.GetAiPlayerHealth("IceMage", 1);
        Assert.Equal(587, spawner.GetAiPlayerHealth("Rogue", 1));
        Assert.Equal(39, spawner.GetAIPlayerPower("Rogue", 1));
    }

    /// <summary>
    /// Text around a hero word is dropped, as in Bearbarian2. Rogue contains no known word and
    /// comes back whole.
    /// </summary>
    [Theory]
    [InlineData("Moba_Warrior_Photon", "Warrior")]
    [InlineData("Bearbarian2", "Bearbarian")]
    [InlineData("Rogue", "Rogue")]
    public void The_character_name_is_the_contained_hero_word(string resource, string expected) =>
        Assert.Equal(expected, NPCManager.GetCharacterName(resource));

    /// <summary>
    /// The rows sit on both sides of the limit: eight characters pass untouched, and nine lose the
    /// last one.
    /// </summary>
    [Theory]
    [InlineData("Seventy", "Seventy")]
    [InlineData("EightChr", "EightChr")]
    [InlineData("NineChars", "NineChar")]
    [InlineData("TwentyCharactersLong", "TwentyCh")]
    public void Bot_names_are_cut_to_eight_units(string line, string expected)
    {
        LineReader.Reset(line);
        Assert.Equal(expected, Spawner().GetUniqueAIPlayerName());
    }

    [Fact]
    public void The_authored_names_are_short_with_plain_line_ends()
    {
        LineReader.Reset();
        string text = Content.LoadText("BotNames")!;
        // Splitting on the line feed alone means that a line end after the last name would yield
        // an empty entry, which the minimum length of 1 rejects.
        var lines = text.Split('\n');
        Assert.InRange(lines.Length, 30, 60);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, NPCManager.MaxNameLength));
        Assert.DoesNotContain('\r', text);
    }

    /// <summary>
    /// The rows mark the borders: 4 is the last Easy level, 5 starts Medium and 7 starts Hard.
    /// </summary>
    [Theory]
    [InlineData(1, BotDifficultyLevel.Easy)]
    [InlineData(4, BotDifficultyLevel.Easy)]
    [InlineData(5, BotDifficultyLevel.Medium)]
    [InlineData(6, BotDifficultyLevel.Medium)]
    [InlineData(7, BotDifficultyLevel.Hard)]
    public void Levels_map_to_difficulties(int level, BotDifficultyLevel expected) =>
        Assert.Equal(expected, AIBehaviour.DifficultyFor(level));
}
