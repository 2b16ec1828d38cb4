using Baize.Platform.Scenes;

namespace Baize.Platform.Hosting;

/// <summary>Behaviours called by one per-frame hook, in registration order; safe to change while it is being walked.</summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private int holes;
    private int walking;
    private readonly int kind;

    public BehaviourList(int kind) => this.kind = kind;

    public int Count => items.Count - holes;

    public void Add(Behaviour b)
    {
        if (Slot(b, kind) >= 0)
        {
            return;
        }

        SetSlot(b, kind, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = Slot(b, kind);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        SetSlot(b, kind, -1);
        holes++;
        Compact();
    }

    public void ForEach(Action<Behaviour> call, Engine engine, string hook)
    {
        walking++;
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            var b = items[i];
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
                engine.ReportException(b, hook, ex);
            }
        }

        walking--;
        if (walking == 0 && holes > 0)
        {
            CompactAll();
        }
    }

    private void Compact()
    {
        if (walking > 0 || holes < 16)
        {
            return;
        }

        CompactAll();
    }

    private void CompactAll()
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var b = items[r];
            if (b is null)
            {
                continue;
            }

            items[w] = b;
            SetSlot(b, kind, w);

            w++;
        }

        items.RemoveRange(w, items.Count - w);
        holes = 0;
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
