namespace Qel.Engine;

/// <summary>The 32 named physics layers; bit n of a mask stands for layer n. Names come from the game's data.</summary>
public static class LayerMask
{
    private static readonly object Gate = new();
    private static readonly string[] Names = CreateDefaults();

    private static string[] CreateDefaults()
    {
        var names = new string[32];
        names[0] = "Default";
        for (int i = 1; i < 32; i++) names[i] = "";
        return names;
    }

    /// <summary>Names a layer index (replacing an earlier name).</summary>
    public static void Define(int index, string name)
    {
        if (index is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(index));
        lock (Gate) Names[index] = name;
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            for (int i = 0; i < 32; i++)
                if (Names[i] == name && name.Length > 0) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer index ("" when unnamed).</summary>
    public static string LayerToName(int index)
    {
        if (index is < 0 or > 31) return "";
        lock (Gate) return Names[index];
    }

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>The mask of the named layers; an unknown name adds nothing and is reported once.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
            else
            {
                bool first;
                lock (Gate) first = Reported.Add(n);
                if (first) ContentErrors.Report($"There is no layer called \"{n}\"; the mask leaves it out.");
            }
        }
        return mask;
    }

    /// <summary>Whether a layer index is in a mask.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
