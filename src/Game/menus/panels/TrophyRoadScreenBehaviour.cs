namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the trophy road: shows "Trophyroad Panel" and opens it with its bool "TrophyRoad".</summary>
public sealed class TrophyRoadScreenBehaviour : PanelScreenBehaviour
{
    protected override string PanelName => "Trophyroad Panel";
    protected override string PanelParameter => "TrophyRoad";
}
