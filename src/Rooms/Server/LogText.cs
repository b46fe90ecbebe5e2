namespace Qel.Rooms.Server;

/// <summary>Text from a peer made safe for one log line: no control characters (no forged lines), and short.</summary>
internal static class LogText
{
    private const int MaxLength = 64;

    public static string Of(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var cut = text.Length > MaxLength ? text[..MaxLength] + "..." : text;
        return string.Create(cut.Length, cut, (span, source) =>
        {
            for (int i = 0; i < source.Length; i++) span[i] = char.IsControl(source[i]) || char.IsSurrogate(source[i]) ? '?' : source[i];
        });
    }
}
