/*
 * Drives a game frame by frame and holds the services that the frame uses. A host calls Frame,
 * which runs starts, fixed steps, pointer routing, updates and routines in a set order, and leaves
 * destroys and scene loads to the end, when no behaviour is being walked. Components enter through
 * Wake, which runs Awake and then makes them live; Register queues their Start and lists them for
 * their hooks. Exceptions from behaviours and hooks are caught and passed to ReportException, so
 * the frame carries on.
 */
using Baize.Platform.Audio;
using Baize.Platform.Device;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Inputs;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Storage;
using Baize.Platform.Timing;
using Baize.Platform.Ui;

namespace Baize.Platform.Hosting;

/// <summary>
/// One running game: its clock, input, scenes, physics, widgets, audio, settings and device services, and the frame
/// loop that calls the behaviours. Everything runs on one thread. <see cref="Current"/> is the engine the game code
/// talks to through the static helpers (<c>Time</c>, <c>Input</c>, <c>SceneObject.Find</c>, ...).
/// </summary>
public sealed class Engine
{
    /// <summary>
    /// Bounds the catching up after a slow frame: with a step of 0.02 s, at most 0.8 s is simulated
    /// in one frame.
    /// </summary>
    private const int MaxStepsPerFrame = 40;

    private static Engine? _current;

    private readonly OrderedBehaviourLists _updaters = new(0);
    private readonly OrderedBehaviourLists _fixedUpdaters = new(1);
    private readonly OrderedBehaviourLists _lateUpdaters = new(2);
    private readonly List<Behaviour> _pendingStarts = new();
    /// <summary>
    /// Reused copy of the waiting behaviours, so that a Start can queue more while this batch is
    /// being walked.
    /// </summary>
    private readonly List<Behaviour> _startBatch = new();
    /// <summary>
    /// Objects with the game time at which each is due to go.
    /// </summary>
    private readonly List<(SceneObject Obj, double At)> _destroyRequests = new();
    private readonly List<SceneObject> _deferred = new();
    private readonly List<Action> _frameStartHooks = new();
    private readonly List<Action> _frameEndHooks = new();
    private int _deferDepth;
    private int _nextObjectId;
    /// <summary>
    /// Game time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private double _accumulator;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = new Clock { FixedDeltaTime = options.FixedDeltaTime };
        Input = new InputState { Source = options.Input };
        Device = options.Device ?? new DeviceServices();
        Settings = options.Settings ?? SettingsStore.InMemory();
        Display = new Display(options.ScreenWidth, options.ScreenHeight);
        Scenes = new SceneManager(this);
        Templates = new Templates(this);
        Physics = new PhysicsWorld();
        Ui = new UiSystem(this);
        WorldPointer = new WorldPointer(this);
        Audio = new AudioSystem(options.AudioBackend);
        Render = new RenderSettings();
        // A new engine becomes the current one at once, replacing any earlier one.
        _current = this;
    }

    /// <summary>The engine the game code is running in.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("no engine is running");

    public static bool HasCurrent => _current is not null;

    public Clock Clock { get; }

    public InputState Input { get; }

    public DeviceServices Device { get; }

    public SettingsStore Settings { get; }

    public Display Display { get; }

    public SceneManager Scenes { get; }

    public Templates Templates { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public WorldPointer WorldPointer { get; }

    public AudioSystem Audio { get; }

    public RenderSettings Render { get; }

    /// <summary>Every live scene object, in creation order.</summary>
    public List<SceneObject> Objects { get; } = new();

    internal RoutineScheduler Routines { get; } = new();

    internal List<Camera> CameraList { get; } = new();

    /// <summary>Mesh, sprite and line renderers active in the hierarchy, for the window backend.</summary>
    public DrawLists DrawLists { get; } = new();

    /// <summary>Set by a host to quit after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Errors thrown by behaviours so far (logged, never fatal).</summary>
    public int ExceptionCount { get; private set; }

    public event Action<Exception>? BehaviourFailed;

    /// <summary>Makes this engine the one static game code sees (hosts call it before each frame).</summary>
    public void MakeCurrent() => _current = this;

    public static void ClearCurrent(Engine engine)
    {
        // Only the engine that is still current is cleared, so closing an older one does not take
        // away its successor.
        if (_current == engine)
        {
            _current = null;
        }
    }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs <paramref name="hook"/> at the start of each frame, after input (the room client polls here).</summary>
    public void AddFrameStartHook(Action hook) => _frameStartHooks.Add(hook);

    public void RemoveFrameStartHook(Action hook) => _frameStartHooks.Remove(hook);

    /// <summary>Runs <paramref name="hook"/> after destroys and loads, before drawing.</summary>
    public void AddFrameEndHook(Action hook) => _frameEndHooks.Add(hook);

    /// <summary>One frame: input, frame-start hooks, physics steps, pointer routing, updates, routines, late updates,
    /// then destroys and scene loads.</summary>
    public void Frame(float realDeltaSeconds)
    {
        _current = this;
        Clock.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        // Walked by index, so a hook may add another one, which then runs in this same frame; a
        // foreach would throw.
        for (int i = 0; i < _frameStartHooks.Count; i++)
        {
            Guard(_frameStartHooks[i], "frame start hook");
        }

        // Starts run before the fixed steps, so a behaviour woken since the last frame has had its
        // Start before its first FixedUpdate.
        RunPendingStarts();
        _accumulator += Clock.DeltaTime;
        float step = Clock.FixedDeltaTime;
        int steps = 0;
        // The small tolerance lets a step run when rounding leaves the sum a hair short. With a
        // step of 0.02 and 0.05 gathered, two steps run and 0.01 stays.
        while (_accumulator >= step - 1e-7 && steps < MaxStepsPerFrame)
        {
            Clock.InFixedStep = true;
            Clock.FixedTime += step;
            _fixedUpdaters.ForEach(static b => b.FixedUpdate(), this, nameof(Behaviour.FixedUpdate));
            try
            {
                Physics.Step(step);
            }
            catch (Exception ex)
            {
                ReportException(null, "physics step", ex);
            }

            // Reached even when physics threw, so the loop still comes to an end.
            _accumulator -= step;
            steps++;
        }

        if (steps == MaxStepsPerFrame)
        {
            // At the limit the backlog is dropped; keeping it would make the following frames slow
            // as well.
            _accumulator = 0;
        }

        Clock.InFixedStep = false;
        Ui.Layout();
        // The widgets get the pointer first, and the result tells both the game code and the world
        // pointer whether it is over the UI. This comes before the updates, so they read this
        // frame's answer.
        bool overUi = Ui.RoutePointer();
        Input.PointerOverUi = overUi;
        WorldPointer.Route(overUi);
        // A second round for behaviours woken by fixed steps or pointer handlers, so that they can
        // be updated in this frame. Those woken during the updates wait for the next frame.
        RunPendingStarts();
        _updaters.ForEach(static b => b.Update(), this, nameof(Behaviour.Update));
        Routines.Tick(Clock);
        _lateUpdaters.ForEach(static b => b.LateUpdate(), this, nameof(Behaviour.LateUpdate));
        // Destroys come after the late updates, so an object destroyed in an update stays usable
        // until here, and before scene loads are applied.
        ProcessDestroys();
        Scenes.ApplyPending();
        for (int i = 0; i < _frameEndHooks.Count; i++)
        {
            Guard(_frameEndHooks[i], "frame end hook");
        }

        // Laid out again because updates, destroys and loads may have changed the widgets since
        // the first pass.
        Ui.Layout();
    }

    public SceneObject? Find(string name)
    {
        // For "Table/Deck/Card", any active object named "Table" is found first, not just one at
        // the top of the hierarchy, and its transform then looks up "Deck/Card". Only the first
        // matching "Table" is tried.
        if (name.Contains('/'))
        {
            int slash = name.IndexOf('/');
            var root = Find(name[..slash]);
            return root?.Transform.Find(name[(slash + 1)..])?.SceneObject;
        }

        foreach (var o in Objects)
        {
            // Among objects of the same name the earliest created wins. One that is about to be
            // destroyed, itself or through a parent, is passed over.
            if (o.ActiveInHierarchy && o.Name == name && !DestroyPendingInHierarchy(o))
            {
                return o;
            }
        }

        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects)
        {
            if (o.ActiveInHierarchy && o.Tag == tag && !DestroyPendingInHierarchy(o))
            {
                return o;
            }
        }

        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        // A new list for each call, empty when nothing matches, so the caller may create or
        // destroy objects while going through it.
        var list = new List<SceneObject>();
        foreach (var o in Objects)
        {
            if (o.ActiveInHierarchy && o.Tag == tag && !DestroyPendingInHierarchy(o))
            {
                list.Add(o);
            }
        }

        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var o in Objects)
        {
            // Asking for inactive objects widens the search, but objects with a destroy pending
            // stay out either way.
            if ((!includeInactive && !o.ActiveInHierarchy) || DestroyPendingInHierarchy(o))
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                // A type test, so T may also be a base class or an interface.
                if (c is T t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var o in Objects)
        {
            if ((!includeInactive && !o.ActiveInHierarchy) || DestroyPendingInHierarchy(o))
            {
                continue;
            }

            foreach (var c in o.Components)
            {
                if (c is T t)
                {
                    // No break here: an object with several matching components adds each of them.
                    list.Add(t);
                }
            }
        }

        return list;
    }

    /// <summary>
    /// Increments first, so the first id is 1.
    /// </summary>
    internal int NextObjectId() => ++_nextObjectId;

    /// <summary>Destroying an object destroys its children too, so they are as good as gone from the same moment.</summary>
    private static bool DestroyPendingInHierarchy(SceneObject o)
    {
        // Starts at the object itself and climbs to the root.
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.DestroyPending)
            {
                return true;
            }
        }

        return false;
    }

    internal void RequestDestroy(SceneObject obj, float delay)
    {
        if (delay <= 0)
        {
            // An immediate destroy hides the object from the Find methods at once, though it lives
            // until the end of the frame. With a delay it stays findable until it goes: a delay of
            // 2 asked for at time 10 falls due at 12.
            obj.DestroyPending = true;
        }

        _destroyRequests.Add((obj, Clock.Time + Math.Max(0, delay)));
    }

    internal void ForgetDestroyRequests()
    {
        for (int i = _destroyRequests.Count - 1; i >= 0; i--)
        {
            if (_destroyRequests[i].Obj.IsDestroyed)
            {
                _destroyRequests.RemoveAt(i);
            }
        }
    }

    /// <summary>Objects created inside this scope (a scene or template being built) are woken together when it ends,
    /// after the builder has set their fields.</summary>
    internal IDisposable DeferLifecycle()
    {
        // Scopes may nest; only the end of the outermost wakes the objects.
        _deferDepth++;
        return new DeferScope(this);
    }

    internal void Track(SceneObject o)
    {
        // Outside a scope nothing is recorded here, and the object is not held back.
        if (_deferDepth > 0)
        {
            o.LifecycleDeferred = true;
            _deferred.Add(o);
        }
    }

    /// <summary>Awakens a component whose object is active: a behaviour's Awake (once), then its live state.</summary>
    internal void Wake(Component c)
    {
        var o = c.SceneObject;
        if (c is Behaviour b && !b.Awoken)
        {
            // Set before the call, so Awake runs once even if it leads back here or throws.
            b.Awoken = true;
            try
            {
                b.Awake();
            }
            catch (Exception ex)
            {
                ReportException(b, nameof(Behaviour.Awake), ex);
            }

            // Awake may have destroyed or deactivated its own object, which then must not go live.
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                return;
            }
        }

        o.RefreshLive(c);
    }

    internal void Register(Behaviour b)
    {
        // The flag keeps a behaviour that is switched off and on again before its Start from being
        // queued twice.
        if (!b.Started && !b.StartPending)
        {
            b.StartPending = true;
            _pendingStarts.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.Update) != 0)
        {
            _updaters.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.FixedUpdate) != 0)
        {
            _fixedUpdaters.Add(b);
        }

        if ((b.Hooks & BehaviourHooks.LateUpdate) != 0)
        {
            _lateUpdaters.Add(b);
        }

    }

    internal void Unregister(Behaviour b)
    {
        // A Start still waiting is left in the queue; RunPendingStarts drops it if the behaviour
        // is not live by then.
        _updaters.Remove(b);
        _fixedUpdaters.Remove(b);
        _lateUpdaters.Remove(b);
    }

    public void ReportException(Component? where, string hook, Exception ex)
    {
        // Logs and counts without rethrowing, then tells the subscribers; a null component is
        // logged as "engine".
        ExceptionCount++;
        Log.Error($"{where?.ToString() ?? "engine"} threw in {hook}: {ex}");
        BehaviourFailed?.Invoke(ex);
    }

    private void Guard(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            ReportException(null, what, ex);
        }
    }

    private void RunPendingStarts()
    {
        // Repeats until the queue is empty, because a Start can wake further behaviours, which
        // then get theirs in the same round.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            foreach (var b in _startBatch)
            {
                // Cleared even for a behaviour skipped below, so that Register can queue it again
                // when it is next activated.
                b.StartPending = false;
                if (b.Started || !b.IsLive || b.IsDestroyed)
                {
                    continue;
                }

                // Set before the call: a Start that throws is not tried again, and the behaviour
                // still gets its updates.
                b.Started = true;
                try
                {
                    b.Start();
                }
                catch (Exception ex)
                {
                    ReportException(b, nameof(Behaviour.Start), ex);
                }
            }
        }
    }

    private void ProcessDestroys()
    {
        if (_destroyRequests.Count == 0)
        {
            return;
        }

        double now = Clock.Time;
        // Count is read afresh on each pass, so a destroy without delay asked for while another
        // object is going is carried out in this same run.
        for (int i = 0; i < _destroyRequests.Count; i++)
        {
            var (obj, at) = _destroyRequests[i];
            if (at <= now + 1e-9)
            {
                // Taken off the list before the object is destroyed, since that can add further
                // requests; stepping i back then covers the entry that moved into its place.
                _destroyRequests.RemoveAt(i);
                i--;
                obj.DestroyNow();
            }
        }
    }

    private void EndDefer()
    {
        _deferDepth--;
        if (_deferDepth > 0)
        {
            return;
        }

        // Copied and cleared first, because an Awake below may open a scope of its own and fill
        // the list again.
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var o in batch)
        {
            // Every flag is cleared before anything wakes, so an Awake that reaches another object
            // of the batch does not find it still deferred.
            o.LifecycleDeferred = false;
        }

        foreach (var o in batch)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in o.Components.ToArray())
            {
                // Checked again for each component, as the Awake of an earlier one may have
                // destroyed or deactivated the object.
                if (!o.IsDestroyed && o.ActiveInHierarchy)
                {
                    Wake(c);
                }
            }
        }
    }

    private sealed class DeferScope(Engine engine) : IDisposable
    {
        /// <summary>
        /// Makes a second Dispose do nothing, so each scope lowers the depth exactly once.
        /// </summary>
        private bool _done;

        public void Dispose()
        {
            if (!_done)
            {
                _done = true;
                engine.EndDefer();
            }
        }
    }
}
