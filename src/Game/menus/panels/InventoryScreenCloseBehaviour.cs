namespace Qel.Game.Menus.Panels;

/// <summary>On the inventory panel's closing state: clears the master's "Inventory".</summary>
public sealed class InventoryScreenCloseBehaviour : PanelCloseBehaviour
{
    protected override string MasterParameter => "Inventory";
}
