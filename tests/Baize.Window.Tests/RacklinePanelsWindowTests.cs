/*
 * Tests what the second engine's scenes draw, by running the real game for a set number of frames
 * and examining its screenshot. Shot does the run on a fresh profile and returns the picture;
 * Count and Mean then measure fixed rectangles of it. The rectangles are in window pixels, so
 * moving a panel or changing the window size means changing them too. The pause and glow tests
 * compare two pictures, because dimming and glow show only against a reference.
 */
using System.Globalization;
using Baize.Platform.Storage;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>The second engine's menu, the sign-in with its background game, and the panels of a table, in a window;
/// and the glow of the high quality level against the medium one.</summary>
public sealed class RacklinePanelsWindowTests
{
    [DisplayFact]
    public void The_engines_menu_shows_its_heading_and_both_game_cards()
    {
        var shot = Shot("mainMenu", 60);
        Assert.True(Count(shot, 520, 45, 760, 95, Gold) > 1500, "the gold heading");
        // The rectangle holds 14,400 pixels, so the black ball need fill only about a fifth of it.
        Assert.True(Count(shot, 400, 260, 520, 380, c => c.R < 40 && c.G < 40 && c.B < 40) > 3000, "the black 8 on its card");
        Assert.True(Count(shot, 760, 260, 880, 380, c => c.R > 200 && c.G > 150 && c.B < 80) > 900, "the yellow 9 on its card");
        Assert.True(Count(shot, 500, 560, 780, 610, c => c.R > 90 && c.G < 90 && c.B < 60) > 3000, "the options button");
    }

    [DisplayFact]
    public void The_sign_in_form_sits_over_a_game_of_two_computers()
    {
        var shot = Shot("Login", 300);
        Assert.True(Count(shot, 130, 250, 340, 520, Cloth) > 8000, "the cloth shows beside the form");
        Assert.True(Count(shot, 420, 380, 860, 430, c => c.R > 230 && c.G > 230 && c.B > 215) > 8000, "the name field");
        Assert.True(Count(shot, 40, 612, 240, 650, c => c.R > 120 && c.G > 90 && c.B < 110 && c.R > c.B + 50) > 3000, "the game toggle");
    }

    [DisplayFact]
    public void A_table_shows_the_title_card_the_icon_row_and_the_pause_button()
    {
        var shot = Shot("8BallTitleDemo", 200);
        Assert.True(Count(shot, 340, 22, 940, 76, c => c.G > c.R && c.G < 90 && c.B < 80) > 15000, "the card slid in");
        Assert.True(Count(shot, 540, 35, 740, 65, c => c.R > 220 && c.G > 220 && c.B > 210) > 300, "its white text");
        int coloured = 0;
        // Fifteen icons stand 32 pixels apart, with centres from x = 36 to x = 484 at y = 662.
        // Each adds one if more than 40 of the 256 pixels around its centre have some channel
        // above 120, so any hue counts, and a missing icon cannot be made up for by a brighter
        // neighbour.
        for (int n = 0; n < 15; n++)
        {
            int x = 36 + (n * 32);
            coloured += Count(shot, x - 8, 654, x + 8, 670, c => Math.Max(c.R, Math.Max(c.G, c.B)) > 120) > 40 ? 1 : 0;
        }

        Assert.Equal(15, coloured);
        Assert.True(Count(shot, 1195, 30, 1250, 82, c => c.R > 220 && c.G > 220) > 150, "the pause sign");
    }

    [DisplayFact]
    public void The_pause_panel_dims_the_table_and_offers_its_four_buttons()
    {
        var shot = Shot("9BallPauseDemo", 200);
        Assert.True(Count(shot, 560, 150, 720, 200, Gold) > 800, "Paused");
        // The centres of the four button rows, 80 pixels apart. Each box has 12,800 pixels, and
        // the limit of 5000 leaves room for the label and the edges.
        foreach (int y in (int[])[262, 342, 422, 502])
        {
            Assert.True(Count(shot, 480, y - 20, 800, y + 20, c => c.R > 150 && c.G > 100 && c.B < 90) > 5000, $"a button face at y {y}");
        }

        // An unpaused table after the same number of frames serves as the reference, so the test
        // needs no absolute brightness.
        var bright = Shot("8BallTitleDemo", 200);
        Assert.True(Mean(shot, 150, 420, 400, 560) < Mean(bright, 150, 420, 400, 560) * 0.75, "the table behind is dimmed");
    }

    [DisplayFact]
    public void The_results_panel_names_the_winner_with_restart_and_main_menu()
    {
        var shot = Shot("8BallResultsDemo", 200);
        Assert.True(Count(shot, 600, 215, 680, 290, Gold) > 800, "the trophy");
        Assert.True(Count(shot, 520, 335, 760, 380, c => c.R > 225 && c.G > 225 && c.B > 215) > 1200, "the winner's line");
        Assert.True(Count(shot, 385, 442, 615, 498, c => c.R > 200 && c.G > 120 && c.B < 80) > 3500, "Play Again");
        Assert.True(Count(shot, 665, 442, 895, 498, c => c.R > 80 && c.R < 160 && c.G < 90) > 6000, "Main Menu");
    }

    [DisplayFact]
    public void The_high_level_adds_a_glow_that_the_medium_level_has_not()
    {
        // Scene and frame count are the same for both, so the quality level is the one setting
        // that differs.
        var medium = Shot("8BallTitleDemo", 120, quality: 1);
        var high = Shot("8BallTitleDemo", 120, quality: 2);
        int lifted = 0, sunk = 0;
        for (int y = 130; y < 640; y++)
        {
            for (int x = 100; x < 1180; x++)
            {
                var a = medium[x, y];
                var b = high[x, y];
                // The change is summed over three channels, so 24 means 8 in each. From (40, 60,
                // 90) to (49, 69, 99) is 27 and counts as lifted; smaller changes either way are
                // ignored.
                int d = (b.R + b.G + b.B) - (a.R + a.G + a.B);
                lifted += d > 24 ? 1 : 0;
                sunk += d < -24 ? 1 : 0;
            }
        }

        // Glow only adds light: round the cue ball, the balls' highlights, the aim line and the rail sights.
        Assert.True(lifted > 1500, $"the glow lifts {lifted} pixels");
        // A few darker pixels are tolerated, but fewer than a tenth of the lifted ones.
        Assert.True(sunk < lifted / 10, $"{sunk} pixels got darker");
        // Measures a small patch of cloth on its own, since the total above could be reached
        // without any glow at the cue ball. Mean adds the channels, so 6 is about 2 in each.
        var around = (Mean(high, 395, 330, 430, 342) - Mean(medium, 395, 330, 430, 342));
        Assert.True(around > 6, $"the cloth just above the cue ball is lit by its glow ({around:F1})");
    }

    /// <summary>
    /// The upper limit on green keeps pale yellow out: (230, 225, 100) fails.
    /// </summary>
    private static bool Gold((int R, int G, int B) c) => c.R > 190 && c.G > 140 && c.G < 215 && c.B < 120;

    private static bool Cloth((int R, int G, int B) c) => c.B > c.R + 30 && c.B > c.G + 5;

    /// <summary>
    /// The right and bottom edges are exclusive, and the rectangle must lie inside the picture, as
    /// nothing is clipped.
    /// </summary>
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += test(img[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    /// <summary>
    /// The average of R + G + B per pixel, from 0 to 765. The rectangle must not be empty, because
    /// its area is the divisor.
    /// </summary>
    private static double Mean(PngImage img, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var c = img[x, y];
                sum += c.R + c.G + c.B;
            }
        }

        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Runs the game once in a temporary directory and returns the decoded picture. The picture is
    /// held in memory, so the directory can be deleted before the caller looks at it.
    /// </summary>
    private static PngImage Shot(string scene, int frames, int quality = 1)
    {
        var dir = Directory.CreateTempSubdirectory("baize-rackline-panels-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            // Closed before the game starts, so that this process no longer holds the profile the
            // game is about to open.
            using (var store = SettingsStore.Open(data))
            {
                store.SetString("USERNAME", "Minnie");
                store.SetInt("GraphicsQuality", quality);
            }

            string file = Path.Combine(dir.FullName, "shot.png");
            var (code, output) = GameProcess.Run(["--scene", scene, "--screenshot", file, "--frames", frames.ToString(CultureInfo.InvariantCulture)],
                env => env["BAIZE_DATA_DIR"] = data);
            Assert.True(code == 0 && File.Exists(file), $"no screenshot (exit {code}):\n{output}");
            // When the variable is set, a copy outlives the temporary directory. The quality is
            // part of its name, so the two pictures of the glow test do not overwrite each other.
            var keep = Environment.GetEnvironmentVariable("BAIZE_KEEP_SCREENSHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(file, Path.Combine(keep, $"{scene}-q{quality}.png"), overwrite: true);
            }

            return PngImage.Load(file);
        }
        finally
        {
            // A failed delete is ignored, as an exception thrown here would hide a failed
            // assertion from the block above.
            try
            {
                dir.Delete(recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
