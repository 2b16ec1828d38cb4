/*
 * Copies, warps, resizes, turns and mirrors images. Blit and both DrawImage overloads change this
 * image through BlendPixel, while Scale, Downsample, RotateClockwise and the flips leave it alone
 * and return a new one. The rectangle DrawImage shrinks its source with Scale if needed, then
 * hands a matrix to the transform overload, which walks target pixels and reads the source through
 * SampleBilinear. Scale picks SampleBilinear or AverageArea for its pixels. Both samplers weight
 * colour by alpha and divide it out at the end, so the hidden colour of transparent pixels does
 * not bleed into edges.
 */
using System.Numerics;

namespace Baize.Platform.Imaging;

public sealed partial class Pixmap
{
    /// <summary>Alpha-blends <paramref name="source"/> with its top-left corner at (x, y), pixel for pixel.</summary>
    public void Blit(Pixmap source, int x, int y, float opacity = 1f)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            int dy = y + sy;
            // The cast turns a negative number into a huge one, so one comparison rejects rows
            // above and below the target. It saves reading a whole source row whose pixels
            // BlendPixel would drop.
            if ((uint)dy >= (uint)Height)
            {
                continue;
            }

            for (int sx = 0; sx < source.Width; sx++)
            {
                int dx = x + sx;
                if ((uint)dx < (uint)Width)
                {
                    BlendPixel(dx, dy, source.GetPixel(sx, sy), opacity);
                }
            }
        }
    }

    /// <summary>Draws <paramref name="source"/> through <paramref name="transform"/> (source pixels to this image), bilinear sampled.</summary>
    public void DrawImage(Pixmap source, Matrix3x2 transform, float opacity = 1f)
    {
        // A transform that squashes the image to a line or point, such as a zero scale, has no
        // inverse, so nothing is drawn.
        if (!Matrix3x2.Invert(transform, out var inverse))
        {
            return;
        }

        // Rotation or skew can make any corner the extreme one, so all four are mapped to find the
        // bounding box in this image.
        Span<Vector2> corners =
        [
            Vector2.Transform(Vector2.Zero, transform),
            Vector2.Transform(new Vector2(source.Width, 0), transform),
            Vector2.Transform(new Vector2(0, source.Height), transform),
            Vector2.Transform(new Vector2(source.Width, source.Height), transform),
        ];
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        foreach (var c in corners)
        {
            l = MathF.Min(l, c.X);
            t = MathF.Min(t, c.Y);
            r = MathF.Max(r, c.X);
            b = MathF.Max(b, c.Y);
        }

        // The box is rounded outwards and clipped to this image. x1 and y1 are exclusive; a box
        // that lies fully outside gives a start at or past the end, and the loops do not run.
        int x0 = Math.Max(0, (int)MathF.Floor(l)), x1 = Math.Min(Width, (int)MathF.Ceiling(r));
        int y0 = Math.Max(0, (int)MathF.Floor(t)), y1 = Math.Min(Height, (int)MathF.Ceiling(b));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // Going backwards from each target pixel's centre to the source leaves no holes
                // when enlarging and blends no pixel twice, which would show with a translucent
                // source.
                var s = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse);
                // Half a pixel beyond the source edge the bilinear weight of the last real pixel
                // has dropped to 0, so points farther out contribute nothing.
                if (s.X < -0.5f || s.Y < -0.5f || s.X > source.Width + 0.5f || s.Y > source.Height + 0.5f)
                {
                    continue;
                }

                var c = source.SampleBilinear(s.X, s.Y, false);
                if (c.A > 0f)
                {
                    BlendPixel(x, y, c, opacity);
                }
            }
        }
    }

    /// <summary>Draws <paramref name="source"/> into the rectangle, box-filtered when shrinking so detail does not alias.</summary>
    public void DrawImage(Pixmap source, float left, float top, float width, float height, float opacity = 1f)
    {
        var src = source;
        int w = Math.Max(1, (int)MathF.Round(width)), h = Math.Max(1, (int)MathF.Round(height));
        // Bilinear sampling reads just four source pixels and would skip detail when shrinking, so
        // shrinking axes are averaged first. An axis that grows keeps its source size: 100x100
        // drawn into 50x200 is first scaled to 50x100, and the matrix then doubles the height.
        if (w < source.Width || h < source.Height)
        {
            src = source.Scale(Math.Min(w, source.Width), Math.Min(h, source.Height));
        }

        // The scale uses the unrounded size, so a width of 50.4 over a 50 pixel copy gives 1.008
        // and fractional sizes are kept. Vectors multiply from the left, so scaling comes before
        // the move to (left, top).
        DrawImage(src, Matrix3x2.CreateScale(width / src.Width, height / src.Height) * Matrix3x2.CreateTranslation(left, top), opacity);
    }

    /// <summary>Colour at a point in pixel coordinates, interpolated in premultiplied space; <paramref name="wrap"/> tiles the image.</summary>
    public Color SampleBilinear(float x, float y, bool wrap)
    {
        // Pixel centres lie at half coordinates, hence the shift. For x = 2.25, fx is 1.75, so
        // pixel 1 gets weight 0.25 and pixel 2 gets 0.75.
        float fx = x - 0.5f, fy = y - 0.5f;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        float r = 0, g = 0, b = 0, a = 0;
        for (int k = 0; k < 4; k++)
        {
            // Bit 0 of k picks the left or right column and bit 1 the upper or lower row.
            int sx = ix + (k & 1), sy = iy + (k >> 1);
            float w = ((k & 1) == 1 ? tx : 1f - tx) * ((k >> 1) == 1 ? ty : 1f - ty);
            if (wrap)
            {
                // The remainder of a negative number is negative in C#, so the width is added and
                // the remainder taken again: -1 in a width of 8 becomes 7.
                sx = ((sx % Width) + Width) % Width;
                sy = ((sy % Height) + Height) % Height;
            }
            else if ((uint)sx >= (uint)Width || (uint)sy >= (uint)Height)
            {
                // A neighbour outside the image counts as transparent, since its weight is not
                // shared among the others. Alpha therefore fades across the border, which smooths
                // the edges of transformed images.
                continue;
            }

            int i = ((sy * Width) + sx) * 4;
            float pa = Pixels[i + 3] / 255f * w;
            r += Pixels[i] / 255f * pa;
            g += Pixels[i + 1] / 255f * pa;
            b += Pixels[i + 2] / 255f * pa;
            a += pa;
        }

        // Dividing by the summed alpha returns to straight colour; the threshold avoids dividing
        // by zero where all is transparent.
        return a > 1e-6f ? new Color(r / a, g / a, b / a, a) : Color.Clear;
    }

    /// <summary>A resized copy: area-averaged when shrinking, bilinear when growing.</summary>
    public Pixmap Scale(int width, int height)
    {
        var result = new Pixmap(width, height);
        float sx = Width / (float)width, sy = Height / (float)height;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Ratios are source pixels per result pixel. If either axis shrinks, both go
                // through AverageArea.
                if (sx <= 1f && sy <= 1f)
                {
                    result.SetPixel(x, y, SampleBilinear((x + 0.5f) * sx, (y + 0.5f) * sy, false));
                }
                else
                {
                    result.SetPixel(x, y, AverageArea(x * sx, y * sy, (x + 1) * sx, (y + 1) * sy));
                }
            }
        }

        return result;
    }

    /// <summary>Shrinks by a whole factor, averaging each block: the last step of supersampled drawing.</summary>
    public Pixmap Downsample(int factor)
    {
        if (Width % factor != 0 || Height % factor != 0)
        {
            throw new ArgumentException("Size must be a multiple of the factor.", nameof(factor));
        }

        // With exact division each result pixel covers whole source pixels, so no block shares a
        // pixel with its neighbour.
        return Scale(Width / factor, Height / factor);
    }

    public Pixmap RotateClockwise()
    {
        // Width and height swap. The top-left pixel of a 3x2 image goes to (1, 0), the top-right
        // of the 2x3 result.
        var result = new Pixmap(Height, Width);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                CopyPixel(this, x, y, result, Height - 1 - y, x);
            }
        }

        return result;
    }

    public Pixmap FlipVertical()
    {
        var result = new Pixmap(Width, Height);
        int row = Width * 4;
        for (int y = 0; y < Height; y++)
        {
            // Order within a row is unchanged, so whole rows are copied at once.
            Array.Copy(Pixels, y * row, result.Pixels, (Height - 1 - y) * row, row);
        }

        return result;
    }

    public Pixmap FlipHorizontal()
    {
        var result = new Pixmap(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                CopyPixel(this, x, y, result, Width - 1 - x, y);
            }
        }

        return result;
    }

    /// <summary>
    /// Moves the four raw bytes without going through Color, so values stay exact. Neither position
    /// is checked; callers must pass coordinates inside both images.
    /// </summary>
    private static void CopyPixel(Pixmap from, int fx, int fy, Pixmap to, int tx, int ty)
    {
        int s = ((fy * from.Width) + fx) * 4, d = ((ty * to.Width) + tx) * 4;
        to.Pixels[d] = from.Pixels[s];
        to.Pixels[d + 1] = from.Pixels[s + 1];
        to.Pixels[d + 2] = from.Pixels[s + 2];
        to.Pixels[d + 3] = from.Pixels[s + 3];
    }

    /// <summary>
    /// Averages the source rectangle, weighting each pixel by the area it shares with it. Shrinking
    /// 5 pixels to 2 gives a span of 0 to 2.5, where pixels 0 and 1 weigh 1 and pixel 2 weighs 0.5.
    /// </summary>
    private Color AverageArea(float x0, float y0, float x1, float y1)
    {
        int ix0 = (int)MathF.Floor(x0), iy0 = (int)MathF.Floor(y0);
        // Float rounding can push the last span slightly past the image, so the end is capped to
        // keep the reads in the array.
        int ix1 = Math.Min(Width, (int)MathF.Ceiling(x1)), iy1 = Math.Min(Height, (int)MathF.Ceiling(y1));
        float r = 0, g = 0, b = 0, a = 0, total = 0;
        for (int y = iy0; y < iy1; y++)
        {
            float wy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            for (int x = ix0; x < ix1; x++)
            {
                float w = wy * (MathF.Min(x + 1, x1) - MathF.Max(x, x0));
                if (w <= 0f)
                {
                    continue;
                }

                int i = ((y * Width) + x) * 4;
                float pa = Pixels[i + 3] / 255f * w;
                r += Pixels[i] / 255f * pa;
                g += Pixels[i + 1] / 255f * pa;
                b += Pixels[i + 2] / 255f * pa;
                a += pa;
                total += w;
            }
        }

        // Colour is divided by the summed alpha, but alpha by the covered area, so a half opaque,
        // half clear block gets alpha 0.5 and keeps its full colour.
        return a > 1e-6f ? new Color(r / a, g / a, b / a, a / total) : Color.Clear;
    }
}
