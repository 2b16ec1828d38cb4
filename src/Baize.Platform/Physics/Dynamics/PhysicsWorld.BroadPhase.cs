using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// The broad phase of the ball events: a hashed uniform grid over the table's plane holds every ball's sweep box,
/// so that a ball is tested only against the balls whose sweeps can meet its own, and a heap orders the balls by
/// their next event. Both keep the cost of a step in proportion to the number of balls.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// From this many balls on, the grid finds the balls a ball may meet; below it a plain scan over all of them is
    /// cheaper. Both find the same meetings.
    /// </summary>
    public int BroadPhaseFrom { get; set; } = 32;

    /// <summary>A sweep over more cells than this goes on a short list that every query reads instead.</summary>
    private const int MaxCellsPerBall = 36;

    private bool _useGrid;
    private float _cellSize = 1;
    private float _invCell = 1;
    private int[] _gridHead = [];
    private int _gridMask;
    private int[] _entryBall = new int[256];
    private int[] _entryNext = new int[256];
    private int[] _entryStamp = new int[256];
    private int _entryCount;
    private int[] _wide = new int[16];
    private int _wideCount;
    private int _queryMark;
    private PhysicsBody[] _found = new PhysicsBody[64];
    private PhysicsBody[] _touched = new PhysicsBody[64];
    private int[] _heap = [];
    private int _heapCount;

    /// <summary>Clears the grid for a new step; sized for the balls of the world.</summary>
    private void BeginGrid()
    {
        _useGrid = _ballCount >= BroadPhaseFrom;
        if (!_useGrid)
        {
            return;
        }

        var largest = 0f;
        for (var i = 0; i < _ballCount; i++)
        {
            largest = MathF.Max(largest, _balls[i].Radius);
        }

        _cellSize = MathF.Max(4 * largest, 1e-3f);
        _invCell = 1 / _cellSize;
        var buckets = 64;
        while (buckets < 4 * _ballCount)
        {
            buckets *= 2;
        }

        if (_gridHead.Length != buckets)
        {
            _gridHead = new int[buckets];
        }

        _gridMask = buckets - 1;
        Array.Fill(_gridHead, -1);
        for (var i = 0; i < _ballCount; i++)
        {
            _balls[i].Wide = false;
        }

        _entryCount = 0;
        _wideCount = 0;
    }

    private static int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    private int Bucket(int ix, int iz) => ((ix * 73856093) ^ (iz * 19349663)) & _gridMask;

    /// <summary>Files the ball under the cells of its current sweep box; earlier filings go stale.</summary>
    private void GridInsert(PhysicsBody b)
    {
        b.GridStamp++;
        var ix0 = Cell(b.SweepMin.X, _invCell);
        var ix1 = Cell(b.SweepMax.X, _invCell);
        var iz0 = Cell(b.SweepMin.Z, _invCell);
        var iz1 = Cell(b.SweepMax.Z, _invCell);
        if ((long)(ix1 - ix0 + 1) * (iz1 - iz0 + 1) > MaxCellsPerBall)
        {
            if (!b.Wide)
            {
                b.Wide = true;
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, _wide.Length * 2);
                }

                _wide[_wideCount++] = b.Slot;
            }

            return;
        }

        for (var ix = ix0; ix <= ix1; ix++)
        {
            for (var iz = iz0; iz <= iz1; iz++)
            {
                if (_entryCount == _entryBall.Length)
                {
                    Array.Resize(ref _entryBall, _entryCount * 2);
                    Array.Resize(ref _entryNext, _entryCount * 2);
                    Array.Resize(ref _entryStamp, _entryCount * 2);
                }

                var bucket = Bucket(ix, iz);
                _entryBall[_entryCount] = b.Slot;
                _entryStamp[_entryCount] = b.GridStamp;
                _entryNext[_entryCount] = _gridHead[bucket];
                _gridHead[bucket] = _entryCount++;
            }
        }
    }

    /// <summary>The balls whose sweep boxes may overlap the box, each once, into <paramref name="into"/>.</summary>
    private int Near(Vector3 min, Vector3 max, ref PhysicsBody[] into)
    {
        var mark = ++_queryMark;
        var count = 0;
        for (var i = 0; i < _wideCount; i++)
        {
            Take(_balls[_wide[i]], mark, ref into, ref count);
        }

        var ix0 = Cell(min.X, _invCell);
        var ix1 = Cell(max.X, _invCell);
        var iz0 = Cell(min.Z, _invCell);
        var iz1 = Cell(max.Z, _invCell);
        if ((long)(ix1 - ix0 + 1) * (iz1 - iz0 + 1) > MaxCellsPerBall)
        {
            for (var i = 0; i < _ballCount; i++)
            {
                Take(_balls[i], mark, ref into, ref count);
            }

            return count;
        }

        for (var ix = ix0; ix <= ix1; ix++)
        {
            for (var iz = iz0; iz <= iz1; iz++)
            {
                for (var e = _gridHead[Bucket(ix, iz)]; e >= 0; e = _entryNext[e])
                {
                    var o = _balls[_entryBall[e]];
                    if (_entryStamp[e] == o.GridStamp && !o.Wide)
                    {
                        Take(o, mark, ref into, ref count);
                    }
                }
            }
        }

        return count;
    }

    private static void Take(PhysicsBody o, int mark, ref PhysicsBody[] into, ref int count)
    {
        if (o.QueryMark == mark)
        {
            return;
        }

        o.QueryMark = mark;
        if (count == into.Length)
        {
            Array.Resize(ref into, count * 2);
        }

        into[count++] = o;
    }

    // The event heap: ball slots ordered by next event time, then by slot, so that ties resolve as a scan would.
    private void BuildHeap()
    {
        Grow(ref _heap, _ballCount);
        _heapCount = _ballCount;
        for (var i = 0; i < _ballCount; i++)
        {
            _heap[i] = i;
            _balls[i].HeapIndex = i;
        }

        for (var i = _heapCount / 2 - 1; i >= 0; i--)
        {
            SiftDown(i);
        }
    }

    private bool Earlier(int slotA, int slotB)
    {
        var a = _balls[slotA].NextTime;
        var b = _balls[slotB].NextTime;
        return a < b || (a == b && slotA < slotB);
    }

    /// <summary>Puts the ball back in its place after its next event time changed.</summary>
    private void HeapFix(PhysicsBody b)
    {
        var i = b.HeapIndex;
        if (i < 0 || i >= _heapCount || _heap[i] != b.Slot)
        {
            return;
        }

        if (i > 0 && Earlier(b.Slot, _heap[(i - 1) / 2]))
        {
            SiftUp(i);
        }
        else
        {
            SiftDown(i);
        }
    }

    private void SiftUp(int i)
    {
        var slot = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (!Earlier(slot, _heap[parent]))
            {
                break;
            }

            Place(i, _heap[parent]);
            i = parent;
        }

        Place(i, slot);
    }

    private void SiftDown(int i)
    {
        var slot = _heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount)
            {
                break;
            }

            if (child + 1 < _heapCount && Earlier(_heap[child + 1], _heap[child]))
            {
                child++;
            }

            if (!Earlier(_heap[child], slot))
            {
                break;
            }

            Place(i, _heap[child]);
            i = child;
        }

        Place(i, slot);
    }

    private void Place(int i, int slot)
    {
        _heap[i] = slot;
        _balls[slot].HeapIndex = i;
    }

    private PhysicsBody? HeapFirst => _heapCount > 0 ? _balls[_heap[0]] : null;
}
