using Baize.Platform.Scenes;

namespace Baize.Platform.Hosting;

/// <summary>One per-frame hook's behaviours, grouped by run order (lower first).</summary>
internal sealed class OrderedBehaviourLists
{
    private readonly int kind;
    private readonly List<(int Order, BehaviourList List)> buckets = new();

    public OrderedBehaviourLists(int kind) => this.kind = kind;

    public void Add(Behaviour b) => Bucket(b.RunOrder).Add(b);

    public void Remove(Behaviour b)
    {
        for (int i = 0; i < buckets.Count; i++)
        {
            if (buckets[i].Order == b.RunOrder)
            {
                buckets[i].List.Remove(b);
                return;
            }
        }
    }

    public void ForEach(Action<Behaviour> call, Engine engine, string hook)
    {
        int i = 0;
        while (i < buckets.Count)
        {
            var (order, list) = buckets[i];
            list.ForEach(call, engine, hook);

            // A hook may have created the first behaviour of a new order, shifting the buckets: go on after this one.
            i = 0;
            while (i < buckets.Count && buckets[i].Order <= order)
            {
                i++;
            }
        }
    }

    private BehaviourList Bucket(int order)
    {
        int at = 0;
        for (; at < buckets.Count; at++)
        {
            if (buckets[at].Order == order)
            {
                return buckets[at].List;
            }

            if (buckets[at].Order > order)
            {
                break;
            }
        }

        var list = new BehaviourList(kind);
        buckets.Insert(at, (order, list));
        return list;
    }
}
