namespace Qel.Rooms;

/// <summary>A message broke the wire format or its limits; the whole message is dropped.</summary>
public sealed class WireFormatException(string message) : Exception(message);
