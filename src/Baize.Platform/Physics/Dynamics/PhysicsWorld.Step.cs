using System.Numerics;

namespace Baize.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float SupportTolerance = 1e-3f;
    private const float RimMargin = 1e-4f;
    private const float ApproachSpeed = 1e-4f;
    private const float RestGap = 1e-3f;
    private const float SleepSpeed = 0.05f;
    private const int SleepAfterSteps = 20;
    private const int KindNone = 0;
    private const int KindBall = 1;
    private const int KindShape = 2;
    private const int KindLeave = 3;

    private PhysicsShape[] _solidsByTop = [];
    private int _solidsByTopCount = -1;
    private float _dt;
    private float _now;
    private float _g;
    private RestContact[] _rest = new RestContact[64];
    private int _restCount;

    private struct RestContact
    {
        public PhysicsBody A;
        public PhysicsBody? B;
        public Vector3 Normal;
        public float Impulse;
        public float InvMass;
    }

    /// <summary>Whether the ball moves this step: on the body for the passes over bodies, by slot for the search.</summary>
    private void SetMoving(PhysicsBody b, bool moving)
    {
        b.Moving = moving;
        _events[b.Slot].Moving = moving;
    }

    /// <summary>Advances the world by one fixed step and then delivers its reports.</summary>
    public void Step(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0)
        {
            PhysicsLog.Error($"refused step of {dt} s");
            return;
        }

        _dt = dt;
        _g = _gravity.Length();
        PullScene();
        RebuildLayout();
        UpdateShapes();
        SortSolidsByTop();
        BeginReports();
        PrepareBodies(dt);
        SeparateOverlaps();
        SolveResting();
        StartSegments();
        RunEvents();
        FinishSegments();
        SettleProppedBalls();
        TrackTables();
        MoveLooseBodies(dt);
        PushScene();
        UpdateBodyShapes();
        CollectContacts();
        CollectTriggers();
        Time += dt;
        StepCount++;
        Dispatch();
        RaiseOffTable();
    }

    private void UpdateShapes()
    {
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (s.Body is { } body && s.Collider is null)
            {
                s.SetPose(body.Pos, body.Rot, Vector3.One);
            }

            if (s.Dirty)
            {
                s.UpdateWorldData();
            }
        }
    }

    /// <summary>Orders the solids by the height of their tops; nearly sorted from the step before.</summary>
    private void SortSolidsByTop()
    {
        Grow(ref _solidsByTop, _solidCount);
        if (_solidsByTopCount != _solidCount)
        {
            Array.Copy(_solids, _solidsByTop, _solidCount);
            _solidsByTopCount = _solidCount;
        }

        for (var i = 1; i < _solidCount; i++)
        {
            var item = _solidsByTop[i];
            var j = i - 1;
            while (j >= 0 && Higher(item, _solidsByTop[j]))
            {
                _solidsByTop[j + 1] = _solidsByTop[j];
                j--;
            }

            _solidsByTop[j + 1] = item;
        }
    }

    private static bool Higher(PhysicsShape a, PhysicsShape b) => a.Max.Y > b.Max.Y || (a.Max.Y == b.Max.Y && a.Id < b.Id);

    private void UpdateBodyShapes()
    {
        for (var i = 0; i < _bodyShapeCount; i++)
        {
            var s = _bodyShapes[i];
            if (s.Collider is null)
            {
                s.SetPose(s.Body!.Pos, s.Body.Rot, Vector3.One);
            }

            if (s.Dirty)
            {
                s.UpdateWorldData();
            }
        }
    }

    private void PrepareBodies(float dt)
    {
        var wakeAll = _solidsMoved;
        _solidsMoved = false;
        Grow(ref _slots, _ballCount);
        Grow(ref _events, _ballCount);
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            var ball = b.Ball!;
            b.Off = ball.Center - b.Pos;
            b.Pos = ball.Center;
            b.StepStart = b.Pos;
            b.StallAt = dt;
            b.Events = 0;
            _slots[b.Slot].NextTime = float.PositiveInfinity;
            if (b.IsKinematic)
            {
                SetMoving(b, false);
                b.Supported = false;
                b.Bed = null;
                continue;
            }

            if (wakeAll && !b.Supported)
            {
                b.Wake();
            }

            b.ApplyPending(dt);
            if (b.Asleep)
            {
                SetMoving(b, false);
                continue;
            }

            FindSupport(b, ball.WorldRadius);
            // A ball in the air follows its parabola through the step (see ComputeChord); one that leans on
            // something takes the step's gravity at once, for the resting contacts to hold (see SolveResting).
            b.InFlight = !b.Supported && b.UseGravity;

            if (b.LinearDamping > 0)
            {
                b.Vel /= 1 + dt * b.LinearDamping;
            }

            if (b.AngularDamping > 0)
            {
                b.Ang /= 1 + dt * b.AngularDamping;
            }

            b.Vel = PhysicsBody.Mask(b.Vel, b.Constraints, position: true);
            b.Ang = PhysicsBody.Mask(b.Ang, b.Constraints, position: false);
            SetMoving(b, b.InFlight || b.Vel != Vector3.Zero || b.Ang != Vector3.Zero);
        }
    }

    private void FindSupport(PhysicsBody b, float r)
    {
        b.Supported = false;
        b.Bed = null;
        for (var i = 0; i < _bedCount; i++)
        {
            var s = _beds[i];
            var depth = s.BedTop + r - b.Pos.Y;
            if (depth < -SupportTolerance || depth > r || !OverBed(s, b.Pos))
            {
                continue;
            }

            // Sunk into the cloth (a pocket mouth, a jaw or a landing left it a little low): the cloth holds it up,
            // and it slides and rolls on it like any other ball. A ball on its way up leaves from the surface.
            b.Pos.Y = s.BedTop + r;
            if (b.Vel.Y > SupportTolerance)
            {
                return;
            }

            b.Supported = true;
            b.Bed = s;
            b.Vel.Y = 0;
            return;
        }
    }

    private static bool OverBed(PhysicsShape bed, Vector3 p)
    {
        var l = Vector3.Transform(p - bed.Center, bed.InverseRotation);
        // A centre on the very edge of a hole is over it: the ball tips in rather than balancing on the rim.
        return MathF.Abs(l.X) <= bed.Half.X && MathF.Abs(l.Z) <= bed.Half.Z && Sweep.HoleAt(bed, p, RimMargin) < 0;
    }

    /// <summary>Pushes balls that were placed by hand out of whatever they overlap.</summary>
    private void SeparateOverlaps()
    {
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            if (!b.Moved)
            {
                continue;
            }

            b.Moved = false;
            if (b.IsKinematic)
            {
                PushAside(b);
                continue;
            }

            var r = b.Radius;
            for (var j = 0; j < _ballCount; j++)
            {
                var o = _balls[j];
                if (o == b)
                {
                    continue;
                }

                var d = b.Pos - o.Pos;
                var sum = r + o.Radius;
                var dist2 = d.LengthSquared();
                if (dist2 >= (sum - 1e-4f) * (sum - 1e-4f))
                {
                    continue;
                }

                var dist = MathF.Sqrt(dist2);
                var n = dist > 1e-9f ? d / dist : Vector3.UnitX;
                if (b.Supported)
                {
                    n.Y = 0;
                    n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitX;
                }

                var push = sum - dist;
                var ib = b.InvMass;
                var io = o.Asleep || o.Supported ? 0 : o.InvMass;
                if (ib + io <= 0)
                {
                    continue;
                }

                b.Pos += n * (push * ib / (ib + io));
                o.Pos -= n * (push * io / (ib + io));
            }

            for (var j = 0; j < _solidCount; j++)
            {
                var s = _solids[j];
                if (s.Body == b || !Near(s, b.Pos, r))
                {
                    continue;
                }

                var gap = Sweep.Gap(s, b.Pos, r);
                if (gap < -1e-4f)
                {
                    var n = Sweep.ContactNormal(s, b.Pos, out _);
                    var push = -gap;
                    if (b.Supported && MathF.Abs(n.Y) < 0.99f)
                    {
                        // On the cloth a ball put against a cushion's nose is moved out sideways, not into the cloth.
                        var side = MathF.Sqrt(1 - n.Y * n.Y);
                        n = new Vector3(n.X / side, 0, n.Z / side);
                        push /= side;
                    }

                    b.Pos += n * push;
                }
            }
        }
    }

    /// <summary>A kinematic ball put down by hand shoves the dynamic balls it lands on out of its way.</summary>
    private void PushAside(PhysicsBody k)
    {
        for (var j = 0; j < _ballCount; j++)
        {
            var o = _balls[j];
            if (o == k || o.IsKinematic)
            {
                continue;
            }

            var d = o.Pos - k.Pos;
            var sum = k.Radius + o.Radius;
            var dist = d.Length();
            if (dist >= sum - 1e-4f)
            {
                continue;
            }

            var n = dist > 1e-9f ? d / dist : Vector3.UnitX;
            if (o.Supported)
            {
                n.Y = 0;
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitX;
            }

            o.Pos += n * (sum - dist);
            o.Wake();
        }
    }

    private static bool Near(PhysicsShape s, Vector3 p, float reach) =>
        p.X + reach >= s.Min.X && p.X - reach <= s.Max.X && p.Y + reach >= s.Min.Y && p.Y - reach <= s.Max.Y
        && p.Z + reach >= s.Min.Z && p.Z - reach <= s.Max.Z;

    /// <summary>
    /// Balls off the cloth (on a ramp, against a pocket rim) lean on what they touch: the approach that gravity
    /// gave them this step is taken out before the step moves them.
    /// </summary>
    private void SolveResting()
    {
        _restCount = 0;
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            if (b.IsKinematic || b.Supported || b.Asleep)
            {
                continue;
            }

            b.Propped = false;
            var r = b.Radius;
            var threshold = RestingSpeed(Vector3.UnitY);
            for (var j = 0; j < _ballCount; j++)
            {
                var o = _balls[j];
                if (o == b || (j < i && !o.IsKinematic && !o.Supported && !o.Asleep))
                {
                    continue;
                }

                var d = b.Pos - o.Pos;
                var dist = d.Length();
                if (dist - r - o.Radius > RestGap || dist < 1e-9f)
                {
                    continue;
                }

                var n = d / dist;
                var vn = Vector3.Dot(b.Vel - o.Vel, n);
                if (vn < -threshold)
                {
                    continue;
                }

                AddRest(b, o.IsKinematic || o.Asleep || o.Supported ? null : o, n);
                Touch(b.Ball!, o.Ball!, b.Vel - o.Vel, o.Pos + n * o.Radius, n);
            }

            for (var j = 0; j < _solidCount; j++)
            {
                var s = _solids[j];
                if (s.Body == b || !Near(s, b.Pos, r + RestGap))
                {
                    continue;
                }

                if (Sweep.Gap(s, b.Pos, r) > RestGap)
                {
                    continue;
                }

                var n = Sweep.ContactNormal(s, b.Pos, out var point);
                if (Vector3.Dot(b.Vel, n) < -threshold)
                {
                    continue;
                }

                // A ball whose centre is over a hole and leans on its edge is tipping in, never at rest there.
                var tipping = s.Kind == ShapeKind.Bed && Sweep.HoleAt(s, b.Pos) >= 0;
                AddRest(b, null, n, prop: !tipping);
                Touch(b.Ball!, s, b.Vel, point, n);
            }
        }

        for (var k = 0; k < _restCount; k++)
        {
            ref var c = ref _rest[k];
            KickNow(c.A);
            if (c.B is not null)
            {
                KickNow(c.B);
            }
        }

        for (var iteration = 0; iteration < 32; iteration++)
        {
            for (var k = 0; k < _restCount; k++)
            {
                ref var c = ref _rest[k];
                var vn = Vector3.Dot(c.A.Vel - (c.B?.Vel ?? Vector3.Zero), c.Normal);
                var next = MathF.Max(0, c.Impulse - vn * c.InvMass);
                var delta = next - c.Impulse;
                if (delta == 0)
                {
                    continue;
                }

                c.Impulse = next;
                c.A.Vel += c.Normal * (delta * c.A.InvMass);
                if (c.B is not null)
                {
                    c.B.Vel -= c.Normal * (delta * c.B.InvMass);
                }
            }
        }

        for (var k = 0; k < _restCount; k++)
        {
            ref var c = ref _rest[k];
            if (c.Impulse > 0)
            {
                c.A.Held = true;
                if (c.B is not null)
                {
                    c.B.Held = true;
                }
            }
        }

        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            if (b.IsKinematic || b.Supported || b.Asleep)
            {
                continue;
            }

            if (b.Kicked && !b.Held)
            {
                // Touching but not pushed on: it flies this step after all, along its parabola.
                b.Vel = PhysicsBody.Mask(b.Vel - _gravity * _dt, b.Constraints, position: true);
                b.InFlight = true;
            }

            b.Kicked = b.Held = false;
            SetMoving(b, b.InFlight || b.Vel != Vector3.Zero || b.Ang != Vector3.Zero);
        }
    }

    /// <summary>The ball waits where it is from <paramref name="at"/> to the end of the step.</summary>
    private void Stall(PhysicsBody b, float at)
    {
        _slots[b.Slot].Chord = Vector3.Zero;
        b.StallAt = MathF.Min(b.StallAt, at);

        // Held where it is, it gains no speed from gravity until the next step either.
        b.InFlight = false;
    }

    private void KickNow(PhysicsBody b)
    {
        if (b.InFlight)
        {
            b.InFlight = false;
            b.Kicked = true;
            b.Vel = PhysicsBody.Mask(b.Vel + _gravity * _dt, b.Constraints, position: true);
        }
    }

    /// <summary>
    /// A ball off the cloth that leans on something and has stopped going anywhere (slow, or held in place by a
    /// jam of contacts) is put to sleep until something touches it.
    /// </summary>
    private void SettleProppedBalls()
    {
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            if (b.IsKinematic || b.Supported || b.Asleep)
            {
                continue;
            }

            var slow = b.Vel.LengthSquared() < SleepSpeed * SleepSpeed
                && b.Ang.LengthSquared() * b.Radius * b.Radius < SleepSpeed * SleepSpeed;
            var stuck = Vector3.DistanceSquared(b.Pos + b.Off, b.StepStart) < 1e-10f;
            if (b.Propped && (slow || stuck))
            {
                if (++b.SleepSteps >= SleepAfterSteps)
                {
                    b.Asleep = true;
                    b.Vel = Vector3.Zero;
                    b.Ang = Vector3.Zero;
                }
            }
            else
            {
                b.SleepSteps = 0;
            }
        }
    }

    private void AddRest(PhysicsBody a, PhysicsBody? b, Vector3 n, bool prop = true)
    {
        if (_restCount == _rest.Length)
        {
            Array.Resize(ref _rest, _rest.Length * 2);
        }

        var inv = a.InvMass + (b?.InvMass ?? 0);
        if (inv <= 0)
        {
            return;
        }

        if (prop && n.Y > 0.3f)
        {
            a.Propped = true;
        }

        if (b is not null && n.Y < -0.3f)
        {
            b.Propped = true;
        }

        _rest[_restCount++] = new RestContact { A = a, B = b, Normal = n, InvMass = 1 / inv };
    }

    /// <summary>Approach speeds below this along a normal come from one step of gravity, not from an impact.</summary>
    private float RestingSpeed(Vector3 n) =>
        2 * _dt * MathF.Abs(Vector3.Dot(n, _gravity)) + 1e-3f;

    private void StartSegments()
    {
        _now = 0;
        BeginGrid();
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            _slots[i].Radius = b.Radius;
            _slots[b.Slot].T0 = 0;
            _slots[b.Slot].P0 = b.Pos;
            b.V0 = b.Vel;
            b.W0 = b.Ang;
            _slots[b.Slot].Chord = Vector3.Zero;
            if (b.Moving)
            {
                ComputeChord(b);
            }

            SetBox(b);
        }

        // Filed once every path is laid, in a pass that reads the slots and the grid only; the first filings note
        // the pairs of overlapping sweeps for the first event search.
        if (_useGrid)
        {
            for (var i = 0; i < _ballCount; i++)
            {
                GridInsert(i, pairing: true);
            }

            PairWideBalls();
        }
    }

    private void ComputeChord(PhysicsBody b)
    {
        var tau = _dt - _slots[b.Slot].T0;
        if (tau <= 0 || b.Events >= MaxEventsPerBody || !b.Moving)
        {
            Stall(b, _slots[b.Slot].T0);
            return;
        }

        if (b.Supported)
        {
            var bed = b.Bed!;
            b.SlideFriction = Combine(b.Ball!.Material, bed.Material).Friction;
            var r = b.Radius;
            ClothMotion.Evaluate(
                b.V0, b.W0, r, b.SlideFriction, bed.RollingFriction, bed.SpinningFriction, _g, tau, out _, out _, out var d);
            _slots[b.Slot].Chord = d / tau;
        }
        else
        {
            // In flight the chord runs to where the parabola ends the step; at events the ball is on the chord,
            // within an eighth of g dt^2 of the parabola, with the parabola's velocity.
            _slots[b.Slot].Chord = b.InFlight ? b.V0 + _gravity * (0.5f * tau) : b.V0;
        }

        _slots[b.Slot].Chord = PhysicsBody.Mask(_slots[b.Slot].Chord, b.Constraints, position: true);
    }

    private void SetSweep(PhysicsBody b)
    {
        SetBox(b);
        if (_useGrid)
        {
            GridInsert(b.Slot, pairing: false);
        }
    }

    /// <summary>The box the ball sweeps from now to the end of the step; a new path for the stale checks.</summary>
    private void SetBox(PhysicsBody b)
    {
        ref var box = ref _slots[b.Slot];
        var r = new Vector3(box.Radius);
        var start = PositionAt(b, _now);
        var end = _slots[b.Slot].P0 + _slots[b.Slot].Chord * (_dt - _slots[b.Slot].T0);
        box.SweepMin = Vector3.Min(start, end) - r;
        box.SweepMax = Vector3.Max(start, end) + r;
        _events[b.Slot].SegmentStamp++;
    }

    private Vector3 PositionAt(PhysicsBody b, float t)
    {
        ref readonly var s = ref _slots[b.Slot];
        return s.P0 + s.Chord * (t - s.T0);
    }

    private void AdvanceTo(PhysicsBody b, float t)
    {
        var tau = t - _slots[b.Slot].T0;
        if (!b.Moving || tau <= 0)
        {
            return;
        }

        Vector3 v, w;
        if (b.Supported)
        {
            var r = b.Radius;
            ClothMotion.Evaluate(
                b.V0, b.W0, r, b.SlideFriction, b.Bed!.RollingFriction, b.Bed.SpinningFriction, _g, tau, out v, out w, out _);
        }
        else
        {
            v = b.InFlight ? b.V0 + _gravity * tau : b.V0;
            w = b.W0;
        }

        b.Pos = _slots[b.Slot].P0 + _slots[b.Slot].Chord * tau;
        b.Vel = PhysicsBody.Mask(v, b.Constraints, position: true);
        b.Ang = PhysicsBody.Mask(w, b.Constraints, position: false);
        b.Rot = Integrate(b.Rot, (b.W0 + b.Ang) * 0.5f, tau);
        _slots[b.Slot].T0 = t;
        _slots[b.Slot].P0 = b.Pos;
        b.V0 = b.Vel;
        b.W0 = b.Ang;
    }

    private static Quaternion Integrate(Quaternion q, Vector3 w, float t)
    {
        var speed = w.Length();
        var angle = speed * t;
        if (angle < 1e-9f)
        {
            return q;
        }

        var dq = Quaternion.CreateFromAxisAngle(w / speed, angle);
        return Quaternion.Normalize(dq * q);
    }

    private void BeginSegment(PhysicsBody b)
    {
        _slots[b.Slot].T0 = _now;
        _slots[b.Slot].P0 = b.Pos;
        b.V0 = b.Vel;
        b.W0 = b.Ang;
        SetMoving(b, b.InFlight || b.Vel != Vector3.Zero || b.Ang != Vector3.Zero);
        ComputeChord(b);
        SetSweep(b);
    }

    private void RunEvents()
    {
        _now = 0;
        var handled = 0;

        // The heap is built once every ball knows its first event.
        _heapCount = 0;
        if (_useGrid)
        {
            FindFirstEvents();
        }
        else
        {
            for (var i = 0; i < _ballCount; i++)
            {
                var b = _balls[i];
                if (b.Moving)
                {
                    FindNext(b);
                }
            }
        }

        BuildHeap();
        var budget = 256 + _ballCount * MaxEventsPerBody;
        var exhausted = true;
        while (budget-- > 0)
        {
            var first = HeapFirst;
            if (first is null || _slots[first.Slot].NextTime > _dt)
            {
                exhausted = false;
                break;
            }

            _now = MathF.Max(_now, _slots[first.Slot].NextTime);
            ref readonly var next = ref _events[first.Slot];
            if (next.Kind == KindBall && _events[next.Other].SegmentStamp != next.Stamp)
            {
                // The other ball has taken a new path since this meeting was foreseen.
                FindNext(first);
                continue;
            }

            Handle(first);
            handled++;
        }

        // Out of budget: every ball stops where it is until the next step, so nothing passes through anything.
        for (var i = 0; i < _ballCount && exhausted; i++)
        {
            var b = _balls[i];
            if (b.Moving)
            {
                AdvanceTo(b, _now);
                _slots[b.Slot].T0 = _now;
                _slots[b.Slot].P0 = b.Pos;
                Stall(b, _now);
                _slots[b.Slot].NextTime = float.PositiveInfinity;
            }
        }

        LastStepEvents = handled;
    }

    private void FindNext(PhysicsBody b)
    {
        FindNextEvent(b);
        HeapFix(b.Slot);
    }

    private void FindNextEvent(PhysicsBody b)
    {
        if (!BeginSearch(b))
        {
            return;
        }

        var slot = b.Slot;
        var left = _dt - _now;
        var p = PositionAt(b, _now);
        if (_useGrid)
        {
            // Only balls whose sweeps overlap this one's come back: the others would fail the first test below.
            var count = Near(_slots[slot].SweepMin, _slots[slot].SweepMax, overlapping: true, ref _found);
            for (var i = 0; i < count; i++)
            {
                var o = _found[i];
                if (o != slot)
                {
                    TestBall(slot, o, p, left);
                }
            }
        }
        else
        {
            for (var i = 0; i < _ballCount; i++)
            {
                if (i != slot)
                {
                    TestBall(slot, i, p, left);
                }
            }
        }

        FindSurfaceEvents(b, p, left);
    }

    /// <summary>Forgets the ball's next event; false when it has none to look for.</summary>
    private bool BeginSearch(PhysicsBody b) => BeginSearch(b.Slot);

    private bool BeginSearch(int slot)
    {
        _slots[slot].NextTime = float.PositiveInfinity;
        ref var next = ref _events[slot];
        next.Kind = KindNone;
        next.Other = -1;
        next.Shape = null;
        return next.Moving && _slots[slot].Chord != Vector3.Zero;
    }

    /// <summary>
    /// The ball's next meeting with a fixed surface or its leaving the bed, if sooner than the meeting with a ball
    /// found already (the balls are always tested first: on a tie the surface wins).
    /// </summary>
    private void FindSurfaceEvents(PhysicsBody b, Vector3 p, float left)
    {
        var slot = b.Slot;
        var sweepMin = _slots[slot].SweepMin;
        var sweepMax = _slots[slot].SweepMax;
        var r = _slots[slot].Radius;

        // Highest tops first: the cups and floors below a ball's sweep end the loop.
        for (var i = 0; i < _solidCount; i++)
        {
            var s = _solidsByTop[i];
            if (s.Max.Y < sweepMin.Y)
            {
                break;
            }

            if (s.Body == b || (b.Supported && s == b.Bed))
            {
                continue;
            }

            if (sweepMax.X < s.Min.X || sweepMin.X > s.Max.X || sweepMax.Y < s.Min.Y || sweepMin.Y > s.Max.Y
                || sweepMax.Z < s.Min.Z || sweepMin.Z > s.Max.Z)
            {
                continue;
            }

            var result = Sweep.Shape(s, p, _slots[b.Slot].Chord, r, left, out var t);
            if (result == SweepResult.Touching)
            {
                var n = Sweep.ContactNormal(s, p, out _);
                if (b.InFlight && Vector3.Dot(b.V0, n) >= -ApproachSpeed && Vector3.Dot(_slots[b.Slot].Chord, n) < -ApproachSpeed)
                {
                    // Only this step's gravity presses it on: it rests there until the next step's resting contacts.
                    b.InFlight = false;
                    _slots[b.Slot].Chord = PhysicsBody.Mask(b.V0, b.Constraints, position: true);
                    SetSweep(b);
                    FindNext(b);
                    return;
                }

                if (Vector3.Dot(_slots[b.Slot].Chord, n) < -ApproachSpeed)
                {
                    t = 0;
                }
                else if (s.Kind != ShapeKind.Bed || Sweep.BedAfterTouch(s, p, _slots[b.Slot].Chord, r, left, out t) != SweepResult.Hit)
                {
                    // Leaving a convex shape: nothing more of it on this straight path.
                    continue;
                }
            }
            else if (result == SweepResult.Miss)
            {
                continue;
            }

            // On a tie a fixed surface goes first, so that a ball squeezed between balls against it is held by it.
            if (_now + t <= _slots[b.Slot].NextTime)
            {
                _slots[b.Slot].NextTime = _now + t;
                ref var next = ref _events[b.Slot];
                next.Kind = KindShape;
                next.Shape = s;
                next.Other = -1;
            }
        }

        if (b.Supported)
        {
            var t = LeaveTime(b, p, left);
            if (_now + t < _slots[b.Slot].NextTime)
            {
                _slots[b.Slot].NextTime = _now + t;
                ref var next = ref _events[b.Slot];
                next.Kind = KindLeave;
                next.Shape = null;
                next.Other = -1;
            }
        }
    }

    /// <summary>Checks ball b against ball o (by slot) and keeps the pair if it comes before b's next event.</summary>
    private void TestBall(int b, int o, Vector3 p, float left)
    {
        ref var mine = ref _slots[b];
        ref readonly var theirs = ref _slots[o];
        if (!theirs.Overlaps(mine.SweepMin, mine.SweepMax))
        {
            return;
        }

        var rel = p - (theirs.P0 + theirs.Chord * (_now - theirs.T0));
        var w = mine.Chord - theirs.Chord;
        var result = Sweep.Sphere(rel, w, mine.Radius + theirs.Radius, left, out var t);
        if (result == SweepResult.Touching)
        {
            if (Vector3.Dot(rel, w) >= -ApproachSpeed * rel.Length())
            {
                return;
            }

            t = 0;
        }
        else if (result == SweepResult.Miss)
        {
            return;
        }

        // Ties go to the lower slot, whatever order the candidates came in.
        var at = _now + t;
        ref var next = ref _events[b];
        if (at < mine.NextTime || (at == mine.NextTime && next.Kind == KindBall && o < next.Other))
        {
            mine.NextTime = at;
            next.Kind = KindBall;
            next.Other = o;
            next.Stamp = _events[o].SegmentStamp;
            next.Shape = null;
        }
    }

    /// <summary>Time until a rolling ball's centre passes over an opening's edge or off the bed.</summary>
    private float LeaveTime(PhysicsBody b, Vector3 p, float left)
    {
        var bed = b.Bed!;
        var best = float.PositiveInfinity;
        var dx = _slots[b.Slot].Chord.X;
        var dz = _slots[b.Slot].Chord.Z;
        var a = dx * dx + dz * dz;
        if (a < 1e-20f)
        {
            return best;
        }

        for (var i = 0; i < bed.HoleCenters.Length; i++)
        {
            var qx = p.X - bed.HoleCenters[i].X;
            var qz = p.Z - bed.HoleCenters[i].Y;
            var rh = bed.HoleRadii[i] + RimMargin;
            var c = qx * qx + qz * qz - rh * rh;
            var bb = qx * dx + qz * dz;
            if (bb >= 0)
            {
                continue;
            }

            var disc = bb * bb - a * c;
            if (disc < 0)
            {
                continue;
            }

            var t = c <= 0 ? 0 : c / (-bb + MathF.Sqrt(disc));
            if (t < best)
            {
                best = t;
            }
        }

        var l = Vector3.Transform(p - bed.Center, bed.InverseRotation);
        var d = Vector3.Transform(_slots[b.Slot].Chord, bed.InverseRotation);
        if (MathF.Abs(d.X) > 1e-12f)
        {
            var t = ((d.X > 0 ? bed.Half.X : -bed.Half.X) - l.X) / d.X;
            best = MathF.Min(best, MathF.Max(t, 0));
        }

        if (MathF.Abs(d.Z) > 1e-12f)
        {
            var t = ((d.Z > 0 ? bed.Half.Z : -bed.Half.Z) - l.Z) / d.Z;
            best = MathF.Min(best, MathF.Max(t, 0));
        }

        return best <= left ? best : float.PositiveInfinity;
    }

    private void Handle(PhysicsBody b)
    {
        ref readonly var next = ref _events[b.Slot];
        switch (next.Kind)
        {
            case KindBall:
                {
                    var o = _balls[next.Other];
                    AdvanceTo(b, _now);
                    AdvanceTo(o, _now);
                    var d = b.Pos - o.Pos;
                    var len = d.Length();
                    var n = len > 1e-9f ? d / len : Vector3.UnitX;
                    var (e, mu) = Combine(b.Ball!.Material, o.Ball!.Material);
                    var rel = b.Vel - o.Vel;

                    // A sleeping ball that is merely leaned on stays asleep and holds like a fixed surface.
                    var gentle = -Vector3.Dot(rel, n) < SleepSpeed;
                    var nudge = o.Asleep && gentle;
                    var hit = Collide(b, nudge ? null : o, n, e, mu);
                    Touch(b.Ball, o.Ball, rel, o.Pos + n * o.Radius, n);
                    b.Events++;
                    o.Events++;
                    if (!gentle)
                    {
                        b.Wake();
                        o.Wake();
                    }
                    if (hit)
                    {
                        BeginSegment(b);
                        BeginSegment(o);
                    }
                    else
                    {
                        Deflect(b, _slots[o.Slot].Chord, n);
                    }

                    Refresh(b, o);
                    break;
                }
            case KindShape:
                {
                    var s = next.Shape!;
                    AdvanceTo(b, _now);
                    var n = Sweep.ContactNormal(s, b.Pos, out var point);
                    var (e, mu) = Combine(b.Ball!.Material, s.Material);
                    var rel = b.Vel;
                    var hit = Collide(b, null, n, e, mu);
                    if (s.Kind == ShapeKind.Bed && n.Y < 0.9999f)
                    {
                        HoldDownAtRim(b, s, rel.Y);
                        GripInTheDrop(b, s, n);
                    }

                    if (s.Kind == ShapeKind.Bed && n.Y > 0.7f && b.Vel.Y <= SupportTolerance && OverBed(s, b.Pos))
                    {
                        b.Supported = true;
                        b.Bed = s;
                        b.Pos.Y = s.BedTop + b.Radius;
                        b.Vel.Y = 0;
                    }

                    Touch(b.Ball, s, rel, point, n);
                    b.Events++;
                    if (hit || b.Supported)
                    {
                        BeginSegment(b);
                    }
                    else
                    {
                        Deflect(b, Vector3.Zero, n);
                    }

                    Refresh(b, null);
                    break;
                }
            case KindLeave:
                AdvanceTo(b, _now);
                b.Supported = false;
                b.Bed = null;
                BeginSegment(b);
                Refresh(b, null);
                break;
            default:
                _slots[b.Slot].NextTime = float.PositiveInfinity;
                HeapFix(b.Slot);
                break;
        }
    }

    /// <summary>
    /// The edge of a hole turns a ball that runs into it, but a ball in continuous contact with a rounded lip only
    /// climbs it: the edge may lift the ball back to cloth height, never above it. A point impact would otherwise
    /// turn the speed across the hole into an upward throw.
    /// </summary>
    private void HoldDownAtRim(PhysicsBody b, PhysicsShape bed, float vyBefore)
    {
        // A hair over cloth height, so that a ball climbing out lands on the cloth rather than skimming into it.
        var depth = bed.BedTop + b.Radius + 0.5f * SupportTolerance - b.Pos.Y;
        var climb = depth > 0 ? MathF.Sqrt(2 * _g * depth) : 0;
        var limit = MathF.Max(vyBefore, climb);
        if (b.Vel.Y > limit)
        {
            b.Vel.Y = limit;
        }
    }

    /// <summary>
    /// Below the cloth, inside a hole, the wall is the pocket's liner: it takes most of the ball's run along it, so
    /// that a ball dropping in falls instead of circling the hole.
    /// </summary>
    private static void GripInTheDrop(PhysicsBody b, PhysicsShape bed, Vector3 n)
    {
        if (b.Pos.Y >= bed.BedTop || MathF.Abs(n.Y) > 0.5f)
        {
            return;
        }

        const float keep = 0.5f;
        var vy = b.Vel.Y;
        b.Vel = new Vector3(b.Vel.X * keep, vy, b.Vel.Z * keep);
        b.Ang *= keep;
    }

    /// <summary>
    /// The path leans into a surface that the ball itself is not approaching (friction curving it in): slide along
    /// the surface for the rest of the step instead.
    /// </summary>
    private void Deflect(PhysicsBody b, Vector3 otherChord, Vector3 n)
    {
        var vn = Vector3.Dot(_slots[b.Slot].Chord - otherChord, n);
        if (b.Events >= MaxEventsPerBody)
        {
            _slots[b.Slot].T0 = _now;
            _slots[b.Slot].P0 = b.Pos;
            Stall(b, _now);
            SetSweep(b);
        }
        else if (vn < 0)
        {
            _slots[b.Slot].T0 = _now;
            _slots[b.Slot].P0 = b.Pos;
            _slots[b.Slot].Chord -= n * vn;
            if (b.Supported)
            {
                // The cloth holds it: a ball leaning in from above slides it sideways, never into the cloth.
                _slots[b.Slot].Chord.Y = 0;
            }

            SetSweep(b);
        }
    }

    private void Refresh(PhysicsBody a, PhysicsBody? c)
    {
        FindNext(a);
        if (c is not null)
        {
            FindNext(c);
        }

        if (!_useGrid)
        {
            for (var i = 0; i < _ballCount; i++)
            {
                RefreshOne(i, a, c);
            }

            return;
        }

        // Only balls whose sweeps reach the new paths can meet them; a far ball that expected to meet a or c finds
        // out when its meeting comes up (the stamp no longer matches).
        var min = _slots[a.Slot].SweepMin;
        var max = _slots[a.Slot].SweepMax;
        if (c is not null)
        {
            min = Vector3.Min(min, _slots[c.Slot].SweepMin);
            max = Vector3.Max(max, _slots[c.Slot].SweepMax);
        }

        var count = Near(min, max, overlapping: false, ref _touched);
        for (var i = 0; i < count; i++)
        {
            RefreshOne(_touched[i], a, c);
        }
    }

    private void RefreshOne(int k, PhysicsBody a, PhysicsBody? c)
    {
        var cs = c?.Slot ?? -1;
        ref readonly var slot = ref _slots[k];
        ref readonly var next = ref _events[k];
        if (k == a.Slot || k == cs || !next.Moving || slot.Chord == Vector3.Zero)
        {
            return;
        }

        if (next.Kind == KindBall && (next.Other == a.Slot || (c is not null && next.Other == cs)))
        {
            FindNext(_balls[k]);
            return;
        }

        var before = slot.NextTime;
        var p = slot.P0 + slot.Chord * (_now - slot.T0);
        var left = _dt - _now;
        TestBall(k, a.Slot, p, left);
        if (c is not null)
        {
            TestBall(k, cs, p, left);
        }

        if (_slots[k].NextTime != before)
        {
            HeapFix(k);
        }
    }

    /// <summary>Impact of ball a on ball b (or on a fixed surface when b is null) along n, which points at a.</summary>
    private bool Collide(PhysicsBody a, PhysicsBody? b, Vector3 n, float restitution, float friction)
    {
        var ra = a.Radius;
        var ca = -ra * n;
        var va = a.Vel + Vector3.Cross(a.Ang, ca);
        Vector3 cb = default, vb = default;
        float invB = 0, rb = 0;
        if (b is not null)
        {
            rb = b.Radius;
            cb = rb * n;
            vb = b.Vel + Vector3.Cross(b.Ang, cb);
            invB = b.InvMass;
        }

        var invA = a.InvMass;
        var inv = invA + invB;
        var rel = va - vb;
        var vn = Vector3.Dot(rel, n);
        if (vn >= 0 || inv <= 0)
        {
            return false;
        }

        var e = -vn > RestingSpeed(n) ? restitution : 0;
        var jn = -(1 + e) * vn / inv;
        if (b is null && a.Supported)
        {
            // A ball on the cloth struck above its equator (a cushion's nose) cannot move down: the cloth takes the
            // downward part of the blow, so the push along the normal must be the larger for the ball to leave
            // the surface at e times the speed it came in with.
            var level = 1 - n.Y * n.Y;
            if (level > 0.1f)
            {
                jn /= level;
            }
        }

        var impulse = jn * n;
        var vt = rel - vn * n;
        var slip = vt.Length();
        if (slip > 1e-6f && friction > 0)
        {
            // A point impulse at a solid sphere's surface moves its contact point 3.5 times as far as its centre.
            var jt = MathF.Min(friction * jn, slip / (3.5f * inv));
            impulse -= vt * (jt / slip);
        }

        a.Vel = PhysicsBody.Mask(a.Vel + impulse * invA, a.Constraints, position: true);
        if (invA > 0)
        {
            a.Ang = PhysicsBody.Mask(a.Ang + Vector3.Cross(ca, impulse) * (invA / (0.4f * ra * ra)), a.Constraints, position: false);
        }

        if (b is not null && invB > 0)
        {
            b.Vel = PhysicsBody.Mask(b.Vel - impulse * invB, b.Constraints, position: true);
            b.Ang = PhysicsBody.Mask(b.Ang - Vector3.Cross(cb, impulse) * (invB / (0.4f * rb * rb)), b.Constraints, position: false);
        }

        return true;
    }

    private void FinishSegments()
    {
        for (var i = 0; i < _ballCount; i++)
        {
            var b = _balls[i];
            if (b.Moving && !b.IsKinematic)
            {
                AdvanceTo(b, _dt);
            }

            b.InFlight = false;

            b.Pos -= b.Off;
        }
    }

    private void MoveLooseBodies(float dt)
    {
        for (var i = 0; i < _looseCount; i++)
        {
            var b = _loose[i];
            if (b.IsKinematic)
            {
                continue;
            }

            b.ApplyPending(dt);

            if (b.UseGravity)
            {
                b.Vel += _gravity * dt;
            }

            if (b.LinearDamping > 0)
            {
                b.Vel /= 1 + dt * b.LinearDamping;
            }

            if (b.AngularDamping > 0)
            {
                b.Ang /= 1 + dt * b.AngularDamping;
            }

            b.Vel = PhysicsBody.Mask(b.Vel, b.Constraints, position: true);
            b.Ang = PhysicsBody.Mask(b.Ang, b.Constraints, position: false);
            b.Pos += b.Vel * dt;
            b.Rot = Integrate(b.Rot, b.Ang, dt);
        }
    }
}
