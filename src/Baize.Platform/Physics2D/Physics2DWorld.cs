using System.Runtime.CompilerServices;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Platform.Physics2D;

/// <summary>
/// The 2D colliders of one engine and the trigger pairs that overlapped at the last pass. A pass runs once per
/// physics step (the first collider to get its step hook runs it); it compares the overlaps with the last pass's and
/// reports the pairs that began and ended. Colliders on the same object never pair.
/// </summary>
public sealed class Physics2DWorld
{
    private static readonly ConditionalWeakTable<Engine, Physics2DWorld> Worlds = new();

    private readonly List<Collider2D> _colliders = new();
    private readonly List<(Collider2D Trigger, Collider2D Other)> _touching = new();
    private readonly List<(Collider2D Trigger, Collider2D Other)> _now = new();
    private readonly List<((Collider2D Trigger, Collider2D Other) Pair, bool Entered)> _reports = new();
    private double _lastStepTime = double.NaN;

    /// <summary>Passes run so far.</summary>
    public long StepCount { get; private set; }

    public int ColliderCount => _colliders.Count;

    public static Physics2DWorld Of(Engine engine) => Worlds.GetValue(engine, static _ => new Physics2DWorld());

    /// <summary>Runs a pass unless one already ran at this physics step's time.</summary>
    public void StepOnce(double fixedTime)
    {
        if (fixedTime == _lastStepTime)
        {
            return;
        }

        _lastStepTime = fixedTime;
        Step();
    }

    /// <summary>Finds the overlapping trigger pairs and reports the ones that began and ended since the last pass.</summary>
    public void Step()
    {
        StepCount++;
        _now.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            for (int j = i + 1; j < _colliders.Count; j++)
            {
                var b = _colliders[j];
                if ((!a.IsTrigger && !b.IsTrigger) || a.SceneObject == b.SceneObject || !a.Overlaps(b))
                {
                    continue;
                }

                _now.Add(a.IsTrigger ? (a, b) : (b, a));
            }
        }

        // Reports are gathered first: a handler may add or remove colliders.
        _reports.Clear();
        for (int i = 0; i < _touching.Count; i++)
        {
            if (!Contains(_now, _touching[i]))
            {
                _reports.Add((_touching[i], false));
            }
        }

        for (int i = 0; i < _now.Count; i++)
        {
            if (!Contains(_touching, _now[i]))
            {
                _reports.Add((_now[i], true));
            }
        }

        _touching.Clear();
        _touching.AddRange(_now);
        for (int i = 0; i < _reports.Count; i++)
        {
            var (pair, entered) = _reports[i];
            if (_colliders.Contains(pair.Trigger) && _colliders.Contains(pair.Other))
            {
                Report(pair, entered);
            }
        }
    }

    internal void Add(Collider2D c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    /// <summary>A collider that goes away leaves its pairs without an exit report.</summary>
    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        _touching.RemoveAll(p => p.Trigger == c || p.Other == c);
    }

    private static bool Contains(List<(Collider2D Trigger, Collider2D Other)> list, (Collider2D Trigger, Collider2D Other) pair)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if ((p.Trigger == pair.Trigger && p.Other == pair.Other) || (p.Trigger == pair.Other && p.Other == pair.Trigger))
            {
                return true;
            }
        }

        return false;
    }

    private static void Report((Collider2D Trigger, Collider2D Other) pair, bool entered)
    {
        Tell(pair.Trigger.SceneObject, pair.Other, entered);
        Tell(pair.Other.SceneObject, pair.Trigger, entered);
    }

    private static void Tell(SceneObject o, Collider2D other, bool entered)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not ITriggerHandler2D handler || components[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            try
            {
                if (entered)
                {
                    handler.OnTriggerEnter2D(other);
                }
                else
                {
                    handler.OnTriggerExit2D(other);
                }
            }
            catch (Exception ex)
            {
                o.Engine.ReportException(components[i], entered ? nameof(ITriggerHandler2D.OnTriggerEnter2D) : nameof(ITriggerHandler2D.OnTriggerExit2D), ex);
            }
        }
    }
}
