/*
 * Opens the real menu at four window sizes and gathers layout problems from UILayoutCheck,
 * expecting none. The first test looks at the battle and settings panels only. The second walks
 * through panels, chest opening, popups and toasts, adding the findings of each look to shared
 * collections that are judged at the end. Waits after each change let the animations settle, and
 * each stage is closed or destroyed before the next so that it does not cover it.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Chests;
using Qel.Game.Menus;
using Qel.Game.Progression;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Menus;

public sealed class MenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_battle_and_settings_panels_fit_every_window_with_nothing_cut_or_overlapping(int width, int height)
    {
        using var w = new MenuWorld();
        w.World.ScreenSize = new Vector2(width, height);
        w.Named();
        // A named player with this key set has no first-run pointer, so its overlay does not lie
        // over the panels under test.
        w.Do(() => Engine.Prefs.SetInt(Moba_FirstTimePlayButtonHandler.SeenKey, 1));
        var ui = w.Open();
        w.Seconds(1.5f);
        // An empty menu would have no layout problems either, so at least eight raycast candidates
        // prove that something is on screen.
        Assert.True(w.Run(() => w.World.GetSystem<EventSystem>().Candidates().Count) >= 8);
        AssertReadable(w);
        w.Do(() => ui.MasterAnimator("Settings"));
        w.Seconds(1f);
        AssertReadable(w);
    }

    private static void AssertReadable(MenuWorld w)
    {
        var problems = w.Run(() => UILayoutCheck.Problems(w.World));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Every_menu_screen_reads_at_28_reference_units_or_more_with_nothing_cut_or_overlapping(int width, int height)
    {
        using var w = new MenuWorld();
        w.World.ScreenSize = new Vector2(width, height);
        w.Named();
        // The seeded wallets, kill count and items give the panels numbers and tiles to lay out.
        w.Prefs(("Gold", 2400), ("Diamonds", 120), ("Keys", 4), ("KillQuest", 7), ("WARAXE_1", 3), ("KNIGHTSHELM_2", 1),
            ("EMBERAMULET_3", 1), ("LUCKYRING_4", 1));
        var check = new UITextSizeCheck();
        var layout = new SortedSet<string>();
        // Text sizes collect inside the check and layout problems in the set, where one seen in
        // several looks counts once.
        void Look()
        {
            check.Look(w.World);
            layout.UnionWith(w.Run(() => UILayoutCheck.Problems(w.World)));
        }
        var ui = w.Open(() => MenuDoubles.Road(130));
        // This look comes after a single frame, while the menu is still opening; the next one
        // comes after it has settled.
        w.World.StepFrames(1);
        Look();
        w.Seconds(1.5f);
        Look();
        var overlay = w.Run(() => EngineObject.Instantiate(Resources.Load("App/Overlay")!));
        w.World.StepFrames(1);
        Look();
        w.Do(() => EngineObject.DestroyImmediate(overlay));

        foreach (var panel in new[] { "Upgrade", "Inventory", "Shop", "Settings", "TrophyRoad" })
        {
            w.Do(() => ui.MasterAnimator(panel));
            w.Seconds(1f);
            Look();
            // The ability panel is opened over the upgrade screen, so it is looked at here and
            // closed again before going back to the menu.
            if (panel == "Upgrade")
            {
                w.Do(() => UpgradeSystem.instance!.OpenAbilityPanel());
                w.Seconds(0.5f);
                Look();
                w.Do(() => UpgradeSystem.instance!.CloseAbilityPanel());
                w.Seconds(0.5f);
            }
            w.Do(() => ui.MasterAnimator("Menu"));
            w.Seconds(1f);
        }

        var chests = w.Run(() => RewardChestManager.instance!);
        w.Do(() => chests.ShopLootboxOpened(ChestType.EpicChest));
        // Each round waits a second, looks, then asks for the next reward, so the stages of the
        // opening are seen one after another.
        for (int i = 0; i < 12; i++)
        {
            w.Seconds(1f);
            Look();
            w.Do(chests.NextRewardFromChest);
        }
        // Every reward card and summary row a chest can spawn, in the holders the chest puts them in.
        var chest = w.Run(() => EngineObject.FindObjectOfType<BattleChest>(true)!);
        // The path decides the holder: names ending in _Summary go into the summary holder, the
        // others into the card holder. A new Reward_ template is picked up without a change here.
        var cards = w.Run(() => Resources.Paths.Where(p => p.StartsWith("Chest/Reward_", StringComparison.Ordinal))
            .Select(p => EngineObject.Instantiate(Resources.Load(p)!, (p.EndsWith("_Summary", StringComparison.Ordinal) ? chest.summaryItemHolder! : chest.itemHolder!).Transform))
            .ToList());
        w.World.StepFrames(1);
        Look();
        w.Do(() => cards.ForEach(c => EngineObject.DestroyImmediate(c)));
        w.Do(chests.CloseLootboxWindow);
        w.Seconds(1f);

        var popups = w.Run(() => Notifications.instance!);
        foreach (var id in new[] { MenuPopupId.QuitGame, MenuPopupId.NotificationOptIn, MenuPopupId.NameEntry, MenuPopupId.NotEnoughGems })
        {
            w.Do(() => popups.NotificationSetup((int)id));
            w.Seconds(0.5f);
            Look();
        }
        w.Do(() => popups.ShowExpandingText("Davivu unlocked!"));
        w.Seconds(0.5f);
        Look();

        // The looks reached what the menu spawns: road steps, item tiles, quests, reward cards, toasts and the app overlay.
        Assert.All(new[] { "RoadStep", "_holder", "QuestList", "Reward_Card", "FloatingToast", "ExpandingToast", "App Overlay" }, part => Assert.True(check.Saw(part), part));
        // Both kinds of problem are joined so that one failure lists the findings from all
        // screens.
        var problems = check.Problems().Concat(layout).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
