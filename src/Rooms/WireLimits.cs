namespace Qel.Rooms;

/// <summary>Bounds every decoded message must respect; anything larger is rejected whole.</summary>
public static class WireLimits
{
    /// <summary>Largest encoded message, in bytes.</summary>
    public const int MaxMessageBytes = 32 * 1024;

    /// <summary>Longest string, in UTF-8 bytes.</summary>
    public const int MaxStringBytes = 1024;

    /// <summary>Longest byte array.</summary>
    public const int MaxBytesLength = 16 * 1024;

    /// <summary>Most elements in one value array.</summary>
    public const int MaxArrayLength = 256;

    /// <summary>Most arguments of one remote call, event or stream.</summary>
    public const int MaxArguments = 32;

    /// <summary>Most keys in one property table.</summary>
    public const int MaxProperties = 64;

    /// <summary>Most actors listed in one room description.</summary>
    public const int MaxActors = 255;

    /// <summary>Deepest nesting of value arrays.</summary>
    public const int MaxDepth = 4;
}
