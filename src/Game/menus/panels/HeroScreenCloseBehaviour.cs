namespace Qel.Game.Menus.Panels;

/// <summary>On the hero screen panel's closing state: clears the master's "HeroScreen".</summary>
public sealed class HeroScreenCloseBehaviour : PanelCloseBehaviour
{
    protected override string MasterParameter => "HeroScreen";
}
