/*
 * Supplies the sprites used by the table screen and the menu. Each one is requested from
 * SpriteCache with a text key and a function that draws it, so two different pictures must not
 * share a key. Drawings made here use a fixed grid of 96 or 128 units, multiplied by the scale k
 * that Supersample passes in.
 */
using Baize.Kit;
using Baize.Art;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Imaging;

namespace Baize.Scenes;

/// <summary>The second engine's own pictures: the touch-button face, the pause sign, the quality levels and the
/// game cards of its menu.</summary>
public static class RacklinePictures
{
    private static readonly Color Ink = Color.FromHex(0xF4F1E8);

    public static Sprite ButtonFace => SpriteCache.Get("rackline.touch.face", () => MenuPictures.ButtonFace(0xF1C865, 0xB07A1E));

    public static Sprite RoundFace => SpriteCache.Get("rackline.touch.round", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        // The middle of the 128 grid. The shadow has the radius of the disc but sits 3 units
        // lower, so it shows only along the lower rim.
        float c = 64 * k;
        p.FillCircle(c, c + (3 * k), 58 * k, Color.FromHex(0x000000, 0.35f));
        p.FillCircle(c, c, 58 * k, Color.FromHex(0x0B1F18));
        p.FillCircle(c, c, 54 * k, RadialGradient.Of(c, c * 0.8f, 60 * k, Color.FromHex(0x2A5A47), Color.FromHex(0x12302A)));
        p.FillRing(c, c, 55 * k, 3 * k, Color.FromHex(0xE8B64C, 0.8f));
    }));

    public static Sprite PauseSign => SpriteCache.Get("rackline.pause", () => Supersample.Render(96, 96, 2, (p, k) =>
    {
        // The bars cover 26 to 41 and 55 to 70, which leaves 26 units on either side of the 96
        // grid.
        p.FillRoundedRect(26 * k, 20 * k, 15 * k, 56 * k, 4 * k, Ink);
        p.FillRoundedRect(55 * k, 20 * k, 15 * k, 56 * k, 4 * k, Ink);
    }));

    public static Sprite SoundOn => SpriteCache.Get("icon.music", IconArt.MusicNote);

    public static Sprite SoundOff => SpriteCache.Get("icon.musicoff", IconArt.MusicOff);

    /// <summary>Signal bars, one lit per level: 0 one bar, 1 two, 2 three (with a spark for the glow).</summary>
    public static Sprite[] QualityLevels() => [Quality(0), Quality(1), Quality(2)];

    /// <summary>
    /// The number is part of the key, so each ball has its own entry.
    /// </summary>
    public static Sprite Ball(int number) => SpriteCache.Get($"ball.icon.{number}", () => BallArt.Icon(number));

    private static Sprite Quality(int level) => SpriteCache.Get($"rackline.quality.{level}", () => Supersample.Render(96, 96, 2, (p, k) =>
    {
        for (int i = 0; i < 3; i++)
        {
            // Bars are 24, 44 and 64 units high and stand on a common base at 84, hence the
            // subtraction below. Level 1 lights the first two and leaves the third faint.
            float h = (24 + (i * 20)) * k;
            var c = i <= level ? Color.FromHex(0xE8B64C) : Color.FromHex(0xFFFFFF, 0.22f);
            p.FillRoundedRect((16 + (i * 24)) * k, (84 * k) - h, 16 * k, h, 4 * k, c);
        }

        if (level == 2)
        {
            p.FillGlow(80 * k, 18 * k, 3 * k, 14 * k, Color.FromHex(0xFFF1C0, 0.9f));
        }
    }));
}
