using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// Keeps the game landscape. On a desktop there is no device to turn, but a window can be dragged taller than it is
/// wide, which would squeeze the table into a strip; instead the window keeps a landscape shape (the window host
/// gives a portrait-shaped window back the height its width allows). Survives scene loads.
/// </summary>
public sealed class RotateDevice : Behaviour
{
    protected override void Start()
    {
        Engine.Display.LandscapeOnly = true;
        SceneObject.KeepAcrossLoads(SceneObject);
    }
}
