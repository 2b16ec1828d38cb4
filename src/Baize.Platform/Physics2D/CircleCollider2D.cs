namespace Baize.Platform.Physics2D;

/// <summary>A disc of <see cref="Radius"/> (scaled with the object) round the collider's centre.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius => Radius * WorldScale;

    internal override bool Overlaps(Collider2D other) => other switch
    {
        CircleCollider2D c => Overlap2D.CircleCircle(WorldCentre, WorldRadius, c.WorldCentre, c.WorldRadius),
        BoxCollider2D b => Overlap2D.CircleBox(WorldCentre, WorldRadius, b.WorldCentre, b.WorldHalfSize, b.WorldAngle),
        _ => false,
    };
}
