using System.Collections.Concurrent;

namespace Baize.Art;

/// <summary>Every generated picture and sound is made once per process, on first use, whichever thread asks first.</summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> Items = new();

    public static T Get<T>(string key, Func<T> make)
        where T : class =>
        (T)Items.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
