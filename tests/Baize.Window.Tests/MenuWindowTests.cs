using Baize.Art;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Window.Tests;

internal static class Pixels
{
    public static double Luma((int R, int G, int B) c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);

    public static bool Bright((int R, int G, int B) c) => Luma(c) > 200;

    public static bool Gold((int R, int G, int B) c) => c.R > 170 && c.G > 120 && c.B < 120 && c.R > c.B + 80;

    /// <summary>Which avatar picture a screen rectangle shows: the one whose pixels it matches best.</summary>
    public static int ClosestAvatar(MenuShot shot, string path)
    {
        var r = shot.Rect(path);
        int best = -1;
        double bestDiff = double.MaxValue;
        for (int a = 0; a < AvatarArt.Count; a++)
        {
            Pixmap art = AvatarArt.Get(a);
            double diff = 0;
            for (int i = 1; i < 8; i++)
            {
                for (int j = 1; j < 8; j++)
                {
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

public sealed class ShopWindowTests(ShopShot fixture) : IClassFixture<ShopShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void Each_cue_button_shows_its_state_in_its_colour_with_white_text()
    {
        var inUse = Shot.At("Canvas/Cue 1/Buy Button", 0.12f, 0.45f);
        var choose = Shot.At("Canvas/Cue 2/Buy Button", 0.12f, 0.45f);
        var buy = Shot.At("Canvas/Cue 3/Buy Button", 0.12f, 0.45f);
        Assert.True(inUse.B > inUse.R + 60 && inUse.B > inUse.G + 20, $"in use is blue: {inUse}");
        Assert.True(choose.G > choose.R + 60 && choose.B > choose.R + 60, $"choose is aqua: {choose}");
        Assert.True(buy.G > buy.R + 50 && buy.G > buy.B + 30, $"buy is green: {buy}");
        for (int cue = 1; cue <= 3; cue++)
        {
            Assert.True(Shot.Count($"Canvas/Cue {cue}/Buy Button/Text", Pixels.Bright) > 150, $"cue {cue}'s button text is white");
            Assert.True(Shot.Count($"Canvas/Cue {cue}/Price/Amount", Pixels.Gold) > 60, $"cue {cue}'s price is gold");
        }
    }

    [DisplayFact]
    public void The_cue_pictures_are_drawn()
    {
        for (int cue = 1; cue <= 3; cue++)
        {
            var r = Shot.Rect($"Canvas/Cue {cue}/Picture");
            var lumas = new List<double>();
            for (int x = (int)r.X + 10; x < (int)r.Right - 10; x += 3)
            {
                lumas.Add(Pixels.Luma(Shot.Image[x, (int)r.Center.Y]));
            }

            double mean = lumas.Average();
            double spread = Math.Sqrt(lumas.Average(l => (l - mean) * (l - mean)));
            Assert.True(spread > 8, $"cue {cue}'s card is not flat (spread {spread:F1})");
        }
    }
}

public sealed class AvatarWindowTests(AvatarShot fixture) : IClassFixture<AvatarShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_carousel_shows_the_stored_avatar_at_its_start_with_the_way_back_faded()
    {
        Assert.Equal(0, Pixels.ClosestAvatar(Shot, "Canvas/Avatar Carousel/Avatars/Avatar 1"));
        Assert.Equal(0, Pixels.ClosestAvatar(Shot, "Canvas/Current/Avatar"));

        var previousRim = Shot.At("Canvas/Previous", 0.5f, 0.06f);
        var nextRim = Shot.At("Canvas/Next", 0.5f, 0.06f);
        Assert.True(Pixels.Luma(nextRim) > Pixels.Luma(previousRim) + 40, $"the next button is bright ({nextRim}), the previous one faded ({previousRim})");
        Assert.True(Shot.Count("Canvas/Start Indicator/Text", Pixels.Gold) > 40, "the start of the list is marked");
        Assert.False(Shot.Has("Canvas/End Indicator"), "the end mark is hidden");
        Assert.True(Shot.Count("Canvas/Choose/Text", p => Pixels.Luma(p) < 60) > 200, "the choose button's dark text is drawn on gold");
    }
}
