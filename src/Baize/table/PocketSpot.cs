using System.Numerics;

namespace Baize.Tables;

/// <summary>One pocket: where its hole is on the bed (x, z), how big the hole is, and how wide its mouth is between
/// the cushion noses.</summary>
public readonly record struct PocketSpot(string Name, Vector2 Centre, float Radius, float Mouth, bool Corner);
