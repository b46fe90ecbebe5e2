namespace Qel.Rooms.Server;

/// <summary>What a cache entry replays.</summary>
internal enum CacheEntryKind { Creation, Call, Event, SceneDestroy }

/// <summary>One replayed item; calls and events keep their relayed form, creations point at their view.</summary>
internal sealed record CacheEntry(CacheEntryKind Kind, int ViewId, int Sender, Message? Relayed, ServerView? View, byte EventCode = 0);

/// <summary>The ordered room cache: creations, buffered calls, cached events and scene destroys, replayed in order to a joiner.</summary>
internal sealed class RoomCache(int capacity)
{
    private readonly List<CacheEntry> _entries = new();

    public IReadOnlyList<CacheEntry> Entries => _entries;
    public int Count => _entries.Count;

    /// <summary>Adds an entry; returns false when the cache is full.</summary>
    public bool Add(CacheEntry entry)
    {
        if (_entries.Count >= capacity) return false;
        _entries.Add(entry);
        return true;
    }

    /// <summary>Drops a view's creation and buffered calls.</summary>
    public void RemoveView(int viewId) =>
        _entries.RemoveAll(e => e.ViewId == viewId && e.Kind is CacheEntryKind.Creation or CacheEntryKind.Call);

    /// <summary>Drops a view's buffered calls only.</summary>
    public int RemoveCalls(int viewId) => _entries.RemoveAll(e => e.ViewId == viewId && e.Kind == CacheEntryKind.Call);

    /// <summary>Drops cached events of a sender, optionally only those of one code.</summary>
    public void RemoveEvents(int sender, byte? code) =>
        _entries.RemoveAll(e => e.Kind == CacheEntryKind.Event && e.Sender == sender && (code is null || e.EventCode == code));
}
