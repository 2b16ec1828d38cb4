/*
 * Compares the showcase's real pixels with the places and colours its layout promises. The shared
 * fixture supplies the picture and, by name, each widget's rectangle and each ball's circle. Small
 * helpers turn a fraction of a rectangle into a pixel, a pixel into a brightness, and a ring
 * around a ball into a mean brightness. Most checks compare regions with each other or allow a
 * tolerance, so they survive small changes in shading but depend on the sampled spots staying
 * clear of text and edges.
 */
using System.Numerics;
using Baize.Platform.Ui;
using Baize.Showcase;
using Xunit;

namespace Baize.Window.Tests;

public sealed class ShowcaseWindowTests(ShowcaseShot shot) : IClassFixture<ShowcaseShot>
{
    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255; pure green gives about 150 and
    /// pure blue about 29.
    /// </summary>
    private static double Luma((int R, int G, int B) c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);

    /// <summary>
    /// Takes fractions of the rectangle, from its left and top: 0.5, 0.5 is the middle. A fraction
    /// of 1 already lands on the pixel past the edge.
    /// </summary>
    private (int R, int G, int B) At(RectF r, float fx, float fy) =>
        shot.Image[(int)(r.X + (r.Width * fx)), (int)(r.Y + (r.Height * fy))];

    /// <summary>
    /// Each channel must be within the tolerance by itself: with 10, an expected 50 accepts 40 to
    /// 60, and one channel outside fails the check however close the others are.
    /// </summary>
    private static void Near(Platform.Color expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        int dr = Math.Abs(expected.R8 - actual.R), dg = Math.Abs(expected.G8 - actual.G), db = Math.Abs(expected.B8 - actual.B);
        Assert.True(dr <= tolerance && dg <= tolerance && db <= tolerance, $"{what}: expected about {expected.R8},{expected.G8},{expected.B8}, got {actual}");
    }

    [DisplayFact]
    public void The_picture_is_the_window_and_far_from_blank()
    {
        var img = shot.Image;
        Assert.Equal(1280, img.Width);
        Assert.Equal(720, img.Height);
        var colours = new HashSet<int>();
        // Four bytes make a pixel, so this step visits every seventh one, about 131,000 of the
        // 921,600 in the window.
        for (int i = 0; i < img.Rgba.Length; i += 4 * 7)
        {
            // Packs red, green and blue into one integer so that the set counts distinct colours;
            // the fourth byte is left out.
            colours.Add((img.Rgba[i] << 16) | (img.Rgba[i + 1] << 8) | img.Rgba[i + 2]);
        }

        Assert.True(colours.Count > 3000, $"only {colours.Count} distinct colours");
    }

    [DisplayFact]
    public void Panels_and_buttons_are_drawn_where_the_layout_puts_them()
    {
        var panel = shot.Rect("Panel");
        Near(ShowcaseScene.PanelColor, At(panel, 0.5f, 0.146f), 10, "the panel between the button row and the toggles");
        Near(new Platform.Color(0.055f, 0.07f, 0.09f), shot.Image[(int)panel.X - 30, 700], 14, "the background left of the panel");

        // The samples sit 6% in from the left at half height, the same spot on all four buttons,
        // so their brightness can be compared directly.
        var normal = At(shot.Rect("Button Normal"), 0.06f, 0.5f);
        Assert.True(normal.G > normal.R + 60 && normal.G > normal.B + 30, $"the normal button is green: {normal}");
        double n = Luma(normal);
        double hover = Luma(At(shot.Rect("Button Hover"), 0.06f, 0.5f));
        double pressed = Luma(At(shot.Rect("Button Pressed"), 0.06f, 0.5f));
        double disabled = Luma(At(shot.Rect("Button Disabled"), 0.06f, 0.5f));
        Assert.True(hover > n + 5, $"hover {hover} is lighter than normal {n}");
        Assert.True(pressed < n - 10, $"pressed {pressed} is darker than normal {n}");
        // Together with the two checks above this fixes the whole order: disabled, pressed,
        // normal, hover, from darkest to lightest.
        Assert.True(disabled < pressed, $"disabled {disabled} is the dimmest");
    }

    [DisplayFact]
    public void Text_stands_out_from_what_is_behind_it()
    {
        var title = shot.Rect("Title");
        int bright = 0, dark = 0;
        for (int y = (int)title.Y; y < (int)title.Bottom; y++)
        {
            // Only the first 200 pixels of the title's width are scanned, so the counts don't grow
            // with the length of its rectangle.
            for (int x = (int)title.X; x < (int)(title.X + 200); x++)
            {
                double l = Luma(shot.Image[x, y]);
                bright += l > 200 ? 1 : 0;
                dark += l < 60 ? 1 : 0;
            }
        }

        Assert.True(bright > 300, $"{bright} bright text pixels in the title");
        Assert.True(dark > 2000, $"{dark} dark pixels around the title");
    }

    [DisplayFact]
    public void Fills_show_the_filled_part_only_and_the_scroll_view_clips_its_cards()
    {
        var horizontal = shot.Rect("Fill Horizontal");
        // One sample at 30% and one at 85% bracket the end of the fill; the test doesn't pin the
        // exact amount.
        var coin = At(horizontal, 0.3f, 0.5f);
        Assert.True(coin.R > 150 && coin.G > 100 && coin.B < 110, $"the filled part shows the coin: {coin}");
        Assert.True(Luma(At(horizontal, 0.85f, 0.5f)) < 80, "the unfilled part shows the dark back");

        var vertical = shot.Rect("Fill Vertical");
        Assert.True(Luma(At(vertical, 0.5f, 0.25f)) < 80, "a vertical fill from the bottom leaves the top empty");
        var bottom = At(vertical, 0.5f, 0.8f);
        Assert.True(bottom.R > 150 && bottom.G > 90, $"and shows the coin at the bottom: {bottom}");

        var view = shot.Rect("Cards View");
        // Cards that spilled out of the view would cover this spot, eight pixels under its lower
        // edge, and change the panel's colour there.
        Near(ShowcaseScene.PanelColor, shot.Image[(int)view.Center.X, (int)view.Bottom + 8], 12, "below the scroll view, where the third row of cards is clipped away");
        var card = At(shot.Rect("Card 1"), 0.1f, 0.3f);
        Assert.True(card.B > card.R && Luma(card) > 25, $"the first card is drawn: {card}");
    }

    [DisplayFact]
    public void Balls_are_round_and_lit_on_the_cloth()
    {
        foreach (var name in new[] { "Cue Ball", "Ball 1", "Ball 3", "Ball 11" })
        {
            var (c, r) = shot.Ball(name);
            Assert.True(r > 8 && r < 40, $"{name} is {r} px across in the layout");
            // For a radius of 20 this averages the disc within 7 pixels of the centre, and the
            // next line the ring from 16 to 19, which stops short of the rim so that no cloth is
            // mixed in.
            double centre = Mean(c, 0, r * 0.35f);
            double edge = Mean(c, r * 0.8f, r * 0.95f);
            Assert.True(centre > edge + 20, $"{name}: centre {centre:F0} brighter than its rim {edge:F0}");
        }

        var (cue, cr) = shot.Ball("Cue Ball");
        // Two and a half radii from the centre leaves one and a half radii of clearance from the
        // ball's edge.
        var cloth = shot.Image[(int)(cue.X - (cr * 2.5f)), (int)cue.Y];
        Assert.True(cloth.G > cloth.R + 40, $"the cloth beside the cue ball is green: {cloth}");
        Assert.True(Luma(shot.Image[(int)cue.X, (int)cue.Y]) > 180, "the cue ball is white");
    }

    /// <summary>
    /// Averages the brightness of pixels whose distance from the centre lies between the two radii,
    /// both included, by scanning the enclosing square. An empty ring gives 0 rather than a
    /// division by zero.
    /// </summary>
    private double Mean(Vector2 c, float r0, float r1)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(c.Y - r1); y <= (int)(c.Y + r1); y++)
        {
            for (int x = (int)(c.X - r1); x <= (int)(c.X + r1); x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), c);
                if (d >= r0 && d <= r1)
                {
                    sum += Luma(shot.Image[x, y]);
                    n++;
                }
            }
        }

        return n == 0 ? 0 : sum / n;
    }
}
