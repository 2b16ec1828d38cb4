/*
 * Checks the main menu by the colours in a screenshot of it. Both tests share one picture through
 * the class fixture, and look either at single points or at the rectangle of a named object, where
 * they count the pixels that pass a colour test. Pixels holds those colour tests and the avatar
 * match; its limits are loose, so that smoothed edges and small shifts in shade do not fail a
 * test.
 */
using Baize.Art;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Window.Tests;

internal static class Pixels
{
    /// <summary>
    /// The weights add up to 1, so the result stays on the 0 to 255 scale of the channels.
    /// </summary>
    public static double Luma((int R, int G, int B) c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);

    /// <summary>
    /// White gives 255 and passes; a gold such as (230, 180, 60) gives about 181 and does not.
    /// </summary>
    public static bool Bright((int R, int G, int B) c) => Luma(c) > 200;

    /// <summary>
    /// The last condition asks for a clear gap as well as the limits: (180, 130, 110) meets the
    /// first three but fails, since 180 is not above 190.
    /// </summary>
    public static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 120 && c.B < 120 && c.R > c.B + 80;

    /// <summary>Which avatar picture a screen rectangle shows: the one whose pixels it matches best.</summary>
    public static int ClosestAvatar(MenuShot shot, string path)
    {
        var r = shot.Rect(path);
        int best = -1;
        double bestDiff = double.MaxValue;
        // Sums the colour differences for each avatar and keeps the smallest sum. On a tie the
        // lower index stays.
        for (int a = 0; a < AvatarArt.Count; a++)
        {
            Pixmap art = AvatarArt.Get(a);
            double diff = 0;
            for (int i = 1; i < 8; i++)
            {
                for (int j = 1; j < 8; j++)
                {
                    // Seven steps each way give fractions from 0.275 to 0.725, so only the middle
                    // of the picture is compared and its border is left out. The same fractions
                    // are applied to the screen rectangle and to the art, so the two may differ in
                    // size.
                    float fx = 0.2f + (i * 0.075f), fy = 0.2f + (j * 0.075f);
                    var s = shot.Image[(int)(r.X + (r.Width * fx)), (int)(r.Y + (r.Height * fy))];
                    var p = art.GetPixel((int)(art.Width * fx), (int)(art.Height * fy));
                    diff += Math.Abs(s.R - p.R8) + Math.Abs(s.G - p.G8) + Math.Abs(s.B - p.B8);
                }
            }

            if (diff < bestDiff)
            {
                (best, bestDiff) = (a, diff);
            }
        }

        return best;
    }
}

public sealed class MainMenuWindowTests(MainMenuShot fixture) : IClassFixture<MainMenuShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_player_sees_their_avatar_name_and_balance()
    {
        Assert.Equal(3, Pixels.ClosestAvatar(Shot, "Canvas/Profile/Avatar"));
        Assert.True(Shot.Count("Canvas/Profile/Player Name", Pixels.Bright) > 300, "the name is drawn in white");
        Assert.True(Shot.Count("Canvas/Coins/Balance", Pixels.Gold) > 200, "the balance is drawn in gold");
        Assert.True(Shot.Count("Canvas/Coins/Coin Icon", Pixels.Gold) > 800, "the coin icon is gold");
    }

    [DisplayFact]
    public void The_menu_sits_on_felt_with_its_controls_in_wood_and_gold_and_the_settings_closed()
    {
        var felt = Shot.Image[640, 600];
        Assert.True(felt.G > felt.R + 30 && felt.G > felt.B, $"felt shows between the buttons and the tip: {felt}");
        var play = Shot.At("Canvas/Play Computer", 0.97f, 0.3f);
        Assert.True(play.R > 200 && play.G > 120 && play.B < 110, $"the main button is gold, not dimmed by a pop-up: {play}");
        var shop = Shot.At("Canvas/Cue Shop", 0.9f, 0.5f);
        Assert.True(shop.R > shop.G + 20 && shop.G > shop.B, $"the shop button is warm wood: {shop}");
        Assert.True(Shot.Count("Canvas/Cue Shop/Text", Pixels.Bright) > 200, "its text is white");
        Assert.True(Shot.Count("Canvas/Tip Panel/Tip", Pixels.Bright) > 150, "a tip is shown");
        Assert.False(Shot.Has("Canvas Global/Options/Options Panel"), "the settings pop-up starts closed");
    }
}
