using System.Numerics;
using Baize.Platform.Physics;

namespace Baize.Physics.Bench;

/// <summary>
/// A rolling ball driven into a cushion at several speeds and angles: our table against the two-contact cushion
/// model of Mathavan, Jackson and Parkin (2010; contact with the cushion and the cloth at once, impulse integrated
/// through compression and restitution, energetic restitution), and against the same ball meeting the cushion at its
/// equator, as the table did before the nose was modelled.
/// </summary>
public static class CushionComparison
{
    private const float R = PoolTable.BallRadius;

    public static void Print()
    {
        Console.WriteLine("| speed m/s | angle | ours: out/in, angle out, rolling after/in | equator contact | Mathavan 2010: out/in, angle out |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var speed in new[] { 0.5f, 1f, 2f, 4f })
        {
            foreach (var angle in new[] { 0f, 30f, 60f })
            {
                var ours = Engine(speed, angle, nose: true);
                var flat = Engine(speed, angle, nose: false);
                var (ratio, outAngle) = Mathavan(speed, angle);
                Console.WriteLine(
                    $"| {speed} | {angle} | {ours.Ratio:F3}, {ours.Angle:F1}, {ours.Rolling:F3} | {flat.Ratio:F3}, {flat.Angle:F1}, {flat.Rolling:F3} | {ratio:F3}, {outAngle:F1} |");
            }
        }
    }

    /// <summary>Our engine: a rolling ball sent at the long cushion of the reference table.</summary>
    public static (float Ratio, float Angle, float Rolling) Engine(float speedMs, float angleDeg, bool nose)
    {
        var world = new PhysicsWorld();
        var table = PoolTable.Build(world);
        if (!nose)
        {
            // The same cushion from the cloth up: the ball meets its vertical face at the equator.
            foreach (var c in table.Cushions)
            {
                if (c.Size.Y < PoolTable.CushionHeight)
                {
                    c.Size = new Vector3(c.Size.X, PoolTable.CushionHeight, c.Size.Z);
                    c.SetPose(new Vector3(c.Position.X, PoolTable.CushionHeight / 2, c.Position.Z), c.Rotation, Vector3.One);
                }
            }
        }

        var v = speedMs * PhysicsWorld.UnitsPerMetre;
        var a = angleDeg * MathF.PI / 180;
        var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        var face = PoolTable.Width / 2;
        var start = new Vector3(face - R - 0.05f - dir.X * 0.01f, R, -3);
        var ball = table.AddBall(world, start.X, start.Z);
        ball.Velocity = v * dir;
        ball.AngularVelocity = Vector3.Cross(Vector3.UnitY, dir) * (v / R);
        var before = ball.Velocity;
        var after = Vector3.Zero;
        for (var i = 0; i < 600; i++)
        {
            var was = ball.Velocity;
            world.Step(PhysicsWorld.DefaultStep);
            if (ball.Velocity.X < 0 && after == Vector3.Zero)
            {
                before = was;
                after = ball.Velocity;
                break;
            }
        }

        // Then let the cloth turn the ball's slide into rolling again.
        var rolling = 0f;
        for (var i = 0; i < 240; i++)
        {
            world.Step(PhysicsWorld.DefaultStep);
            var w = ball.AngularVelocity;
            var vel = ball.Velocity;
            var slip = new Vector2(vel.X + R * w.Z, vel.Z - R * w.X).Length();
            if (slip < 1e-3f)
            {
                rolling = vel.Length();
                break;
            }
        }

        var outAngle = MathF.Atan2(MathF.Abs(after.Z), MathF.Abs(after.X)) * 180 / MathF.PI;
        return (after.Length() / before.Length(), outAngle, rolling / before.Length());
    }

    /// <summary>
    /// The cushion model of Mathavan et al. (2010) in its own units: snooker ball, cushion along x, ball moving
    /// towards +y, contact with the cushion at sin(theta) = 2/5 above the centre and with the cloth below.
    /// </summary>
    public static (float Ratio, float Angle) Mathavan(float speed, float angleDeg)
    {
        const double m = 0.1406, r = 0.02625, muS = 0.212, muW = 0.14, e = 0.98;
        var sinT = 0.4;
        var cosT = Math.Sqrt(1 - sinT * sinT);
        var a = angleDeg * Math.PI / 180;
        double vx = speed * Math.Sin(a), vy = speed * Math.Cos(a);

        // Rolling: spin about the axis across the motion.
        double wx = -vy / r, wy = vx / r, wz = 0;
        var dP = 1e-5 * m * speed;
        var work = 0.0;
        var compression = 0.0;
        var compressing = true;
        for (var step = 0; step < 2_000_000; step++)
        {
            var sIx = vx + wy * r * sinT - wz * r * cosT;
            var sIy = -vy * sinT + wx * r;
            var sCx = vx - wy * r;
            var sCy = vy + wx * r;
            var phi = Math.Atan2(sIy, sIx);
            var phiC = Math.Atan2(sCy, sCx);
            var sinP = Math.Sin(phi);
            var cosP = Math.Cos(phi);
            var sinC = Math.Sin(phiC);
            var cosC = Math.Cos(phiC);
            var table = muS * (sinT + muW * sinP * cosT);
            var zBefore = vy * cosT;
            vx -= (muW * cosP + cosC * table) * dP / m;
            vy -= (cosT - muW * sinT * sinP + sinC * table) * dP / m;
            wx -= 2.5 / (m * r) * (muW * sinP + sinC * table) * dP;
            wy -= 2.5 / (m * r) * (muW * cosP * sinT - cosC * table) * dP;
            wz += 2.5 / (m * r) * (muW * cosP * cosT) * dP;
            work += dP / 2 * (zBefore + vy * cosT);
            if (compressing && vy <= 0)
            {
                compressing = false;
                compression = work;
            }

            if (!compressing && work <= (1 - e * e) * compression)
            {
                break;
            }
        }

        var outSpeed = Math.Sqrt(vx * vx + vy * vy);
        var outAngle = Math.Atan2(Math.Abs(vx), Math.Abs(vy)) * 180 / Math.PI;
        return ((float)(outSpeed / speed), (float)outAngle);
    }
}
