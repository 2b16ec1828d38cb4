using System.Numerics;
using Baize.Platform.Device;
using Baize.Platform.Inputs;
using Baize.Platform.Storage;
using Baize.Platform.Ui;

namespace Baize.Platform.Hosting;

/// <summary>
/// Runs the engine without a window, frame by frame, with a fixed frame time and scripted input: the host tests use.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 1, DateTime? date = null, SettingsStore? settings = null, float frameTime = 1f / 60f, int width = 1280, int height = 720)
    {
        Input = new ScriptedInput();
        FrameTime = frameTime;
        var start = date ?? new DateTime(2026, 12, 23, 12, 0, 0);
        Engine = new Engine(new EngineOptions
        {
            Input = Input,
            Device = new DeviceServices(seed, () => start.AddSeconds(Engine!.Clock.RealtimeSinceStartup), uri => OpenedUrls.Add(uri)),
            Settings = settings ?? SettingsStore.InMemory(),
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public float FrameTime { get; set; }

    /// <summary>Pages the game asked to open (nothing is opened for real).</summary>
    public List<Uri> OpenedUrls { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameTime);
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Press and release at a window point over two frames.</summary>
    public void Click(Vector2 at)
    {
        Input.MoveTo(at);
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Clicks the centre of a widget's rectangle as laid out now.</summary>
    public void Click(Widget w) => Click(w.Rect.ScreenRect.Center);

    /// <summary>Press at one point, move to another in even steps (one frame each), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.MoveTo(from);
        Input.Press();
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        Input.Release();
        Step();
    }

    public void Dispose() => Engine.ClearCurrent(Engine);
}
