/*
 * Checks that an id list answers by the ability id stored in a row and not by the row's place. An
 * id it lacks has a fixed answer: null for the resource name and the template, the text "unknown"
 * for the ability name. Each test builds its own list, so a row added in one cannot reach another.
 */
using Qel.Game.Abilities;

namespace Qel.Game.Tests.Abilities;

public sealed class AbilityIdListTests
{
    private static AbilityIdList List() => new()
    {
        abilities =
        [
            new AbilityId { abilityID = 7, abilityName = "Seven", abilitySpawnedResourcesObject = "Seven_Object" },
            new AbilityId { abilityID = 3, abilityName = "Three", abilitySpawnedResourcesObject = "Three_Object" },
        ],
    };

    [Fact]
    public void Ids_are_found_whatever_their_order()
    {
        var list = List();
        Assert.Equal("Three_Object", list.GetIdName(3));
        Assert.Equal("Seven", list.GetAbilityName(7));
    }

    [Fact]
    public void An_unknown_id_finds_nothing_even_right_after_a_successful_lookup()
    {
        ExpectLog("is not in the id list");
        var list = List();
        Assert.Equal("Seven_Object", list.GetIdName(7));
        Assert.Null(list.GetIdName(5));
        Assert.Equal("unknown", list.GetAbilityName(5));
        Assert.Null(list.LoadTemplate(5));
        Assert.Null(new AbilityIdList().GetIdName(0));
    }

    [Fact]
    public void Rows_added_later_are_found()
    {
        var list = List();
        // This lookup comes before the add, so an index built on first use would have to notice
        // the new row.
        list.GetIdName(7);
        list.abilities.Add(new AbilityId { abilityID = 9, abilitySpawnedResourcesObject = "Nine" });
        Assert.Equal("Nine", list.GetIdName(9));
    }
}
