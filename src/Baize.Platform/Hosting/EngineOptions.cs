/*
 * Carries what an Engine is built from: services that may stay null, as HeadlessHost leaves its
 * audio backend, plus a time step and screen size with ready defaults.
 */
using Baize.Platform.Audio;
using Baize.Platform.Device;
using Baize.Platform.Inputs;
using Baize.Platform.Storage;

namespace Baize.Platform.Hosting;

public sealed class EngineOptions
{
    public IInputSource? Input { get; set; }

    public DeviceServices? Device { get; set; }

    public SettingsStore? Settings { get; set; }

    public IAudioBackend? AudioBackend { get; set; }

    public float FixedDeltaTime { get; set; } = Physics.PhysicsWorld.DefaultStep;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;
}
