/*
 * Carries an object's current move from start to arrival. Tween.MoveTo finds or adds this
 * behaviour and calls Begin, which stops the old move and lists a new handle; Update then passes
 * the handle to Advance, which writes the transform and makes the completion calls. The handle is
 * shared with the caller, so its flags are how either side learns that the move has ended.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

/// <summary>Runs the moves of its object, once a frame.</summary>
public sealed class TweenRunner : Behaviour
{
    private readonly List<TweenHandle> _running = new();

    public bool IsBusy
    {
        get
        {
            for (int i = 0; i < _running.Count; i++)
            {
                if (!_running[i].IsDone && !_running[i].IsStopped)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal TweenHandle Begin(TweenOptions options)
    {
        // Clearing first keeps the list at one move at most, so two moves never write the same
        // transform.
        StopAll();
        var h = new TweenHandle(options);
        _running.Add(h);
        return h;
    }

    internal void StopAll()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            _running[i].IsStopped = true;
        }

        _running.Clear();
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _running.Count; i++)
        {
            var h = _running[i];
            if (h.IsStopped || h.IsDone)
            {
                continue;
            }

            Advance(h, dt);
        }

        // Finished handles go in a second pass, from the end, so a removal shifts no entry still
        // to be checked.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].IsDone || _running[i].IsStopped)
            {
                _running.RemoveAt(i);
            }
        }
    }

    protected internal override void OnDestroy()
    {
        // Callers may still hold these handles; marking them stopped lets them see that the move
        // ended without arriving.
        for (int i = 0; i < _running.Count; i++)
        {
            _running[i].IsStopped = true;
        }

        _running.Clear();
    }

    private void Advance(TweenHandle h, float dt)
    {
        var o = h.Options;
        h.Elapsed += dt;
        // Negative while the delay runs. With Delay 0.5 and Time 1, an Elapsed of 0.75 gives t =
        // 0.25 and k = 0.25.
        float t = h.Elapsed - o.Delay;
        if (t < 0f)
        {
            return;
        }

        if (!h.Began)
        {
            h.Began = true;
            // Read when the delay is over, not in Begin, so the move starts from wherever the
            // object has got to by then.
            h.From = o.IsLocal ? Transform.LocalPosition : Transform.Position;
        }

        var to = new Vector3(o.X ?? h.From.X, o.Y ?? h.From.Y, o.Z ?? h.From.Z);
        // A Time of 0 or less arrives at once, which also avoids dividing by zero.
        float k = o.Time > 0f ? t / o.Time : 1f;
        bool arrived = k >= 1f - 1e-6f;
        // Arrival uses the exact target, so no rounding is left over. Before that, Lerp does not
        // clamp its factor, which lets EaseOutBack overshoot.
        var p = arrived ? to : Vector3.Lerp(h.From, to, Ease.Apply(o.Ease, k));
        if (o.IsLocal)
        {
            Transform.LocalPosition = p;
        }
        else
        {
            Transform.Position = p;
        }

        if (!arrived)
        {
            return;
        }

        // Set before the completion calls, so a callback sees the object as no longer moving and
        // can begin the next move, which first advances in the next frame.
        h.IsDone = true;
        if (o.OnComplete is { } done)
        {
            try
            {
                done();
            }
            catch (Exception ex)
            {
                SceneObject.Engine.ReportException(this, "tween completion", ex);
            }
        }

        if (o.OnCompleteMethod is { Length: > 0 } method)
        {
            Tween.CallByName(o.OnCompleteTarget ?? SceneObject, method);
        }
    }
}
