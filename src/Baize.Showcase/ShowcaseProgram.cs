using Baize.Art;
using Baize.Platform.Hosting;
using Baize.Showcase.Labs;

namespace Baize.Showcase;

/// <summary>The game with two scenes of its own for looking at the engine's pieces: "Showcase" (every widget and
/// renderer on one screen, the scene it opens with) and "Physics Lab" (a table to shoot balls on). Takes the game's
/// options.</summary>
public static class ShowcaseProgram
{
    public static int Main(string[] args)
    {
        string? scene = ArtWarmup.SceneOnCommandLine(["showcase", .. args]) ?? ShowcaseScene.Name;
        if (scene == ShowcaseScene.Name)
        {
            ArtWarmup.Begin(ShowcaseScene.ArtPieces());
        }

        return Program.Run(args, Register, ShowcaseScene.Name);
    }

    /// <summary>Adds the showcase's scenes to an engine that has the game's.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        engine.Scenes.Register(PhysicsLab.Name, PhysicsLab.Build);
    }
}
