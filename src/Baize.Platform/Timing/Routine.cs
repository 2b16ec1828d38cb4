/*
 * Runs an iterator body in slices, with nested iterators on a stack whose top is the one being
 * stepped. Each Advance first checks the owner, then the pending frame, wait or inner routine, and
 * only then moves the body on to its next yield. What the body yields decides which of these holds
 * it next. Every ending, whether normal, by exception or by a dead owner, goes through Stop.
 */
using System.Collections;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Platform.Timing;

/// <summary>A timed routine owned by a behaviour (see <see cref="Behaviour.StartRoutine"/>).</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private WaitInstruction? _wait;
    private Routine? _inner;
    /// <summary>
    /// The body is not stepped before the clock's FrameCount reaches this, so a second Advance in
    /// the same frame does nothing after a plain yield.
    /// </summary>
    private long _resumeFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>
    /// May be called from inside the body or repeatedly; only the first call clears the stack and
    /// tells the owner.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _stack.Clear();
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

        if (clock.FrameCount < _resumeFrame)
        {
            return true;
        }

        if (_wait is not null)
        {
            if (!_wait.Done(clock))
            {
                return true;
            }

            _wait = null;
        }

        // The inner routine is only watched here, not advanced; its own Advance calls must come
        // from elsewhere.
        if (_inner is not null)
        {
            if (_inner.IsRunning)
            {
                return true;
            }

            _inner = null;
        }

        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A throwing body ends only this routine: the exception is reported, not passed on
                // to the caller.
                Engine.Current.ReportException(Owner, "routine", ex);
                Stop();
                return false;
            }

            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and the Pop below would throw.
            if (!IsRunning)
            {
                return false;
            }

            if (!moved)
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    _resumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitInstruction w:
                    w.Begin(clock);
                    // A wait that is already over, such as zero seconds, still costs one frame, so
                    // a loop yielding it cannot spin here forever.
                    if (w.Done(clock))
                    {
                        _resumeFrame = clock.FrameCount + 1;
                        return true;
                    }

                    _wait = w;
                    return true;
                case Routine r:
                    _inner = r;
                    if (!r.IsRunning)
                    {
                        _inner = null;
                        _resumeFrame = clock.FrameCount + 1;
                    }

                    return true;
                // The nested body starts in this same call, and when it ends its parent also
                // resumes without losing a frame.
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _resumeFrame = clock.FrameCount + 1;
                    return true;
            }
        }

        Stop();
        return false;
    }
}
