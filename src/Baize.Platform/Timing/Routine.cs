using System.Collections;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Platform.Timing;

/// <summary>A timed routine owned by a behaviour (see <see cref="Behaviour.StartRoutine"/>).</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private WaitInstruction? wait;
    private Routine? inner;
    private long resumeFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        stack.Clear();
        Owner.ForgetRoutine(this);
    }

    /// <summary>Runs the body until it waits again or ends. Returns false once finished.</summary>
    internal bool Advance(Clock clock)
    {
        if (!IsRunning)
        {
            return false;
        }

        // A disabled owner is not told when its object goes away, so its routines check for themselves.
        if (Owner.IsDestroyed || !Owner.SceneObject.ActiveInHierarchy)
        {
            Stop();
            return false;
        }

        if (clock.FrameCount < resumeFrame)
        {
            return true;
        }

        if (wait is not null)
        {
            if (!wait.Done(clock))
            {
                return true;
            }

            wait = null;
        }

        if (inner is not null)
        {
            if (inner.IsRunning)
            {
                return true;
            }

            inner = null;
        }

        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Engine.Current.ReportException(Owner, "routine", ex);
                Stop();
                return false;
            }

            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    resumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitInstruction w:
                    w.Begin(clock);
                    if (w.Done(clock))
                    {
                        resumeFrame = clock.FrameCount + 1;
                        return true;
                    }

                    wait = w;
                    return true;
                case Routine r:
                    inner = r;
                    if (!r.IsRunning)
                    {
                        inner = null;
                        resumeFrame = clock.FrameCount + 1;
                    }

                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    resumeFrame = clock.FrameCount + 1;
                    return true;
            }
        }

        Stop();
        return false;
    }
}
