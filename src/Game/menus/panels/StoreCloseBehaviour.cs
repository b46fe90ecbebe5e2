namespace Qel.Game.Menus.Panels;

/// <summary>On the shop panel's closing state: clears the master's "Shop".</summary>
public sealed class StoreCloseBehaviour : PanelCloseBehaviour
{
    protected override string MasterParameter => "Shop";
}
