namespace Baize.Rooms.Server.Core;

/// <summary>
/// A room's replay log, in sending order. Only buffered calls count against the bounds: creations are
/// bounded by the room's object limit and there is at most one scene load. When a call would pass a
/// bound, the log first drops every call that a later call (or the new one) of the same sender, view
/// and method supersedes, so a setter sent each frame leaves only its last value; if nothing can be
/// dropped that way, the new call is refused: it still reaches the players in the room, but is not
/// kept for later joiners. The newest call of each key is indexed and superseded calls wait in a queue,
/// so a compaction removes each entry once and never walks the log: O(1) amortised per call.
/// </summary>
public sealed class BufferedLog
{
    private readonly LinkedList<LogEntry> _entries = new();
    private readonly Dictionary<(int, int, string), LinkedListNode<LogEntry>> _newest = [];
    private readonly Queue<LinkedListNode<LogEntry>> _superseded = new();
    private readonly int _maxCalls;
    private readonly int _maxBytes;
    private int _calls;
    private int _callBytes;
    private int _supersededInLog;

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
        if (entry.Kind != LogEntryKind.Call)
        {
            _entries.AddLast(entry);
            return true;
        }
        var key = entry.Key;
        if (_newest.Remove(key, out var older))
        {
            // The incoming call is the newest of its key from now on, kept or not.
            Supersede(older);
        }
        if (Overflows(entry) && _supersededInLog > 0)
        {
            compacted = Compact();
        }
        if (Overflows(entry))
        {
            return false;
        }
        _calls++;
        _callBytes += entry.Message.Length;
        _newest[key] = _entries.AddLast(entry);
        return true;
    }

    public void RemoveView(int viewId) => RemoveWhere(e => e.ViewId == viewId);

    public void RemoveSceneLoads() => RemoveWhere(e => e.Kind == LogEntryKind.SceneLoad);

    private bool Overflows(LogEntry entry) => _calls + 1 > _maxCalls || _callBytes + entry.Message.Length > _maxBytes;

    private void Supersede(LinkedListNode<LogEntry> node)
    {
        node.Value.Superseded = true;
        _supersededInLog++;
        _superseded.Enqueue(node);
        if (_superseded.Count > 2 * _supersededInLog + 64)
        {
            // Entries removed with their view still sit in the queue: drop them now and then, in one pass.
            var live = _superseded.Count;
            for (var i = 0; i < live; i++)
            {
                var n = _superseded.Dequeue();
                if (n.List is not null)
                {
                    _superseded.Enqueue(n);
                }
            }
        }
    }

    private void RemoveWhere(Func<LogEntry, bool> match)
    {
        var node = _entries.First;
        while (node is not null)
        {
            var next = node.Next;
            if (match(node.Value))
            {
                Forget(node);
                _entries.Remove(node);
            }
            node = next;
        }
    }

    /// <summary>Removes every call that a newer one of the same key supersedes.</summary>
    private int Compact()
    {
        var removed = 0;
        while (_superseded.TryDequeue(out var node))
        {
            if (node.List is null)
            {
                continue;
            }
            Forget(node);
            _entries.Remove(node);
            removed++;
        }
        return removed;
    }

    private void Forget(LinkedListNode<LogEntry> node)
    {
        var e = node.Value;
        if (e.Kind != LogEntryKind.Call)
        {
            return;
        }
        _calls--;
        _callBytes -= e.Message.Length;
        if (e.Superseded)
        {
            _supersededInLog--;
        }
        else if (_newest.TryGetValue(e.Key, out var newest) && newest == node)
        {
            _newest.Remove(e.Key);
        }
    }
}
