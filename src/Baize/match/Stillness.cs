using System.Numerics;

namespace Baize.Match;

/// <summary>When a ball counts as moving: any axis of its velocity beyond 0.02 units a second, either way.</summary>
public static class Stillness
{
    public const float Threshold = 0.02f;

    public static bool IsMoving(Vector3 velocity) =>
        MathF.Abs(velocity.X) > Threshold || MathF.Abs(velocity.Y) > Threshold || MathF.Abs(velocity.Z) > Threshold;
}
