using System.Numerics;

namespace Baize.Tables;

/// <summary>A block of cushion as built: its centre, yaw in degrees and size (x across, y up, z along), so that a
/// scene can dress it; <see cref="Nose"/> is false for the jaw blocks that turn into a pocket.</summary>
public readonly record struct CushionPiece(Vector3 Centre, float Yaw, Vector3 Size, bool Nose);
