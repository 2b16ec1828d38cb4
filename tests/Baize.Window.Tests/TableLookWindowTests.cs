using System.Globalization;
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Storage;
using Baize.Scenes;
using Baize.Tables;
using Xunit;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Window.Tests;

/// <summary>The computer match's table at the start, in a real window: the rack is tight in the picture as in the
/// physics, and every object ball shows its number, dark on a white spot, from above.</summary>
public sealed class TableLookWindowTests
{
    private const int Frames = 40;
    private const float R = EightBallTable.BallRadius;

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_rack_is_tight_and_each_ball_shows_its_number(int width, int height)
    {
        var dir = Directory.CreateTempSubdirectory("baize-table-look-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            using (var store = SettingsStore.Open(data))
            {
                store.SetString("USERNAME", "Minnie");
                store.SetInt("COINS", 5000);
                store.SetInt("CUE_1_STATUS", 3);
            }

            var world = new Vector3[16];
            var screen = new Vector2[16];
            float radius;
            Vector3 bare;
            using (var settings = SettingsStore.Open(data))
            using (var host = new HeadlessHost(settings: settings, width: width, height: height))
            {
                GameScenes.RegisterAll(host.Engine);
                GameScenes.RegisterTemplates(host.Engine);
                host.Engine.Scenes.LoadNow(AiMatchScene.Name);
                host.Step(Frames);
                var cam = Camera.Main!;
                for (int n = 1; n <= 15; n++)
                {
                    world[n] = SceneObject.Find(Match.BallSet.NameOf(n))!.Transform.Position;
                    var s = cam.WorldToScreenPoint(world[n]);
                    screen[n] = new Vector2(s.X, s.Y);
                }

                bare = cam.WorldToScreenPoint(new Vector3(-3, 0, 3));
                var edge = cam.WorldToScreenPoint(world[1] + new Vector3(R, 0, 0));
                radius = edge.X - screen[1].X;
            }

            string shot = Path.Combine(dir.FullName, "table.png");
            var (code, output) = GameProcess.Run(["--scene", AiMatchScene.Name, "--screenshot", shot, "--frames", Frames.ToString(CultureInfo.InvariantCulture)], env =>
            {
                env["BAIZE_DATA_DIR"] = data;
                env["BAIZE_WINDOW_SIZE"] = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
            });
            Assert.True(code == 0 && File.Exists(shot), $"no screenshot (exit {code}):\n{output}");
            var image = PngImage.Load(shot);
            Assert.True(radius > 6, $"a ball is {2 * radius:F1} pixels across at {width}x{height}");
            var felt = image[(int)bare.X, (int)bare.Y];
            Assert.True(MatchShot.Cloth(felt), $"the bare cloth is blue, got {felt}");

            // Neighbours touch in the physics, and in the picture no cloth shows where they meet.
            int pairs = 0;
            for (int a = 1; a <= 15; a++)
            {
                for (int b = a + 1; b <= 15; b++)
                {
                    if (Vector3.Distance(world[a], world[b]) > (2 * R) + 0.005f)
                    {
                        continue;
                    }

                    pairs++;
                    float gap = ClothAcross(image, felt, screen[a], screen[b], radius);
                    Assert.True(gap <= 1.5f, $"{gap:F2} pixels of cloth show between balls {a} and {b} at {width}x{height}");
                }
            }

            Assert.Equal(30, pairs);

            // Each number faces the camera at the start: within the middle of the ball a white spot, and ink well
            // darker than the white (a ball without its number would show only the spot and its own colour there).
            for (int n = 1; n <= 15; n++)
            {
                int bright = 0;
                double darkest = 255;
                float inner = 0.45f * radius;
                for (int y = (int)(screen[n].Y - inner); y <= (int)(screen[n].Y + inner); y++)
                {
                    for (int x = (int)(screen[n].X - inner); x <= (int)(screen[n].X + inner); x++)
                    {
                        if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), screen[n]) > inner)
                        {
                            continue;
                        }

                        var c = image[x, y];
                        double luma = Pixels.Luma(c);
                        bright += luma > 185 ? 1 : 0;
                        if (Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 60)
                        {
                            // Grey, not the ball's colour showing through: ink.
                            darkest = Math.Min(darkest, luma);
                        }
                    }
                }

                Assert.True(bright >= 4 && darkest < 185 - 60, $"ball {n} at {width}x{height}: {bright} white pixels in its middle, the darkest of its ink at {darkest:F0}");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The longest run of cloth, in pixels, on the line between two ball centres near where they meet:
    /// touching balls leave at most the pixel of their tangent point.</summary>
    private static float ClothAcross(PngImage image, (int R, int G, int B) felt, Vector2 a, Vector2 b, float radius)
    {
        var dir = Vector2.Normalize(b - a);
        const float step = 0.25f;
        float longest = 0, run = 0;
        for (float t = radius - 3; t <= radius + 3; t += step)
        {
            var p = a + (dir * t);
            var c = image[(int)p.X, (int)p.Y];
            bool cloth = Math.Abs(c.R - felt.R) + Math.Abs(c.G - felt.G) + Math.Abs(c.B - felt.B) < 40;
            run = cloth ? run + step : 0;
            longest = MathF.Max(longest, run);
        }

        return longest;
    }
}
