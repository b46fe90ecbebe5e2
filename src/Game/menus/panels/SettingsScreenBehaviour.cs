namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the settings: shows "Settings Panel" and opens it with its bool "Settings".</summary>
public sealed class SettingsScreenBehaviour : PanelScreenBehaviour
{
    protected override string PanelName => "Settings Panel";
    protected override string PanelParameter => "Settings";
}
