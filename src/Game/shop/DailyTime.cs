using System.Globalization;

namespace Qel.Game.Shop;

/// <summary>The wait until the next daily period as the shop shows it: whole hours ("5H"), else minutes ("07Min").</summary>
public static class DailyTime
{
    public static string FormatTime(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return "00Min";
        long t = (long)Math.Min(Math.Floor(seconds), long.MaxValue / 2);
        return t >= 3600
            ? (t / 3600).ToString("0", CultureInfo.InvariantCulture) + "H"
            : (t / 60 % 60).ToString("00", CultureInfo.InvariantCulture) + "Min";
    }
}
