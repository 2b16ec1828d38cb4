/*
 * Turns a step's contacts and trigger overlaps into begin, stay and end reports. BeginReports has
 * to run first: it empties the current lists, restarts the sequence counter and puts the reports
 * waiting in _pending at the front. Touch then gathers impacts, after which CollectContacts and
 * CollectTriggers add their own records, sort them by pair and merge them against the previous
 * step's list. Both finish by swapping their two lists, so this step's records become the next
 * step's previous ones. DropPairs cuts a departing shape out of the previous lists and queues its
 * end reports.
 */
using System.Numerics;

namespace Baize.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Surfaces closer than this keep their contact going.</summary>
    private const float ContactGap = 1e-3f;

    private const int MaxImpactsSortedAlone = 32;

    /// <summary>
    /// Between steps the previous lists stay sorted by key with one record per pair, which Merge
    /// relies on.
    /// </summary>
    private List<PairRecord> _prevContacts;
    private List<PairRecord> _curContacts;
    private List<PairRecord> _prevTriggers;
    private List<PairRecord> _curTriggers;
    private readonly List<PhysicsReport> _reports = new();
    /// <summary>
    /// End reports raised by DropFrom wait here, because BeginReports clears _reports.
    /// </summary>
    private readonly List<PhysicsReport> _pending = new();
    private int _touchSeq;
    private PairRecord[] _sortScratch = new PairRecord[64];

    /// <summary>The reports of the last step, in the order they were delivered.</summary>
    public IReadOnlyList<PhysicsReport> Reports => _reports;

    /// <summary>
    /// A has the smaller Id, the velocity is A's minus B's and the normal points at A. Trigger
    /// records leave velocity, point and normal at zero.
    /// </summary>
    internal struct PairRecord
    {
        public long Key;
        public int Seq;
        public PhysicsShape A;
        public PhysicsShape B;
        public Vector3 RelativeVelocity;
        public Vector3 Point;
        public Vector3 Normal;
    }

    /// <summary>
    /// Callers pass the smaller Id first, so a pair has one key whichever way round it was found:
    /// ids 3 and 7 give 3 * 2^32 + 7 = 12884901895. The uint cast keeps sign extension out of the
    /// upper half.
    /// </summary>
    private static long PairKey(PhysicsShape a, PhysicsShape b) => ((long)a.Id << 32) | (uint)b.Id;

    private void BeginReports()
    {
        _reports.Clear();
        _reports.AddRange(_pending);
        _pending.Clear();
        _curContacts.Clear();
        _curTriggers.Clear();
        _touchSeq = 0;
    }

    /// <summary>Notes that a and b touch this step; relative velocity is a's minus b's, n points at a.</summary>
    private void Touch(PhysicsShape a, PhysicsShape b, Vector3 relativeVelocity, Vector3 point, Vector3 n)
    {
        // Swapping the shapes reverses the meaning of velocity and normal, so both are negated
        // with them.
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            relativeVelocity = -relativeVelocity;
            n = -n;
        }

        _curContacts.Add(new PairRecord
        {
            Key = PairKey(a, b),
            Seq = _touchSeq++,
            A = a,
            B = b,
            RelativeVelocity = relativeVelocity,
            Point = point,
            Normal = n,
        });
    }

    private void CollectContacts()
    {
        // The step's impacts came in the order they happened, each a run of its own. Few, they are sorted by
        // themselves into one run, so the merge below has three runs however many impacts there were up to that;
        // more are left to the merge, which sorts them in log passes rather than in a square of moves.
        if (_curContacts.Count <= MaxImpactsSortedAlone)
        {
            InsertionSort(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_curContacts));
        }

        // A ball at rest on its bed gets its contact from the Supported flag, without a gap test.
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            if (b.Supported && b.Bed is { } bed)
            {
                var r = b.Radius;
                var centre = b.Ball!.Center;
                Touch(b.Ball, bed, b.Vel, centre - new Vector3(0, r, 0), Vector3.UnitY);
            }
        }

        // Contacts of the last step that are still within the gap are noted again, otherwise Merge
        // would end them. If an impact already noted the pair, the impact has the lower Seq and
        // SortUnique keeps it.
        for (var i = 0; i < _prevContacts.Count; i++)
        {
            var p = _prevContacts[i];
            if (OnItsBed(p.A, p.B) || OnItsBed(p.B, p.A))
            {
                continue;
            }

            if (StillTouching(p.A, p.B, out var rel, out var point, out var n))
            {
                Touch(p.A, p.B, rel, point, n);
            }
        }

        SortUnique(_curContacts);
        Merge(_prevContacts, _curContacts, ReportKind.ContactBegin, ReportKind.ContactStay, ReportKind.ContactEnd);
        (_prevContacts, _curContacts) = (_curContacts, _prevContacts);
    }

    /// <summary>The ball rests on this bed and has been noted already.</summary>
    private static bool OnItsBed(PhysicsShape ball, PhysicsShape bed) =>
        bed.Kind == ShapeKind.Bed && ball.Body is { Supported: true } b && b.Ball == ball && b.Bed == bed;

    private static bool IsBall(PhysicsShape s) => s.Body is { } b && b.Ball == s;

    private static bool StillTouching(PhysicsShape a, PhysicsShape b, out Vector3 rel, out Vector3 point, out Vector3 n)
    {
        rel = point = n = default;
        if (!a.Registered || !b.Registered)
        {
            return false;
        }

        if (IsBall(a) && IsBall(b))
        {
            var d = a.Center - b.Center;
            var len = d.Length();
            // Coinciding centres give no direction for a normal, so they count as not touching and
            // the division below never sees zero.
            if (len - a.WorldRadius - b.WorldRadius > ContactGap || len < 1e-9f)
            {
                return false;
            }

            n = d / len;
            point = b.Center + n * b.WorldRadius;
            rel = a.Body!.Vel - b.Body!.Vel;
            return true;
        }

        // Sweep.ContactNormal points at the ball, while callers expect a normal pointing at a.
        // When the ball is b, normal and relative velocity are both turned round at the end.
        var flip = !IsBall(a);
        var ball = flip ? b : a;
        var other = flip ? a : b;
        if (!IsBall(ball) || Sweep.Gap(other, ball.Center, ball.WorldRadius) > ContactGap)
        {
            return false;
        }

        n = Sweep.ContactNormal(other, ball.Center, out point);
        rel = ball.Body!.Vel - (other.Body?.Vel ?? Vector3.Zero);
        if (flip)
        {
            n = -n;
            rel = -rel;
        }

        return true;
    }

    private void CollectTriggers()
    {
        for (var i = 0; i < _triggerCount; i++)
        {
            var t = _triggers[i];
            // A trigger without a body is tested only against the shapes in _bodyShapes, one with
            // a body against all of _shapes. A pair found from both sides gets the same key and is
            // reduced to one record by SortUnique.
            if (t.Body is null)
            {
                for (var j = 0; j < _bodyShapeCount; j++)
                {
                    TestTrigger(t, _bodyShapes[j]);
                }
            }
            else
            {
                for (var j = 0; j < _shapes.Count; j++)
                {
                    TestTrigger(t, _shapes[j]);
                }
            }
        }

        SortUnique(_curTriggers);
        Merge(_prevTriggers, _curTriggers, ReportKind.TriggerEnter, ReportKind.TriggerStay, ReportKind.TriggerExit);
        (_prevTriggers, _curTriggers) = (_curTriggers, _prevTriggers);
    }

    private void TestTrigger(PhysicsShape t, PhysicsShape s)
    {
        if (s == t || (s.Body is not null && s.Body == t.Body))
        {
            return;
        }

        // A ball that moved during the step is tested along its path, so that it cannot pass
        // through a thin trigger unnoticed. Its bounds are widened to take in the starting
        // position, or the box test below would reject it too early.
        var swept = IsBall(s) && s.Body!.StepStart != s.Center;
        var min = s.Min;
        var max = s.Max;
        if (swept)
        {
            var r = new Vector3(s.WorldRadius);
            min = Vector3.Min(min, s.Body!.StepStart - r);
            max = Vector3.Max(max, s.Body.StepStart + r);
        }

        if (max.X < t.Min.X || min.X > t.Max.X || max.Y < t.Min.Y || min.Y > t.Max.Y || max.Z < t.Min.Z || min.Z > t.Max.Z)
        {
            return;
        }

        var overlap = Overlap.Test(t, s);
        if (!overlap && swept)
        {
            var start = s.Body!.StepStart;
            // The whole displacement serves as velocity with a limit of 1, so the sweep covers
            // exactly start to centre. Touching at the start counts as overlap too.
            overlap = Sweep.Shape(t, start, s.Center - start, s.WorldRadius, 1, out _) != SweepResult.Miss;
        }

        if (!overlap)
        {
            return;
        }

        var (a, b) = t.Id < s.Id ? (t, s) : (s, t);
        _curTriggers.Add(new PairRecord { Key = PairKey(a, b), Seq = _curTriggers.Count, A = a, B = b });
    }

    /// <summary>
    /// Orders by pair, first record first, and keeps one record per pair. A step's records arrive as a few sorted
    /// runs (its impacts, the balls on the cloth in slot order, the contacts kept from the step before), so runs
    /// are merged pairwise: linear in the records while the runs stay few.
    /// </summary>
    private void SortUnique(List<PairRecord> list)
    {
        var n = list.Count;
        if (n < 2)
        {
            return;
        }

        // The span looks straight into the list's storage, so the list must not change size until
        // the sorting and compaction are done.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        if (RunEnd(span, 0) < n)
        {
            Grow(ref _sortScratch, n);
            var from = span;
            var into = _sortScratch.AsSpan(0, n);
            int runs;
            // Each pass merges neighbouring runs and swaps the two buffers. Five runs become at
            // most three, then two, then one; after those three passes the result lies in the
            // scratch array and has to be copied back.
            do
            {
                runs = 0;
                for (var i = 0; i < n; runs++)
                {
                    var mid = RunEnd(from, i);
                    // An odd run at the end has no partner; its second half is empty and it is
                    // simply copied across.
                    var end = mid < n ? RunEnd(from, mid) : n;
                    MergeRuns(from[i..mid], from[mid..end], into[i..end]);
                    i = end;
                }

                var swap = from;
                from = into;
                into = swap;
            }
            while (runs > 1);

            if (from != span)
            {
                from.CopyTo(span);
            }
        }

        // w counts the records kept. Keys 5, 5, 9 leave 5, 9 with w = 2, and the first 5 is the
        // one with the lowest Seq.
        var w = 1;
        for (var i = 1; i < span.Length; i++)
        {
            if (span[i].Key != span[w - 1].Key)
            {
                span[w++] = span[i];
            }
        }

        list.RemoveRange(w, list.Count - w);
    }

    private static void InsertionSort(Span<PairRecord> span)
    {
        for (var i = 1; i < span.Length; i++)
        {
            if (!Before(span[i], span[i - 1]))
            {
                continue;
            }

            var item = span[i];
            var j = i - 1;
            while (j >= 0 && Before(item, span[j]))
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = item;
        }
    }

    /// <summary>
    /// Returns the exclusive end of the strictly rising run that begins at start.
    /// </summary>
    private static int RunEnd(Span<PairRecord> span, int start)
    {
        var i = start + 1;
        while (i < span.Length && Before(span[i - 1], span[i]))
        {
            i++;
        }

        return i;
    }

    /// <summary>
    /// Both inputs must be sorted, and into must hold exactly their combined length without
    /// overlapping them.
    /// </summary>
    private static void MergeRuns(Span<PairRecord> a, Span<PairRecord> b, Span<PairRecord> into)
    {
        int i = 0, j = 0, k = 0;
        while (i < a.Length && j < b.Length)
        {
            into[k++] = Before(b[j], a[i]) ? b[j++] : a[i++];
        }

        a[i..].CopyTo(into[k..]);
        // At most one tail is non-empty. k was not advanced by the copy above, so the offset adds
        // what was left of a.
        b[j..].CopyTo(into[(k + a.Length - i)..]);
    }

    /// <summary>
    /// Seq breaks ties between equal keys, so the earliest record of a pair comes first and
    /// survives the compaction.
    /// </summary>
    private static bool Before(in PairRecord x, in PairRecord y) => x.Key < y.Key || (x.Key == y.Key && x.Seq < y.Seq);

    /// <summary>
    /// Walks two lists sorted by key without duplicates. With previous keys 4, 7 and current keys
    /// 4, 9 it reports stay for 4, end for 7 and begin for 9. An end report carries the velocity,
    /// point and normal of the previous record.
    /// </summary>
    private void Merge(List<PairRecord> prev, List<PairRecord> cur, ReportKind begin, ReportKind stay, ReportKind end)
    {
        int i = 0, j = 0;
        while (i < cur.Count || j < prev.Count)
        {
            if (j >= prev.Count || (i < cur.Count && cur[i].Key < prev[j].Key))
            {
                Report(begin, cur[i++]);
            }
            else if (i >= cur.Count || cur[i].Key > prev[j].Key)
            {
                var p = prev[j++];
                if (p.A.Registered && p.B.Registered)
                {
                    Report(end, p);
                }
            }
            else
            {
                Report(stay, cur[i++]);
                j++;
            }
        }
    }

    private void Report(ReportKind kind, in PairRecord p) =>
        _reports.Add(new PhysicsReport(kind, p.A, p.B, p.RelativeVelocity, p.Point, p.Normal));

    /// <summary>A shape leaving the world ends its contacts and trigger overlaps for the shapes it leaves behind.</summary>
    private void DropPairs(PhysicsShape shape)
    {
        DropFrom(_prevContacts, shape, ReportKind.ContactEnd);
        DropFrom(_prevTriggers, shape, ReportKind.TriggerExit);
    }

    private void DropFrom(List<PairRecord> list, PhysicsShape shape, ReportKind kind)
    {
        // Going backwards keeps RemoveAt from skipping records, and removal leaves the list in the
        // key order Merge needs.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var p = list[i];
            if (p.A != shape && p.B != shape)
            {
                continue;
            }

            list.RemoveAt(i);
            var survivor = p.A == shape ? p.B : p.A;
            // With neither shape left in the world nothing is queued. The last two arguments are
            // false for the departing side and true for the other.
            if (survivor.Registered)
            {
                _pending.Add(new PhysicsReport(kind, p.A, p.B, p.RelativeVelocity, p.Point, p.Normal, p.A != shape, p.B != shape));
            }
        }
    }
}
