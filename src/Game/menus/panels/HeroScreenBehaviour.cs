using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>The master's state of the hero screen: shows "CharacterUpgradePanel"; it closes for the menu, the inventory or the shop.</summary>
public sealed class HeroScreenBehaviour : PanelScreenBehaviour
{
    protected override string PanelName => "CharacterUpgradePanel";
    protected override string PanelParameter => "Hero";
    protected override bool Closing(Animator master) => master.GetBool("Menu") || master.GetBool("Inventory") || master.GetBool("Shop");
}
