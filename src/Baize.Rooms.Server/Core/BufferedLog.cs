namespace Baize.Rooms.Server.Core;

public enum LogEntryKind
{
    Instantiate,
    Call,
    SceneLoad,
    DestroySceneObject,
}

/// <summary>One message a later joiner must see, already encoded as the server sends it (wrapped with its index).</summary>
public sealed class LogEntry
{
    public LogEntry(LogEntryKind kind, int viewId, int senderActor, string? method, byte[] message, uint index = 0)
    {
        Index = index;
        Kind = kind;
        ViewId = viewId;
        SenderActor = senderActor;
        Method = method;
        Message = message;
    }

    public LogEntryKind Kind { get; }

    /// <summary>Position in the room's log, carried in the message, so a rejoining client can say what it has.</summary>
    public uint Index { get; }

    public int ViewId { get; }

    public int SenderActor { get; }

    public string? Method { get; }

    public byte[] Message { get; }

    internal (int, int, string) Key => (ViewId, SenderActor, Method!);
}

/// <summary>
/// A room's replay log, in sending order. Only buffered calls count against the bounds: creations are
/// bounded by the room's object limit and there is at most one scene load. When a call would pass a
/// bound, the log first drops every call that a later call (or the new one) of the same sender, view
/// and method supersedes, so a setter sent each frame leaves only its last value; if nothing can be
/// dropped that way, the new call is refused: it still reaches the players in the room, but is not
/// kept for later joiners.
/// </summary>
public sealed class BufferedLog
{
    private readonly LinkedList<LogEntry> _entries = new();
    private readonly Dictionary<(int, int, string), int> _callsByKey = [];
    private readonly int _maxCalls;
    private readonly int _maxBytes;
    private int _calls;
    private int _callBytes;
    private int _superseded;

    public BufferedLog(int maxCalls, int maxBytes)
    {
        _maxCalls = maxCalls;
        _maxBytes = maxBytes;
    }

    public int Count => _entries.Count;

    public int CallCount => _calls;

    public int CallBytes => _callBytes;

    public IEnumerable<LogEntry> Entries => _entries;

    /// <summary>Appends an entry; for a call, returns false when the log is full and it was not kept.</summary>
    public bool Append(LogEntry entry, out int compacted)
    {
        compacted = 0;
        if (entry.Kind == LogEntryKind.Call)
        {
            if (Overflows(entry) && (_superseded > 0 || _callsByKey.ContainsKey(entry.Key)))
            {
                compacted = Compact(entry.Key);
            }
            if (Overflows(entry))
            {
                return false;
            }
            _calls++;
            _callBytes += entry.Message.Length;
            var count = _callsByKey.GetValueOrDefault(entry.Key);
            if (count > 0)
            {
                _superseded++;
            }
            _callsByKey[entry.Key] = count + 1;
        }
        _entries.AddLast(entry);
        return true;
    }

    public void RemoveView(int viewId) => RemoveWhere(e => e.ViewId == viewId);

    public void RemoveSceneLoads() => RemoveWhere(e => e.Kind == LogEntryKind.SceneLoad);

    private bool Overflows(LogEntry entry) => _calls + 1 > _maxCalls || _callBytes + entry.Message.Length > _maxBytes;

    private void RemoveWhere(Func<LogEntry, bool> match)
    {
        var node = _entries.First;
        while (node is not null)
        {
            var next = node.Next;
            if (match(node.Value))
            {
                Forget(node.Value);
                _entries.Remove(node);
            }
            node = next;
        }
    }

    /// <summary>Keeps only the newest call per key, counting the incoming call as newest of all.</summary>
    private int Compact((int, int, string) incoming)
    {
        var seen = new HashSet<(int, int, string)> { incoming };
        var removed = 0;
        var node = _entries.Last;
        while (node is not null)
        {
            var previous = node.Previous;
            var e = node.Value;
            if (e.Kind == LogEntryKind.Call && !seen.Add(e.Key))
            {
                Forget(e);
                _entries.Remove(node);
                removed++;
            }
            node = previous;
        }
        return removed;
    }

    private void Forget(LogEntry e)
    {
        if (e.Kind != LogEntryKind.Call)
        {
            return;
        }
        _calls--;
        _callBytes -= e.Message.Length;
        var count = _callsByKey[e.Key];
        if (count > 1)
        {
            _superseded--;
            _callsByKey[e.Key] = count - 1;
        }
        else
        {
            _callsByKey.Remove(e.Key);
        }
    }
}
