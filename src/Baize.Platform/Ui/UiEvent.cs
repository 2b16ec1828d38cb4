/*
 * Holds callbacks and runs them in the order they were added, with or without a value. Invoke
 * walks a copy of the list, so a listener may add or remove listeners while it runs; the change
 * counts from the next Invoke.
 */
using Baize.Platform.Diagnostics;

namespace Baize.Platform.Ui;

/// <summary>Listeners of a widget's event (a click, a value change). A listener that throws is logged; the others still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    /// <summary>
    /// Adding the same listener twice makes it run twice.
    /// </summary>
    public void AddListener(Action a) => _listeners.Add(a);

    /// <summary>
    /// Removes one matching entry; pass the delegate that was added, as a newly written lambda does
    /// not match.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                Log.Error($"widget listener threw: {ex}");
            }
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);

    public void RemoveListener(Action<T> a) => _listeners.Remove(a);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try
            {
                a(value);
            }
            catch (Exception ex)
            {
                Log.Error($"widget listener threw: {ex}");
            }
        }
    }
}
