using Baize.Platform.Hosting;

namespace Baize.Rackline;

/// <summary>
/// Picks items at random without repeats until every item has come up once, then starts again. The draw leaves out
/// the highest free position, so the last item of the list always ends a round.
/// </summary>
public sealed class ListPicker
{
    public int m_listCount;
    public bool[]? m_inUse;
    public int m_count;

    private readonly Func<int, int> _draw;

    /// <param name="count">Number of items.</param>
    /// <param name="draw">A uniform integer in 0 .. n-1 for n (the device's random source when null).</param>
    public ListPicker(int count, Func<int, int>? draw = null)
    {
        _draw = draw ?? (n => Engine.Current.Device.Range(0, n));
        init(count);
    }

    public void init(int count)
    {
        m_count = Math.Max(0, count);
        m_inUse = new bool[m_count];
        reset();
    }

    public void reset()
    {
        m_listCount = m_count - 1;
        if (m_inUse is not null)
        {
            Array.Clear(m_inUse);
        }
    }

    public int selectIndex(int index)
    {
        if (m_inUse is null)
        {
            return -1;
        }

        int free = 0;
        for (int i = 0; i < m_inUse.Length; i++)
        {
            if (m_inUse[i])
            {
                continue;
            }

            if (free == index)
            {
                m_inUse[i] = true;
                return i;
            }

            free++;
        }

        return -1;
    }

    public int pickRandomIndex()
    {
        // Two passes at most: a round that ran out starts afresh, and a fresh round always has a free entry.
        for (int tries = 0; m_count > 0 && tries < 2; tries++)
        {
            int r = m_listCount > 0 ? Math.Clamp(_draw(m_listCount), 0, m_listCount - 1) : m_listCount == 0 ? 0 : -1;
            int i = r < 0 ? -1 : selectIndex(r);
            m_listCount--;
            if (i != -1)
            {
                return i;
            }

            reset();
        }

        return -1;
    }
}
