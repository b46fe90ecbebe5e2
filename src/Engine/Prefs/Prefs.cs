namespace Qel.Engine;

/// <summary>The current world's preferences: ints, floats and strings under case-sensitive keys, saved to disk automatically.</summary>
public static class Prefs
{
    private static PrefsStore Store => World.RequireCurrent().GetSystem<PrefsSystem>().Store;

    /// <summary>The int stored under key, or defaultValue when there is none.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>Stores an int under key.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>The float stored under key, or defaultValue when there is none.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>Stores a float under key.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>The string stored under key, or defaultValue when there is none.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores a string under key (64-bit time stamps go in as decimal text).</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Whether any value is stored under key.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>Removes the value under key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every value.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes unsaved changes to disk at once; false when the write failed (logged once).</summary>
    public static bool Save() => Store.Save();
}
