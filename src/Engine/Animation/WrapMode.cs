namespace Qel.Engine.Animation;

/// <summary>What a curve returns before its first key or after its last one.</summary>
public enum WrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,
    /// <summary>Repeats the keyed span.</summary>
    Loop,
    /// <summary>Plays the keyed span forward and back in turn.</summary>
    PingPong,
}
