/*
 * Names the sampling choices a Texture carries, Bilinear being its default.
 */
using Baize.Platform.Imaging;

namespace Baize.Platform.Drawing;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
