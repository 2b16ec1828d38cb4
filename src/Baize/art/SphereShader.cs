using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>Renders a lit ball seen from the front onto a transparent square: soft key light from the upper left, a glossy highlight and a darker rim.</summary>
internal static class SphereShader
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.62f, 0.64f));

    /// <param name="surface">Surface colour by direction in the ball's frame (y up, +z towards the viewer before tilt).</param>
    /// <param name="tilt">Radians the ball is turned towards the viewer's top, so a little of the top shows.</param>
    public static Pixmap Render(int size, Func<Vector3, Color> surface, float tilt = 0.18f, float margin = 0.04f, float gloss = 1f)
    {
        float radius = size * (0.5f - margin);
        float c = size * 0.5f;
        float cosT = MathF.Cos(tilt), sinT = MathF.Sin(tilt);
        return Supersample.Shade(size, size, 3, (x, y) =>
        {
            float sx = (x - c) / radius, sy = (c - y) / radius;
            float r2 = (sx * sx) + (sy * sy);
            float edge = (1f - MathF.Sqrt(r2)) * radius;
            if (edge <= -0.5f)
            {
                return Color.Clear;
            }

            float sz = MathF.Sqrt(MathF.Max(0f, 1f - r2));

            // Screen frame: right = east (-x), up = +y, towards viewer = +z; then the tilt about the east axis.
            var view = new Vector3(sx, sy, sz);
            float uy = (view.Y * cosT) + (view.Z * sinT);
            float uz = (-view.Y * sinT) + (view.Z * cosT);
            var dir = new Vector3(-view.X, uy, uz);
            var albedo = surface(dir);

            float diffuse = MathF.Max(0f, Vector3.Dot(view, Light));
            float wrap = (Vector3.Dot(view, Light) + 0.4f) / 1.4f;
            var half = Vector3.Normalize(Light + Vector3.UnitZ);
            float nh = MathF.Max(0f, Vector3.Dot(view, half));
            float highlight = (MathF.Pow(nh, 90f) * 0.85f) + (MathF.Pow(nh, 12f) * 0.12f);
            float fresnel = MathF.Pow(1f - sz, 3f);
            float light = 0.28f + (0.62f * diffuse) + (0.18f * MathF.Max(0f, wrap));
            light *= 1f - (0.35f * fresnel);

            // Light bounced from below keeps the shadow side from going flat black.
            float bounce = MathF.Max(0f, -view.Y) * 0.08f;
            var shaded = new Color(
                Math.Clamp((albedo.R * light) + bounce + (highlight * gloss) + (fresnel * 0.06f), 0f, 1f),
                Math.Clamp((albedo.G * light) + bounce + (highlight * gloss) + (fresnel * 0.06f), 0f, 1f),
                Math.Clamp((albedo.B * light) + bounce + (highlight * gloss) + (fresnel * 0.07f), 0f, 1f),
                Math.Clamp(edge + 0.5f, 0f, 1f));
            return shaded;
        });
    }
}
