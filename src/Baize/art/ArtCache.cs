using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Baize.Tests")]

namespace Baize.Art;

/// <summary>Every generated picture and sound is made once per process, on first use, whichever thread asks first.</summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> Items = new();
    private static readonly AsyncLocal<bool> Bypassed = new();

    public static T Get<T>(string key, Func<T> make)
        where T : class
    {
        if (Bypassed.Value)
        {
            return make();
        }

        return (T)Items.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Within the returned scope everything is generated afresh, so a test can compare two independent runs.</summary>
    public static IDisposable Bypass()
    {
        Bypassed.Value = true;
        return new Scope();
    }

    private sealed class Scope : IDisposable
    {
        public void Dispose() => Bypassed.Value = false;
    }
}
