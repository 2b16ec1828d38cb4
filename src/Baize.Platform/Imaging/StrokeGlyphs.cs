/*
 * Holds the font's character shapes as lists of points and looks them up by character. Build runs
 * once, when the type is first used, and passes each path text to Parse, which turns lines and
 * arcs into polylines and closes each stroke through Flush. The digit 9 is made from 6 by Rotated.
 * After that Get reads the finished table, so arcs are not computed again for each drawing.
 */
using System.Globalization;
using System.Numerics;

namespace Baize.Platform.Imaging;

/// <summary>
/// Outlines of the art font as centre lines in a box one unit high (y down). Paths are written as
/// "M x,y" (new stroke), "L x,y" (line to) and "A cx,cy,rx,ry,startDeg,sweepDeg" (elliptic arc, 0 degrees to the right, positive sweep clockwise on screen).
/// </summary>
internal static class StrokeGlyphs
{
    /// <summary>
    /// Width and points are fractions of the cap height. Width leaves out stroke thickness, so a
    /// lone vertical bar has width 0. Get hands the same instance to each caller, so the arrays
    /// must not be altered; scale into new ones instead.
    /// </summary>
    public sealed record Glyph(float Width, Vector2[][] Strokes);

    /// <summary>
    /// Filled during type initialisation, so a malformed path fails on the first use of the class,
    /// whichever character was asked for.
    /// </summary>
    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    /// <summary>
    /// Lower-case letters find the capital's shape. A character without an entry gives null, which
    /// callers must handle.
    /// </summary>
    public static Glyph? Get(char c) => Glyphs.GetValueOrDefault(char.ToUpperInvariant(c));

    private static Dictionary<char, Glyph> Build()
    {
        // A dot is a stroke 0.01 long, such as 0,0.99 to 0,1, which gets its visible size from the
        // stroke thickness. Points may leave the unit box: the comma reaches down to 1.12. The
        // space has a width but no strokes, so it only moves the pen on.
        var d = new Dictionary<char, Glyph>
        {
            ['0'] = Parse(0.6f, "A 0.3,0.5,0.3,0.5,0,360"),
            ['1'] = Parse(0.6f, "M 0.12,0.2 L 0.36,0 L 0.36,1"),
            ['2'] = Parse(0.6f, "A 0.3,0.28,0.28,0.28,160,240 L 0.02,1 L 0.6,1"),
            ['3'] = Parse(0.6f, "A 0.3,0.26,0.26,0.25,200,250 A 0.3,0.75,0.29,0.25,270,250"),
            ['4'] = Parse(0.64f, "M 0.48,1 L 0.48,0 L 0,0.7 L 0.64,0.7"),
            ['5'] = Parse(0.6f, "M 0.56,0 L 0.1,0 L 0.07,0.46 A 0.3,0.68,0.29,0.32,222,298"),
            ['6'] = Parse(0.6f, "A 0.3,0.69,0.28,0.3,0,360 M 0.46,0.02 A 0.58,0.66,0.56,0.64,258,-88"),
            ['7'] = Parse(0.6f, "M 0,0 L 0.6,0 L 0.2,1"),
            ['8'] = Parse(0.6f, "A 0.3,0.26,0.24,0.24,90,360 A 0.3,0.74,0.29,0.26,270,360"),
            ['A'] = Parse(0.66f, "M 0,1 L 0.33,0 L 0.66,1 M 0.12,0.64 L 0.54,0.64"),
            ['B'] = Parse(0.6f, "M 0,0.5 L 0,0 L 0.3,0 A 0.3,0.25,0.24,0.25,270,180 L 0,0.5 M 0.3,0.5 A 0.32,0.75,0.27,0.25,270,180 L 0,1 L 0,0.5"),
            ['C'] = Parse(0.66f, "A 0.36,0.5,0.36,0.5,318,-276"),
            ['D'] = Parse(0.66f, "M 0,0 L 0,1 L 0.26,1 A 0.26,0.5,0.4,0.5,90,-180 L 0,0"),
            ['E'] = Parse(0.56f, "M 0.56,0 L 0,0 L 0,1 L 0.56,1 M 0,0.5 L 0.44,0.5"),
            ['F'] = Parse(0.54f, "M 0.54,0 L 0,0 L 0,1 M 0,0.5 L 0.42,0.5"),
            ['G'] = Parse(0.7f, "A 0.36,0.5,0.36,0.5,312,-300 M 0.42,0.56 L 0.72,0.56 L 0.72,0.9"),
            ['H'] = Parse(0.6f, "M 0,0 L 0,1 M 0.6,0 L 0.6,1 M 0,0.5 L 0.6,0.5"),
            ['I'] = Parse(0.0f, "M 0,0 L 0,1"),
            ['J'] = Parse(0.54f, "M 0.54,0 L 0.54,0.7 A 0.29,0.7,0.25,0.3,0,180"),
            ['K'] = Parse(0.6f, "M 0,0 L 0,1 M 0.58,0 L 0,0.62 M 0.2,0.42 L 0.6,1"),
            ['L'] = Parse(0.52f, "M 0,0 L 0,1 L 0.52,1"),
            ['M'] = Parse(0.76f, "M 0,1 L 0,0 L 0.38,0.68 L 0.76,0 L 0.76,1"),
            ['N'] = Parse(0.62f, "M 0,1 L 0,0 L 0.62,1 L 0.62,0"),
            ['O'] = Parse(0.76f, "A 0.38,0.5,0.38,0.5,0,360"),
            ['P'] = Parse(0.58f, "M 0,1 L 0,0 L 0.3,0 A 0.3,0.27,0.28,0.27,270,180 L 0,0.54"),
            ['Q'] = Parse(0.78f, "A 0.38,0.5,0.38,0.5,0,360 M 0.48,0.7 L 0.78,1"),
            ['R'] = Parse(0.6f, "M 0,1 L 0,0 L 0.3,0 A 0.3,0.27,0.28,0.27,270,180 L 0,0.54 M 0.28,0.54 L 0.6,1"),
            ['S'] = Parse(0.6f, "A 0.3,0.26,0.27,0.25,335,-245 A 0.3,0.74,0.29,0.26,270,245"),
            ['T'] = Parse(0.64f, "M 0,0 L 0.64,0 M 0.32,0 L 0.32,1"),
            ['U'] = Parse(0.6f, "M 0,0 L 0,0.68 A 0.3,0.68,0.3,0.32,180,-180 L 0.6,0"),
            ['V'] = Parse(0.66f, "M 0,0 L 0.33,1 L 0.66,0"),
            ['W'] = Parse(0.88f, "M 0,0 L 0.21,1 L 0.44,0.32 L 0.67,1 L 0.88,0"),
            ['X'] = Parse(0.62f, "M 0,0 L 0.62,1 M 0.62,0 L 0,1"),
            ['Y'] = Parse(0.64f, "M 0,0 L 0.32,0.5 L 0.64,0 M 0.32,0.5 L 0.32,1"),
            ['Z'] = Parse(0.6f, "M 0,0 L 0.6,0 L 0,1 L 0.6,1"),
            [' '] = Parse(0.34f, string.Empty),
            ['.'] = Parse(0.0f, "M 0,0.99 L 0,1"),
            [','] = Parse(0.08f, "M 0.08,0.92 L 0,1.12"),
            ['!'] = Parse(0.0f, "M 0,0 L 0,0.64 M 0,0.99 L 0,1"),
            ['?'] = Parse(0.54f, "A 0.27,0.27,0.27,0.27,180,250 L 0.27,0.66 M 0.27,0.99 L 0.27,1"),
            ['-'] = Parse(0.4f, "M 0,0.55 L 0.4,0.55"),
            ['+'] = Parse(0.56f, "M 0,0.55 L 0.56,0.55 M 0.28,0.27 L 0.28,0.83"),
            ['='] = Parse(0.52f, "M 0,0.42 L 0.52,0.42 M 0,0.7 L 0.52,0.7"),
            [':'] = Parse(0.0f, "M 0,0.35 L 0,0.36 M 0,0.99 L 0,1"),
            ['/'] = Parse(0.5f, "M 0.5,0 L 0,1"),
            ['\''] = Parse(0.0f, "M 0,0 L 0,0.28"),
            ['('] = Parse(0.22f, "A 0.5,0.5,0.5,0.62,234,-108"),
            [')'] = Parse(0.22f, "A -0.28,0.5,0.5,0.62,306,108"),
            ['*'] = Parse(0.5f, "M 0.25,0.1 L 0.25,0.6 M 0.03,0.22 L 0.47,0.48 M 0.47,0.22 L 0.03,0.48"),
            ['%'] = Parse(0.66f, "M 0.62,0 L 0.04,1 A 0.14,0.17,0.13,0.16,0,360 A 0.52,0.83,0.13,0.16,0,360"),
            ['#'] = Parse(0.64f, "M 0.26,0 L 0.16,1 M 0.52,0 L 0.42,1 M 0.02,0.34 L 0.64,0.34 M 0,0.66 L 0.62,0.66"),
            ['$'] = Parse(0.6f, "A 0.3,0.32,0.27,0.2,335,-245 A 0.3,0.7,0.29,0.22,270,245 M 0.3,0 L 0.3,1"),
            ['<'] = Parse(0.5f, "M 0.5,0.2 L 0,0.55 L 0.5,0.9"),
            ['>'] = Parse(0.5f, "M 0,0.2 L 0.5,0.55 L 0,0.9"),
        };
        // Must come after the initialiser, since it reads the finished 6.
        d['9'] = Rotated(d['6']);
        return d;
    }

    /// <summary>
    /// A half turn about the middle of the box, which maps (x, y) to (Width - x, 1 - y). With width
    /// 0.6, the point (0.46, 0.02) becomes (0.14, 0.98). New arrays are built, so the source glyph
    /// is unchanged.
    /// </summary>
    private static Glyph Rotated(Glyph g) =>
        new(g.Width, g.Strokes.Select(s => s.Select(p => new Vector2(g.Width - p.X, 1f - p.Y)).ToArray()).ToArray());

    /// <summary>
    /// Tokens come in pairs, a command and its numbers, so a number list must hold no spaces. An
    /// empty path skips the loop and gives a glyph with no strokes.
    /// </summary>
    private static Glyph Parse(float width, string path)
    {
        var strokes = new List<Vector2[]>();
        var current = new List<Vector2>();
        var tokens = path.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i += 2)
        {
            // The invariant culture keeps the point as decimal sign on systems that use a comma.
            var args = tokens[i + 1].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            switch (tokens[i])
            {
                case "M":
                    // Ends the stroke before it, so the pen lifts. At the start of a path nothing
                    // is pending and Flush adds nothing.
                    Flush(strokes, current);
                    current.Add(new Vector2(args[0], args[1]));
                    break;
                case "L":
                    current.Add(new Vector2(args[0], args[1]));
                    break;
                case "A":
                    // An arc does not lift the pen: its first point is joined to the previous one
                    // by a line. In J the line ends at (0.54, 0.7), just where the arc with centre
                    // 0.29 and radius 0.25 begins, so the join is not seen.
                    float start = args[4] * MathF.PI / 180f, sweep = args[5] * MathF.PI / 180f;
                    // About one segment per 7.5 degrees, at least 6. A full circle gets 48, and a
                    // sweep of 30 degrees would give 4 and is raised to 6. The absolute value is
                    // needed because sweeps may be negative.
                    int n = Math.Max(6, (int)(MathF.Abs(args[5]) / 7.5f));
                    // The loop includes n, giving n + 1 points, so both ends of the arc are
                    // present and a full circle closes.
                    for (int k = 0; k <= n; k++)
                    {
                        float a = start + (sweep * k / n);
                        // Since y points down, an angle of 90 degrees is the bottom of the
                        // ellipse, and a growing angle runs clockwise on screen.
                        current.Add(new Vector2(args[0] + (MathF.Cos(a) * args[2]), args[1] + (MathF.Sin(a) * args[3])));
                    }

                    break;
                default:
                    throw new FormatException($"Unknown path command {tokens[i]}");
            }
        }

        // No command follows the last stroke, so it has to be stored here or it would be lost.
        Flush(strokes, current);
        return new Glyph(width, strokes.ToArray());
    }

    /// <summary>
    /// Stores a copy of the points and then empties the list, which Parse goes on using for the
    /// next stroke. Without the copy, clearing would wipe the stored stroke as well.
    /// </summary>
    private static void Flush(List<Vector2[]> strokes, List<Vector2> current)
    {
        if (current.Count > 0)
        {
            strokes.Add(current.ToArray());
            current.Clear();
        }
    }
}
