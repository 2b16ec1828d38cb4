using System.Numerics;

namespace Baize.Platform.Physics;

internal enum SweepResult
{
    Miss,
    Hit,

    /// <summary>The moving sphere already touches or overlaps the shape at the start.</summary>
    Touching,
}

/// <summary>Exact first contact of a sphere moving along a straight line with each shape kind.</summary>
internal static class Sweep
{
    /// <summary>Gap below which two surfaces count as touching.</summary>
    public const float TouchGap = 1e-5f;

    /// <summary>Approach speed along a bed's rim below which a ball sliding along it is not stopped for.</summary>
    private const float SlowApproach = 0.05f;

    public static SweepResult Shape(PhysicsShape shape, Vector3 origin, Vector3 velocity, float radius, float tMax, out float t)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Sphere(origin - shape.Center, velocity, radius + shape.WorldRadius, tMax, out t);
            case ShapeKind.Box:
                return Box(shape, origin, velocity, radius, tMax, out t);
            default:
                return Bed(shape, origin, velocity, radius, tMax, out t);
        }
    }

    /// <summary>Sphere of radius <paramref name="sum"/> around the origin against a point at <paramref name="rel"/>.</summary>
    public static SweepResult Sphere(Vector3 rel, Vector3 velocity, float sum, float tMax, out float t)
    {
        t = 0;
        var c = Vector3.Dot(rel, rel) - sum * sum;
        if (c <= 2 * sum * TouchGap)
        {
            return SweepResult.Touching;
        }

        var b = Vector3.Dot(rel, velocity);
        if (b >= 0)
        {
            return SweepResult.Miss;
        }

        var a = Vector3.Dot(velocity, velocity);
        var disc = b * b - a * c;
        if (disc < 0)
        {
            return SweepResult.Miss;
        }

        t = c / (-b + MathF.Sqrt(disc));
        return t <= tMax ? SweepResult.Hit : SweepResult.Miss;
    }

    public static SweepResult Box(PhysicsShape box, Vector3 origin, Vector3 velocity, float r, float tMax, out float t)
    {
        var o = Vector3.Transform(origin - box.Center, box.InverseRotation);
        var d = Vector3.Transform(velocity, box.InverseRotation);
        return LocalBox(box.Half, o, d, r, tMax, out t);
    }

    public static SweepResult LocalBox(Vector3 h, Vector3 o, Vector3 d, float r, float tMax, out float t)
    {
        t = 0;
        var q = Vector3.Clamp(o, -h, h);
        var gap = Vector3.Distance(o, q) - r;
        if (gap <= TouchGap)
        {
            return SweepResult.Touching;
        }

        var e = h + new Vector3(r);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        if (!Slab(o.X, d.X, e.X, ref enter, ref exit) || !Slab(o.Y, d.Y, e.Y, ref enter, ref exit)
            || !Slab(o.Z, d.Z, e.Z, ref enter, ref exit))
        {
            return SweepResult.Miss;
        }

        if (enter > exit || exit < 0 || enter > tMax)
        {
            return SweepResult.Miss;
        }

        var te = MathF.Max(enter, 0);
        var p = o + d * te;
        var outX = Side(p.X, h.X);
        var outY = Side(p.Y, h.Y);
        var outZ = Side(p.Z, h.Z);
        var count = (outX != 0 ? 1 : 0) + (outY != 0 ? 1 : 0) + (outZ != 0 ? 1 : 0);
        if (count <= 1)
        {
            t = te;
            return SweepResult.Hit;
        }

        var best = float.PositiveInfinity;
        var corner = new Vector3(outX * h.X, outY * h.Y, outZ * h.Z);
        if (count == 2)
        {
            // Edge region: the capsule along the one axis that is inside.
            var axis = outX == 0 ? 0 : outY == 0 ? 1 : 2;
            Capsule(o, d, corner, axis, h, r, ref best);
        }
        else
        {
            for (var axis = 0; axis < 3; axis++)
            {
                Capsule(o, d, corner, axis, h, r, ref best);
            }
        }

        if (best <= tMax)
        {
            t = best;
            return SweepResult.Hit;
        }

        return SweepResult.Miss;
    }

    private static bool Slab(float o, float d, float e, ref float enter, ref float exit)
    {
        if (MathF.Abs(d) < 1e-20f)
        {
            return o >= -e && o <= e;
        }

        var inv = 1 / d;
        var t1 = (-e - o) * inv;
        var t2 = (e - o) * inv;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        enter = MathF.Max(enter, t1);
        exit = MathF.Min(exit, t2);
        return true;
    }

    private static int Side(float p, float h)
    {
        var tol = 1e-6f * (1 + h);
        return p < -h - tol ? -1 : p > h + tol ? 1 : 0;
    }

    /// <summary>The edge of the box through <paramref name="corner"/> along <paramref name="axis"/>, rounded by r.</summary>
    private static void Capsule(Vector3 o, Vector3 d, Vector3 corner, int axis, Vector3 h, float r, ref float best)
    {
        var rel = o - corner;
        Vector2 p2, d2;
        float pk, dk, hk, ck;
        switch (axis)
        {
            case 0:
                p2 = new Vector2(rel.Y, rel.Z);
                d2 = new Vector2(d.Y, d.Z);
                pk = o.X;
                dk = d.X;
                hk = h.X;
                ck = corner.X;
                break;
            case 1:
                p2 = new Vector2(rel.X, rel.Z);
                d2 = new Vector2(d.X, d.Z);
                pk = o.Y;
                dk = d.Y;
                hk = h.Y;
                ck = corner.Y;
                break;
            default:
                p2 = new Vector2(rel.X, rel.Y);
                d2 = new Vector2(d.X, d.Y);
                pk = o.Z;
                dk = d.Z;
                hk = h.Z;
                ck = corner.Z;
                break;
        }

        // The edge runs from ck (a box vertex, or the middle when the axis is inside) across the whole box.
        var lo = ck == 0 ? -hk : MathF.Min(ck, ck - 2 * MathF.Sign(ck) * hk);
        var hi = ck == 0 ? hk : MathF.Max(ck, ck - 2 * MathF.Sign(ck) * hk);
        var a = Vector2.Dot(d2, d2);
        if (a > 1e-20f)
        {
            var b = Vector2.Dot(p2, d2);
            var c = Vector2.Dot(p2, p2) - r * r;
            var disc = b * b - a * c;
            if (disc >= 0 && b < 0)
            {
                var t = c / (-b + MathF.Sqrt(disc));
                var k = pk + dk * t;
                if (t >= 0 && k >= lo && k <= hi && t < best)
                {
                    best = t;
                }
            }
        }

        EndSphere(o, d, corner, axis, lo, r, ref best);
        EndSphere(o, d, corner, axis, hi, r, ref best);
    }

    private static void EndSphere(Vector3 o, Vector3 d, Vector3 corner, int axis, float k, float r, ref float best)
    {
        var c = corner;
        if (axis == 0)
        {
            c.X = k;
        }
        else if (axis == 1)
        {
            c.Y = k;
        }
        else
        {
            c.Z = k;
        }

        if (Sphere(o - c, d, r, best, out var t) == SweepResult.Hit && t < best)
        {
            best = t;
        }
    }

    /// <summary>The point of the box nearest to <paramref name="p"/>; the box's own surface when p is inside.</summary>
    public static Vector3 BoxClosest(PhysicsShape box, Vector3 p, out Vector3 normal)
    {
        var l = Vector3.Transform(p - box.Center, box.InverseRotation);
        var h = box.Half;
        var q = Vector3.Clamp(l, -h, h);
        Vector3 n;
        if (q == l)
        {
            // Inside: leave through the nearest face.
            var dx = h.X - MathF.Abs(l.X);
            var dy = h.Y - MathF.Abs(l.Y);
            var dz = h.Z - MathF.Abs(l.Z);
            if (dx <= dy && dx <= dz)
            {
                n = new Vector3(l.X >= 0 ? 1 : -1, 0, 0);
                q.X = n.X * h.X;
            }
            else if (dy <= dz)
            {
                n = new Vector3(0, l.Y >= 0 ? 1 : -1, 0);
                q.Y = n.Y * h.Y;
            }
            else
            {
                n = new Vector3(0, 0, l.Z >= 0 ? 1 : -1);
                q.Z = n.Z * h.Z;
            }
        }
        else
        {
            n = Vector3.Normalize(l - q);
        }

        normal = Vector3.Transform(n, box.WorldRotation);
        return box.Center + Vector3.Transform(q, box.WorldRotation);
    }

    /// <summary>Index of the opening whose column holds p, or -1.</summary>
    public static int HoleAt(PhysicsShape bed, Vector3 p, float margin = 0)
    {
        var holes = bed.HoleCenters;
        for (var i = 0; i < holes.Length; i++)
        {
            var dx = p.X - holes[i].X;
            var dz = p.Z - holes[i].Y;
            var rh = bed.HoleRadii[i] + margin;
            if (dx * dx + dz * dz < rh * rh)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Distance from p to the bed slab with its openings cut out; zero inside the slab.</summary>
    public static float BedDistance(PhysicsShape bed, Vector3 p, out Vector3 nearest, out Vector3 normal)
    {
        var top = bed.BedTop;
        var bottom = bed.BedBottom;
        var hole = HoleAt(bed, p);
        if (hole >= 0)
        {
            var hc = bed.HoleCenters[hole];
            var radial = new Vector2(p.X - hc.X, p.Z - hc.Y);
            var rho = radial.Length();
            radial = rho > 1e-9f ? radial / rho : Vector2.UnitX;
            var rh = bed.HoleRadii[hole];
            var y = Math.Clamp(p.Y, bottom, top);
            nearest = new Vector3(hc.X + radial.X * rh, y, hc.Y + radial.Y * rh);
            var diff = p - nearest;
            var dist = diff.Length();
            normal = dist > 1e-9f ? diff / dist : new Vector3(-radial.X, 0, -radial.Y);
            return dist;
        }

        var l = Vector3.Transform(p - bed.Center, bed.InverseRotation);
        var h = bed.Half;
        var q = new Vector3(Math.Clamp(l.X, -h.X, h.X), Math.Clamp(l.Y, -2 * h.Y, 0), Math.Clamp(l.Z, -h.Z, h.Z));
        if (q == l)
        {
            var up = l.Y > -h.Y;
            q.Y = up ? 0 : -2 * h.Y;
            nearest = bed.Center + Vector3.Transform(q, bed.WorldRotation);
            normal = up ? Vector3.UnitY : -Vector3.UnitY;
            return 0;
        }

        var dl = l - q;
        var len = dl.Length();
        nearest = bed.Center + Vector3.Transform(q, bed.WorldRotation);
        normal = Vector3.Transform(dl / len, bed.WorldRotation);
        return len;
    }

    /// <summary>True when a sphere at p of radius r sees any opening within reach over the sweep's box.</summary>
    public static bool NearHole(PhysicsShape bed, Vector3 min, Vector3 max, float r)
    {
        if (min.Y > bed.BedTop + r || max.Y < bed.BedBottom - r)
        {
            return false;
        }

        var holes = bed.HoleCenters;
        for (var i = 0; i < holes.Length; i++)
        {
            var reach = bed.HoleRadii[i] + r;
            if (holes[i].X + reach >= min.X && holes[i].X - reach <= max.X && holes[i].Y + reach >= min.Z
                && holes[i].Y - reach <= max.Z)
            {
                return true;
            }
        }

        return false;
    }

    public static SweepResult Bed(PhysicsShape bed, Vector3 o, Vector3 v, float r, float tMax, out float t)
    {
        var end = o + v * tMax;
        var min = Vector3.Min(o, end);
        var max = Vector3.Max(o, end);
        if (!NearHole(bed, min, max, r))
        {
            // Away from the openings the bed is a plain slab.
            var l = Vector3.Transform(o - bed.Center, bed.InverseRotation);
            l.Y += bed.Half.Y;
            var d = Vector3.Transform(v, bed.InverseRotation);
            return LocalBox(bed.Half, l, d, r, tMax, out t);
        }

        return Advance(bed, o, v, r, tMax, fromTouch: false, out t);
    }

    /// <summary>
    /// The first contact after the start for a sphere that starts touching the bed and leaves that touch: around an
    /// opening the bed is not convex, so a ball leaving the rim can still meet the far side of the hole.
    /// </summary>
    public static SweepResult BedAfterTouch(PhysicsShape bed, Vector3 o, Vector3 v, float r, float tMax, out float t)
    {
        var end = o + v * tMax;
        if (!NearHole(bed, Vector3.Min(o, end), Vector3.Max(o, end), r))
        {
            t = 0;
            return SweepResult.Miss;
        }

        return Advance(bed, o, v, r, tMax, fromTouch: true, out t);
    }

    /// <summary>
    /// Conservative advancement on the distance to the bed around its openings. While the sphere touches without
    /// approaching it moves on in short hops, so that sliding over a rim cannot carry it into the slab.
    /// </summary>
    private static SweepResult Advance(PhysicsShape bed, Vector3 o, Vector3 v, float r, float tMax, bool fromTouch, out float t)
    {
        t = 0;
        var speed = v.Length();
        var gap = BedDistance(bed, o, out _, out var n) - r;
        if (gap <= TouchGap && !fromTouch)
        {
            return SweepResult.Touching;
        }

        if (speed < 1e-12f)
        {
            return SweepResult.Miss;
        }

        var hop = 0.02f * r / speed;
        for (var i = 0; i < 160; i++)
        {
            if (gap <= TouchGap)
            {
                // Drifting into a wall slower than this is left to the resting contacts of the next step: over
                // one step it sinks less than a thousandth of a unit.
                var approach = Vector3.Dot(v, n);
                if (approach < 0 && (!fromTouch || approach < -SlowApproach))
                {
                    return SweepResult.Hit;
                }

                // Come off the rim onto the cloth a little low: stop, so that the cloth takes the ball up.
                if (fromTouch && t > 0 && gap < -10 * TouchGap && n.Y > 0.7f)
                {
                    return SweepResult.Hit;
                }

                t += hop;
            }
            else
            {
                // Skimming along a surface, the gap closes no faster than the approach along its normal (plus the
                // bend of the surface over one hop): take that step rather than crawling at gap / speed.
                var approach = -Vector3.Dot(v, n);
                var step = gap / speed;
                if (gap < 1e-3f)
                {
                    step = MathF.Max(step, approach > 0 ? MathF.Min(hop, gap / approach) : hop);
                }

                t += step;
            }

            if (t > tMax)
            {
                return SweepResult.Miss;
            }

            gap = BedDistance(bed, o + v * t, out _, out n) - r;
        }

        // Out of iterations: stop here; the ball plans again from this point.
        return SweepResult.Hit;
    }

    /// <summary>Contact normal (pointing at the sphere) and point of a sphere centred at p touching the shape.</summary>
    public static Vector3 ContactNormal(PhysicsShape shape, Vector3 p, out Vector3 point)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                {
                    var d = p - shape.Center;
                    var len = d.Length();
                    var n = len > 1e-9f ? d / len : Vector3.UnitY;
                    point = shape.Center + n * shape.WorldRadius;
                    return n;
                }
            case ShapeKind.Box:
                point = BoxClosest(shape, p, out var bn);
                return bn;
            default:
                BedDistance(shape, p, out point, out var dn);
                return dn;
        }
    }

    /// <summary>Surface gap between a sphere at p of radius r and the shape (negative when overlapping).</summary>
    public static float Gap(PhysicsShape shape, Vector3 p, float r)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return Vector3.Distance(p, shape.Center) - r - shape.WorldRadius;
            case ShapeKind.Box:
                {
                    var l = Vector3.Transform(p - shape.Center, shape.InverseRotation);
                    var q = Vector3.Clamp(l, -shape.Half, shape.Half);
                    if (q != l)
                    {
                        return Vector3.Distance(l, q) - r;
                    }

                    var inside = Vector3.Abs(l) - shape.Half;
                    return MathF.Max(inside.X, MathF.Max(inside.Y, inside.Z)) - r;
                }
            default:
                return BedDistance(shape, p, out _, out _) - r;
        }
    }
}
