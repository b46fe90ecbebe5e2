/*
 * Walks one long purchase session in the menu scene, sending only Tab and Enter once the shop is
 * reachable. TabTo and TabToHeadingOf move the selection, Enter acts on it, and waits between
 * steps let scrolls, rewards and chest animations finish before the next key. The steps share one
 * profile, so each balance builds on the steps before it.
 */
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.Chests;
using Qel.Game.Menus;
using Qel.Game.Shop;
using Qel.Game.Tests.Menus;

namespace Qel.Game.Tests.Shop;

/// <summary>A player with a seeded profile buys in the shop with the keyboard alone.</summary>
public sealed class KeyboardShopTests : IDisposable
{
    private readonly MenuWorld _w = new();

    public void Dispose() => _w.Dispose();

    private string? Selected => _w.Selected;

    private GameObject? SelectedObject => _w.SelectedObject;

    private void TabTo(string name)
    {
        // The limit of 80 presses turns an unreachable control into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 80 && Selected != name; i++) _w.Press(Key.Tab);
        Assert.Equal(name, Selected);
    }

    // The heading of the section that holds the named card; pressing it scrolls the section into view.
    private void TabToHeadingOf(string card)
    {
        var heading = _w.Run(() =>
        {
            var section = GameObject.Find(card)!.Transform.Parent!.Parent!;
            return section.Find("Heading")!.GameObject;
        });
        // Compares objects rather than names, since the sections' headings share the name
        // "Heading".
        for (int i = 0; i < 80 && SelectedObject != heading; i++) _w.Press(Key.Tab);
        Assert.Same(heading, SelectedObject);
    }

    [Fact]
    public void Free_coins_the_video_chest_and_a_gold_card_are_taken_with_keys_only()
    {
        _w.Named();
        _w.Prefs(("Diamonds", 100), ("Gold", 100), (Moba_FirstTimePlayButtonHandler.SeenKey, 1));
        var ui = _w.Open();
        _w.Seconds(0.6f);
        _w.Do(() =>
        {
            ui._dailyEvent!.DailyDeal = true;
            ui.ShopDailySetup();
        });

        TabTo("ShopButton");
        _w.Press(Key.Enter);
        _w.Seconds(1f);
        Assert.True(_w.Shown(ui._shopPanel));

        TabTo("FreeCoins");
        _w.Press(Key.Enter);
        // The free coins add 15 to the seeded 100 gold, and CoinDaily drops to 0; both are read
        // from the saved profile, not just from memory.
        Assert.Equal((115, 0), (_w.SavedPrefs().GetInt("Gold"), _w.SavedPrefs().GetInt("CoinDaily")));
        Assert.StartsWith("Available in ", _w.Run(() => ui.coinDailyText!.Value));
        _w.Seconds(4f);

        TabTo("VideoChest");
        _w.Press(Key.Enter);
        _w.Seconds(7f);
        Assert.Equal([ChestType.BattleChest], _w.Run(() => RewardChestManager.instance!.requested.ToList()));
        // Enter taps through the chest and closes its summary, back to the shop.
        var chests = _w.Run(() => RewardChestManager.instance!);
        for (int i = 0; i < 40 && _w.Run(() => chests._panelActive || chests.chestOpen); i++)
        {
            _w.Press(Key.Enter);
            _w.Seconds(0.8f);
        }
        Assert.False(_w.Run(() => chests._panelActive || chests.chestOpen));
        _w.Seconds(1f);

        // Taken after the chest, so the gold check below does not depend on what the chest paid.
        int gold = _w.Pref("Gold");
        TabToHeadingOf("Gold2");
        _w.Press(Key.Enter);
        _w.Seconds(1f);
        TabTo("Gold2");
        _w.Press(Key.Enter);
        _w.Seconds(4f);
        // Gold2 costs 50 of the 100 diamonds and pays 400 gold.
        Assert.Equal((50, gold + 400), (_w.Pref("Diamonds"), _w.Pref("Gold")));
        Assert.True(_w.Run(() => ui.shopButtons.All(b => !b.Alive() || b!.Interactable)));
    }
}
