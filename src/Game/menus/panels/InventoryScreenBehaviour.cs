namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the inventory: shows "InventoryPanel"; it closes for the menu or the hero screen.</summary>
public sealed class InventoryScreenBehaviour : PanelScreenBehaviour
{
    protected override string PanelName => "InventoryPanel";
    protected override string PanelParameter => "Inventory";
    protected override IReadOnlyList<string> ClosingParameters => Closers;

    private static readonly string[] Closers = ["Menu", "HeroScreen"];
}
