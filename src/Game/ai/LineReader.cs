using Qel.Engine;

namespace Qel.Game.AI;

/// <summary>The bot names of the text resource "BotNames", read once per process, one name per line.</summary>
public static class LineReader
{
    /// <summary>Lines read at most.</summary>
    public const int MaxLines = 1000;

    /// <summary>The loaded text, or null before the first read.</summary>
    public static string? botNames { get; private set; }

    /// <summary>Its lines, or null before the first read.</summary>
    public static List<string>? botNameList { get; private set; }
    private static bool _missingLogged;
    private static readonly object Gate = new();

    /// <summary>A uniformly random line of the names; "Bot" and a number when the file is missing.</summary>
    public static string GetRandomBotNameFromFile()
    {
        List<string>? list;
        lock (Gate)
        {
            if (botNameList is null)
            {
                botNames = Content.LoadText("BotNames");
                if (botNames is null)
                {
                    if (!_missingLogged) Log.Warning("The bot names could not be read; bots are called Bot and a number.");
                    _missingLogged = true;
                    return "Bot" + Rand.Int(1, 1000);
                }
                botNameList = botNames.Split('\n').Take(MaxLines).ToList();
            }
            list = botNameList;
        }
        return list.Count == 0 ? "Bot" + Rand.Int(1, 1000) : list[Rand.Int(0, list.Count)];
    }

    /// <summary>Forgets the cached names so the next call reads them again.</summary>
    public static void Reset(string? text = null)
    {
        lock (Gate)
        {
            botNames = text;
            botNameList = text?.Split('\n').Take(MaxLines).ToList();
            _missingLogged = false;
        }
    }
}
