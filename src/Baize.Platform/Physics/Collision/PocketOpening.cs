using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>A round hole in the bed, in the bed's own x/z plane, through which a ball falls.</summary>
public readonly record struct PocketOpening(Vector2 Center, float Radius);
