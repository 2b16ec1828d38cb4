/*
 * Lets the test process play the part of the first game: it opens the settings store, writes known
 * values and a log, and runs the real game on the same data directory while that store is still
 * open. It then compares file and log with what they held before, and looks for the notice in the
 * output and in the picture. Last, it saves through the first store again, to show that the owner
 * can still write.
 */
using Baize.Platform.Storage;
using Xunit;

namespace Baize.Window.Tests;

/// <summary>A game started on a profile another process owns: it opens, reads the profile, says on screen that it
/// is read-only, and leaves the owner's file and log alone.</summary>
public sealed class ProfileWindowTests
{
    [DisplayFact]
    public void A_second_game_on_a_profile_opens_read_only_says_so_and_changes_nothing_of_the_first()
    {
        var dir = Directory.CreateTempSubdirectory("baize-second-game-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            string shot = Path.Combine(dir.FullName, "main.png");
            // Must stay open during the run below, since this is what makes the game the second
            // one on the profile.
            using var first = SettingsStore.Open(data);
            first.SetString("USERNAME", "Minnie");
            first.SetInt("COINS", 4321);
            first.SetInt("FIRST_LOGIN", 1);
            // Taken after the last write, so that any later difference comes from the game's run.
            byte[] before = File.ReadAllBytes(first.FilePath!);
            string firstLog = Path.Combine(data, "logs", "baize.log");
            Directory.CreateDirectory(Path.GetDirectoryName(firstLog)!);
            File.WriteAllText(firstLog, "the first game's log\n");

            var (code, output) = GameProcess.Run(["--scene", "Main", "--screenshot", shot, "--frames", "20"], env => env["BAIZE_DATA_DIR"] = data);

            Assert.True(code == 0 && File.Exists(shot), $"exit {code}:\n{output}");
            Assert.Contains(SettingsStore.AlreadyRunningMessage, output, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(first.FilePath!));
            Assert.Equal("the first game's log\n", File.ReadAllText(firstLog));

            // The strip along the top edge is red across most of the width.
            var image = PngImage.Load(shot);
            int red = 0;
            for (int x = 0; x < image.Width; x += 4)
            {
                // Samples every fourth pixel of one row close to the top edge.
                var (r, g, b) = image[x, 6];
                if (r > 170 && g < 120 && b < 110)
                {
                    red++;
                }
            }

            // The division is done in whole numbers first: a picture 1280 wide has 320 samples, of
            // which more than 256 must be red. The rest leaves room for the lettering.
            Assert.True(red > image.Width / 4 * 0.8, $"the read-only strip is shown along the top ({red} red samples of {image.Width / 4})");
            first.SetInt("COINS", 5000);
            using var again = SettingsStore.Open(data);
            Assert.Equal(5000, again.GetInt("COINS"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
