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
    // Pixels left around each glyph in the atlas, as raylib's own font loading leaves.
    private const int GlyphPadding = 4;
    private static readonly int[] Extra = { 0x2022, 0x2026, 0x20AC, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2713 };

    private readonly Rectangle[] _src = new Rectangle[LastCode + 1];
    private readonly Vector2[] _offset = new Vector2[LastCode + 1];
    private readonly float[] _advance = new float[LastCode + 1];
    private readonly Dictionary<int, int> _extraIndex = new();
    private readonly List<(Rectangle Src, Vector2 Offset, float Advance)> _extra = new();
    private readonly bool _owned;
    private Font _font;

    private FontFace(Font font, bool owned, string source)
    {
        _font = font;
        _owned = owned;
        Source = source;
        Read();
    }

    public string Source { get; }

    /// <summary>Pixels of line height the glyphs were drawn at.</summary>
    public float BaseSize => _font.BaseSize;

    /// <summary>
    /// Rasterises the font's glyphs and packs them into an atlas with its mip levels on a worker thread: none of it
    /// needs the window, so it can run while the window opens. <see cref="Load(Atlas?)"/> uploads the result.
    /// </summary>
    public static Task<Atlas?> Prepare(string? path, int size) =>
        path is null ? Task.FromResult<Atlas?>(null) : Task.Run(() => Atlas.Rasterise(path, size));

    /// <summary>Uploads a prepared atlas (the window must be open); raylib's built-in font when there is none.</summary>
    public static FontFace Load(Atlas? atlas)
    {
        if (atlas is not null)
        {
            return new FontFace(atlas.Upload(), true, atlas.Path);
        }

        var fallback = Raylib_cs.Raylib.GetFontDefault();
        return new FontFace(fallback, false, "raylib default font");
    }

    public float Advance(char ch, float pixelSize)
    {
        float k = pixelSize / _font.BaseSize;
        if (ch <= LastCode)
        {
            return _advance[ch] * k;
        }

        return _extraIndex.TryGetValue(ch, out int i) ? _extra[i].Advance * k : _advance['?'] * k;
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
        float k = pixelSize / _font.BaseSize;
        float pad = _font.GlyphPadding;
        for (int i = start; i < start + length; i++)
        {
            char ch = text[i];
            Rectangle r;
            Vector2 o;
            float adv;
            if (ch <= LastCode)
            {
                r = _src[ch];
                o = _offset[ch];
                adv = _advance[ch];
            }
            else if (_extraIndex.TryGetValue(ch, out int e))
            {
                (r, o, adv) = _extra[e];
            }
            else
            {
                r = _src['?'];
                o = _offset['?'];
                adv = _advance['?'];
            }

            if (ch != ' ' && r.Width > 0)
            {
                var s = new Rectangle(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad));
                var d = new Rectangle(x + ((o.X - pad) * k), y + ((o.Y - pad) * k), s.Width * k, s.Height * k);
                Raylib_cs.Raylib.DrawTexturePro(_font.Texture, s, d, Vector2.Zero, 0f, color);
            }

            x += adv * k;
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib_cs.Raylib.UnloadFont(_font);
        }
    }

    private unsafe void Read()
    {
        for (int c = 0; c <= LastCode; c++)
        {
            _advance[c] = 0;
        }

        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            var r = _font.Recs[i];
            float adv = g.AdvanceX > 0 ? g.AdvanceX : r.Width;
            if (g.Value >= 0 && g.Value <= LastCode)
            {
                _src[g.Value] = r;
                _offset[g.Value] = new Vector2(g.OffsetX, g.OffsetY);
                _advance[g.Value] = adv;
            }
            else if (!_extraIndex.ContainsKey(g.Value))
            {
                _extraIndex[g.Value] = _extra.Count;
                _extra.Add((r, new Vector2(g.OffsetX, g.OffsetY), adv));
            }
        }

        // The default font has only ASCII: the rest of Latin-1 falls back to '?'.
        for (int c = FirstCode; c <= LastCode; c++)
        {
            if (_advance[c] == 0 && c != ' ')
            {
                _src[c] = _src['?'];
                _offset[c] = _offset['?'];
                _advance[c] = _advance['?'];
            }
        }

        if (_advance[' '] == 0)
        {
            _advance[' '] = _font.BaseSize * 0.3f;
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

    /// <summary>Glyph metrics and a packed, mipmapped glyph atlas made on the CPU, waiting to be uploaded.</summary>
    internal sealed unsafe class Atlas
    {
        private GlyphInfo* _glyphs;
        private Rectangle* _recs;
        private int _count;
        private int _size;
        private int _width, _height;
        private MipChain? _chain;

        public string Path { get; private init; } = string.Empty;

        public static Atlas? Rasterise(string path, int size)
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Diagnostics.Log.Info($"font {path} could not be read, the built-in one is used: {ex.Message}");
                return null;
            }

            int n = LastCode - FirstCode + 1;
            var codes = new int[n + Extra.Length];
            for (int i = 0; i < n; i++)
            {
                codes[i] = FirstCode + i;
            }

            Extra.CopyTo(codes, n);
            GlyphInfo* glyphs;
            fixed (byte* data = file)
            fixed (int* cp = codes)
            {
                glyphs = Raylib_cs.Raylib.LoadFontData(data, file.Length, size, cp, codes.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var image = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, codes.Length, size, GlyphPadding, 0);
            if (image.Data == null || recs == null)
            {
                Raylib_cs.Raylib.UnloadFontData(glyphs, codes.Length);
                return null;
            }

            // Grey and alpha, two bytes a pixel.
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
            var atlas = new Atlas
            {
                _glyphs = glyphs,
                _recs = recs,
                _count = codes.Length,
                _size = size,
                _width = image.Width,
                _height = image.Height,
                _chain = MipChain.Build(pixels, image.Width, image.Height, 2),
                Path = path,
            };
            Raylib_cs.Raylib.UnloadImage(image);
            return atlas;
        }

        public Font Upload()
        {
            var texture = TextureCache.UploadMipmapped(_chain!.Data, _width, _height, 2, _chain);
            _chain = null;
            return new Font
            {
                BaseSize = _size,
                GlyphCount = _count,
                GlyphPadding = GlyphPadding,
                Texture = texture,
                Recs = _recs,
                Glyphs = _glyphs,
            };
        }
    }
}
