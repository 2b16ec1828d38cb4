/*
 * Splits a string into lines, stored as ranges of that string with their widths, and finds a font
 * size at which they fit a box. Update is the way in: it returns early when nothing has changed,
 * and otherwise repeats Break and Fits at smaller and smaller sizes. A separate helper turns a
 * text alignment into fractions.
 */
using Baize.Platform.Ui;

namespace Baize.Platform.Raylib;

/// <summary>A label's text broken into lines at a font size that fits, kept until the text or the box changes.</summary>
internal sealed class TextLayout
{
    private string? _text;
    private float _size, _width, _height;
    private bool _wrap, _shrink, _bold;

    public List<(int Start, int Length, float Width)> Lines { get; } = new();

    public float PixelSize { get; private set; }

    public float LineHeight => PixelSize * 1.15f;

    public void Update(FontFace font, string value, float pixelSize, float boxWidth, float boxHeight, bool wrapLines, bool shrinkToFit, bool isBold)
    {
        // Strings are compared by reference, which is quick; an equal text in a new string object
        // is laid out again.
        if (ReferenceEquals(value, _text) && pixelSize == _size && boxWidth == _width && boxHeight == _height && wrapLines == _wrap && shrinkToFit == _shrink && isBold == _bold)
        {
            return;
        }

        _text = value;
        _size = pixelSize;
        _width = boxWidth;
        _height = boxHeight;
        _wrap = wrapLines;
        _shrink = shrinkToFit;
        _bold = isBold;
        float px = pixelSize;
        while (true)
        {
            Break(font, value, px, boxWidth, wrapLines);
            // Fits reads PixelSize, also through LineHeight, so it is set before the test. From 20
            // the sizes go 18.4, 16.9 and so on; 6 ends the loop even if the text is still too
            // large.
            PixelSize = px;
            if (!shrinkToFit || px <= 6f || Fits(boxWidth, boxHeight))
            {
                return;
            }

            px = MathF.Max(6f, px * 0.92f);
        }
    }

    private bool Fits(float w, float h)
    {
        float widest = 0;
        foreach (var l in Lines)
        {
            widest = MathF.Max(widest, l.Width);
        }

        // The gap below the last line does not count: three lines at 20 px take 3 * 23 - 3 = 66
        // px.
        float total = (Lines.Count * LineHeight) - (LineHeight - PixelSize);
        return widest <= w + 0.5f && total <= h + 0.5f;
    }

    private void Break(FontFace font, string s, float px, float maxWidth, bool wrapLines)
    {
        Lines.Clear();
        int lineStart = 0;
        // Runs one past the end so that the last line is closed like the others; an empty string
        // gives one empty line.
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n')
            {
                continue;
            }

            if (wrapLines)
            {
                WrapParagraph(font, s, lineStart, i - lineStart, px, maxWidth);
            }
            else
            {
                Lines.Add((lineStart, i - lineStart, font.Measure(s, lineStart, i - lineStart, px)));
            }

            lineStart = i + 1;
        }
    }

    private void WrapParagraph(FontFace font, string s, int start, int length, float px, float maxWidth)
    {
        int end = start + length;
        int lineStart = start;
        int lastBreak = -1;
        float w = 0;
        for (int i = start; i < end; i++)
        {
            if (s[i] == ' ')
            {
                lastBreak = i;
            }

            w += font.Advance(s[i], px);
            // The line ends at the last space, which belongs to neither line. With 1 px characters
            // and a width of 4, "aa bb" overflows at its last b: (0, 2) is added and w restarts as
            // the width of "bb". A word with no usable space before it stays whole and may
            // overhang.
            if (w > maxWidth && lastBreak > lineStart)
            {
                Lines.Add((lineStart, lastBreak - lineStart, font.Measure(s, lineStart, lastBreak - lineStart, px)));
                lineStart = lastBreak + 1;
                lastBreak = -1;
                w = font.Measure(s, lineStart, i + 1 - lineStart, px);
            }
        }

        Lines.Add((lineStart, end - lineStart, font.Measure(s, lineStart, end - lineStart, px)));
    }
}

internal static class TextAlignExtensions
{
    /// <summary>0, 0.5 or 1 across and down.</summary>
    public static (float X, float Y) Fractions(this TextAlign a) => a switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.Top => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.Left => (0f, 0.5f),
        TextAlign.Center => (0.5f, 0.5f),
        TextAlign.Right => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
