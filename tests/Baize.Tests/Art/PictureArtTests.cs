/*
 * Checks the avatars, cloths, cues, icons, buttons and menu backdrop through measurable traits
 * such as size, transparency, average colour and difference from their siblings, not against
 * stored images. The helpers at the bottom do the measuring: Column gives thickness, Mean the
 * average colour and AssertTiles the visibility of a seam. Picture maps the names listed in
 * Pictures to the calls that draw them, so those two must be edited together. Most thresholds are
 * tolerances, so artwork may change within them without breaking a test.
 */
using Baize.Art;
using Baize.Platform;
using Baize.Platform.Imaging;
using Xunit;
using static Baize.Tests.Art.ArtTestMath;

namespace Baize.Tests.Art;

public class PictureArtTests
{
    [Fact]
    public void AvatarsAreRoundAndClearlyDifferent()
    {
        Assert.True(AvatarArt.Count >= 9);
        // The computer's picture is appended so that it goes through the same shape checks and
        // must differ from the player avatars as well. With 9 avatars that makes 10 pictures and
        // 45 pairs.
        var all = Enumerable.Range(0, AvatarArt.Count).Select(AvatarArt.Get).Append(AvatarArt.Computer()).ToList();
        foreach (var a in all)
        {
            Assert.Equal((256, 256), (a.Width, a.Height));
            Assert.Equal(0f, a.GetPixel(2, 2).A);
            Assert.Equal(0f, a.GetPixel(253, 253).A);
            Assert.Equal(1f, a.GetPixel(128, 128).A);
        }

        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                double d = MeanDifference(all[i], all[j]);
                // The limit of 20 is on the 0 to 255 byte scale and averaged over the whole
                // square, so the matching clear corners pull the value down.
                Assert.True(d > 20, $"avatars {i} and {j} differ by only {d:F1}");
            }
        }

        // Avatar numbers run from 0 to Count - 1, so Count is the first one refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => AvatarArt.Get(AvatarArt.Count));
    }

    [Fact]
    public void ClothsAreTheirStakeColourAndTileSeamlessly()
    {
        // Looping over the enum brings a newly added cloth colour under these checks without an
        // edit here.
        foreach (var cc in Enum.GetValues<ClothColor>())
        {
            var cloth = TableArt.Cloth(cc);
            var mean = Mean(cloth);
            Assert.True(Distance(mean, TableArt.ClothBase(cc)) < 0.04, $"{cc} cloth averages {mean}");
            AssertTiles($"{cc} cloth", cloth, horizontal: true);
            AssertTiles($"{cc} cloth", cloth, horizontal: false);
        }

        var blue = Mean(TableArt.Cloth(ClothColor.Blue));
        var red = Mean(TableArt.Cloth(ClothColor.Red));
        var green = Mean(TableArt.Cloth(ClothColor.Green));
        // The base colour check alone would pass if ClothBase itself had the wrong hue, so the
        // leading channel is compared too.
        Assert.True(blue.B > blue.R && red.R > red.B && green.G > green.R);
        // The wood is checked for wrapping from right to left only, not from top to bottom.
        AssertTiles("wood", TableArt.Wood(), horizontal: true);
    }

    [Fact]
    public void SameSeedSameClothOtherSeedOtherCloth()
    {
        byte[] a, b, c;
        // Without the bypass a stored picture could answer the second call, and equal bytes would
        // say nothing about the generator.
        using (ArtCache.Bypass())
        {
            a = TableArt.Cloth(ClothColor.Green, 11).Pixels;
            b = TableArt.Cloth(ClothColor.Green, 11).Pixels;
            c = TableArt.Cloth(ClothColor.Green, 12).Pixels;
        }

        Assert.Equal(a, b);
        // The other seed guards against a generator that ignores its seed, which would pass the
        // equality check.
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void CuesAreDistinctAndTaperFromButtToTip()
    {
        // Cues are numbered from 1 to Count, unlike the avatars, which is why 0 is the refused
        // value below.
        for (int id = 1; id <= CueArt.Count; id++)
        {
            var cue = CueArt.Get(id);
            Assert.Equal((1024, 32), (cue.Width, cue.Height));
            // The butt is at the left and the tip at the right. Column 40 must have over 6 more
            // solid rows than column 980, in a picture 32 rows high.
            Assert.True(Column(cue, 40) > Column(cue, 980) + 6, $"cue {id} does not taper");
            // Column 1018 is six short of the right end, so a cue drawn too short fails here.
            Assert.True(Column(cue, 1018) > 0, $"cue {id} has no tip");
            var tip = cue.GetPixel(1016, 16);
            Assert.True(tip.B > tip.R, $"cue {id}'s tip is not chalk blue");
            for (int other = id + 1; other <= CueArt.Count; other++)
            {
                Assert.True(MeanDifference(cue, CueArt.Get(other)) > 5);
            }

            var card = CueArt.ShopCard(id);
            Assert.Equal((512, 256), (card.Width, card.Height));
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => CueArt.Get(0));
    }

    /// <summary>
    /// A name here needs an arm in Picture, or its case fails with ArgumentException. An arm
    /// without a name here is not tested by the theory.
    /// </summary>
    public static TheoryData<string> Pictures => new()
    {
        "spin", "spinball", "spindot", "warning", "target", "ghost", "coin", "back", "prev", "next", "gear", "music", "musicoff",
        "play", "cart", "lock", "trophy", "chat", "timer", "power", "pocket", "diamond", "trough", "background", "logo",
        "pocketmark", "chaticon", "powerhandle", "panel", "dot", "button",
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void EveryPictureHasSubstanceAndSoftEdges(string name)
    {
        var p = Picture(name);
        int opaque = OpaqueCount(p);
        // At least about 2 percent of the pixels must be nearly opaque; a 128 by 128 picture needs
        // more than 327.
        Assert.True(opaque > p.Width * p.Height / 50, $"{name} is almost empty");
        bool translucentSomewhere = false;
        for (int i = 3; i < p.Pixels.Length && !translucentSomewhere; i += 4)
        {
            // Reads alpha bytes only. Values strictly between 0 and 255 are partly covered pixels,
            // and one is enough to end the loop.
            translucentSomewhere = p.Pixels[i] is > 0 and < 255;
        }

        // Everything but the full-screen backdrop has antialiased edges against transparency.
        Assert.True(name == "background" || translucentSomewhere, $"{name} has hard edges only");
    }

    [Fact]
    public void MusicOffDiffersFromMusicOnAndArrowsMirrorEachOther()
    {
        Assert.True(MeanDifference(IconArt.MusicNote(), IconArt.MusicOff()) > 3);
        var mirrored = IconArt.PrevArrow().FlipHorizontal();
        // The arrows are compared within a small tolerance, so they needn't be mirrored byte for
        // byte.
        Assert.True(MeanDifference(mirrored, IconArt.NextArrow()) < 3);
    }

    [Fact]
    public void ButtonsShareAShapeAndDifferInColour()
    {
        var colours = Enum.GetValues<ButtonColor>();
        for (int a = 0; a < colours.Length; a++)
        {
            var pa = UiArt.Button(colours[a]);
            Assert.Equal((UiArt.ButtonWidth, UiArt.ButtonHeight), (pa.Width, pa.Height));
            for (int b = a + 1; b < colours.Length; b++)
            {
                var pb = UiArt.Button(colours[b]);
                // Samples one point on the button's face, so the colours must differ there and not
                // merely in a border.
                Assert.True(Distance(pa.GetPixel(160, 70), pb.GetPixel(160, 70)) > 0.1, $"{colours[a]} and {colours[b]} look alike");
                // Equal corner alpha stands for the shared outline. It is compared exactly, since
                // colour should have no effect on coverage.
                Assert.Equal(pa.GetPixel(1, 1).A, pb.GetPixel(1, 1).A);
            }
        }
    }

    [Fact]
    public void MenuBackgroundIsDarkerAtTheEdges()
    {
        var bg = MenuArt.Background();
        Assert.Equal((1280, 720), (bg.Width, bg.Height));
        var centre = bg.GetPixel(640, 300);
        var corner = bg.GetPixel(5, 5);
        // The centre must have more than twice the corner's green, and green must lead there, so a
        // brighter centre of another hue fails.
        Assert.True(centre.G > corner.G * 2 && centre.G > centre.R && centre.G > centre.B);
    }

    private static Pixmap Picture(string name) => name switch
    {
        "spin" => IconArt.SpinIcon(),
        "spinball" => IconArt.SpinBall(),
        "spindot" => IconArt.SpinDot(),
        "warning" => IconArt.WarningSign(),
        "target" => IconArt.TargetRing(),
        "ghost" => IconArt.GhostBall(),
        "coin" => IconArt.Coin(),
        "back" => IconArt.BackArrow(),
        "prev" => IconArt.PrevArrow(),
        "next" => IconArt.NextArrow(),
        "gear" => IconArt.Gear(),
        "music" => IconArt.MusicNote(),
        "musicoff" => IconArt.MusicOff(),
        "play" => IconArt.Play(),
        "cart" => IconArt.ShopCart(),
        "lock" => IconArt.Lock(),
        "trophy" => IconArt.Trophy(),
        "chat" => IconArt.ChatBubble(),
        "timer" => IconArt.TimerRing(),
        "power" => IconArt.PowerMeter(),
        "pocket" => TableArt.Pocket(),
        "diamond" => TableArt.Diamond(),
        "trough" => TableArt.RackTrough(),
        "background" => MenuArt.Background(),
        "logo" => MenuArt.Logo(),
        "pocketmark" => IconArt.PocketMarker(),
        "chaticon" => IconArt.ChatIcon(),
        "powerhandle" => IconArt.PowerHandle(),
        "panel" => UiArt.Panel(),
        "dot" => UiArt.Dot(),
        "button" => UiArt.Button(ButtonColor.Green),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Counts the pixels over half opaque in one column, which for a cue lying flat is its
    /// thickness at that point.
    /// </summary>
    private static int Column(Pixmap p, int x)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y++)
        {
            if (p.GetPixel(x, y).A > 0.5f)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Averages the colour channels over the whole picture and skips alpha, so clear pixels would
    /// weigh as much as solid ones.
    /// </summary>
    private static Color Mean(Pixmap p)
    {
        double r = 0, g = 0, b = 0;
        for (int i = 0; i < p.Pixels.Length; i += 4)
        {
            r += p.Pixels[i];
            g += p.Pixels[i + 1];
            b += p.Pixels[i + 2];
        }

        // Pixel count times 255 turns byte sums into the 0 to 1 range of Color. Two pixels with
        // reds 255 and 0 sum to 255, and 255 / 510 gives 0.5.
        double n = p.Pixels.Length / 4 * 255.0;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>The step across the wrap (last column to first) must look like any step between neighbours inside.</summary>
    private static void AssertTiles(string name, Pixmap p, bool horizontal)
    {
        // len runs in the direction being tested and across is the length of the lines compared,
        // so one routine serves both directions.
        int len = horizontal ? p.Width : p.Height, across = horizontal ? p.Height : p.Width;
        // Gives the average colour distance between two whole columns, or two whole rows when
        // testing vertically. Averaging over the line keeps the result independent of picture
        // size.
        double Step(int a, int b)
        {
            double s = 0;
            for (int k = 0; k < across; k++)
            {
                var ca = horizontal ? p.GetPixel(a, k) : p.GetPixel(k, a);
                var cb = horizontal ? p.GetPixel(b, k) : p.GetPixel(k, b);
                s += Distance(ca, cb);
            }

            return s / across;
        }

        double seam = Step(len - 1, 0);
        double inside = 0;
        // Stops one short of the end, because the step from the last line to the first is the seam
        // and must not raise the average it is judged by.
        for (int i = 0; i + 1 < len; i++)
        {
            inside += Step(i, i + 1);
        }

        // There are len - 1 steps between len lines, so len must be at least 2.
        inside /= len - 1;
        // The limit scales with the picture's own grain: an inside step of 0.010 allows a seam
        // below 0.017. The added 0.002 leaves room in a nearly flat picture, where the inside step
        // is close to zero.
        Assert.True(seam < inside * 1.5 + 0.002, $"{name}: seam step {seam:F4} against {inside:F4} inside");
    }
}
