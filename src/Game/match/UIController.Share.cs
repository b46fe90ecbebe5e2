using System.Collections;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App;
using Qel.Services;

namespace Qel.Game.Match;

// The score screen's share button: a picture of the screen with a line about the match.
public partial class UIController
{
    public const string ShareSubject = "Quellmar";
    public const string ShareFileName = "shared img.png";

    /// <summary>Says where the shared picture went, or that sharing failed.</summary>
    public Text? shareStatus;

    /// <summary>Shares a picture of the screen with a line about the match.</summary>
    public void ShareImage() => StartRoutine(TakeSSAndShare());

    /// <summary>The share text for a result: a victory or an epic match, with the store pages.</summary>
    public static string ShareMessage(int winState, StoreLinks links)
    {
        string line = winState == 1 ? "I got Glorious victory in Quellmar." : "I had an Epic match in Quellmar.";
        if (winState is not (1 or 2 or 3)) Log.Info("I had a null ref winstate in Quellmar.");
        return line + string.Format(System.Globalization.CultureInfo.InvariantCulture, "\n\nApp Store: {0}\nGoogle Play: {1}", links.appStore, links.googlePlay);
    }

    private IEnumerator TakeSSAndShare()
    {
        string path = Path.Combine(World.DataDirectory, "cache", ShareFileName);
        bool? captured = null;
        ScreenCapture.CaptureScreenshot(path, ok => captured = ok);
        yield return Wait.Until(() => captured is not null);
        string message = ShareMessage(winState, StoreLinks.Current);
        Log.Info(message);
        bool shared = captured == true && ServiceHub.Current.Share.Share(ShareSubject, message, path);
        if (!shared) Log.Warning("Could not share the match picture");
        if (shareStatus.Alive()) shareStatus!.Value = shared ? "Saved to " + Path.GetDirectoryName(path) : "Could not share";
    }
}
