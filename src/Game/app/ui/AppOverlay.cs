using Qel.Engine;

namespace Qel.Game.App.UI;

/// <summary>The canvas of the application's own dialogs and toasts, kept across scenes; a later copy removes itself.</summary>
public sealed class AppOverlay : Behaviour
{
    private static readonly WorldLocal<AppOverlay> Current = new();

    /// <summary>The live overlay, or null.</summary>
    public static AppOverlay? instance => Current.LiveValue();

    protected override void Awake() => Current.ClaimKept(this);

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
