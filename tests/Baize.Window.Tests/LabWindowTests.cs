/*
 * Checks that the window draws the lab's balls where the physics has them. The game first writes a
 * screenshot in its own process; the same scene then runs headless here for the same 30 frames,
 * and its camera turns world positions into the pixels to sample. Scene, frame count and view size
 * must agree on both sides, or the points miss the balls.
 */
using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Scenes;
using Baize.Showcase;
using Xunit;

namespace Baize.Window.Tests;

public sealed class LabWindowTests
{
    [DisplayFact]
    public void The_lab_shows_a_green_table_with_the_rack_and_the_cue_ball_in_their_places()
    {
        var dir = Directory.CreateTempSubdirectory("baize-lab-shot-");
        try
        {
            string shot = Path.Combine(dir.FullName, "lab.png");
            var (code, output) = GameProcess.Run(["--scene", "Physics Lab", "--screenshot", shot, "--frames", "30"], program: GameProcess.Showcase);
            Assert.True(code == 0 && File.Exists(shot), $"no screenshot (exit {code}):\n{output}");
            var image = PngImage.Load(shot);

            Vector3 cue, apex, cloth;
            using (var host = new HeadlessHost())
            {
                GameScenes.RegisterAll(host.Engine);
                // The lab scene belongs to the showcase program, so its registration is needed
                // besides the game's own, and before LoadNow.
                ShowcaseProgram.Register(host.Engine);
                host.Engine.Scenes.LoadNow("Physics Lab");
                host.Step(30);
                var cam = Camera.Main!;
                cue = cam.WorldToScreenPoint(SceneObject.Find("Cue Ball")!.Transform.Position);
                apex = cam.WorldToScreenPoint(SceneObject.Find("Ball 1")!.Transform.Position);
                cloth = cam.WorldToScreenPoint(Vector3.Zero);
            }

            var felt = image[(int)cloth.X, (int)cloth.Y - 40];
            // Green must lead both other channels: (30, 120, 60) passes because 120 > 70 and 120 >
            // 80.
            Assert.True(felt.G > felt.R + 40 && felt.G > felt.B + 20, $"the cloth is green, got {felt}");
            var white = image[(int)cue.X, (int)cue.Y];
            Assert.True(Pixels.Luma(white) > 170, $"the cue ball is drawn where the physics has it, got {white}");
            var one = image[(int)apex.X, (int)apex.Y];
            Assert.True(one.R > 150 && one.G > 120 && one.B < 110, $"the yellow 1 ball is drawn where the physics has it, got {one}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
