/*
 * Builds the worlds, balls and measurements that the physics tests share. A test typically takes a
 * world from Cloth or Space, adds bodies with Ball, advances it by single steps or Run, and then
 * measures it with WorstOverlap or AllStill. WorstOverlap relies on BoxGap for static boxes. The
 * class holds no state of its own, so each test owns the world it creates.
 */
using System.Numerics;
using Baize.Platform.Physics;

namespace Baize.Platform.Tests.Physics;

/// <summary>Small worlds the physics tests are built from.</summary>
internal static class Worlds
{
    public const float R = PoolTable.BallRadius;
    public const float Dt = PhysicsWorld.DefaultStep;
    public const float G = 85.8f;

    /// <summary>A bare cloth, no cushions or pockets, with the reference coefficients.</summary>
    public static (PhysicsWorld World, PoolTable Materials) Cloth(float size = 400)
    {
        var world = new PhysicsWorld();
        // The table only supplies materials here. Build is not called, so no cushions or pockets
        // enter the world.
        var table = new PoolTable();
        table.ApplyMaterials(world);
        var bed = world.AddBed(Vector3.Zero, new Vector2(size, size), 0.5f);
        bed.Material = table.Cloth;
        return (world, table);
    }

    /// <summary>No gravity and no bed: impacts alone.</summary>
    public static PhysicsWorld Space()
    {
        var world = new PhysicsWorld { Gravity = Vector3.Zero };
        return world;
    }

    public static PhysicsBody Ball(PhysicsWorld world, Vector3 at, PhysicsMaterial? material = null, float radius = R)
    {
        var body = world.CreateBody(at);
        // The sphere sits at the body's own origin, so body.Position is the ball's centre. On a
        // cloth at height 0 a resting ball therefore has Y = R.
        world.AddSphere(Vector3.Zero, radius, body).Material = material;
        return body;
    }

    public static void Run(PhysicsWorld world, float seconds)
    {
        // The time is rounded to the nearest whole number of steps, so a duration below half a
        // step runs none.
        var steps = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            world.Step(Dt);
        }
    }

    /// <summary>
    /// Each axis is tested by itself, so a velocity of (0.02, 0.02, 0.02) still counts as still.
    /// Bodies no longer in a world are skipped, and an empty list gives true.
    /// </summary>
    public static bool AllStill(IReadOnlyList<PhysicsBody> balls)
    {
        foreach (var b in balls)
        {
            if (!b.Registered())
            {
                continue;
            }

            var v = b.Velocity;
            if (MathF.Abs(v.X) > 0.02f || MathF.Abs(v.Y) > 0.02f || MathF.Abs(v.Z) > 0.02f)
            {
                return false;
            }
        }

        return true;
    }

    public static bool Registered(this PhysicsBody b) => b.World is not null;

    /// <summary>Deepest overlap between any two balls or a ball and a solid shape, in units (0 when none).</summary>
    public static float WorstOverlap(PhysicsWorld world)
    {
        var worst = 0f;
        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var a = bodies[i];
            if (a.Ball is null)
            {
                continue;
            }

            for (var j = i + 1; j < bodies.Count; j++)
            {
                var b = bodies[j];
                if (b.Ball is null)
                {
                    continue;
                }

                // Positive when the balls overlap: radii of 0.25 with centres 0.49 apart give
                // 0.01. Gaps come out negative and cannot lower the starting 0. A NaN position
                // makes the result NaN, which fails a "less than" assertion.
                var depth = a.Ball.Radius + b.Ball.Radius - Vector3.Distance(a.Position, b.Position);
                worst = MathF.Max(worst, depth);
            }

            foreach (var s in world.Shapes)
            {
                // Only non-trigger boxes without a body are measured; other kinds of shape add
                // nothing to the result.
                if (s.Body is null && !s.IsTrigger && s.Kind == ShapeKind.Box)
                {
                    worst = MathF.Max(worst, -BoxGap(s, a.Position, a.Ball.Radius));
                }
            }
        }

        return worst;
    }

    /// <summary>
    /// Signed distance from a sphere's surface to a box, negative when they overlap. The centre is
    /// turned into the box's own axes, so the box may have any rotation.
    /// </summary>
    public static float BoxGap(PhysicsShape box, Vector3 p, float r)
    {
        var l = Vector3.Transform(p - box.Position, Quaternion.Conjugate(box.Rotation));
        var h = box.Size / 2;
        var q = Vector3.Clamp(l, -h, h);
        if (q != l)
        {
            return Vector3.Distance(l, q) - r;
        }

        // With the centre inside, the largest component belongs to the nearest face. For half-size
        // 1, a centre at (0.9, 0, 0) and r = 0.25 this gives -0.1 - 0.25 = -0.35, the distance to
        // move out.
        var inside = Vector3.Abs(l) - h;
        return MathF.Max(inside.X, MathF.Max(inside.Y, inside.Z)) - r;
    }
}
