using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// A contact as seen by one side: the other collider, this side's velocity minus the other's, the contact point
/// and the normal pointing from the other collider towards this one.
/// </summary>
public readonly struct Contact
{
    public Contact(Collider other, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Other = other;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    public Collider Other { get; }

    /// <summary>The other collider's object name, by which game code tells walls from balls.</summary>
    public string OtherName => Other.Shape?.Name ?? Other.SceneObject?.Name ?? string.Empty;
    public Vector3 RelativeVelocity { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
