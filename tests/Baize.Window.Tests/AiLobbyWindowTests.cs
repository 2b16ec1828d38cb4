/*
 * Checks the lobby by counting and sampling pixels in one screenshot, which the class fixture
 * takes once. Widgets are named by path, and the shot turns each path into a window rectangle.
 */
using System.Globalization;
using System.Numerics;
using Baize.Platform.Storage;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class AiLobbyWindowTests(AiLobbyShot fixture) : IClassFixture<AiLobbyShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_six_stakes_show_their_cloths_gold_play_buttons_the_balance_and_no_refusal()
    {
        for (int i = 1; i <= 6; i++)
        {
            Assert.True(Shot.Count($"Canvas/Stake {i}/Play {i}", Pixels.Gold) > 3000, $"stake {i} has a gold play button");
            Assert.True(Shot.Count($"Canvas/Stake {i}/Stake Amount", Pixels.Gold) > 60, $"stake {i} shows its amount in gold");
        }

        // Blue, red, green, green, red, red: the cloth each stake plays on.
        bool[] blue = [true, false, false, false, false, false];
        // A stake that is false in both arrays, such as stake 2, is expected to be red.
        bool[] green = [false, false, true, true, false, false];
        for (int i = 1; i <= 6; i++)
        {
            var c = Shot.At($"Canvas/Stake {i}/Table", 0.5f, 0.5f);
            string what = blue[i - 1] ? "blue" : green[i - 1] ? "green" : "red";
            // Channels are compared with each other, not with one exact colour: (40, 60, 120)
            // passes as blue because 120 > 100 and 120 > 60.
            bool ok = what switch
            {
                "blue" => c.B > c.R + 60 && c.B > c.G,
                "green" => c.G > c.R + 40 && c.G > c.B,
                _ => c.R > c.G + 60 && c.R > c.B + 40,
            };
            Assert.True(ok, $"stake {i} plays on {what} cloth, got {c}");
        }

        Assert.True(Shot.Count("Canvas/Coins/Balance", Pixels.Gold) > 80, "the balance is written in gold");
        // Count throws for a path that was not drawn, so the error widget must be in the draw list
        // even while it shows nothing.
        Assert.True(Shot.Count("Canvas/Error", c => c.R > 180 && c.G < 110 && c.B < 110) < 10, "no refusal is shown");
        Assert.True(Shot.Count("Canvas/Back", Pixels.Bright) > 150, "the way back is labelled");
    }
}
