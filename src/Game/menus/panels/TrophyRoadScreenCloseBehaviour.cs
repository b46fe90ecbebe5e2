namespace Qel.Game.Menus.Panels;

/// <summary>On the trophy road panel's closing state: clears the master's "TrophyRoad".</summary>
public sealed class TrophyRoadScreenCloseBehaviour : PanelCloseBehaviour
{
    protected override string MasterParameter => "TrophyRoad";
}
