using System.Numerics;
using Baize.Platform;

namespace Baize.Aiming;

/// <summary>The arithmetic both cue-ball launchers share: relative drag, the snap circle, the shot and its angle.</summary>
public static class AimMath
{
    /// <summary>Degrees the aim point turns round a locked ball per unit of pointer travel.</summary>
    public const float SnapDegreesPerUnit = 10f;

    /// <summary>Pointer travel since the lock began beyond which the lock lets go.</summary>
    public const float DetachDistance = 6f;

    /// <summary>The aim point after a relative drag: the outline moved by the pointer's travel, then clamped.</summary>
    public static Vector3 DraggedAimPoint(Vector3 outline, Vector3 endPos, Vector3 startPos, float height, in TableBounds bounds) =>
        bounds.Clamp(new Vector3(outline.X + endPos.X - startPos.X, height, outline.Z + endPos.Z - startPos.Z));

    /// <summary>
    /// +10 or -10 degrees a unit: the larger of the x and height differences picks the axis, and the turn is positive
    /// when the pointer moved up that axis. The height difference is zero while the ball rests, so in practice a move
    /// towards +x turns positive and anything else negative.
    /// </summary>
    public static float SnapTurn(Vector3 pointer, Vector3 startPos)
    {
        float dx = pointer.X - startPos.X, dy = pointer.Y - startPos.Y;
        bool greater = dx > dy ? pointer.X > startPos.X : pointer.Y > startPos.Y;
        return greater ? SnapDegreesPerUnit : -SnapDegreesPerUnit;
    }

    /// <summary>The snap circle's angle after the pointer moved from <paramref name="startPos"/> to <paramref name="pointer"/>.</summary>
    public static float TurnedCircleAngle(float circleAngle, Vector3 pointer, Vector3 startPos) =>
        circleAngle + ((pointer - startPos).Length() * SnapTurn(pointer, startPos));

    public static Vector3 CirclePoint(Vector3 center, float radius, float circleAngleDegrees, float height)
    {
        float a = circleAngleDegrees * MathX.Deg2Rad;
        return new Vector3(center.X + (radius * MathF.Cos(a)), height, center.Z + (radius * MathF.Sin(a)));
    }

    /// <summary>Degrees of <paramref name="point"/> round <paramref name="center"/>, measured like the guide line's angle.</summary>
    public static float AngleAround(Vector3 point, Vector3 center) =>
        MathF.Atan2(point.Z - center.Z, point.X - center.X) * MathX.Rad2Deg;

    public static bool ShouldDetach(Vector3 pointer, Vector3 initStartPos) => (pointer - initStartPos).Length() > DetachDistance;

    /// <summary>Direction of a line from <paramref name="from"/> to <paramref name="to"/> in degrees, as the cue turns by it.</summary>
    public static float LineAngle(Vector3 from, Vector3 to) => MathF.Atan2(to.Z - from.Z, to.X - from.X) * 57.29578f;

    /// <summary>
    /// The launch velocity: towards the outline at <paramref name="magnitude"/> across the table, keeping the ball's
    /// vertical velocity. The outline sitting on the ball gives no horizontal speed.
    /// </summary>
    public static Vector3 ShotVelocity(Vector3 outline, Vector3 ball, float magnitude, float verticalVelocity)
    {
        var n = MathX.Normalized(outline - ball);
        return new Vector3(n.X * magnitude, verticalVelocity, n.Z * magnitude);
    }

    /// <summary><paramref name="point"/> turned by <paramref name="degrees"/> about <paramref name="center"/> in the
    /// table plane, counter-clockwise as the guide line's angle counts.</summary>
    public static Vector3 TurnedAbout(Vector3 point, Vector3 center, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float dx = point.X - center.X, dz = point.Z - center.Z;
        return new Vector3(center.X + (dx * c) - (dz * s), point.Y, center.Z + (dx * s) + (dz * c));
    }
}
