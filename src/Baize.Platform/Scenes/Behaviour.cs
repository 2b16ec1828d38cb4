using System.Collections;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Timing;

namespace Baize.Platform.Scenes;

/// <summary>
/// Game code attached to a scene object. The engine calls the hooks below: when created (<see cref="Awake"/>), when
/// enabled, before its first frame (<see cref="Start"/>), every frame, every physics step, after the frame's updates,
/// when disabled and when destroyed; plus contact, trigger and pointer reports.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal BehaviourHooks Hooks { get; private set; }

    internal int RunOrder { get; private set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedSlot { get; set; } = -1;

    internal int LateSlot { get; set; } = -1;

    internal bool StartPending { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (HasOwner)
            {
                SceneObject.RefreshLive(this);
            }
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal override bool WantsLive => _enabled;

    protected static Engine Engine => Engine.Current;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    protected internal virtual void OnContactStay(Contact contact)
    {
    }

    protected internal virtual void OnContactEnd(Contact contact)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The pointer was pressed over this object's collider (and no widget covered it).</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>The press that began on this object was released (wherever the pointer is).</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>Every frame while the press that began on this object is held.</summary>
    protected internal virtual void OnPointerDrag()
    {
    }

    protected internal virtual void OnPointerEnter()
    {
    }

    protected internal virtual void OnPointerExit()
    {
    }

    /// <summary>Every frame while the pointer is over this object.</summary>
    protected internal virtual void OnPointerOver()
    {
    }

    /// <summary>
    /// Starts a timed routine owned by this behaviour. It runs at once up to its first wait, then resumes after the
    /// frame's updates. Yield <c>null</c> to wait a frame, <see cref="Wait.Seconds"/> for game time (stopped while the
    /// time scale is 0), <see cref="Wait.RealSeconds"/> for real time, or another routine to wait for its end.
    /// Stopped when the object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var routine = new Routine(this, body);
        if (IsDestroyed || !HasOwner || !SceneObject.ActiveInHierarchy)
        {
            Log.Error($"routine of {this} not started: the object is inactive");
            routine.Stop();
            return routine;
        }

        _routines ??= new List<Routine>();
        _routines.Add(routine);
        Engine.Current.Routines.Add(routine);
        routine.Advance(Engine.Current.Clock);
        return routine;
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }

        // Stopping a routine takes it off this list.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count)
            {
                var r = _routines[i];
                _routines.RemoveAt(i);
                r.Stop();
            }
        }
    }

    internal void ForgetRoutine(Routine r) => _routines?.Remove(r);

    /// <summary>Calls a method of this behaviour after a delay of game time.</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartRoutine(Delayed(action, delaySeconds));

    private static IEnumerator Delayed(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }

    protected internal override void OnAttached()
    {
        Hooks = BehaviourHookCache.Get(GetType());
        RunOrder = BehaviourHookCache.OrderOf(GetType());
    }

    protected internal override void OnActivated()
    {
        if (!Awoken)
        {
            return;
        }

        Engine.Current.Register(this);
        try
        {
            OnEnable();
        }
        catch (Exception ex)
        {
            Engine.Current.ReportException(this, nameof(OnEnable), ex);
        }
    }

    protected internal override void OnDeactivated()
    {
        Engine.Current.Unregister(this);
        StopAllRoutines();
        if (!Awoken)
        {
            return;
        }

        try
        {
            OnDisable();
        }
        catch (Exception ex)
        {
            Engine.Current.ReportException(this, nameof(OnDisable), ex);
        }
    }
}
