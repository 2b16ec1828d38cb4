/*
 * Answers casts and overlap tests by a linear walk over the world's registered shapes. A ray is a
 * sphere cast of radius zero, so both share one path: CastInput checks and normalises the
 * arguments, SyncForQuery runs, Admits filters by layer and trigger, Sweep.Shape gives the travel
 * distance and MakeHit builds the result. Overlap tests use SphereInput and Sweep.Gap instead.
 * Refused input yields an empty or false result, not an exception.
 */
using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Minus one has all 32 bits set, so the layer test in Admits passes for any layer.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>Casts longer than this are cut here so that the sweep arithmetic stays finite.</summary>
    private const float MaxCast = 1e6f;

    public bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        SphereCast(origin, 0, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every shape the ray crosses, nearest first; returns how many were written to results.</summary>
    public int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        SphereCastAll(origin, 0, direction, results, maxDistance, layerMask, triggers);

    public RaycastHit[] RaycastAll(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        SphereCastAll(origin, 0, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Moves a sphere from origin along direction and reports the first shape it meets. Shapes the sphere
    /// already overlaps at the origin are not reported.
    /// </summary>
    public bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        // Set first so that a miss or refused input leaves the caller a default hit.
        hit = default;
        if (!CastInput(origin, radius, ref direction, ref maxDistance))
        {
            return false;
        }

        // Runs after the input check, so a refused cast costs no sync, and before the loop, which
        // reads the shapes.
        SyncForQuery();
        var found = false;
        var best = maxDistance;
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (!Admits(s, layerMask, triggers) || Sweep.Shape(s, origin, direction, radius, maxDistance, out var t) != SweepResult.Hit)
            {
                continue;
            }

            // The strict comparison lets the earlier registered shape win a tie. The found flag is
            // needed because best starts at maxDistance, and a first hit at exactly that distance
            // would otherwise be lost.
            if (!found || t < best)
            {
                found = true;
                best = t;
                hit = MakeHit(s, origin, direction, radius, t);
            }
        }

        return found;
    }

    public int SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        // CastInput comes first, so bad arguments are logged even when the span is empty.
        if (!CastInput(origin, radius, ref direction, ref maxDistance) || results.Length == 0)
        {
            return 0;
        }

        SyncForQuery();
        var count = 0;
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (!Admits(s, layerMask, triggers) || Sweep.Shape(s, origin, direction, radius, maxDistance, out var t) != SweepResult.Hit)
            {
                continue;
            }

            // Insertion keeps the nearest hits when there are more than fit.
            var at = count;
            // Walks back past farther hits only, so equal distances stay in registration order.
            while (at > 0 && results[at - 1].Distance > t)
            {
                at--;
            }

            // Reached when the span is full and this hit is no nearer than the last one kept.
            if (at >= results.Length)
            {
                continue;
            }

            // Shifting starts at the last usable slot, so a full span drops its farthest hit. With
            // two slots holding 1 and 4, a hit at 0.5 gives at = 0 and last = 1: the 1 moves over
            // the 4 and 0.5 goes in front.
            var last = Math.Min(count, results.Length - 1);
            for (var k = last; k > at; k--)
            {
                results[k] = results[k - 1];
            }

            results[at] = MakeHit(s, origin, direction, radius, t);
            // Capped at the span's length, because a full span replaces a hit instead of gaining
            // one.
            count = Math.Min(count + 1, results.Length);
        }

        return count;
    }

    public RaycastHit[] SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        // One slot per shape is enough, as the walk records at most one hit for each.
        var buffer = new RaycastHit[Math.Max(1, _shapes.Count)];
        var n = SphereCastAll(origin, radius, direction, buffer, maxDistance, layerMask, triggers);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>Shapes overlapping the sphere, in registration order; returns how many were written.</summary>
    public int OverlapSphere(
        Vector3 center,
        float radius,
        Span<PhysicsShape> results,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        if (!SphereInput(center, radius))
        {
            return 0;
        }

        SyncForQuery();
        var count = 0;
        // Stops once the span is full, so what is kept depends on registration order and not on
        // nearness.
        for (var i = 0; i < _shapes.Count && count < results.Length; i++)
        {
            var s = _shapes[i];
            // A gap of exactly zero passes, so shapes that only touch the sphere count as
            // overlapping.
            if (Admits(s, layerMask, triggers) && Sweep.Gap(s, center, radius) <= 0)
            {
                results[count++] = s;
            }
        }

        return count;
    }

    public Collider[] OverlapSphere(
        Vector3 center,
        float radius,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        var buffer = new PhysicsShape[Math.Max(1, _shapes.Count)];
        var n = OverlapSphere(center, radius, buffer, layerMask, triggers);
        var list = new List<Collider>(n);
        for (var i = 0; i < n; i++)
        {
            // Shapes without a collider are dropped, so the array can be shorter than n. Colliders
            // are not deduplicated: one shared by two overlapping shapes appears twice.
            if (buffer[i].Collider is { } c)
            {
                list.Add(c);
            }
        }

        return list.ToArray();
    }

    public bool CheckSphere(
        Vector3 center,
        float radius,
        int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting)
    {
        if (!SphereInput(center, radius))
        {
            return false;
        }

        SyncForQuery();
        // Same test as OverlapSphere, but it returns at the first match and needs no buffer.
        for (var i = 0; i < _shapes.Count; i++)
        {
            var s = _shapes[i];
            if (Admits(s, layerMask, triggers) && Sweep.Gap(s, center, radius) <= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The scene object of the first collider on the ray, triggers included.</summary>
    public SceneObject? PickObject(Ray ray, float maxDistance)
    {
        // Like every cast that is not told otherwise, the pointer does not see the "Ignore Raycast" layer: aim guides
        // live there so that they never swallow a press meant for the cloth under them.
        return Raycast(ray.Origin, ray.Direction, out var hit, maxDistance, Layers.DefaultMask, QueryTriggers.Collide)
            ? hit.Collider?.SceneObject
            : null;
    }

    private bool Admits(PhysicsShape s, int layerMask, QueryTriggers triggers)
    {
        // The layer number picks one bit of the mask, wrapped to 0-31: layer 3 tests bit value 8,
        // and layer 35 would test the same bit.
        if ((layerMask & (1 << (s.Layer & 31))) == 0)
        {
            return false;
        }

        // Solid shapes pass whatever the trigger setting; a trigger needs Collide, or
        // UseWorldSetting with QueriesHitTriggers on.
        return !s.IsTrigger || triggers == QueryTriggers.Collide
            || (triggers == QueryTriggers.UseWorldSetting && QueriesHitTriggers);
    }

    private static RaycastHit MakeHit(PhysicsShape s, Vector3 origin, Vector3 direction, float radius, float t)
    {
        // Direction is unit length by now, so t is a distance and this is the sphere's centre at
        // contact.
        var centre = origin + direction * t;
        var n = Sweep.ContactNormal(s, centre, out var point);
        // For a ray the swept centre is itself the hit point, so it replaces the one from
        // ContactNormal, whose normal is still used.
        if (radius == 0)
        {
            point = centre;
        }

        return new RaycastHit(s, point, n, t);
    }

    private static bool CastInput(Vector3 origin, float radius, ref Vector3 direction, ref float maxDistance)
    {
        // NaN is refused for the distance but infinity is allowed, since it is the default and
        // gets cut to MaxCast below.
        if (!Finite(origin) || !Finite(direction) || !float.IsFinite(radius) || radius < 0 || float.IsNaN(maxDistance))
        {
            PhysicsLog.Error($"refused cast from {origin} along {direction}, radius {radius}, distance {maxDistance}");
            return false;
        }

        // A near-zero direction or a distance of zero or less is a quiet miss, with no log entry.
        // The length test also guards the division below.
        var length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0)
        {
            return false;
        }

        direction /= length;
        maxDistance = MathF.Min(maxDistance, MaxCast);
        return true;
    }

    /// <summary>
    /// Radius zero is accepted and tests a single point.
    /// </summary>
    private static bool SphereInput(Vector3 center, float radius)
    {
        if (Finite(center) && float.IsFinite(radius) && radius >= 0)
        {
            return true;
        }

        PhysicsLog.Error($"refused sphere query at {center}, radius {radius}");
        return false;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
