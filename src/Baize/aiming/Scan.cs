using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Aiming;

/// <summary>The look-ups the launchers make of their match's behaviours, written once for either match's types.</summary>
public static class Scan
{
    /// <summary>Both players of the scene, looked up again while fewer than two are known or one has gone.</summary>
    public static T[] Both<T>(ref T[] cache)
        where T : Behaviour
    {
        if (cache.Length < 2 || cache[0].IsDestroyed || cache[1].IsDestroyed)
        {
            cache = [.. SceneObject.FindObjectsOfType<T>()];
        }

        return cache;
    }

    /// <summary>The scene's one behaviour of the type, looked up again once it has gone.</summary>
    public static T? One<T>(ref T? cache)
        where T : Behaviour
    {
        if (cache is null || cache.IsDestroyed)
        {
            cache = SceneObject.FindObjectOfType<T>();
        }

        return cache;
    }

    /// <summary>The last live item that passes the test.</summary>
    public static T? Last<T>(T[] items, Func<T, bool> test)
        where T : Behaviour
    {
        T? found = null;
        foreach (var item in items)
        {
            if (!item.IsDestroyed && test(item))
            {
                found = item;
            }
        }

        return found;
    }

    /// <summary>Adds the centres of the live, active items that pass the test.</summary>
    public static void Centres<T>(T[]? items, Func<T, bool> test, List<Vector3> centres)
        where T : Behaviour
    {
        foreach (var item in items ?? [])
        {
            if (!item.IsDestroyed && item.SceneObject.ActiveInHierarchy && test(item))
            {
                centres.Add(item.Transform.Position);
            }
        }
    }
}
