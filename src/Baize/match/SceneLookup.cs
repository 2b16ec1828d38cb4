using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>Partners of a match behaviour looked up by type and kept until they are gone.</summary>
public static class SceneLookup
{
    /// <summary>The cached object, found again while there is none or it has been destroyed.</summary>
    public static T? Cached<T>(ref T? field)
        where T : Component => field is { IsDestroyed: false } ? field : field = SceneObject.FindObjectOfType<T>();

    /// <summary>All objects of the type, found once and kept.</summary>
    public static T[] Once<T>(ref T[]? field)
        where T : Component => field ??= [.. SceneObject.FindObjectsOfType<T>()];
}
