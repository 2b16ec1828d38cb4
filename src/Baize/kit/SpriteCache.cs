using Baize.Platform.Drawing;
using Baize.Platform.Imaging;

namespace Baize.Kit;

/// <summary>Sprites made from generated pictures, one per key for the whole run, so a texture is uploaded once
/// however often the scenes that show it are loaded.</summary>
public static class SpriteCache
{
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    public static Sprite Get(string key, Func<Pixmap> make, float pixelsPerUnit = 100f, TextureFilter filter = TextureFilter.Trilinear)
    {
        if (!Sprites.TryGetValue(key, out var s))
        {
            var tex = new Texture(key, make(), filter, mipmaps: filter == TextureFilter.Trilinear);
            s = new Sprite(tex, null, pixelsPerUnit, null, key);
            Sprites[key] = s;
        }

        return s;
    }
}
