namespace Qel.Rooms.Client;

/// <summary>The values of one view's state: written in order by the owner, read in the same order by the others.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "A state stream is the room service's name for it; it is no System.IO.Stream.")]
public sealed class StateStream
{
    private readonly List<object?> _values;
    private int _read;

    internal StateStream(bool writing, object?[]? values = null)
    {
        IsWriting = writing;
        _values = values is null ? new List<object?>() : new List<object?>(values);
    }

    /// <summary>Whether the owner is writing (false: a copy is reading).</summary>
    public bool IsWriting { get; }

    /// <summary>Whether a copy is reading.</summary>
    public bool IsReading => !IsWriting;

    /// <summary>Number of values in the stream.</summary>
    public int Count => _values.Count;

    /// <summary>Appends a value (owner only).</summary>
    public void SendNext(object? value)
    {
        if (!IsWriting) throw new InvalidOperationException("A reading stream cannot be written.");
        _values.Add(value);
    }

    /// <summary>The next value, or null past the end.</summary>
    public object? ReceiveNext() => _read < _values.Count ? _values[_read++] : null;

    /// <summary>The next value as a <typeparamref name="T"/>, or the default when it is missing or of another type.</summary>
    public T? ReceiveNext<T>() => ReceiveNext() is T t ? t : default;

    internal object?[] ToArray() => _values.ToArray();
}

/// <summary>A component whose state is streamed at the serialisation rate by its view.</summary>
public interface IStreamObserver
{
    /// <summary>Writes the state (owner) or reads it (copies); both sides must agree on the shape.</summary>
    void OnSerializeView(StateStream stream, MessageInfo info);
}
