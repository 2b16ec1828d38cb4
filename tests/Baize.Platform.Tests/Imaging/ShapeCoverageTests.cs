/*
 * Checks antialiased shape filling by measuring alpha. Shapes lists names with their exact
 * geometric areas, and Draw turns a name into the matching call on a 100 by 100 image. One theory
 * compares summed coverage with the area, the other counts solid and partly covered pixels.
 */
using System.Numerics;
using Baize.Platform.Imaging;
using Xunit;

namespace Baize.Platform.Tests.Imaging;

public class ShapeCoverageTests
{
    /// <summary>
    /// Names must match the cases in Draw, which has no default: an unknown name leaves the image
    /// empty and fails both theories. The rounded rectangle loses (4 - pi) * r^2 at its corners,
    /// giving about 1145. The line gains two half discs of radius 4 at its ends.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "circle", MathF.PI * 20 * 20 },
        { "ring", MathF.PI * ((25 * 25) - (19 * 19)) },
        { "ellipse", MathF.PI * 30 * 12 },
        { "rotated ellipse", MathF.PI * 30 * 12 },
        { "rounded rect", (40 * 30) - ((4 - MathF.PI) * 8 * 8) },
        { "triangle", 0.5f * 60 * 40 },
        { "line", (50 * 8) + (MathF.PI * 4 * 4) },
        // Two strokes of 30 overlapping in a 3x3 square, with round end caps and a quarter disc on the outer corner.
        { "polyline", (30 * 6) + (30 * 6) - 9 + (1.25f * MathF.PI * 3 * 3) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void CoveredAreaMatchesTheShapesArea(string shape, float area)
    {
        var p = new Pixmap(100, 100);
        Draw(p, shape);

        float covered = 0;
        // Starts at the first alpha byte and steps a pixel at a time. Alpha / 255 is the covered
        // share of a pixel, so the sum is an area in pixels.
        for (int i = 3; i < p.Pixels.Length; i += 4)
        {
            covered += p.Pixels[i] / 255f;
        }

        // For the circle, 1.5% of about 1257 allows an error of roughly 19 pixels.
        Assert.InRange(covered, area * 0.985f, area * 1.015f);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EdgesAreAntialiasedAndInteriorsSolid(string shape, float area)
    {
        // Both theories share the same data rows, so the parameter must exist even though this one
        // needs only the name.
        _ = area;
        var p = new Pixmap(100, 100);
        Draw(p, shape);

        int partial = 0, solid = 0;
        for (int i = 3; i < p.Pixels.Length; i += 4)
        {
            if (p.Pixels[i] == 255)
            {
                solid++;
            }
            else if (p.Pixels[i] > 0)
            {
                partial++;
            }
        }

        Assert.True(solid > 0, "no solid interior");
        Assert.True(partial >= 8, $"only {partial} edge pixels are partly covered");
    }

    [Fact]
    public void DisjointCoverageNeverExceedsTheColour()
    {
        var p = new Pixmap(20, 20);
        p.FillCircle(10, 10, 8, new Color(1, 0, 0));
        // The centre is fully covered, so the colour must come back exactly. The corner is about
        // 14 from the centre, well beyond the radius of 8.
        Assert.Equal(new Color(1, 0, 0), p.GetPixel(10, 10));
        Assert.Equal(0, p.GetPixel(0, 0).A);
    }

    private static void Draw(Pixmap p, string shape)
    {
        var white = Color.White;
        switch (shape)
        {
            case "circle":
                // The centre lies off the pixel grid, so the area must hold without symmetric edge
                // pixels.
                p.FillCircle(50.3f, 49.6f, 20, white);
                break;
            case "ring":
                // 22 is the middle radius and 6 the thickness, giving the radii 19 and 25 used in
                // Shapes.
                p.FillRing(50, 50, 22, 6, white);
                break;
            case "ellipse":
                p.FillEllipse(50, 50, 30, 12, white);
                break;
            case "rotated ellipse":
                // Turning does not change the area, so the expected value equals the upright
                // ellipse's.
                p.FillEllipse(50, 50, 30, 12, white, 0.7f);
                break;
            case "rounded rect":
                p.FillRoundedRect(30, 35, 40, 30, 8, white);
                break;
            case "triangle":
                p.FillPolygon([new Vector2(20, 70), new Vector2(80, 70), new Vector2(45, 30)], white);
                break;
            case "line":
                p.DrawLine(25, 50, 75, 50, 8, white);
                break;
            case "polyline":
                p.StrokePolyline([new Vector2(20, 20), new Vector2(50, 20), new Vector2(50, 50)], 6, white);
                break;
        }
    }
}
