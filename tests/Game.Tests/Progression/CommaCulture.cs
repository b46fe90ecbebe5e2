using System.Globalization;

namespace Qel.Game.Tests.Progression;

/// <summary>Makes the current culture one that writes decimals with a comma, until disposed.</summary>
public sealed class CommaCulture : IDisposable
{
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;

    public CommaCulture()
    {
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        Assert.Equal("0,5", 0.5f.ToString());
    }

    public void Dispose() => CultureInfo.CurrentCulture = _before;
}
