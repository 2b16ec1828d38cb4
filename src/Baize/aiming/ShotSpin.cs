using System.Numerics;

namespace Baize.Aiming;

/// <summary>
/// What the spin dot does to the shot, relative to the shot's direction. The correction the control writes is
/// (0, -dx / 20, -dy / 20) of the dot's offset; as a share of the largest offset it becomes side (dot to the right:
/// positive) and follow (dot up: positive; down is draw).
/// Side is struck into the cue ball as spin about the vertical, which the cushions turn into a change of the rebound
/// angle. Follow and draw act at the cue ball's first contact with another ball: along its line of travel it goes on
/// faster, or comes back, by a share of the speed it met the ball with.
/// </summary>
public static class ShotSpin
{
    /// <summary>The largest component of the correction the dot can write.</summary>
    public const float MaxCorrection = SpinDisc.Radius / SpinDivisor;

    /// <summary>Share of the impact speed full follow adds after the contact: on top of the roll a ball already has,
    /// it stays slower than the object ball it follows.</summary>
    public const float FollowShare = 0.3f;

    /// <summary>Share of the impact speed full draw takes off after the contact: enough to bring a rolling ball back.</summary>
    public const float DrawShare = 0.7f;

    /// <summary>Surface speed of full side spin as a share of the shot's speed (a tip struck half a radius out).</summary>
    public const float SideShare = 1.25f;

    private const float SpinDivisor = SpinDisc.SpinDivisor;

    /// <summary>A correction a peer sent: finite and inside what the dot can write.</summary>
    public static bool IsValid(Vector3 correction) =>
        float.IsFinite(correction.X) && float.IsFinite(correction.Y) && float.IsFinite(correction.Z) && correction.X == 0f
        && MathF.Sqrt((correction.Y * correction.Y) + (correction.Z * correction.Z)) <= MaxCorrection * 1.001f;

    /// <summary>Side (x) and follow (y), each in -1..1, of a correction.</summary>
    public static Vector2 Amount(Vector3 correction)
    {
        var a = new Vector2(-correction.Y / MaxCorrection, -correction.Z / MaxCorrection);
        float len = a.Length();
        return len > 1f ? a / len : a;
    }

    /// <summary>Spin about the vertical for side <paramref name="side"/> on a shot of this velocity: right side is
    /// negative about the up axis, which sends the ball off a cushion further to the shooter's right as the table is
    /// seen on screen.</summary>
    public static float SideSpin(Vector3 velocity, float side, float radius)
    {
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        return radius > 0f ? -side * SideShare * speed / radius : 0f;
    }

    /// <summary>
    /// What follow <paramref name="follow"/> adds to the cue ball at its first ball contact: its line of travel before
    /// the contact, scaled by the share. It is added as rolling (see <see cref="RollingSpin"/>), so the cloth does to
    /// the rest of the motion what it would have done without spin, and the ball ends that much further on or back.
    /// </summary>
    public static Vector3 ContactKick(Vector3 before, float follow)
    {
        var travel = new Vector3(before.X, 0f, before.Z);
        return travel * (follow * (follow > 0f ? FollowShare : DrawShare));
    }

    /// <summary>The spin that keeps a velocity change rolling without slip on the cloth (none about the vertical).</summary>
    public static Vector3 RollingSpin(Vector3 velocity, float radius) =>
        radius > 0f ? new Vector3(velocity.Z / radius, 0f, -velocity.X / radius) : Vector3.Zero;
}
