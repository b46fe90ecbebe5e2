namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the shop: shows "Shop Panel" and opens it with its bool "Store".</summary>
public sealed class StoreScreenBehaviour : PanelScreenBehaviour
{
    protected override string PanelName => "Shop Panel";
    protected override string PanelParameter => "Store";
}
