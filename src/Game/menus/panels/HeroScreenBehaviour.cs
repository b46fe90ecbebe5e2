namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the hero screen: shows "CharacterUpgradePanel"; it closes for the menu, the inventory or the shop.</summary>
public sealed class HeroScreenBehaviour : PanelScreenBehaviour
{
    protected override string PanelName => "CharacterUpgradePanel";
    protected override string PanelParameter => "Hero";
    protected override IReadOnlyList<string> ClosingParameters => Closers;

    private static readonly string[] Closers = ["Menu", "Inventory", "Shop"];
}
