using Qel.Engine;

namespace Qel.Game.Shop;

/// <summary>The rank promotion popup.</summary>
public class PromotionPanelHandler : Behaviour
{
    private static readonly WorldLocal<PromotionPanelHandler> Current = new();

    /// <summary>The scene's promotion popup, or null.</summary>
    public static PromotionPanelHandler? instance => Current.LiveValue();

    /// <summary>Times the popup was opened.</summary>
    public int opened;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    public virtual void OpenPromotionWindow() => opened++;
}
