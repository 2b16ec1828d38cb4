/*
 * Axis locks for a body, combined as bits; PhysicsBody.Mask zeroes the velocity components they
 * name.
 */
namespace Baize.Platform.Physics;

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>
    /// Rotation bits must stay the position bits shifted left by three (1 becomes 8), because Mask
    /// shifts by that.
    /// </summary>
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
