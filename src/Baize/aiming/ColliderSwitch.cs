using System.Numerics;
using System.Runtime.CompilerServices;
using Baize.Platform.Physics;

namespace Baize.Aiming;

/// <summary>
/// Switches a collider off and on. Colliders cannot be disabled on their own yet, so an "off" collider is parked far
/// above the table, where no press, cast or overlap reaches it, and comes back to its own centre when switched on.
/// </summary>
public static class ColliderSwitch
{
    private static readonly Vector3 Parked = new(0f, 1.0e5f, 0f);
    private static readonly ConditionalWeakTable<Collider, StrongBox<Vector3>> Homes = new();

    public static bool IsOn(Collider collider) => !Homes.TryGetValue(collider, out _);

    public static void Set(Collider? collider, bool on)
    {
        if (collider is null || IsOn(collider) == on)
        {
            return;
        }

        if (on)
        {
            Homes.TryGetValue(collider, out var home);
            Homes.Remove(collider);
            SetCenter(collider, home!.Value);
        }
        else
        {
            var home = GetCenter(collider);
            Homes.Add(collider, new StrongBox<Vector3>(home));
            SetCenter(collider, home + Parked);
        }
    }

    private static Vector3 GetCenter(Collider c) => c switch
    {
        BoxCollider b => b.Center,
        SphereCollider s => s.Center,
        _ => Vector3.Zero,
    };

    private static void SetCenter(Collider c, Vector3 center)
    {
        switch (c)
        {
            case BoxCollider b:
                b.Center = center;
                break;
            case SphereCollider s:
                s.Center = center;
                break;
        }
    }
}
