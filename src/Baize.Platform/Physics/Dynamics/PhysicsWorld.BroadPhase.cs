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
    private int _rowStride = 1;
    private GridEntry[] _entries = new GridEntry[256];
    private int _entryCount;
    private int[] _wide = new int[16];
    private int _wideCount;
    private int _queryMark;

    // Per ball slot, packed side by side rather than read through the bodies, so that walking a cell's entries and
    // turning away the balls whose sweeps miss reads no body at all; the last query that saw each ball and the
    // short list's flags are apart, in small arrays of their own.
    private BallSlot[] _slots = [];
    private BallEvent[] _events = [];
    private int[] _queryMarks = [];
    private bool[] _isWide = [];
    private int[] _found = new int[64];
    // The pairs of balls whose first sweeps of the step overlap, noted as they are filed.
    private (int A, int C)[] _overlaps = new (int, int)[64];
    private int _pairCount;
    private bool[] _searching = [];
    private int[] _touched = new int[64];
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
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            largest = MathF.Max(largest, b.Radius);
            low = MathF.Min(low, b.Pos.X);
            high = MathF.Max(high, b.Pos.X);
        }

        _cellSize = MathF.Max(4 * largest, 1e-3f);
        _invCell = 1 / _cellSize;
        var buckets = 64;
        while (buckets < 8 * _ballCount)
        {
            buckets *= 2;
        }

        // Cells numbered along rows as wide as the balls' spread, so that neighbouring cells fall in neighbouring
        // buckets and filing balls in slot order (near one another in most racks) reads the heads nearly in order.
        // Odd, so that rows never all fall on the same buckets.
        var across = (high - low) * _invCell + 3;
        _rowStride = (across < buckets ? (int)across : buckets - 1) | 1;

        if (_gridHead.Length != buckets)
        {
            _gridHead = new int[buckets];
        }

        _gridMask = buckets - 1;
        Array.Fill(_gridHead, -1);
        if (_isWide.Length < _ballCount)
        {
            _isWide = new bool[_ballCount];
            _queryMarks = new int[_ballCount];
        }
        else
        {
            Array.Clear(_isWide, 0, _ballCount);
        }

        _entryCount = 0;
        _wideCount = 0;
        _pairCount = 0;
    }

    private static int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    private int Bucket(int ix, int iz) => (iz * _rowStride + ix) & _gridMask;

    /// <summary>
    /// Files the ball under the cells of its current sweep box; earlier filings go stale. With
    /// <paramref name="pairing"/> (the step's first filing of every ball) the balls filed before it whose sweeps
    /// overlap its own are noted as pairs: two overlapping boxes share a cell, so each such pair is noted once, by
    /// the later of the two.
    /// </summary>
    private void GridInsert(int slot, bool pairing)
    {
        ref var box = ref _slots[slot];
        var stamp = ++box.GridStamp;
        var mark = pairing ? ++_queryMark : 0;
        var ix0 = Cell(box.SweepMin.X, _invCell);
        var ix1 = Cell(box.SweepMax.X, _invCell);
        var iz0 = Cell(box.SweepMin.Z, _invCell);
        var iz1 = Cell(box.SweepMax.Z, _invCell);
        if ((long)(ix1 - ix0 + 1) * (iz1 - iz0 + 1) > MaxCellsPerBall)
        {
            if (!_isWide[slot])
            {
                _isWide[slot] = true;
                if (_wideCount == _wide.Length)
                {
                    Array.Resize(ref _wide, _wide.Length * 2);
                }

                _wide[_wideCount++] = slot;
            }

            return;
        }

        for (var ix = ix0; ix <= ix1; ix++)
        {
            for (var iz = iz0; iz <= iz1; iz++)
            {
                if (_entryCount == _entries.Length)
                {
                    Array.Resize(ref _entries, _entryCount * 2);
                }

                var bucket = Bucket(ix, iz);
                if (pairing)
                {
                    PairInBucket(bucket, slot, mark);
                }

                _entries[_entryCount] = new GridEntry(slot, stamp, _gridHead[bucket]);
                _gridHead[bucket] = _entryCount++;
            }
        }
    }

    private void PairInBucket(int bucket, int slot, int mark)
    {
        ref readonly var box = ref _slots[slot];
        for (var e = _gridHead[bucket]; e >= 0;)
        {
            ref readonly var entry = ref _entries[e];
            var o = entry.Slot;
            if (_queryMarks[o] != mark)
            {
                _queryMarks[o] = mark;
                if (_slots[o].Overlaps(box.SweepMin, box.SweepMax))
                {
                    AddPair(o, slot);
                }
            }

            e = entry.Next;
        }
    }

    /// <summary>
    /// The slots of the balls whose sweep boxes may overlap the box, each once, into <paramref name="into"/>; with
    /// <paramref name="overlapping"/> only those whose sweep boxes do overlap it.
    /// </summary>
    private int Near(Vector3 min, Vector3 max, bool overlapping, ref int[] into)
    {
        var mark = ++_queryMark;
        var count = 0;
        for (var i = 0; i < _wideCount; i++)
        {
            Take(_wide[i], mark, min, max, overlapping, ref into, ref count);
        }

        var ix0 = Cell(min.X, _invCell);
        var ix1 = Cell(max.X, _invCell);
        var iz0 = Cell(min.Z, _invCell);
        var iz1 = Cell(max.Z, _invCell);
        if ((long)(ix1 - ix0 + 1) * (iz1 - iz0 + 1) > MaxCellsPerBall)
        {
            for (var i = 0; i < _ballCount; i++)
            {
                Take(i, mark, min, max, overlapping, ref into, ref count);
            }

            return count;
        }

        for (var ix = ix0; ix <= ix1; ix++)
        {
            for (var iz = iz0; iz <= iz1; iz++)
            {
                // An entry filed before the ball's latest filing is stale; a ball on the short list was taken above.
                for (var e = _gridHead[Bucket(ix, iz)]; e >= 0;)
                {
                    ref readonly var entry = ref _entries[e];
                    if (entry.Stamp == _slots[entry.Slot].GridStamp)
                    {
                        Take(entry.Slot, mark, min, max, overlapping, ref into, ref count);
                    }

                    e = entry.Next;
                }
            }
        }

        return count;
    }

    private void Take(int slot, int mark, Vector3 min, Vector3 max, bool overlapping, ref int[] into, ref int count)
    {
        if (_queryMarks[slot] == mark)
        {
            return;
        }

        _queryMarks[slot] = mark;
        if (overlapping && !_slots[slot].Overlaps(min, max))
        {
            return;
        }

        if (count == into.Length)
        {
            Array.Resize(ref into, count * 2);
        }

        into[count++] = slot;
    }

    /// <summary>
    /// What the event search reads of a ball for every candidate it looks at, and the heap of every ball it orders:
    /// the segment being travelled (position at T0 and chord velocity), the next event's time, the sweep box.
    /// </summary>
    private struct BallSlot
    {
        public Vector3 P0;
        public float T0;
        public Vector3 Chord;
        public float NextTime;
        public Vector3 SweepMin;
        public float Radius;
        public Vector3 SweepMax;
        public int GridStamp;

        public readonly bool Overlaps(Vector3 min, Vector3 max) =>
            !(max.X < SweepMin.X || min.X > SweepMax.X || max.Z < SweepMin.Z || min.Z > SweepMax.Z || max.Y < SweepMin.Y
                || min.Y > SweepMax.Y);
    }

    /// <summary>
    /// A ball's next event by slot, apart from the bodies so that the search and the heap touch no body: its kind,
    /// the other ball's slot (and that ball's segment stamp when it was found) or the surface, the stamp of the
    /// ball's own path, its place in the heap, and whether it moves this step at all.
    /// </summary>
    private struct BallEvent
    {
        public PhysicsShape? Shape;
        public int Kind;
        public int Other;
        public int Stamp;
        public int SegmentStamp;
        public int HeapIndex;
        public bool Moving;
    }

    /// <summary>
    /// The first event of every moving ball, as <see cref="FindNextEvent"/> finds it one ball at a time: the pairs of
    /// balls whose sweeps overlap were noted as the balls were filed (see <see cref="GridInsert"/>), so each pair is
    /// tested once here without a grid query a ball.
    /// </summary>
    private void FindFirstEvents()
    {
        Grow(ref _searching, _ballCount);
        for (var i = 0; i < _ballCount; i++)
        {
            _searching[i] = _events[i].Moving && BeginSearch(i);
        }

        var left = _dt - _now;
        for (var i = 0; i < _pairCount; i++)
        {
            var (a, c) = _overlaps[i];
            TestFirst(a, c, left);
        }

        for (var i = 0; i < _ballCount; i++)
        {
            if (_searching[i])
            {
                var b = _balls[i];
                FindSurfaceEvents(b, PositionAt(b, _now), left);
            }
        }
    }

    /// <summary>The balls on the short list against every ball: their pairs, which no filing noted.</summary>
    private void PairWideBalls()
    {
        for (var i = 0; i < _wideCount; i++)
        {
            var w = _wide[i];
            ref readonly var box = ref _slots[w];
            for (var o = 0; o < _ballCount; o++)
            {
                if (o != w && (!_isWide[o] || o > w) && _slots[o].Overlaps(box.SweepMin, box.SweepMax))
                {
                    AddPair(o, w);
                }
            }
        }
    }

    private void AddPair(int a, int c)
    {
        if (_pairCount == _overlaps.Length)
        {
            Array.Resize(ref _overlaps, _pairCount * 2);
        }

        _overlaps[_pairCount++] = (a, c);
    }

    private void TestFirst(int slotA, int slotC, float left)
    {
        if (_searching[slotA])
        {
            ref readonly var a = ref _slots[slotA];
            TestBall(slotA, slotC, a.P0 + a.Chord * (_now - a.T0), left);
        }

        if (_searching[slotC])
        {
            ref readonly var c = ref _slots[slotC];
            TestBall(slotC, slotA, c.P0 + c.Chord * (_now - c.T0), left);
        }
    }

    private readonly record struct GridEntry(int Slot, int Stamp, int Next);

    // The event heap: ball slots ordered by next event time, then by slot, so that ties resolve as a scan would.
    private void BuildHeap()
    {
        Grow(ref _heap, _ballCount);
        _heapCount = _ballCount;
        for (var i = 0; i < _ballCount; i++)
        {
            _heap[i] = i;
            _events[i].HeapIndex = i;
        }

        for (var i = _heapCount / 2 - 1; i >= 0; i--)
        {
            SiftDown(i);
        }
    }

    private bool Earlier(int slotA, int slotB)
    {
        var a = _slots[slotA].NextTime;
        var b = _slots[slotB].NextTime;
        return a < b || (a == b && slotA < slotB);
    }

    /// <summary>Puts the ball back in its place after its next event time changed.</summary>
    private void HeapFix(int slot)
    {
        var i = _events[slot].HeapIndex;
        if (i < 0 || i >= _heapCount || _heap[i] != slot)
        {
            return;
        }

        if (i > 0 && Earlier(slot, _heap[(i - 1) / 2]))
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
        _events[slot].HeapIndex = i;
    }

    private PhysicsBody? HeapFirst => _heapCount > 0 ? _balls[_heap[0]] : null;
}
