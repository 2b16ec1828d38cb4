/*
 * Selects the geometry that sweep, gap and normal calculations use.
 */
namespace Baize.Platform.Physics;

public enum ShapeKind
{
    Sphere,
    Box,
    Bed,
}
