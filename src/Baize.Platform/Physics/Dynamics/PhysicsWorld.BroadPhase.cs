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
    private SweepBox[] _sweepOrder = [];
    private BandRun[] _bands = [];
    private float _bandLow;
    private float _invBand = 1;
    private int _sweepCount = -1;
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
    }

    private static int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    private int Bucket(int ix, int iz) => ((ix * 73856093) ^ (iz * 19349663)) & _gridMask;

    /// <summary>Files the ball under the cells of its current sweep box; earlier filings go stale.</summary>
    private void GridInsert(int slot)
    {
        ref var box = ref _slots[slot];
        var stamp = ++box.GridStamp;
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
                _entries[_entryCount] = new GridEntry(slot, stamp, _gridHead[bucket]);
                _gridHead[bucket] = _entryCount++;
            }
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
    /// The first event of every moving ball, as <see cref="FindNextEvent"/> finds it one ball at a time. The pairs of
    /// balls whose sweeps overlap come from the sweep boxes kept in order from the step before (so nearly sorted
    /// already), which reads one short array in order rather than the grid at random. The boxes are ordered by
    /// band (a strip of the table along x holding the box's low z), then by low x: a sweep along x over the whole
    /// table would pass every box in the same column, more of them as the table grows. The bands are laid when the
    /// number of balls changes, about a quarter of the square root of that number over the depth the balls then
    /// take (one band below 64 balls), so that a band's column holds few boxes and a box rarely changes band.
    /// </summary>
    private void FindFirstEvents()
    {
        if (_sweepCount != _ballCount)
        {
            Grow(ref _sweepOrder, _ballCount);
            Grow(ref _searching, _ballCount);
            Grow(ref _bands, _ballCount);
            float low = float.PositiveInfinity, high = float.NegativeInfinity;
            for (var i = 0; i < _ballCount; i++)
            {
                _sweepOrder[i].Slot = i;
                low = MathF.Min(low, _slots[i].SweepMin.Z);
                high = MathF.Max(high, _slots[i].SweepMin.Z);
            }

            var bands = MathF.Max(1, MathF.Floor(MathF.Sqrt(_ballCount) / 4));
            var depth = MathF.Max((high - low) / bands * 1.01f, _cellSize);
            _bandLow = float.IsFinite(low) ? low : 0;
            _invBand = float.IsFinite(depth) ? 1 / depth : _invCell;
            _sweepCount = _ballCount;
        }

        var invBand = _invBand;
        var bandLow = _bandLow;
        for (var i = 0; i < _ballCount; i++)
        {
            ref var e = ref _sweepOrder[i];
            ref readonly var box = ref _slots[e.Slot];
            e.Min = box.SweepMin;
            e.Max = box.SweepMax;
            e.Band = Cell(e.Min.Z - bandLow, invBand);
        }

        for (var i = 1; i < _ballCount; i++)
        {
            var item = _sweepOrder[i];
            var j = i - 1;
            while (j >= 0 && Follows(in _sweepOrder[j], in item))
            {
                _sweepOrder[j + 1] = _sweepOrder[j];
                j--;
            }

            _sweepOrder[j + 1] = item;
        }

        var bandCount = 0;
        for (var i = 0; i < _ballCount; i++)
        {
            ref readonly var e = ref _sweepOrder[i];
            if (bandCount == 0 || _bands[bandCount - 1].Band != e.Band)
            {
                _bands[bandCount++] = new BandRun { Band = e.Band, Start = i, End = i };
            }

            ref var run = ref _bands[bandCount - 1];
            run.End = i + 1;
            run.MaxWidth = MathF.Max(run.MaxWidth, e.Max.X - e.Min.X);
        }

        for (var i = 0; i < _ballCount; i++)
        {
            _searching[i] = _events[i].Moving && BeginSearch(i);
        }

        var left = _dt - _now;
        for (var r = 0; r < bandCount; r++)
        {
            var end = _bands[r].End;
            for (var i = _bands[r].Start; i < end; i++)
            {
                ref readonly var e = ref _sweepOrder[i];
                for (var j = i + 1; j < end && _sweepOrder[j].Min.X <= e.Max.X; j++)
                {
                    ref readonly var f = ref _sweepOrder[j];
                    if (f.Max.Z < e.Min.Z || f.Min.Z > e.Max.Z || f.Max.Y < e.Min.Y || f.Min.Y > e.Max.Y)
                    {
                        continue;
                    }

                    TestFirst(e.Slot, f.Slot, left);
                }

                // The later bands this box reaches into: their boxes start above its low z, so each pair across
                // bands is found once, from the box in the lower band.
                var last = Cell(e.Max.Z - bandLow, invBand);
                for (var q = r + 1; q < bandCount && _bands[q].Band <= last; q++)
                {
                    ref readonly var run = ref _bands[q];
                    var from = FirstAtOrAfter(run.Start, run.End, e.Min.X - (run.MaxWidth * 1.01f + 1e-3f));
                    for (var j = from; j < run.End && _sweepOrder[j].Min.X <= e.Max.X; j++)
                    {
                        ref readonly var f = ref _sweepOrder[j];
                        if (f.Max.X < e.Min.X || f.Min.Z > e.Max.Z || f.Max.Y < e.Min.Y || f.Min.Y > e.Max.Y)
                        {
                            continue;
                        }

                        TestFirst(e.Slot, f.Slot, left);
                    }
                }
            }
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

    private static bool Follows(in SweepBox a, in SweepBox b) => a.Band > b.Band || (a.Band == b.Band && a.Min.X > b.Min.X);

    /// <summary>The first box of the run [start, end) whose low x is at least x.</summary>
    private int FirstAtOrAfter(int start, int end, float x)
    {
        while (start < end)
        {
            var mid = (start + end) >>> 1;
            if (_sweepOrder[mid].Min.X < x)
            {
                start = mid + 1;
            }
            else
            {
                end = mid;
            }
        }

        return start;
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

    private struct SweepBox
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Slot;
        public int Band;
    }

    /// <summary>The boxes of one band, [Start, End) in the sweep order, and the widest of them along x.</summary>
    private struct BandRun
    {
        public int Band;
        public int Start;
        public int End;
        public float MaxWidth;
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
