using Qel.Engine.Input;

namespace Qel.Desktop.Input;

/// <summary>A key held from one frame to another by the command line (for pictures of the game in use).</summary>
public sealed record ScriptedPress(Key Key, int First, int Last)
{
    /// <summary>Reads "KEY@FIRST" or "KEY@FIRST-LAST" (frames counted from 0); null when the text is not one.</summary>
    public static ScriptedPress? Parse(string? text)
    {
        var parts = text?.Split('@');
        if (parts is not { Length: 2 } || !Enum.TryParse<Key>(parts[0], ignoreCase: false, out var key) || !Enum.IsDefined(key)) return null;
        var frames = parts[1].Split('-');
        if (frames.Length is < 1 or > 2 || !int.TryParse(frames[0], out int first) || first < 0) return null;
        int last = first;
        if (frames.Length == 2 && (!int.TryParse(frames[1], out last) || last < first)) return null;
        return new ScriptedPress(key, first, last);
    }
}

/// <summary>Feeds the device's input, then holds the scripted keys whose frames have come.</summary>
internal sealed class ScriptedInputBackend(IInputBackend device, IReadOnlyList<ScriptedPress> presses) : IInputBackend
{
    private int _frame;

    public void Poll(InputSystem input)
    {
        device.Poll(input);
        foreach (var press in presses)
            if (_frame >= press.First && _frame <= press.Last) input.SetKey(press.Key, true);
        _frame++;
    }
}
