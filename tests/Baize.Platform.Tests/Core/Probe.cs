using Baize.Platform.Scenes;

namespace Baize.Platform.Tests.Core;

/// <summary>Writes every hook the engine calls into one journal that the test reads, and can be told to fail in one.</summary>
public sealed class Probe : Behaviour
{
    public static List<string> Journal { get; } = new();

    public string Label { get; set; } = "probe";

    /// <summary>Set by a builder; Awake records what it saw.</summary>
    public int Value { get; set; }

    public int ValueAtAwake { get; private set; } = -1;

    public int Updates { get; private set; }

    public int FixedUpdates { get; private set; }

    public int LateUpdates { get; private set; }

    /// <summary>The hook that throws (e.g. "Update").</summary>
    public string? ThrowIn { get; set; }

    public Action<Probe>? DuringUpdate { get; set; }

    /// <summary>Record only the hooks that run once, not the per-frame ones.</summary>
    public bool Quiet { get; set; }

    protected override void Awake()
    {
        ValueAtAwake = Value;
        Note("Awake");
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update()
    {
        Updates++;
        Frame("Update");
        DuringUpdate?.Invoke(this);
    }

    protected override void FixedUpdate()
    {
        FixedUpdates++;
        Frame("FixedUpdate");
    }

    protected override void LateUpdate()
    {
        LateUpdates++;
        Frame("LateUpdate");
    }

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    private void Frame(string hook)
    {
        if (Quiet)
        {
            Fail(hook);
            return;
        }

        Note(hook);
    }

    private void Note(string hook)
    {
        Journal.Add($"{Label} {hook}");
        Fail(hook);
    }

    private void Fail(string hook)
    {
        if (ThrowIn == hook)
        {
            throw new InvalidOperationException($"{Label} fails in {hook}");
        }
    }
}
