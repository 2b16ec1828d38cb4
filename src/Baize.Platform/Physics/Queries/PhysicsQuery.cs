/*
 * Forwards each cast or overlap test unchanged to the physics world of the current engine, so
 * callers need no world reference of their own. It holds no state and does no checking: input
 * rules, filtering and result order come from PhysicsWorld. What it adds is its default layer
 * masks, which differ from the world's own AllLayers.
 */
using System.Numerics;
using Baize.Platform.Hosting;

namespace Baize.Platform.Physics;

/// <summary>Casts and overlap tests against the running engine's world.</summary>
public static class PhysicsQuery
{
    /// <summary>
    /// Read again on each call, so a query follows whichever engine is current at that moment.
    /// </summary>
    private static PhysicsWorld World => Engine.Current.Physics;

    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Scenes.Layers.DefaultMask,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Only the ray's origin and direction are used; the direction need not be unit length, since
    /// the world normalises it.
    /// </summary>
    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Scenes.Layers.DefaultMask,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(
        Vector3 origin,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Scenes.Layers.DefaultMask,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Writes into the caller's span and returns the count; entries past that count keep their old
    /// contents. When more shapes are hit than fit, the nearest are kept.
    /// </summary>
    public static int RaycastAll(
        Vector3 origin,
        Vector3 direction,
        Span<RaycastHit> results,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Scenes.Layers.DefaultMask,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(
        Vector3 origin,
        float radius,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Scenes.Layers.DefaultMask,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    public static RaycastHit[] SphereCastAll(
        Vector3 origin,
        float radius,
        Vector3 direction,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Scenes.Layers.DefaultMask,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// The default mask here is Layers.All, while CheckSphere defaults to DefaultMask, so with
    /// defaults the two can disagree about the same sphere.
    /// </summary>
    public static Collider[] OverlapSphere(
        Vector3 center,
        float radius,
        int layerMask = Scenes.Layers.All,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    public static bool CheckSphere(
        Vector3 center,
        float radius,
        int layerMask = Scenes.Layers.DefaultMask,
        QueryTriggers triggers = QueryTriggers.UseWorldSetting) =>
        World.CheckSphere(center, radius, layerMask, triggers);
}
