using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// One report of a step, about shapes A and B (A has the lower id). <see cref="RelativeVelocity"/> is A's velocity
/// minus B's, <see cref="Normal"/> points from B towards A.
/// </summary>
public readonly record struct PhysicsReport(
    ReportKind Kind,
    PhysicsShape A,
    PhysicsShape B,
    Vector3 RelativeVelocity,
    Vector3 Point,
    Vector3 Normal,
    bool ToA = true,
    bool ToB = true);
