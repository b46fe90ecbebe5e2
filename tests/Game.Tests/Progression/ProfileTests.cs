/*
 * Checks how the player's profile takes a name, loads equipment, copies a loadout and replaces an
 * older profile. A test sets the preferences first, then adds the profile and steps the world once
 * so that it starts and loads them. Results are read from the profile, the preferences and the
 * menu calls the world records.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Progression;
using Qel.Testing;

namespace Qel.Game.Tests.Progression;

public sealed class ProfileTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The step lets the component start, so preferences it should load must be set before this
    /// call.
    /// </summary>
    private PlayerInfo Profile()
    {
        var p = _w.Add<PlayerInfo>("Profile");
        _w.Step();
        return p;
    }

    /// <summary>
    /// A popup of 0 means that none may open. The control characters in the fourth name are
    /// dropped, leaving three letters, just enough. The last name has 20 characters and is cut to
    /// 16.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada", 0)]
    [InlineData("Al", "", MenuLink.NameTooShortPopup)]
    [InlineData("", "", MenuLink.NameTooShortPopup)]
    [InlineData("A\u0007d\na", "Ada", 0)]
    [InlineData("Bartholomew Longname", "Bartholomew Long", 0)]
    public void A_name_is_cleaned_and_cut_and_needs_three_characters(string typed, string stored, int popup)
    {
        var profile = Profile();
        profile.SetName(typed);
        Assert.Equal(stored, Prefs.GetString("MyName"));
        Assert.Equal(stored, profile.m_playerName);
        Assert.Equal(popup == 0 ? [] : [popup], _w.Popups);
        Assert.Equal(stored.Length > 0 ? 1 : 0, Prefs.GetInt("NameGiven"));
        if (stored.Length > 0) Assert.Contains("Analytics:FirstName:" + stored.Length, _w.MenuCalls);
    }

    [Fact]
    public void An_empty_confirmation_after_a_name_closes_quietly_and_a_long_stored_name_still_loads()
    {
        // This name has 31 characters: the limit of 16 applies when a name is set, not when a
        // stored one is loaded.
        Prefs.SetString("MyName", "An Old Name Longer Than Sixteen");
        // A name already given is what lets the empty text close the popup; without it the same
        // text opens the too-short popup.
        Prefs.SetInt("NameGiven", 1);
        var profile = Profile();
        Assert.Equal("An Old Name Longer Than Sixteen", profile.m_playerName);
        profile.SetName("");
        Assert.Empty(_w.Popups);
        Assert.Contains("CloseNamePopup", _w.MenuCalls);
        Assert.DoesNotContain(_w.MenuCalls, c => c.StartsWith("Analytics:FirstName", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shown_heroes_equipment_loads_and_an_unknown_id_leaves_its_slot_empty()
    {
        Prefs.SetString("CharacterName", "Rogue");
        Prefs.SetString("Rogue_equipment0", "WARAXE_2");
        Prefs.SetString("Rogue_equipment2", "NO_SUCH_ITEM");
        LogGuardAttribute.ExpectLog("Could not find item with ID NO_SUCH_ITEM");
        var profile = Profile();
        Assert.Equal(["WARAXE_2", null, null], profile.items.Select(i => i?.itemID));
        // The default of -1 would show a missing key, so 0 proves that the value was written.
        Assert.Equal(0, Prefs.GetInt("MyCharacter", -1));
        // Hero names are matched by case, so nothing is found for "rogue", and loading again must
        // clear the slot that held WARAXE_2.
        Prefs.SetString("CharacterName", "rogue");
        profile.LoadItemsFromSave();
        Assert.All(profile.items, Assert.Null);
    }

    [Fact]
    public void A_loadout_is_copied_as_far_as_both_arrays_reach()
    {
        var profile = Profile();
        var a = DataAssets.Load<Ability>("abilities/Warrior/SwordThrow")!;
        // One ability fills the first slot only. The longer array after it has four entries, of
        // which three fit, and its leading null overwrites the ability set here.
        profile.Abilities([a]);
        Assert.Equal([a, null, null], profile.abilities);
        profile.Abilities([null, a, a, a]);
        Assert.Equal([null, a, a], profile.abilities);
    }

    [Fact]
    public void Slots_outside_0_to_2_and_empty_items_change_nothing()
    {
        LogGuardAttribute.ExpectLog("Tried to set an item to an non-existing slot! Index: 3");
        LogGuardAttribute.ExpectLog("PlayerInfo: Tried to set a null item!");
        var profile = Profile();
        // Index 3 is the first one past the three slots.
        profile.SetItemToSlot(ItemDatabase.Default!.AllItems[0], 3);
        profile.SetItemToSlot(null, 1);
        Assert.All(profile.items, Assert.Null);
    }

    [Fact]
    public void The_newest_profile_replaces_the_older_one()
    {
        var first = Profile();
        var second = Profile();
        _w.Step();
        Assert.Same(second, PlayerInfo.instance);
        Assert.True(first.IsDestroyed);
        Assert.True(second.GameObject.IsKeptAcrossScenes);
    }
}
