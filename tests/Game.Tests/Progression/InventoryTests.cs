/*
 * Checks the inventory screen's rules for counting, fusing, equipping and locking items. An owned
 * item is stored in Prefs as a count under its id, and a worn one as an id under a key such as
 * Warrior_equipment0, so equipping moves a unit from one key to the other. Open seeds the store,
 * builds a MenuRig and opens the screen; the tests then call InventoryManager or press the popup's
 * buttons. Results are compared on the tiles, in the hero's profile and through Reopened, which
 * shows whether a change was really saved.
 */
using Qel.Engine;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression;

public sealed class InventoryTests : IDisposable
{
    private readonly ProgressionWorld _w = new();
    private readonly ItemDatabase _db = ItemDatabase.Default!;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The level and counts have to be stored before OpenInventory, because the screen builds its
    /// tiles from them when it opens.
    /// </summary>
    private MenuRig Open(int warriorLevel = 1, params (string Id, int Count)[] owned)
    {
        Prefs.SetInt("Warrior_level", warriorLevel);
        foreach (var (id, count) in owned) Prefs.SetInt(id, count);
        var rig = new MenuRig(_w);
        rig.OpenInventory(_w);
        return rig;
    }

    /// <summary>
    /// The lookup gives null for an id without a tile, so use this only for items the test expects
    /// to see.
    /// </summary>
    private static ItemHolder Tile(MenuRig rig, string id) => rig.Inventory.FindMatchingHolder(id)!;

    [Fact]
    public void A_count_of_zero_is_removed_at_load_and_shows_nothing()
    {
        var rig = Open(1, ("WARAXE_1", 0), ("SWIFTBOOTS_2", 2), ("NOT_AN_ITEM", 4));
        Assert.False(Prefs.HasKey("WARAXE_1"));
        Assert.Null(rig.Inventory.FindMatchingHolder("WARAXE_1"));
        Assert.Equal(2, Tile(rig, "SWIFTBOOTS_2").itemAmount);
        // The list has one entry per unit, not per kind: two boots make 2, while the zero count
        // and the unknown id add nothing.
        Assert.Equal(2, rig.Inventory.currentInventory.Count);
        // An id missing from the database is not shown, but its stored count is left alone.
        Assert.Equal(4, Prefs.GetInt("NOT_AN_ITEM"));
    }

    [Fact]
    public void Five_commons_fuse_into_two_and_one_new_rare_in_one_write()
    {
        var rig = Open(1, ("KNIGHTSHELM_1", 5));
        var tile = Tile(rig, "KNIGHTSHELM_1");
        // A tile without a mark object passes too;
        // The_fuse_mark_follows_the_count_and_the_highest_fusable_rarity checks the mark itself.
        Assert.True(tile.fuseIndicator == null || tile.fuseIndicator.ActiveSelf);
        var helm = tile.heldItem!;
        rig.Inventory.FuseItem(helm);
        var disk = _w.Reopened();
        // A fuse uses three units: 5 - 3 leaves 2 commons and adds 1 rare. Both counts are read
        // from one reopened store, so a save of only one side would fail.
        Assert.Equal((2, 1), (disk.GetInt("KNIGHTSHELM_1"), disk.GetInt("KNIGHTSHELM_2")));
        Assert.Equal(2, Tile(rig, "KNIGHTSHELM_1").itemAmount);
        Assert.True(Tile(rig, "KNIGHTSHELM_2").isNewItem);
        // The list is sorted by rarity first, so the new rare comes ahead of the two commons left.
        Assert.Equal("KNIGHTSHELM_2", rig.Inventory.currentInventory[0].itemID);
        Assert.Contains("FUSE", _w.Sounds);
    }

    [Fact]
    public void A_fuse_without_a_result_in_the_database_changes_nothing()
    {
        LogGuardAttribute.ExpectLog("the fuse result KNIGHTSHELM_2 is not in the item database; nothing was fused");
        var rig = Open(1, ("KNIGHTSHELM_1", 3));
        // Each world has its own copy of the database, so this test can take an item out of it.
        rig.Inventory.itemDatabase!.AllItems.RemoveAll(i => i.itemID == "KNIGHTSHELM_2");
        // The result has to be found before any unit is taken, otherwise the three helms would be
        // lost for nothing. The list and the store must both still hold 3.
        rig.Inventory.FuseItem(Tile(rig, "KNIGHTSHELM_1").heldItem!);
        Assert.Equal(3, rig.Inventory.currentInventory.Count);
        Assert.Equal(3, _w.Reopened().GetInt("KNIGHTSHELM_1"));
    }

    /// <summary>
    /// The first case has too few units. The second has the three units it needs, so only its top
    /// rarity can stop it.
    /// </summary>
    [Theory]
    [InlineData("KNIGHTSHELM_1", 2, "less than 3 units")]
    [InlineData("KNIGHTSHELM_4", 3, "already max upgrade rarity")]
    public void A_fuse_that_is_not_allowed_logs_and_changes_nothing(string id, int count, string error)
    {
        LogGuardAttribute.ExpectLog(error);
        var rig = Open(1, (id, count));
        rig.Inventory.FuseItem(_db.GetItemWithID(id)!);
        Assert.Equal(count, rig.Inventory.currentInventory.Count);
    }

    [Fact]
    public void Slots_open_by_level_and_a_full_equip_swaps_into_the_last_open_slot()
    {
        var rig = Open(1, ("WARAXE_1", 1), ("WARAXE_2", 1));
        // With these levels a level 1 hero has just slot 0 open. The locks are worked out again
        // only by the RefreshEquipment call after the change.
        var levels = new[] { 1, 5, 10 };
        for (int i = 0; i < 3; i++) rig.Inventory.equippedItemSlots[i].levelToOpen = levels[i];
        rig.Inventory.RefreshEquipment();
        Assert.Equal([false, true, true], rig.Inventory.equippedItemSlots.Select(s => s.isLockedEquipmentSlot));

        rig.Inventory.EquipItem(Tile(rig, "WARAXE_1"));
        Assert.Equal("WARAXE_1", _w.Reopened().GetString("Warrior_equipment0"));
        // Equipping the last unit removes the count key instead of leaving a stored 0.
        Assert.False(_w.Reopened().HasKey("WARAXE_1"));
        Assert.Contains("EQUIP", _w.Sounds);

        // The one open slot is taken, so the two axes change places: WARAXE_1 comes back with
        // count 1, and WARAXE_2 goes from 1 to 0 and loses its key.
        rig.Inventory.EquipItem(Tile(rig, "WARAXE_2"));
        var disk = _w.Reopened();
        Assert.Equal(("WARAXE_2", 1, false), (disk.GetString("Warrior_equipment0"), disk.GetInt("WARAXE_1"), disk.HasKey("WARAXE_2")));
        Assert.Equal("WARAXE_2", rig.Profile.items[0]!.itemID);
    }

    [Fact]
    public void At_level_0_every_slot_is_locked_and_equipping_says_so()
    {
        var rig = Open(1, ("WARAXE_1", 1));
        Prefs.SetInt("Warrior_level", 0);
        // Refreshing reads the changed level and locks the slots, so the equip below is refused
        // with a message and the UNEQUIP sound, and the unit stays counted.
        rig.Inventory.RefreshEquipment();
        rig.Inventory.EquipItem(Tile(rig, "WARAXE_1"));
        Assert.Equal(["Level up to open Equipment slots!"], _w.FloatingTexts);
        Assert.Equal(1, Prefs.GetInt("WARAXE_1"));
        Assert.Equal("UNEQUIP", _w.Sounds.Last());
    }

    [Fact]
    public void Unequipping_returns_the_unit_and_empties_the_slot_key()
    {
        var rig = Open(3, ("SWIFTBOOTS_1", 1));
        rig.Inventory.EquipItem(Tile(rig, "SWIFTBOOTS_1"));
        rig.Inventory.UnequipItem(rig.Inventory.equippedItemSlots[0]);
        var disk = _w.Reopened();
        // The slot's key is deleted, not set to an empty text, and the unit is back in the count.
        Assert.Equal((1, false), (disk.GetInt("SWIFTBOOTS_1"), disk.HasKey("Warrior_equipment0")));
        Assert.Null(rig.Profile.items[0]);
    }

    [Fact]
    public void Each_hero_shows_its_own_slots()
    {
        Prefs.SetInt("RogueLocked", 1);
        Prefs.SetInt("Rogue_level", 4);
        // Only the middle slot is filled, to show that items keep their slot position and do not
        // move up to fill a gap before them.
        Prefs.SetString("Rogue_equipment1", "LUCKYRING_3");
        Prefs.SetString("Warrior_equipment0", "WARAXE_1");
        var rig = Open(1);
        Assert.Equal("WARAXE_1", rig.Inventory.equippedItemSlots[0].heldItem!.itemID);
        rig.Show(CharacterType.Rogue);
        Assert.Equal([null, "LUCKYRING_3", null], rig.Inventory.equippedItemSlots.Select(s => s.heldItem?.itemID));
        Assert.Equal("LUCKYRING_3", rig.Profile.items[1]!.itemID);
    }

    [Fact]
    public void A_slot_that_locks_keeps_its_stored_item_without_handing_it_on()
    {
        Prefs.SetString("Warrior_equipment1", "WARAXE_3");
        var rig = Open(1, ("WARAXE_1", 1));
        // At level 1 the axe goes into slot 0. The id stored for the locked slot 1 has to survive
        // that save, yet the profile gets null for it, so a locked item adds nothing to the hero.
        rig.Inventory.EquipItem(Tile(rig, "WARAXE_1"));
        Assert.Equal("WARAXE_3", _w.Reopened().GetString("Warrior_equipment1"));
        Assert.Null(rig.Profile.items[1]);
    }

    [Fact]
    public void The_popup_offers_swap_when_the_family_is_worn()
    {
        var rig = Open(3, ("EMBERAMULET_1", 1), ("EMBERAMULET_2", 3));
        rig.Inventory.EquipItem(Tile(rig, "EMBERAMULET_1"));
        var rare = Tile(rig, "EMBERAMULET_2");
        rare.OnSelect();
        Assert.Equal(("Swap", "Fuse\n3/3"), (rig.Popup.ip_equipText!.Value, rig.Popup.ip_fuseText!.Value));
        // Swapping replaces the worn amulet of the same family: EMBERAMULET_1 returns to the store
        // with 1, and one of the three EMBERAMULET_2 is put on, leaving 2.
        rig.Popup.ip_equipButton!.OnClick.Invoke();
        var disk = _w.Reopened();
        Assert.Equal(("EMBERAMULET_2", 1, 2), (disk.GetString("Warrior_equipment0"), disk.GetInt("EMBERAMULET_1"), disk.GetInt("EMBERAMULET_2")));
    }

    [Fact]
    public void A_fuse_button_without_three_units_names_what_it_needs()
    {
        var rig = Open(1, ("HUNTERSBOW_3", 2));
        Tile(rig, "HUNTERSBOW_3").OnSelect();
        // Two units are one short, so the press only reports what is needed, with the rarity as a
        // word: the 3 in HUNTERSBOW_3 reads Epic.
        rig.Popup.ip_fuseButton!.OnClick.Invoke();
        Assert.Equal(["Requires 3 Epic Hunter's Bow"], _w.FloatingTexts);
        Assert.Equal("Equip", rig.Popup.ip_equipText!.Value);
    }

    [Fact]
    public void A_locked_slot_tells_the_level_that_opens_it()
    {
        var rig = Open(4);
        var slot = rig.Inventory.equippedItemSlots[2];
        // Level 4 is one below the slot's level, the closest case that still locks. The rig's
        // slots have no lock button or text, so both are assigned before CheckForPlayerLevel fills
        // them.
        slot.levelToOpen = 5;
        slot.lockButton = ProgressionWorld.NewButton();
        slot.lockText = ProgressionWorld.NewText();
        slot.CheckForPlayerLevel("Warrior");
        Assert.Equal("Unlocks at level 5", slot.lockText.Value);
        slot.lockButton.OnClick.Invoke();
        Assert.Equal(["Reach level 5 to unlock!"], _w.FloatingTexts);
    }

    /// <summary>
    /// The mark needs three units and a rarity above to fuse into. Five units of rarity 4 show none
    /// because nothing is higher, and two units of rarity 2 show none because one is missing.
    /// </summary>
    [Theory]
    [InlineData("LUCKYRING_2", 3, true)]
    [InlineData("LUCKYRING_3", 3, true)]
    [InlineData("LUCKYRING_4", 5, false)]
    [InlineData("LUCKYRING_2", 2, false)]
    public void The_fuse_mark_follows_the_count_and_the_highest_fusable_rarity(string id, int count, bool mark)
    {
        var rig = Open(1, (id, count));
        var tile = Tile(rig, id);
        // The mark is attached after the tile was first drawn, so RefreshItemData has to run again
        // to set it.
        tile.fuseIndicator = new GameObject("Mark");
        tile.RefreshItemData();
        Assert.Equal(mark, tile.fuseIndicator.ActiveSelf);
    }

    [Fact]
    public void A_chest_item_is_counted_in_the_store_at_once_and_shown_new()
    {
        var rig = Open(1, ("SWIFTBOOTS_1", 1));
        rig.Inventory.AddItemToInventory(_db.GetItemWithID("SWIFTBOOTS_1")!);
        rig.Inventory.AddItemToInventory(_db.GetItemWithID("WARAXE_4")!);
        var disk = _w.Reopened();
        // The store is read before the screen closes: the boots go from 1 to 2 and the axe from
        // nothing to 1 as soon as they are added.
        Assert.Equal((2, 1), (disk.GetInt("SWIFTBOOTS_1"), disk.GetInt("WARAXE_4")));
        Assert.True(Tile(rig, "WARAXE_4").isNewItem);
        // Closing the screen must not count the added items a second time, so the same numbers are
        // expected afterwards.
        rig.Inventory.GameObject.SetActive(false);
        _w.Step();
        Assert.Equal((2, 1), (_w.Reopened().GetInt("SWIFTBOOTS_1"), _w.Reopened().GetInt("WARAXE_4")));
    }
}
