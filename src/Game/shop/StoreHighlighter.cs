/*
 * Swaps a button's SizeDelta between its resting size and a widened one as a marker-tagged trigger
 * enters and leaves. Sizes are read on waking and again at the first entry, which raises
 * startPosSet. Leaving and disabling both go through Restore, which does nothing until that flag
 * is up.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Menus;

namespace Qel.Game.Shop;

/// <summary>Widens a shop button while the list's "StoreCollider" marker passes over it, and restores it when it leaves.</summary>
public class StoreHighlighter : Behaviour, ITrigger2DHandler
{
    public const string MarkerTag = "StoreCollider";

    /// <summary>Width of a highlighted button.</summary>
    public const float HighlightWidth = 500f;

    public RectTransform? buttonToHighlight;
    public Vector2 btnStartWidth, btnHighlightWidth;
    public bool startPosSet;
    public RectTransform? thisTransform;

    protected override void Awake()
    {
        thisTransform = Transform as RectTransform;
        ReadSizes();
    }

    private void ReadSizes()
    {
        if (!buttonToHighlight.Alive()) return;
        btnStartWidth = buttonToHighlight!.SizeDelta;
        // Only the width changes: a 320 by 90 button becomes 500 by 90.
        btnHighlightWidth = new Vector2(HighlightWidth, btnStartWidth.Y);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != MarkerTag) return;
        Log.Info("Colliding with store thingy!");
        // Measured before the first widening only; reading again while the button is widened would
        // store 500 as its resting width.
        if (!startPosSet)
        {
            ReadSizes();
            startPosSet = true;
            Log.Info("Setting button positions! " + btnStartWidth + " " + btnHighlightWidth);
        }
        MenuSounds.Play("BUTTONPRESS:CLICK", true);
        if (buttonToHighlight.Alive()) buttonToHighlight!.SizeDelta = btnHighlightWidth;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.Tag != MarkerTag) return;
        Log.Info("Leaving collision with store thingy!");
        Restore();
    }

    /// <summary>
    /// A button still widened when this component is disabled goes back to its resting size.
    /// </summary>
    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (buttonToHighlight.Alive() && startPosSet) buttonToHighlight!.SizeDelta = btnStartWidth;
    }
}
