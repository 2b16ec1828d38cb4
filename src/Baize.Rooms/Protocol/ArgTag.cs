/*
 * Type byte that Codec puts before each remote call argument.
 */
namespace Baize.Rooms.Protocol;

public enum ArgTag : byte
{
    Bool = 1,
    Int = 2,
    Float = 3,
    String = 4,
    Vector3 = 5,
}
