using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// Closed-form motion of a ball on the cloth: it slides until the contact point stops slipping, then rolls with
/// rolling resistance until it stops; spin about the vertical decays on its own. The motion stays in the cloth's
/// plane: an upward kick from friction at a cushion or another ball is taken by the cloth, as a cushion's nose
/// above the ball's centre would press the ball down.
/// </summary>
internal static class ClothMotion
{
    /// <summary>Slip speed below which a ball counts as rolling.</summary>
    public const float RollingSlip = 1e-4f;

    /// <param name="spin">Spinning friction coefficient (dimensionless): spin about the vertical loses 5/2 spin g / r per second.</param>
    public static void Evaluate(
        Vector3 v0,
        Vector3 w0,
        float r,
        float slide,
        float roll,
        float spin,
        float g,
        float tau,
        out Vector3 v,
        out Vector3 w,
        out Vector3 displacement)
    {
        var vx = v0.X;
        var vz = v0.Z;
        var wx = w0.X;
        var wz = w0.Z;
        float dx = 0, dz = 0;
        var left = tau;

        // Velocity of the contact point relative to the cloth.
        var ux = vx + r * wz;
        var uz = vz - r * wx;
        var slip = MathF.Sqrt(ux * ux + uz * uz);
        if (slip > RollingSlip && left > 0)
        {
            var a = slide * g;
            var tSlide = slip / (3.5f * a);
            var t1 = MathF.Min(left, tSlide);
            var nx = ux / slip;
            var nz = uz / slip;
            dx = vx * t1 - 0.5f * a * nx * t1 * t1;
            dz = vz * t1 - 0.5f * a * nz * t1 * t1;
            vx -= a * nx * t1;
            vz -= a * nz * t1;
            if (t1 >= tSlide)
            {
                wx = vz / r;
                wz = -vx / r;
            }
            else
            {
                var k = 2.5f * a / r * t1;
                wx += k * nz;
                wz -= k * nx;
            }

            left -= t1;
        }
        else
        {
            wx = vz / r;
            wz = -vx / r;
        }

        if (left > 0)
        {
            var speed = MathF.Sqrt(vx * vx + vz * vz);
            if (speed > 0)
            {
                var a = roll * g;
                var stops = a > 0 && speed <= a * left;
                var t2 = stops ? speed / a : left;
                var ex = vx / speed;
                var ez = vz / speed;
                var travel = speed * t2 - 0.5f * a * t2 * t2;
                dx += ex * travel;
                dz += ez * travel;
                var s1 = stops ? 0 : speed - a * t2;
                vx = ex * s1;
                vz = ez * s1;
                wx = vz / r;
                wz = -vx / r;
            }
        }

        var wy = w0.Y;
        if (wy != 0)
        {
            var drop = 2.5f * spin * g / r * tau;
            wy = MathF.Abs(wy) <= drop ? 0 : wy - MathF.CopySign(drop, wy);
        }

        v = new Vector3(vx, 0, vz);
        w = new Vector3(wx, wy, wz);
        displacement = new Vector3(dx, 0, dz);
    }
}
