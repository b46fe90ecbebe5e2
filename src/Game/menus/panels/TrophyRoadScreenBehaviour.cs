namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the trophy road: shows the road of "Trophyroad Panel" and opens it with its bool
/// "TrophyRoad". The panel object itself stays active: its builder keeps the battle panel's trophy button up to date.</summary>
public sealed class TrophyRoadScreenBehaviour : PanelScreenBehaviour
{
    protected override string PanelName => "Trophyroad Panel";
    protected override string PanelParameter => "TrophyRoad";
    protected override string? ShownChild => "Road";
}
