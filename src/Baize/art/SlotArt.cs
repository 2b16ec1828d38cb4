/*
 * Draws the bonus slot's reel tiles and lever from vector shapes and hands them out through
 * ArtCache, under keys built from the arguments. The painters work in final-picture pixels
 * multiplied by k, the scale that Supersample.Render passes in, so a length without k would come
 * out at the wrong size. Tile reads the value and gem colour tables by the same index, and Tiles
 * walks the value table through Tile.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>The bonus slot's pictures: one tile per coin value, the lever at rest and pulled.</summary>
public static class SlotArt
{
    public const int TileWidth = 200;
    public const int TileHeight = 120;

    /// <summary>The reel's values, smallest first; each tile's picture is named by its value.</summary>
    public static readonly int[] Values = [100, 250, 500, 1000, 2500, 5000, 10000];

    private static readonly uint[] Gems = [0x8FA3B8, 0x4FB0E8, 0x3FCB78, 0xF2B53A, 0xF07A2A, 0xE23A3F, 0xB45CF0];

    /// <summary>A reel tile: a gem of the value's colour, a pile of coins and the value.</summary>
    public static Pixmap Tile(int index) => ArtCache.Get($"slot.tile.{index}", () => Supersample.Render(TileWidth, TileHeight, 2, (p, k) =>
    {
        // The modulo lets colours repeat if Values outgrows Gems; an index outside Values still
        // throws where the text is read.
        var gem = Color.FromHex(Gems[index % Gems.Length]);
        p.FillRoundedRect(6 * k, 6 * k, 188 * k, 108 * k, 14 * k, LinearGradient.Vertical(6 * k, 114 * k, Color.FromHex(0xFFFDF4), Color.FromHex(0xE9E1CC)));
        p.StrokeRoundedRect(6 * k, 6 * k, 188 * k, 108 * k, 14 * k, 2 * k, Color.FromHex(0xB89A5A, 0.6f));
        float cx = 46 * k, cy = 60 * k;
        // Integer halving gives 1, 1, 2, 2, 3, 3, 4 coins for indexes 0 to 6.
        int coins = 1 + (index / 2);
        for (int i = 0; i < coins; i++)
        {
            // Coins rise 9 pixels apart and are painted bottom first, so each overlaps the one
            // beneath it.
            float y = cy + (18 * k) - (i * 9 * k);
            p.FillEllipse(cx, y + (3 * k), 30 * k, 11 * k, Color.FromHex(0x8A5A00));
            p.FillEllipse(cx, y, 30 * k, 11 * k, LinearGradient.Horizontal(cx - (30 * k), cx + (30 * k), Color.FromHex(0xFFE58A), Color.FromHex(0xF2B320), Color.FromHex(0xC88A0A)));
        }

        // Painted after the coins because the top coin of a pile of four is centred at cy - 9,
        // above the gem's lowest point at cy + 2.
        var diamond = new[] { new Vector2(cx, cy - (40 * k)), new Vector2(cx + (17 * k), cy - (20 * k)), new Vector2(cx, cy + (2 * k)), new Vector2(cx - (17 * k), cy - (20 * k)) };
        p.FillPolygon(diamond, LinearGradient.Vertical(cy - (40 * k), cy, Color.Lerp(gem, Color.White, 0.55f), gem, Color.Lerp(gem, Color.Black, 0.35f)));
        p.StrokePolyline(diamond, 2 * k, Color.FromHex(0xFFFFFF, 0.7f), closed: true);
        string text = Values[index].ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Limits the text to 108 pixels wide: a string measuring 135 at height 40 is drawn at 40 *
        // 108 / 135 = 32.
        float h = MathF.Min(40f, 40f * 108f / StrokeFont.Measure(text, 40f, 0.2f));
        StrokeFont.DrawCentered(p, text, 137 * k, 62 * k, h * k, Color.FromHex(0x5A1E08, 0.35f), 0.2f);
        StrokeFont.DrawCentered(p, text, 135 * k, 60 * k, h * k, LinearGradient.Vertical(40 * k, 80 * k, Color.Lerp(gem, Color.Black, 0.15f), Color.Lerp(gem, Color.Black, 0.5f)), 0.2f);
    }));

    /// <summary>Every reel tile (for making them ahead of time).</summary>
    public static Pixmap[] Tiles()
    {
        var all = new Pixmap[Values.Length];
        for (int i = 0; i < Values.Length; i++)
        {
            all[i] = Tile(i);
        }

        return all;
    }

    /// <summary>The lever: a chrome rod with a red ball, upright at rest or pulled down.</summary>
    public static Pixmap Lever(bool pulled) => ArtCache.Get($"slot.lever.{pulled}", () => Supersample.Render(120, 360, 2, (p, k) =>
    {
        float baseY = 250 * k;
        // Y grows downwards, so 300 puts the ball below the rod's base at 250, and 60 puts it
        // above.
        float topY = pulled ? 300 * k : 60 * k;
        float x = 60 * k;
        p.FillRoundedRect(20 * k, 220 * k, 80 * k, 70 * k, 16 * k, LinearGradient.Horizontal(20 * k, 100 * k, Color.FromHex(0x6B4A16), Color.FromHex(0xE0B04A), Color.FromHex(0x6B4A16)));
        p.DrawLine(x, baseY, x, topY, 16 * k, LinearGradient.Horizontal(x - (8 * k), x + (8 * k), Color.FromHex(0x8A8F99), Color.FromHex(0xF4F6FA), Color.FromHex(0x6A707A)));
        p.FillCircle(x + (3 * k), topY + (4 * k), 34 * k, Color.FromHex(0x000000, 0.35f));
        p.FillCircle(x, topY, 34 * k, RadialGradient.Of(x - (10 * k), topY - (12 * k), 40 * k, Color.FromHex(0xFFB0A0), Color.FromHex(0xE2262A), Color.FromHex(0x7A0A0E)));
    }));
}
