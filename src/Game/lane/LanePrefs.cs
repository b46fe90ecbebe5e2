using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>Reads the lane's int preferences: a key holding anything but an int counts as absent.</summary>
public static class LanePrefs
{
    /// <summary>Whether the key holds an int.</summary>
    public static bool HasInt(string key) => Prefs.HasKey(key) && Prefs.GetInt(key, int.MinValue) is var v && (v != int.MinValue || Prefs.GetInt(key, 0) == int.MinValue);

    /// <summary>The int under a key, or the fallback when it is absent or not an int.</summary>
    public static int Int(string key, int fallback = 0) => HasInt(key) ? Prefs.GetInt(key, fallback) : fallback;
}
