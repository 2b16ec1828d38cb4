/*
 * Keeps behaviours in one BehaviourList per run order, the buckets sorted by ascending order. Add
 * finds or creates a bucket, and Remove finds it again by the behaviour's order. ForEach walks the
 * buckets while hooks may be adding to them.
 */
using Baize.Platform.Scenes;

namespace Baize.Platform.Hosting;

/// <summary>One per-frame hook's behaviours, grouped by run order (lower first).</summary>
internal sealed class OrderedBehaviourLists
{
    private readonly int _kind;
    private readonly List<(int Order, BehaviourList List)> _buckets = new();

    public OrderedBehaviourLists(int kind) => _kind = kind;

    public void Add(Behaviour b) => Bucket(b.RunOrder).Add(b);

    public void Remove(Behaviour b)
    {
        for (int i = 0; i < _buckets.Count; i++)
        {
            // Matches the current RunOrder, so that must still be the value used at Add; an
            // emptied bucket stays for reuse.
            if (_buckets[i].Order == b.RunOrder)
            {
                _buckets[i].List.Remove(b);
                return;
            }
        }
    }

    public void ForEach(Action<Behaviour> call, Engine engine, string hook)
    {
        int i = 0;
        while (i < _buckets.Count)
        {
            var (order, list) = _buckets[i];
            list.ForEach(call, engine, hook);

            // A hook may have created the first behaviour of a new order, shifting the buckets: go on after this one.
            i = 0;
            // If order 10 adds the first order 5 behaviour, that one waits for the next pass;
            // added from order 0, it still runs in this one.
            while (i < _buckets.Count && _buckets[i].Order <= order)
            {
                i++;
            }
        }
    }

    private BehaviourList Bucket(int order)
    {
        int at = 0;
        for (; at < _buckets.Count; at++)
        {
            if (_buckets[at].Order == order)
            {
                return _buckets[at].List;
            }

            if (_buckets[at].Order > order)
            {
                break;
            }
        }

        var list = new BehaviourList(_kind);
        _buckets.Insert(at, (order, list));
        return list;
    }
}
