using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Baize.Platform.Raylib;

/// <summary>
/// A font loaded at a large size with mipmaps, so that it stays crisp scaled down; glyph metrics are kept on our side
/// so that measuring and drawing text needs no strings passed to raylib.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int FirstCode = 32;
    private const int LastCode = 255;
    private static readonly int[] Extra = { 0x2022, 0x2026, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2713 };

    private readonly Rectangle[] src = new Rectangle[LastCode + 1];
    private readonly Vector2[] offset = new Vector2[LastCode + 1];
    private readonly float[] advance = new float[LastCode + 1];
    private readonly Dictionary<int, int> extraIndex = new();
    private readonly List<(Rectangle Src, Vector2 Offset, float Advance)> extra = new();
    private readonly bool owned;
    private Font font;

    private FontFace(Font font, bool owned, string source)
    {
        this.font = font;
        this.owned = owned;
        Source = source;
        Read();
    }

    public string Source { get; }

    /// <summary>Pixels of line height the glyphs were drawn at.</summary>
    public float BaseSize => font.BaseSize;

    public static unsafe FontFace Load(string? path, int size)
    {
        if (path is not null)
        {
            int n = LastCode - FirstCode + 1;
            var codes = new int[n + Extra.Length];
            for (int i = 0; i < n; i++)
            {
                codes[i] = FirstCode + i;
            }

            Extra.CopyTo(codes, n);
            var f = Raylib_cs.Raylib.LoadFontEx(path, size, codes, codes.Length);
            if (f.Texture.Id > 0 && f.GlyphCount > 0)
            {
                Raylib_cs.Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib_cs.Raylib.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
                return new FontFace(f, true, path);
            }
        }

        var fallback = Raylib_cs.Raylib.GetFontDefault();
        return new FontFace(fallback, false, "raylib default font");
    }

    public float Advance(char ch, float pixelSize)
    {
        float k = pixelSize / font.BaseSize;
        if (ch <= LastCode)
        {
            return advance[ch] * k;
        }

        return extraIndex.TryGetValue(ch, out int i) ? extra[i].Advance * k : advance['?'] * k;
    }

    public float Measure(string text, int start, int length, float pixelSize)
    {
        float w = 0;
        for (int i = start; i < start + length; i++)
        {
            w += Advance(text[i], pixelSize);
        }

        return w;
    }

    /// <summary>Draws a run of text with its top-left corner at (x, y).</summary>
    public void Draw(string text, int start, int length, float x, float y, float pixelSize, RlColor color)
    {
        float k = pixelSize / font.BaseSize;
        float pad = font.GlyphPadding;
        for (int i = start; i < start + length; i++)
        {
            char ch = text[i];
            Rectangle r;
            Vector2 o;
            float adv;
            if (ch <= LastCode)
            {
                r = src[ch];
                o = offset[ch];
                adv = advance[ch];
            }
            else if (extraIndex.TryGetValue(ch, out int e))
            {
                (r, o, adv) = extra[e];
            }
            else
            {
                r = src['?'];
                o = offset['?'];
                adv = advance['?'];
            }

            if (ch != ' ' && r.Width > 0)
            {
                var s = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad));
                var d = new Rectangle(x + ((o.X - pad) * k), y + ((o.Y - pad) * k), s.Width * k, s.Height * k);
                Raylib_cs.Raylib.DrawTexturePro(font.Texture, s, d, Vector2.Zero, 0f, color);
            }

            x += adv * k;
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }
    }

    private unsafe void Read()
    {
        for (int c = 0; c <= LastCode; c++)
        {
            advance[c] = 0;
        }

        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            float adv = g.AdvanceX > 0 ? g.AdvanceX : r.Width;
            if (g.Value >= 0 && g.Value <= LastCode)
            {
                src[g.Value] = r;
                offset[g.Value] = new Vector2(g.OffsetX, g.OffsetY);
                advance[g.Value] = adv;
            }
            else if (!extraIndex.ContainsKey(g.Value))
            {
                extraIndex[g.Value] = extra.Count;
                extra.Add((r, new Vector2(g.OffsetX, g.OffsetY), adv));
            }
        }

        // The default font has only ASCII: the rest of Latin-1 falls back to '?'.
        for (int c = FirstCode; c <= LastCode; c++)
        {
            if (advance[c] == 0 && c != ' ')
            {
                src[c] = src['?'];
                offset[c] = offset['?'];
                advance[c] = advance['?'];
            }
        }

        if (advance[' '] == 0)
        {
            advance[' '] = font.BaseSize * 0.3f;
        }
    }

    /// <summary>The first font of the usual system font folders with one of the family names we like.</summary>
    public static string? Find(bool bold)
    {
        string[] names = bold
            ? ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf"]
            : ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf"];
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders =
        [
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
        ];
        foreach (var name in names)
        {
            foreach (var folder in folders)
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                try
                {
                    foreach (var file in Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories))
                    {
                        return file;
                    }
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
        }

        return null;
    }
}
