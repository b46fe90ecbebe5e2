namespace Qel.Rooms.Server;

/// <summary>What a cache entry replays.</summary>
internal enum CacheEntryKind { Creation, Call, Event, SceneDestroy }

/// <summary>One replayed item; calls and events keep their relayed form, creations point at their view. Bytes is what it costs the cache.</summary>
internal sealed record CacheEntry(CacheEntryKind Kind, int ViewId, int Sender, Message? Relayed, ServerView? View, byte EventCode = 0, int Bytes = 0);

/// <summary>Why a cache entry was not kept.</summary>
internal enum CacheRefusal { None, Entries, RoomBytes, SenderBytes }

/// <summary>The ordered room cache: creations, buffered calls, cached events and scene destroys, replayed in order to a joiner.</summary>
/// <remarks>Bounded by entry count, by bytes for the whole room and by bytes for each sender.</remarks>
internal sealed class RoomCache(int capacity, long maxBytes = long.MaxValue, long maxBytesPerSender = long.MaxValue)
{
    private readonly List<CacheEntry> _entries = new();
    private readonly Dictionary<int, long> _bySender = new();

    public IReadOnlyList<CacheEntry> Entries => _entries;
    public int Count => _entries.Count;

    /// <summary>Bytes the cache holds now.</summary>
    public long Bytes { get; private set; }

    /// <summary>Bytes one sender's entries hold now.</summary>
    public long BytesOf(int sender) => _bySender.GetValueOrDefault(sender);

    /// <summary>Adds an entry unless a limit would be passed; says which limit refused it.</summary>
    public CacheRefusal Add(CacheEntry entry)
    {
        if (_entries.Count >= capacity) return CacheRefusal.Entries;
        if (Bytes + entry.Bytes > maxBytes) return CacheRefusal.RoomBytes;
        var senderBytes = BytesOf(entry.Sender);
        if (senderBytes + entry.Bytes > maxBytesPerSender) return CacheRefusal.SenderBytes;
        _entries.Add(entry);
        Bytes += entry.Bytes;
        _bySender[entry.Sender] = senderBytes + entry.Bytes;
        return CacheRefusal.None;
    }

    /// <summary>Drops a view's creation and buffered calls.</summary>
    public void RemoveView(int viewId) =>
        RemoveWhere(e => e.ViewId == viewId && e.Kind is CacheEntryKind.Creation or CacheEntryKind.Call);

    /// <summary>Drops a view's buffered calls only.</summary>
    public int RemoveCalls(int viewId) => RemoveWhere(e => e.ViewId == viewId && e.Kind == CacheEntryKind.Call);

    /// <summary>Drops cached events of a sender, optionally only those of one code.</summary>
    public void RemoveEvents(int sender, byte? code) =>
        RemoveWhere(e => e.Kind == CacheEntryKind.Event && e.Sender == sender && (code is null || e.EventCode == code));

    private int RemoveWhere(Predicate<CacheEntry> match)
    {
        var removed = 0;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (!match(_entries[i])) continue;
            Uncount(_entries[i]);
            removed++;
        }
        if (removed > 0) _entries.RemoveAll(match);
        return removed;
    }

    private void Uncount(CacheEntry e)
    {
        Bytes -= e.Bytes;
        var left = BytesOf(e.Sender) - e.Bytes;
        if (left <= 0) _bySender.Remove(e.Sender); else _bySender[e.Sender] = left;
    }
}
