using System.Globalization;
using Qel.Engine;

namespace Qel.Game.App;

/// <summary>Records the date and time of the first launch.</summary>
public sealed class ApplicationSetup : Behaviour
{
    protected override void Awake()
    {
        // Stored in the invariant round-trip form so a change of culture cannot misread it.
        if (!Prefs.HasKey(SaveKeys.InstallDate)) Prefs.SetString(SaveKeys.InstallDate, DateTime.Now.ToString("O", CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a stored install date: the invariant round-trip form first, then the current culture; null when neither fits.</summary>
    public static DateTime? ParseInstallDate(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)) return date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)) return date;
        return null;
    }
}
