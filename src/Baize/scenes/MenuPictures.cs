using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Imaging;

namespace Baize.Scenes;

/// <summary>The menu pictures the art set does not hold: the shop's three button faces. Everything else comes from
/// the art set through the sprite cache.</summary>
public static class MenuPictures
{
    public const int ButtonWidth = 320;
    public const int ButtonHeight = 96;

    private static readonly Dictionary<string, Texture> BallTextures = new(StringComparer.Ordinal);

    public static Sprite Coin => SpriteCache.Get("icon.coin", IconArt.Coin);

    public static Sprite Background => SpriteCache.Get("menu.background", () => MenuArt.Background());

    public static Sprite Logo => SpriteCache.Get("menu.logo", MenuArt.Logo);

    public static Sprite Avatar(int index) => SpriteCache.Get($"avatar.{index}", () => AvatarArt.Get(index));

    public static Sprite[] Avatars()
    {
        var all = new Sprite[AvatarArt.Count];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = Avatar(i);
        }

        return all;
    }

    public static Sprite CueCard(int cueId) => SpriteCache.Get($"cue.card.{cueId}", () => CueArt.ShopCard(cueId));

    /// <summary>Buy: a fresh felt green.</summary>
    public static Sprite GreenButton => SpriteCache.Get("shop.button.green", () => ButtonFace(0x5BD27A, 0x1E8C45));

    /// <summary>Choose: aqua, an owned cue waiting on the rack.</summary>
    public static Sprite AquaButton => SpriteCache.Get("shop.button.aqua", () => ButtonFace(0x5FE0D8, 0x14908F));

    /// <summary>In use: a settled blue.</summary>
    public static Sprite BlueButton => SpriteCache.Get("shop.button.blue", () => ButtonFace(0x6FA8F5, 0x2456B8));

    /// <summary>A soft round shadow that fades to nothing at its rim.</summary>
    public static Sprite SoftShadow => SpriteCache.Get("menu.softshadow", () =>
    {
        var p = new Pixmap(128, 128);
        p.FillGlow(64, 64, 30, 63, Color.FromHex(0x000000, 0.6f));
        return p;
    });

    /// <summary>A ball's wrap-around picture for a sphere mesh, made once per run.</summary>
    public static Texture BallTexture(int number)
    {
        string key = $"ball.equirect.{number}";
        if (!BallTextures.TryGetValue(key, out var t))
        {
            t = new Texture(key, BallArt.EquirectTexture(number), TextureFilter.Trilinear, mipmaps: true);
            BallTextures[key] = t;
        }

        return t;
    }

    /// <summary>A round control face: deep felt inside a gold rim, for buttons whose tint shows their state.</summary>
    public static Sprite RoundFace => SpriteCache.Get("menu.roundface", () => Supersample.Render(128, 128, 2, (p, k) =>
    {
        float c = 64 * k;
        p.FillCircle(c, c + (3 * k), 60 * k, Color.FromHex(0x000000, 0.35f));
        p.FillCircle(c, c, 60 * k, LinearGradient.Vertical(4 * k, 124 * k, Color.FromHex(0xF6D27A), Color.FromHex(0xA8741C)));
        p.FillCircle(c, c, 53 * k, LinearGradient.Vertical(11 * k, 117 * k, Color.FromHex(0x24563F), Color.FromHex(0x0A2418)));
        p.StrokeArc(c, c, 47 * k, MathF.PI * 1.1f, MathF.PI * 0.5f, 3 * k, Color.FromHex(0xFFFFFF, 0.22f));
    }));

    /// <summary>A glossy pill with a darker rim and a soft top highlight.</summary>
    public static Pixmap ButtonFace(uint top, uint bottom) => Supersample.Render(ButtonWidth, ButtonHeight, 2, (p, k) =>
    {
        float w = ButtonWidth * k, h = ButtonHeight * k, r = 26 * k, m = 4 * k;
        var hi = Color.FromHex(top);
        var lo = Color.FromHex(bottom);
        p.FillRoundedRect(m, m + (3 * k), w - (2 * m), h - (2 * m), r, Color.FromHex(0x000000, 0.35f));
        p.FillRoundedRect(m, m, w - (2 * m), h - (2 * m) - (3 * k), r, new Color(lo.R * 0.7f, lo.G * 0.7f, lo.B * 0.7f));
        p.FillRoundedRect(m + (3 * k), m + (3 * k), w - (2 * m) - (6 * k), h - (2 * m) - (9 * k), r - (3 * k),
            LinearGradient.Vertical(m, h - m, hi, lo));
        p.FillRoundedRect(m + (12 * k), m + (7 * k), w - (2 * m) - (24 * k), (h * 0.36f) - m, r - (8 * k),
            LinearGradient.Vertical(m, h * 0.45f, Color.FromHex(0xFFFFFF, 0.45f), Color.FromHex(0xFFFFFF, 0.05f)));
    });
}
