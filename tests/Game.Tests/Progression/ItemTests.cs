/*
 * Checks the rules of the item data: how ids are built and split, how the next rarity is found,
 * how items sort and how bonuses become text and sums. An id is the family name, an underscore and
 * a rarity number from 1 to 4, and the lookup of a higher rarity relies on that form. Items are
 * made in memory with Named or taken from ItemDatabase.Default. The texts are also built under
 * CommaCulture, because a stat line is split at commas and a decimal comma would add a part.
 */
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression;

public sealed class ItemTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static Item Named(string name, ItemRarity rarity, string? id = null)
    {
        var item = new Item { itemName = name, rarity = rarity };
        if (id != null) item.itemID = id;
        // A given id wins; one that is missing, empty or still UnsetItemID is built from name and
        // rarity, so Named("Axe", ItemRarity.Common) gets AXE_1.
        item.itemID = string.IsNullOrEmpty(item.itemID) || item.itemID == Item.UnsetItemID ? Item.MakeItemID(name, rarity) : item.itemID;
        return item;
    }

    /// <summary>
    /// A value outside the enum gives no number, so the id ends at the underscore, as in ODD_.
    /// </summary>
    [Theory]
    [InlineData("Knight's Helm", ItemRarity.Epic, "KNIGHTSHELM_3")]
    [InlineData("iron ring", ItemRarity.Common, "IRONRING_1")]
    [InlineData("Swift Boots", ItemRarity.Legendary, "SWIFTBOOTS_4")]
    [InlineData("Odd", (ItemRarity)7, "ODD_")]
    public void Identifiers_drop_spaces_and_apostrophes_and_carry_the_rarity(string name, ItemRarity rarity, string id) =>
        Assert.Equal(id, Item.MakeItemID(name, rarity));

    [Fact]
    public void Loading_names_an_unnamed_item_keeps_a_set_id_and_rebuilds_the_stat_text()
    {
        // Validate is not public, so it is called by reflection to run the loading step on items
        // made in memory. If it is renamed, GetMethod returns null and the test fails at the first
        // Invoke.
        var validate = typeof(DataAsset).GetMethod("Validate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var unnamed = new Item { itemName = "Knight's Helm", rarity = ItemRarity.Epic, powerIncrease = 2 };
        var named = new Item { itemName = "Knight's Helm", rarity = ItemRarity.Epic, itemID = "OLDHELM_3" };
        validate.Invoke(unnamed, null);
        validate.Invoke(named, null);
        Assert.Equal(("KNIGHTSHELM_3", "OLDHELM_3"), (unnamed.itemID, named.itemID));
        // The text shows ten times the stored power: 2 becomes +20. The second item has no bonus,
        // so its text is empty.
        Assert.Equal("icon_power,Power,+20", unnamed.statDescription);
        Assert.Equal("", named.statDescription);
    }

    [Fact]
    public void An_upper_cased_id_does_not_depend_on_the_culture()
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        using (new CommaCulture()) Assert.Equal("IRONFIST_2", Item.MakeItemID("iron fist", ItemRarity.Rare));
        // Disposing CommaCulture has to put back the very same culture object, or it would leak
        // into later tests.
        Assert.Same(before, System.Globalization.CultureInfo.CurrentCulture);
    }

    [Fact]
    public void A_set_id_is_kept_and_the_next_rarity_is_looked_up_by_family()
    {
        LogGuardAttribute.ExpectLog("ItemDatabase: Could not find item with ID FOO_3");
        // The family has no FOO_3 on purpose. FOO_1 finds FOO_2, FOO_2 finds nothing and logs a
        // warning, and FOO_4 returns itself because no rarity is higher.
        var db = new ItemDatabase { AllItems = [Named("Foo", ItemRarity.Common, "FOO_1"), Named("Foo", ItemRarity.Rare, "FOO_2"), Named("Foo", ItemRarity.Legendary, "FOO_4")] };
        db.SortByRarity();
        Assert.Equal("FOO_2", db.AllItems[0].GetItemIDOfHigherRarity(db)!.itemID);
        Assert.Same(db.AllItems[2], db.AllItems[2].GetItemIDOfHigherRarity(db));
        Assert.Null(db.AllItems[1].GetItemIDOfHigherRarity(db));
        Assert.Contains("ItemDatabase: Could not find item with ID FOO_3", _w.Warnings);
        Assert.Equal(["FOO", "2"], db.AllItems[1].GetItemID());
        Assert.Equal("Legendary", db.AllItems[2].GetItemRarityString());
    }

    [Fact]
    public void The_inventory_sorts_by_rarity_then_name()
    {
        var list = new List<Item> { Named("Axe", ItemRarity.Common), Named("Bow", ItemRarity.Legendary), Named("Amulet", ItemRarity.Common) };
        list.Sort(new ItemComparer());
        // Higher rarity comes first and equal rarities go by name: the legendary Bow leads, then
        // Amulet before Axe.
        Assert.Equal(["Bow", "Amulet", "Axe"], list.Select(i => i.itemName));
    }

    /// <summary>
    /// Each line reads icon,name,value. Power is shown times 10 and speed times 100, so 0.25 gives
    /// +25, while health is shown as stored. Seconds drop the leading zero and keep at most two
    /// decimals: 0.5 gives -.5 and 1.254 gives -1.25. The pair 0.2 and 0.21 marks the limit for the
    /// support cooldown: exactly 0.2 is left out, anything just above is shown.
    /// </summary>
    public static TheoryData<Item, string> Descriptions => new()
    {
        { new Item(), "" },
        { new Item { powerIncrease = 5, damageCooldownDecreaseSeconds = 0.5f },
            "icon_power,Power,+50\nicon_cooldown,<color=#B240FF>Special</color> Cooldown,-.5 sec" },
        { new Item { utilityCooldownDecreaseSeconds = 0.2f }, "" },
        { new Item { utilityCooldownDecreaseSeconds = 0.21f }, "icon_cooldown,<color=#00BB33>Support</color> Cooldown,-.21 sec" },
        { new Item { healthIncrease = 40, speedIncrease = 0.25f, goldDropIncreasePercentage = 2.5f },
            "icon_health,Health,+40\nicon_speed,Speed,+25\nicon_goldincrease,Gold gained,+2.5%" },
        { new Item { damageCooldownDecreaseSeconds = 1.254f }, "icon_cooldown,<color=#B240FF>Special</color> Cooldown,-1.25 sec" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void Stat_descriptions_list_each_bonus_in_order_in_any_culture(Item item, string expected)
    {
        Assert.Equal(expected, item.BuildStatDescription());
        // With a decimal comma 2.5 would become 2,5 and split the gold line into four parts
        // instead of three.
        using (new CommaCulture()) Assert.Equal(expected, item.BuildStatDescription());
    }

    [Fact]
    public void A_stat_line_shows_its_icon_name_and_value_and_mends_a_comma_value()
    {
        var holder = _w.Add<ItemStatHolder>();
        holder.statIconText = ProgressionWorld.NewText();
        holder.statNameText = ProgressionWorld.NewText();
        holder.statChangeText = ProgressionWorld.NewText();
        holder.InitializeStatHolder("icon_power,Power,+50");
        Assert.Equal(("<sprite name=\"icon_power\">", "Power", "+50"), (holder.statIconText.Value, holder.statNameText.Value, holder.statChangeText.Value));
        // The value itself contains a comma, so splitting gives a lone + and 5% as separate parts;
        // they are joined again as +0.5%. An unknown icon name leaves the icon text empty.
        holder.InitializeStatHolder("icon_nothing,Gold gained,+,5%");
        Assert.Equal(("", "+0.5%"), (holder.statIconText.Value, holder.statChangeText.Value));
    }

    [Fact]
    public void Random_picks_come_from_the_named_list_and_an_empty_list_gives_none()
    {
        var db = ItemDatabase.Default!;
        // Twenty draws make it unlikely that a pick from the wrong list passes by chance.
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(ItemRarity.Epic, db.GetRandomEpicItem()!.rarity));
        LogGuardAttribute.ExpectLog("Legendary list; it is empty");
        var empty = new ItemDatabase();
        // An empty list gives null and a warning, not an exception, so callers have to handle
        // null.
        Assert.Null(empty.GetRandomLegendaryItem());
        Assert.Contains(_w.Warnings, w => w.Contains("Legendary list; it is empty"));
    }

    [Fact]
    public void The_rarity_text_is_colour_coded_and_an_unknown_rarity_stays_plain()
    {
        LogGuardAttribute.ExpectLog("Error getting rarity color code!");
        var tile = _w.Add<ItemHolder>();
        // The argument counts from 0, unlike the number in an id: 1 is Rare here, while rare ids
        // end in 2. An unknown number comes back as plain text.
        Assert.Equal("<color=#3D8BFFFF>Rare</color>", tile.GetColorCodedTextOfRarity(1));
        Assert.Equal("9", tile.GetColorCodedTextOfRarity(9));
    }

    [Fact]
    public void The_menu_sums_start_from_zero_on_every_refresh()
    {
        var rig = new MenuRig(_w);
        var db = ItemDatabase.Default!;
        // The null in the middle is an empty slot and must be skipped, so the sums cover the ring
        // and the axe only.
        rig.Profile.SetItems([db.GetItemWithID("LUCKYRING_2"), null, db.GetItemWithID("WARAXE_1")]);
        rig.Items.Refresh();
        // The second refresh is the point of the test: sums that kept their old values would come
        // out doubled, as 4, 40 and 8.
        rig.Items.Refresh();
        Assert.Equal((2, 20f, 4f), (rig.Items.powerIncrease, rig.Items.goldDropIncreasePercentage, rig.Items.healthOnKillIncreasePercentage));
    }
}
