/*
 * Drives the Heroes scene through its own buttons and checks what ends up in the scene objects and
 * in Prefs. Each test seeds Prefs before the scene is loaded, loads it, steps the world and then
 * goes from screen to screen with Click. Click fires a button and steps the world once, so the
 * lines after it see the result. One test makes the round trip through hero screen, skill panel
 * and inventory, the other goes from the menu into the arena.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Progression;

namespace Qel.Game.Tests.Progression;

public sealed class HeroesSceneTests : IDisposable
{
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name + " not found");

    private void Click(string path)
    {
        // Matches by the end of the full path as plain text and takes the first active object that
        // has a Button, so "Items/Back" would also match "MyItems/Back". First throws when nothing
        // matches, which is how a hidden or missing button fails the test.
        var target = _w.World.AllObjects().First(o => PathOf(o).EndsWith(path, StringComparison.Ordinal) && o.ActiveInHierarchy && o.HasComponent<Button>());
        target.GetComponent<Button>()!.OnClick.Invoke();
        _w.Step();
    }

    private static string PathOf(GameObject o)
    {
        var names = new List<string>();
        // Climbing from the object to the root collects the names leaf first, so they are reversed
        // before joining to read root/child/leaf.
        for (var t = o.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    [Fact]
    public void The_heroes_scene_loads_from_its_files_and_reaches_the_hero_screen_and_the_inventory()
    {
        Assert.DoesNotContain(GameRegistry.ContentReport!.Problems, p => p.Contains("Progression") || p.Contains("Heroes"));
        Assert.Contains("Heroes", GameRegistry.ContentReport!.Scenes);
        Prefs.SetInt("Gold", 1000);
        Prefs.SetInt("WARAXE_1", 3);
        _w.World.LoadSceneNow("Heroes");
        _w.Step(3);
        Assert.Equal("Warrior", Find("Roster").GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "Name").Value);
        var row = Find("Equipment").GetComponentsInChildren<SimpleItemHolder>();
        // No Warrior level is seeded, and just the first slot is open.
        Assert.Equal([false, true, true], row.Select(r => r.isLockedEquipmentSlot));

        Click("Roster/Hero");
        Assert.True(Find("HeroScreen").ActiveSelf);
        Assert.Equal("TRAINING", UpgradeSystem.instance!.trainingText!.Value);
        Click("HeroScreen/Train");
        Assert.Equal(1, Prefs.GetInt("Warrior_training"));
        Assert.Equal(20, Find("Coins").GetComponent<Qel.Game.Menus.UIRewardBehaviour>()!._spawnedObjects.Count);
        _w.StepSeconds(3f);

        Click("HeroScreen/Loadout/Slot2");
        Assert.True(UpgradeSystem.instance.SkillPanelOpen);
        Assert.Equal("Boomerang Sword", AbilitiesManager.instance!._abilityName!.Value);
        Click("SkillChangePanel/Close");
        Click("HeroScreen/Back");
        Assert.True(Find("Roster").ActiveSelf);

        Click("Roster/Items");
        Assert.True(Find("Inventory").ActiveSelf);
        var tile = InventoryManager.instance!.FindMatchingHolder("WARAXE_1")!;
        tile.OnSelect();
        _w.Step();
        Assert.True(InventoryManager.instance.itemInfoPopUp!.ActiveSelf);
        Click("Popup/Box/Equip");
        // A refused equip shows a floating text, as when no slot is open, so an empty list means
        // the item was accepted.
        Assert.Empty(_w.FloatingTexts);
        Assert.Equal("WARAXE_1", Prefs.GetString("Warrior_equipment0"));
        Assert.Equal("WARAXE_1", PlayerInfo.instance!.items[0]!.itemID);

        Click("Inventory/Back");
        Click("Roster/Next");
        Assert.Equal("Ranger", Prefs.GetString("CharacterName"));
        // Ranger has no RangerLocked value seeded, so paging to it shows the locked panel, while
        // CharacterName still follows the shown hero.
        Assert.True(Find("Locked").ActiveInHierarchy);
        Assert.Equal("to", Find("Keys").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Battle_takes_the_shown_owned_hero_into_the_arena_with_its_stats_and_skills()
    {
        var embedded = Qel.Rooms.RoomHosting.UseEmbeddedServer(_w.World);
        // The client takes its transport from the embedded server and its time from the world's
        // clock, so the match runs in process and in step with StepSeconds.
        Qel.Rooms.Client.Network.Configure(new Qel.Rooms.Client.NetworkSettings { TransportFactory = embedded.Network.CreateClient, Clock = () => _w.World.Clock.UnscaledTime });
        // Despite its name, the key set to 1 goes with an owned hero.
        Prefs.SetInt("RogueLocked", 1);
        Prefs.SetInt("Rogue_level", 5);
        Prefs.SetInt("Rogue_training", 2);
        Prefs.SetInt("Rogue_Utility", 5);
        Prefs.SetInt("Rogue_Damage", 6);
        Prefs.SetInt("Character", 3);
        Prefs.SetInt("ValidCharacter", 3);
        Prefs.SetString("ValidCharacterName", "Rogue");
        Prefs.SetString("MyName", "Ada");
        _w.World.LoadSceneNow("Heroes");
        _w.Step(3);
        Click("Roster/Battle");
        _w.StepSeconds(2f);
        var own = Qel.Game.Match.UIController.instance!.photonPlayerManager!;
        Assert.Equal(("Rogue", 5), (own.characterName, own._playerLevel));
        var stats = DataAssets.Load<CharacterStats>("progression/stats/Rogue")!;
        // Position 23 takes in the two trainings: LoadoutTests expects 21 for the same hero at
        // level 5 without training.
        Assert.Equal(CharacterStats.ValueAt(stats._minHealth, stats._maxHealth, 23), own.GetComponent<Qel.Game.Avatar.CharacterHealth>()!.maxHealth);
        // Only the part after the last underscore of the type name is compared, so a prefix on the
        // class does not matter. Rogue_Utility 5 has to arrive as BombDash.
        Assert.Equal("BombDash", own.GetComponent<Qel.Game.Abilities.PlayerAbilities>()!.utilityAbility!.GetType().Name.Split('_')[^1]);
    }
}
