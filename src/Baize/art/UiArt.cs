using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>Buttons and panels for the screens, drawn so they can be stretched by their middle (corners stay within the radius).</summary>
public static class UiArt
{
    public const int ButtonWidth = 320;
    public const int ButtonHeight = 112;

    /// <summary>Corner radius of <see cref="Panel"/>, for nine-slice stretching.</summary>
    public const int PanelCorner = 36;

    /// <summary>A glossy pill button (320x112) without a label; the label is drawn by the interface.</summary>
    public static Pixmap Button(ButtonColor color) => ArtCache.Get($"ui.button.{color}", () =>
    {
        var (top, bottom) = color switch
        {
            ButtonColor.Green => (0x7BD86Au, 0x2E9A3Eu),
            ButtonColor.Aqua => (0x6FE3E0u, 0x1C9DA6u),
            ButtonColor.Blue => (0x6FA8F5u, 0x2457B8u),
            ButtonColor.Red => (0xF27A6Eu, 0xB8302Au),
            ButtonColor.Orange => (0xFFC46Bu, 0xE07A14u),
            _ => (0xB9C0C8u, 0x6B747Eu),
        };
        return Supersample.Render(ButtonWidth, ButtonHeight, 2, (p, k) =>
        {
            float w = ButtonWidth * k, h = ButtonHeight * k, r = 48 * k;
            p.FillRoundedRect(6 * k, 12 * k, w - (12 * k), h - (14 * k), r, Color.FromHex(0x000000, 0.35f));
            p.FillRoundedRect(4 * k, 4 * k, w - (8 * k), h - (14 * k), r, Color.Lerp(Color.FromHex(bottom), Color.Black, 0.3f));
            p.FillRoundedRect(7 * k, 7 * k, w - (14 * k), h - (20 * k), r - (3 * k),
                LinearGradient.Vertical(7 * k, h - (13 * k), Color.FromHex(top), Color.FromHex(bottom)));
            p.FillRoundedRect(16 * k, 11 * k, w - (32 * k), (h - (20 * k)) * 0.42f, r - (10 * k),
                LinearGradient.Vertical(11 * k, 11 * k + ((h - (20 * k)) * 0.42f), Color.FromHex(0xFFFFFF, 0.45f), Color.FromHex(0xFFFFFF, 0.05f)));
        });
    });

    /// <summary>A dark translucent panel with a soft light rim (256x256) for menus, player panels and pop-ups.</summary>
    public static Pixmap Panel() => ArtCache.Get("ui.panel", () => Supersample.Render(256, 256, 2, (p, k) =>
    {
        float s = 256 * k, r = PanelCorner * k;
        p.FillRoundedRect(2 * k, 2 * k, s - (4 * k), s - (4 * k), r, LinearGradient.Vertical(0, s,
            Color.FromHex(0x16302A, 0.92f), Color.FromHex(0x0A1714, 0.92f)));
        p.StrokeRoundedRect(4 * k, 4 * k, s - (8 * k), s - (8 * k), r - (2 * k), 3 * k, Color.FromHex(0xF2C94C, 0.55f));
        p.StrokeRoundedRect(9 * k, 9 * k, s - (18 * k), s - (18 * k), r - (7 * k), 1.5f * k, Color.FromHex(0xFFFFFF, 0.12f));
    }));

    /// <summary>A small white dot (32x32), for page indicators; the interface tints it.</summary>
    public static Pixmap Dot() => ArtCache.Get("ui.dot", () => Supersample.Render(32, 32, 4, (p, k) =>
        p.FillCircle(16 * k, 16 * k, 12 * k, Color.White)));
}
