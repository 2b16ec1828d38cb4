/*
 * Turns a number into a colour by interpolating between sorted stops. Subclasses map a point to
 * that number and pass it to ColorAt. Numbers outside the stops take the colour of the nearest
 * end.
 */
namespace Baize.Platform.Imaging;

/// <summary>A paint whose colour runs through stops along a parameter from 0 to 1.</summary>
public abstract class Gradient : Paint
{
    private readonly GradientStop[] _stops;

    protected Gradient(GradientStop[] stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        }

        // The copy keeps the sort from reordering the caller's array and later edits from reaching
        // this gradient.
        _stops = (GradientStop[])stops.Clone();
        Array.Sort(_stops, (a, b) => a.Offset.CompareTo(b.Offset));
    }

    /// <summary>Evenly spaced stops from the first colour to the last.</summary>
    public static GradientStop[] Even(params Color[] colors)
    {
        var stops = new GradientStop[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            // Three colours get offsets 0, 0.5 and 1; a lone colour gets 0, as the divisor would
            // be zero.
            stops[i] = new GradientStop(colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), colors[i]);
        }

        return stops;
    }

    public Color ColorAt(float t)
    {
        if (t <= _stops[0].Offset)
        {
            return _stops[0].Color;
        }

        for (int i = 1; i < _stops.Length; i++)
        {
            if (t <= _stops[i].Offset)
            {
                // With stops at 0, 0.5 and 1, t = 0.75 lands between the last two and blends them
                // half and half.
                var a = _stops[i - 1];
                var b = _stops[i];
                float span = b.Offset - a.Offset;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Offset) / span);
            }
        }

        return _stops[^1].Color;
    }
}
