/*
 * Tests the authored chest screen resource rather than the hand-wired rig, so missing references,
 * sounds or animator states in the content show up here. The nested Screen helper instantiates the
 * template in a headless world, steps once and finds children by path. One test checks the wiring,
 * one checks the sound names against the banks, and one plays a victory chest from its drop to the
 * closed window. Prefs, recorded sounds and recorded menu calls are the evidence.
 */
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Game.App.Audio;
using Qel.Game.Chests;

namespace Qel.Game.Tests.Progression.Chests;

/// <summary>The chest screen as the menu places it: the authored template with its chest visuals, animators and cards.</summary>
public sealed class ChestScreenTemplateTests
{
    private sealed class Screen
    {
        public readonly GameObject Root;
        public readonly RewardChestManager Manager;

        public Screen(ProgressionWorld w)
        {
            GameObject root = null!;
            w.World.Build(() => root = EngineObject.Instantiate(Resources.Load("Chest/ChestScreen")!));
            Root = root;
            Manager = root.GetComponent<RewardChestManager>()!;
            w.Step();
        }

        /// <summary>
        /// Paths are relative to the instantiated root and case matters in them. A path that is not
        /// found ends in a null reference exception, which fails the test. Inactive objects must be
        /// found too, since the tests look up the summary while it is hidden.
        /// </summary>
        public GameObject Find(string path) => Root.Transform.Find(path)!.GameObject;

        public Animator Chest(string kind) => Find("ChestScreen/ChestHolder/ChestArea/Chest_" + kind).GetComponent<Animator>()!;
    }

    [Fact]
    public void Every_reference_of_the_screen_and_its_roller_is_authored()
    {
        using var w = new ProgressionWorld();
        var s = new Screen(w);
        var m = s.Manager;
        Assert.Equal("PopupPanel", s.Root.Name);
        Assert.Same(RewardChestManager.instance, m);
        Assert.Equal(5, m._Chests.Length);
        Assert.All(m._Chests, c => Assert.NotNull(c));
        Assert.Equal(4, m.lootSpawners.Length);
        Assert.All(m.lootSpawners, c => Assert.NotNull(c));
        // Only filled slots are counted here, so these lists need five real entries but may also
        // hold empty ones. The chests and spawners above are stricter: their length is fixed and
        // no slot may be null.
        foreach (var list in new[] { m._chestOpeningParticles, m._chestChestBackgroundGlowParticles, m._chestGoldParticles, m._chestDiamondParticles, m._chestRuneParticles })
            Assert.Equal(5, list.Count(p => p != null));
        Assert.Equal(5, m._rewardChestAnimators.Count(a => a != null));
        Assert.NotNull(m._rewardChest);
        Assert.Equal("BattleChest", m._rewardChest!.Name);
        Assert.Same(m._rewardItemHolder, m._rewardChest.itemHolder);
        Assert.False(m._rewardChestPanel!.ActiveSelf);
    }

    [Fact]
    public void Every_sound_of_the_chest_screen_is_in_a_bank_the_menu_mounts()
    {
        using var w = new ProgressionWorld();
        // The banks are flattened into one set, so a sound may sit in whichever of the five banks
        // suits it.
        var names = new[] { "Match", "Avatar", "Abilities", "Progression", "Chests" }
            .SelectMany(b => DataAssets.Load<AudioEventBank>("AudioBanks/" + b)!.AudioEvents).Select(e => e.EventName).ToHashSet();
        Assert.All(new[] { "CHEST", "CHEST:JINGLE", "CHEST:FALL", "CHEST:OPEN", "REWARD:GOLD", "REWARD:GEM", "REWARD:RUNE",
            "ITEM:COMMON", "ITEM:RARE", "ITEM:EPIC", "ITEM:LEGENDARY", "ITEM:SHINELOOP" }, e => Assert.Contains(e, names));
    }

    [Fact]
    public void A_first_place_chest_drops_in_with_crowns_opens_on_a_tap_and_ends_on_the_summary()
    {
        using var w = new ProgressionWorld();
        // The 100 gold is the baseline for the last wallet check, and the flag starts at 1 so that
        // its reset to 0 on opening can be seen.
        Prefs.SetInt("Gold", 100);
        Prefs.SetInt("RewardChest", 1);
        var s = new Screen(w);
        var m = s.Manager;

        m.ShopLootboxOpened(ChestType.VictoryChest);
        // One second has to be enough for the fall to end, because the animator is expected in its
        // Closed state below.
        w.StepSeconds(1f);
        Assert.True(s.Find("ChestScreen").ActiveSelf);
        Assert.True(s.Find("ChestScreen/Crowns").ActiveSelf);
        Assert.True(s.Find("ChestScreen/ChestHolder/ChestArea/Chest_Victory").ActiveSelf);
        Assert.False(s.Find("ChestScreen/ChestHolder/ChestArea/Chest_Battle").ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("RewardChest"));
        Assert.True(s.Chest("Victory").GetCurrentAnimatorStateInfo(0).IsName("Closed"));
        Assert.Contains("CHEST:FALL", w.Sounds);
        Assert.Equal("Tap to open", m._tapInstructionText!.Value);

        m.NextRewardFromChest();
        w.StepSeconds(1.2f);
        Assert.Contains("CHEST:OPEN", w.Sounds);
        Assert.True(m.chestOpen);
        // The first reward is always the coins, shown on their own card.
        var shown = s.Find("ChestScreen/Cards").Transform.Children.Select(c => c.GameObject).Where(c => c.ActiveSelf).ToList();
        // Assert.Single does two jobs: it fails unless exactly one card is active, and it returns
        // that card for the name check.
        Assert.Equal("Reward_Coin_Prefab(Clone)", Assert.Single(shown).Name);
        Assert.Equal("Items remaining " + (m._rewardAmount - 1), m._tapInstructionText.Value);

        // The number of rewards depends on the authored tables, so the loop taps until the summary
        // appears. Two seconds before each tap give the current reveal time to finish. The limit
        // of eight stops the loop if the summary never comes, and the assertion after it then
        // fails.
        for (int tap = 0; tap < 8 && !s.Find("ChestScreen/Summary").ActiveSelf; tap++)
        {
            w.StepSeconds(2f);
            m.NextRewardFromChest();
        }
        w.Step();
        Assert.True(s.Find("ChestScreen/Summary").ActiveSelf);
        Assert.False(s.Find("ChestScreen/Summary/ChestOffer").ActiveSelf);
        // Each reward needs one active row; inactive rows under the same parent are not counted.
        Assert.Equal(m._rewardAmount, s.Find("ChestScreen/Summary/Rows").Transform.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.True(Prefs.GetInt("Gold") > 100);

        // Closing has to leave no cards in the holder, or they would still be there for the next
        // chest, and it has to hand control back to the menu, which the world records as a call.
        m.CloseLootboxWindow();
        w.Step();
        Assert.False(s.Find("ChestScreen").ActiveSelf);
        Assert.Empty(s.Find("ChestScreen/Cards").Transform.Children);
        Assert.Contains("ContinueAfterBattleCheck", w.MenuCalls);
    }
}
