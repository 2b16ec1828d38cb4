/*
 * Works out by reflection which per-frame and pointer hooks a behaviour type overrides and what
 * run order it has. Behaviour.OnAttached reads both and stores them on the instance. Results are
 * cached by type, so later instances only pay for a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Baize.Platform.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop only calls what does something.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Pointer = 8,
}

internal static class BehaviourHookCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();
    private static readonly ConcurrentDictionary<Type, int> Orders = new();

    public static BehaviourHooks Get(Type t) => Cache.GetOrAdd(t, Compute);

    /// <summary>
    /// An inherited attribute counts, so CircleCollider2D gets int.MaxValue from Collider2D.
    /// </summary>
    public static int OrderOf(Type t) => Orders.GetOrAdd(t, static type =>
        type.GetCustomAttributes(typeof(RunOrderAttribute), inherit: true) is [RunOrderAttribute a, ..] ? a.Order : 0);

    private static BehaviourHooks Compute(Type t)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(t, "Update"))
        {
            hooks |= BehaviourHooks.Update;
        }

        if (Overrides(t, "FixedUpdate"))
        {
            hooks |= BehaviourHooks.FixedUpdate;
        }

        if (Overrides(t, "LateUpdate"))
        {
            hooks |= BehaviourHooks.LateUpdate;
        }

        foreach (var name in new[] { "OnPointerDown", "OnPointerUp", "OnPointerDrag", "OnPointerEnter", "OnPointerExit", "OnPointerOver" })
        {
            if (Overrides(t, name))
            {
                hooks |= BehaviourHooks.Pointer;
            }
        }

        return hooks;
    }

    private static bool Overrides(Type t, string name)
    {
        // Finds the most derived parameterless match. Its base definition must lie in Behaviour,
        // so a same-named method that merely hides the hook doesn't count, while an override in an
        // intermediate class does.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
