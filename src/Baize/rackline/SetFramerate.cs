using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>Sets the frame rate the window aims for.</summary>
public sealed class SetFramerate : Behaviour
{
    public int framerate = 60;

    protected override void Start() => Engine.Display.TargetFrameRate = framerate;
}
