using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>The menu backdrop and the game's word mark.</summary>
public static class MenuArt
{
    /// <summary>A deep green felt with a soft light in the middle and a dark vignette (1280x720).</summary>
    public static Pixmap Background(int seed = ArtSeeds.Default) => ArtCache.Get($"menu.bg.{seed}", () =>
    {
        const int w = 1280, h = 720;
        var noise = new Noise(seed ^ 0xB6);
        var centre = Color.FromHex(0x1F7A4A);
        var edge = Color.FromHex(0x05190F);
        var p = new Pixmap(w, h);
        Parallel.For(0, h, y =>
        {
            for (int x = 0; x < w; x++)
            {
                float dx = (x - (w * 0.5f)) / (w * 0.62f), dy = (y - (h * 0.42f)) / (h * 0.7f);
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                float t = Math.Clamp(d, 0f, 1f);
                t = t * t * (3f - (2f * t));
                var c = Color.Lerp(centre, edge, t);
                float felt = 1f + (noise.Fbm(x / 160f, y / 160f, 3) * 0.06f) + ((noise.Hash01(x, y) - 0.5f) * 0.045f);
                p.SetPixel(x, y, new Color(c.R * felt, c.G * felt, c.B * felt));
            }
        });
        return p;
    });

    /// <summary>"BAIZE" in the art font with the black ball standing in for nothing but itself beside it (720x240, transparent).</summary>
    public static Pixmap Logo() => ArtCache.Get("menu.logo", () =>
    {
        const int w = 720, h = 240, band = 16;
        var ball = Task.Run(() => BallArt.RenderIcon(8, 170));

        // The word is drawn at twice the size and averaged down, a band of rows at a time, the bands side by side:
        // drawing it whole is one long single-threaded job, the slowest of the first screen's pictures.
        var logo = new Pixmap(w, h);
        Parallel.For(0, h / band, i =>
        {
            var strip = Supersample.Render(w, band, 2, (p, k) => DrawWord(p, k, w, h, -(i * band * k)));
            Array.Copy(strip.Pixels, 0, logo.Pixels, i * band * w * 4, strip.Pixels.Length);
        });
        var shadow = ball.Result.Clone();
        shadow.Map(c => new Color(0, 0, 0, c.A * 0.4f));
        logo.Blit(shadow, 30, 44);
        logo.Blit(ball.Result, 22, 35);
        return logo;
    });

    /// <summary>The word mark on a canvas <paramref name="k"/> times the logo's size, moved <paramref name="dy"/> pixels down.</summary>
    private static void DrawWord(Pixmap p, float k, int w, int h, float dy)
    {
        const string word = "BAIZE";
        float height = 118 * k, weight = 0.2f;
        float textW = StrokeFont.Measure(word, height, weight);
        float left = (200 * k) + (((w - 210) * k) - textW) * 0.5f;
        float top = (h * k * 0.5f) - (height * (1 + weight) * 0.5f) + dy;
        StrokeFont.Draw(p, word, left + (4 * k), top + (7 * k), height, Color.FromHex(0x000000, 0.45f), weight);
        var field = StrokeFont.DistanceField(word, left, top, height, weight);
        p.FillSdf(left - (20 * k), top - (20 * k), left + textW + (20 * k), top + height + (40 * k),
            (x, y) => field(x, y) - (height * weight * 0.5f) - (5 * k),
            Color.FromHex(0x0B2E1C));
        StrokeFont.Draw(p, word, left, top, height,
            LinearGradient.Vertical(top, top + height, Color.FromHex(0xFFF3C4), Color.FromHex(0xF2C94C), Color.FromHex(0xC8901A)), weight);
        p.DrawLine(left, top + height + (30 * k), left + textW, top + height + (30 * k), 5 * k, Color.FromHex(0xF2C94C, 0.8f));
    }
}
