using System.Numerics;
using Baize.Platform.Physics;

namespace Baize.Platform.Tests.Physics;

/// <summary>
/// Random shots into a full rack on the reference table, checked after every step: nothing inside a cushion or
/// sunk into the cloth away from a hole, no overlap deeper than 1 % of a radius, nothing off the table unreported,
/// no energy from nowhere, and every shot comes to rest. Shared by the suite (a few thousand shots) and the bench.
/// </summary>
public sealed class ShotAudit
{
    public const float MaxSpeed = 200;
    private const float R = PoolTable.BallRadius;
    private const float Depth = 0.01f * R;
    private const float Dt = PhysicsWorld.DefaultStep;
    private const int MaxSteps = 90 * 120;

    private readonly List<string> _faults = new();
    private readonly HashSet<PhysicsBody> _reported = new();

    public IReadOnlyList<string> Faults => _faults;
    public int Shots { get; private set; }
    public long Steps { get; private set; }
    public int OffTable { get; private set; }
    public int Pocketed { get; private set; }

    /// <summary>Fires shot number <paramref name="shot"/> of the seeded series and checks every step of it.</summary>
    public void Fire(int seed, int shot)
    {
        var random = new Random((seed * 1_000_003) + shot);
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        var balls = table.Rack(world);
        var cue = balls[^1];
        cue.Position = new Vector3(Range(random, -PoolTable.Width / 2 + R, PoolTable.Width / 2 - R), R, Range(random, -PoolTable.Length / 2 + R, 0));
        var angle = Range(random, 0, MathF.Tau);
        var speed = Range(random, 0.5f, MaxSpeed);
        cue.Velocity = speed * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
        cue.AngularVelocity = new Vector3(Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1)) * (speed / R);
        _reported.Clear();
        world.BallOffTable += b => _reported.Add(b);
        Shots++;

        var energy = float.PositiveInfinity;
        var boxes = world.Shapes.Where(s => s.Kind == ShapeKind.Box && !s.IsTrigger && s.Body is null).ToArray();
        for (var step = 0; step < MaxSteps; step++)
        {
            world.Step(Dt);
            Steps++;
            var where = $"seed {seed} shot {shot} step {step}";
            // A ball that left the table is the game's to take away; it may fall for ever.
            balls.RemoveAll(b => b.TableState == TableState.OffTable && _reported.Contains(b));
            // A ball in flight is met on the chord of its parabola, up to g dt^2 / 8 above it: an impact in flight
            // may so add m g^2 dt^2 / 8 of height. Beyond that and rounding, energy only goes.
            var now = Energy(balls, world.Gravity.Y);
            var g = world.Gravity.Length();
            var inFlight = world.LastStepEvents * g * g * Dt * Dt / 8;
            if (now > energy + 1e-3f * MathF.Abs(energy) + 1e-3f + inFlight)
            {
                Fault($"{where}: energy rose from {energy} to {now}");
            }

            energy = now;
            CheckBalls(balls, boxes, where);
            if (_faults.Count > 20 || Still(balls))
            {
                OffTable += _reported.Count;
                Tally(balls);
                return;
            }
        }

        Fault($"seed {seed} shot {shot}: still moving after {MaxSteps * Dt} s");
    }

    private void CheckBalls(List<PhysicsBody> balls, PhysicsShape[] boxes, string where)
    {
        for (var i = 0; i < balls.Count; i++)
        {
            var a = balls[i];
            var p = a.Position;
            for (var j = i + 1; j < balls.Count; j++)
            {
                var depth = 2 * R - Vector3.Distance(p, balls[j].Position);
                if (depth > Depth)
                {
                    Fault($"{where}: balls {i} and {j} overlap by {depth}");
                }
            }

            foreach (var box in boxes)
            {
                if (p.X + R < box.BoundsMin.X || p.X - R > box.BoundsMax.X || p.Y + R < box.BoundsMin.Y
                    || p.Y - R > box.BoundsMax.Y || p.Z + R < box.BoundsMin.Z || p.Z - R > box.BoundsMax.Z)
                {
                    continue;
                }

                var gap = Worlds.BoxGap(box, p, R);
                if (gap < -Depth)
                {
                    Fault($"{where}: ball {i} at {p} is {-gap} inside the box at {box.Position}");
                }
            }

            var overTable = MathF.Abs(p.X) <= PoolTable.Width / 2 + 1 && MathF.Abs(p.Z) <= PoolTable.Length / 2 + 1;
            if (overTable && p.Y < R - Depth && p.Y > -0.5f - R && !OverHole(p))
            {
                Fault($"{where}: ball {i} at {p} is below the cloth away from a hole");
            }

            var off = !overTable || (p.Y < -0.5f - R && !InCup(p));
            if (off && !_reported.Contains(a))
            {
                Fault($"{where}: ball {i} at {p} is off the table ({a.TableState}) and was not reported");
            }
        }
    }

    private void Tally(List<PhysicsBody> balls)
    {
        foreach (var b in balls)
        {
            Pocketed += b.TableState == TableState.Pocketed ? 1 : 0;
        }
    }

    private void Fault(string message)
    {
        if (_faults.Count <= 20)
        {
            _faults.Add(message);
        }
    }

    private static bool OverHole(Vector3 p)
    {
        for (var i = 0; i < PoolTable.PocketCentres.Length; i++)
        {
            var radius = i is 2 or 3 ? PoolTable.SidePocketRadius : PoolTable.CornerPocketRadius;
            if (Vector2.Distance(new Vector2(p.X, p.Z), PoolTable.PocketCentres[i]) < radius)
            {
                return true;
            }
        }

        return false;
    }

    private static bool InCup(Vector3 p)
    {
        foreach (var c in PoolTable.PocketCentres)
        {
            if (MathF.Abs(p.X - c.X) < 0.65f && MathF.Abs(p.Z - c.Y) < 0.65f && p.Y > PoolTable.PocketFloor)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kinetic energy of motion and spin (solid spheres) plus height in gravity, per unit mass.</summary>
    public static float Energy(List<PhysicsBody> balls, float gravityY)
    {
        var e = 0f;
        foreach (var b in balls)
        {
            e += b.Mass * (0.5f * b.Velocity.LengthSquared() + 0.2f * R * R * b.AngularVelocity.LengthSquared() - gravityY * b.Position.Y);
        }

        return e;
    }

    public static bool Still(List<PhysicsBody> balls)
    {
        foreach (var b in balls)
        {
            var v = b.Velocity;
            if (MathF.Abs(v.X) > 0.02f || MathF.Abs(v.Y) > 0.02f || MathF.Abs(v.Z) > 0.02f)
            {
                return false;
            }
        }

        return true;
    }

    private static float Range(Random random, float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
}
