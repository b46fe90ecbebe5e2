using System.Text;

namespace Qel.Game.Avatar;

/// <summary>Makes names that come from other players safe to show: short, without control characters.</summary>
public static class PeerName
{
    /// <summary>The longest name shown for another player, in characters.</summary>
    public const int MaxLength = 16;

    /// <summary>The name without control characters and cut to <see cref="MaxLength"/>; empty for none.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, MaxLength));
        for (int i = 0; i < name.Length && sb.Length < MaxLength; i++)
        {
            char c = name[i];
            if (char.IsControl(c)) continue;
            if (char.IsHighSurrogate(c))
            {
                // A pair is kept whole or dropped whole, never split at the cut; a lone half is dropped.
                if (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1])) continue;
                if (sb.Length + 2 <= MaxLength) sb.Append(c).Append(name[i + 1]);
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
