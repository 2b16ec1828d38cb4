/*
 * Gives a box collider its world-space half extents and tests it against circles and other boxes
 * through Overlap2D; any other collider type counts as not overlapping.
 */
using System.Numerics;

namespace Baize.Platform.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> round the collider's centre, turned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 WorldHalfSize
    {
        get
        {
            // Absolute values keep the extents positive under mirroring: size (2, 1) at scale (-3,
            // 1) gives (3, 0.5).
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) * 0.5f;
        }
    }

    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => Overlap2D.CircleBox(c.WorldCentre, c.WorldRadius, WorldCentre, WorldHalfSize, WorldAngle),
        BoxCollider2D b => Overlap2D.BoxBox(WorldCentre, WorldHalfSize, WorldAngle, b.WorldCentre, b.WorldHalfSize, b.WorldAngle),
        _ => false,
    };
}
