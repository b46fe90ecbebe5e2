namespace Qel.Game.Menus.Panels;

/// <summary>On the settings panel's closing state: clears the master's "Settings".</summary>
public sealed class SettingsCloseBehaviour : PanelCloseBehaviour
{
    protected override string MasterParameter => "Settings";
}
