/*
 * Keeps the behaviours of one hook in a list where each behaviour stores its own index, so adding
 * and removing need no search. Remove leaves a null hole instead of shifting entries, which keeps
 * indexes steady while ForEach walks. Holes are squeezed out when the outermost walk ends, or
 * outside a walk once 16 have gathered.
 */
using Baize.Platform.Scenes;

namespace Baize.Platform.Hosting;

/// <summary>Behaviours called by one per-frame hook, in registration order; safe to change while it is being walked.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> _items = new();
    private int _holes;
    /// <summary>
    /// Depth of ForEach calls in progress, as a call may start another walk of the same list.
    /// </summary>
    private int _walking;
    /// <summary>
    /// Picks which slot field of a behaviour belongs to this list: 0 update, 1 fixed, anything else
    /// late.
    /// </summary>
    private readonly int _kind;

    public BehaviourList(int kind) => _kind = kind;

    public int Count => _items.Count - _holes;

    public void Add(Behaviour b)
    {
        // A slot of 0 or more means already listed, so adding twice is harmless.
        if (Slot(b, _kind) >= 0)
        {
            return;
        }

        SetSlot(b, _kind, _items.Count);
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = Slot(b, _kind);
        if (slot < 0)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(b, _kind, -1);
        _holes++;
        Compact();
    }

    public void ForEach(Action<Behaviour> call, Engine engine, string hook)
    {
        _walking++;
        // The count is taken once: behaviours added during the walk land beyond n and wait for the
        // next one.
        int n = _items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _items[i];
            if (b is null || !b.IsLive || !b.Started)
            {
                continue;
            }

            try
            {
                call(b);
            }
            catch (Exception ex)
            {
                // One failing behaviour is reported and the walk goes on to the rest.
                engine.ReportException(b, hook, ex);
            }
        }

        _walking--;
        if (_walking == 0 && _holes > 0)
        {
            CompactAll();
        }
    }

    private void Compact()
    {
        if (_walking > 0 || _holes < 16)
        {
            return;
        }

        CompactAll();
    }

    private void CompactAll()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null)
            {
                continue;
            }

            _items[w] = b;
            // The stored index must follow the move: in [A, null, C], C goes to 1 and its slot
            // changes from 2 to 1.
            SetSlot(b, _kind, w);

            w++;
        }

        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private static int Slot(Behaviour b, int kind) => kind switch
    {
        0 => b.UpdateSlot,
        1 => b.FixedSlot,
        _ => b.LateSlot,
    };

    private static void SetSlot(Behaviour b, int kind, int value)
    {
        switch (kind)
        {
            case 0:
                b.UpdateSlot = value;
                break;
            case 1:
                b.FixedSlot = value;
                break;
            default:
                b.LateSlot = value;
                break;
        }
    }
}
