/*
 * Holds a rotation as four floats, with the identity rotation ready-made.
 */
namespace Baize.Rooms;

public readonly record struct NetQuaternion(float X, float Y, float Z, float W)
{
    public static readonly NetQuaternion Identity = new(0f, 0f, 0f, 1f);
}
