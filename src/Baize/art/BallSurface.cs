using System.Numerics;
using Baize.Platform;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>
/// The painted surface of a ball as a function of direction from its centre (y up). The numbers sit in white circles on the
/// equator at +z and -z; a stripe is a band around the equator. Both the sphere textures and the flat icons sample this.
/// </summary>
internal sealed class BallSurface
{
    /// <summary>Angular radius of the number spots on the table's balls: larger than on a real ball, so that from
    /// above the spot covers more than half the ball's width and its number reads on a ball 24 pixels across.</summary>
    public const float TableSpot = 0.62f;
    public const float IconSpot = 0.47f;

    private const float StripeHalfHeight = 0.55f;

    /// <summary>Half the label's square as a share of the spot's radius: on the table the number fills the spot,
    /// on an icon (drawn far larger) it keeps a margin.</summary>
    private const float TableLabelSize = 0.86f;
    private const float IconLabelSize = 0.6f;

    private static readonly Vector3[] SpotCentres = [Vector3.UnitZ, -Vector3.UnitZ];

    private readonly Color _base;
    private readonly Color _ink;
    private readonly bool _stripe;
    private readonly bool _spots;
    private readonly Pixmap? _label;
    private readonly float _spotAngle;
    private readonly float _labelSize;

    /// <param name="spotAngle">Angular radius of the number spots; icons use larger spots than the table so small numbers stay legible.</param>
    public BallSurface(Color color, bool stripe, string? label, bool spots = true, float spotAngle = TableSpot)
    {
        _spotAngle = spotAngle;
        _labelSize = spotAngle >= TableSpot ? TableLabelSize : IconLabelSize;
        _base = color;
        _stripe = stripe;
        _spots = spots && label is not null;
        _ink = Color.FromHex(0x141418);
        if (label is not null)
        {
            bool bold = spotAngle >= TableSpot;
            _label = ArtCache.Get(bold ? $"ball.label.bold.{label}" : $"ball.label.{label}", () => RenderLabel(label, bold));
        }
    }

    /// <summary>The number in white on a clear 256x256 square; the table's balls draw it in heavier strokes, which
    /// stay legible when the ball is small on screen.</summary>
    private static Pixmap RenderLabel(string label, bool bold)
    {
        var pixels = new Pixmap(256, 256);
        float h = label.Length > 1 ? 128f : 150f;
        float weight = (label.Length > 1 ? 0.2f : 0.19f) * (bold ? 1.45f : 1f);
        StrokeFont.DrawCentered(pixels, label, 128, 128, h, Color.White, weight);
        return pixels;
    }

    public static BallSurface ForNumber(int number, float spotAngle = TableSpot) =>
        number == 0
            ? new BallSurface(BallPalette.ColorOf(BallPalette.White), false, null)
            : new BallSurface(BallPalette.ColorOfNumber(number), BallPalette.IsStripe(number), number.ToString(System.Globalization.CultureInfo.InvariantCulture), spotAngle: spotAngle);

    /// <summary>
    /// True when <see cref="At"/> gives one and the same colour everywhere within <paramref name="reach"/> radians of
    /// <paramref name="d"/>: away from the stripe's edges and the number spots the surface is a flat colour.
    /// <paramref name="spotLimit"/> is <see cref="SpotLimit"/> for the same reach and blur.
    /// </summary>
    public bool IsPlainAround(Vector3 d, float reach, float blur, float spotLimit)
    {
        if (_stripe && MathF.Abs(MathF.Abs(d.Y) - StripeHalfHeight) <= (MathF.Max(blur, 1e-4f) * 0.5f) + reach)
        {
            return false;
        }

        if (!_spots || _label is null)
        {
            return true;
        }

        for (int s = 0; s < SpotCentres.Length; s++)
        {
            if (Vector3.Dot(d, SpotCentres[s]) >= spotLimit)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The cosine of the angle from a spot's centre within which a point may be touched by the spot.</summary>
    public float SpotLimit(float reach, float blur) =>
        MathF.Cos(MathF.Min(MathF.PI, _spotAngle + (MathF.Max(blur, 1e-4f) * 0.5f) + reach));

    /// <summary>Colour at unit direction <paramref name="d"/>; <paramref name="blur"/> is the edge softness in radians (about one texel).</summary>
    public Color At(Vector3 d, float blur)
    {
        var white = BallPalette.ColorOf(BallPalette.White);
        Color c = _base;
        if (_stripe)
        {
            float edge = (MathF.Abs(d.Y) - StripeHalfHeight) / MathF.Max(blur, 1e-4f);
            c = Color.Lerp(_base, white, Math.Clamp(edge + 0.5f, 0f, 1f));
        }

        if (!_spots || _label is null)
        {
            return c;
        }

        for (int s = 0; s < SpotCentres.Length; s++)
        {
            var centre = SpotCentres[s];
            float cos = Vector3.Dot(d, centre);
            if (cos <= 0.5f)
            {
                continue;
            }

            float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f));
            float spot = Math.Clamp(((_spotAngle - angle) / MathF.Max(blur, 1e-4f)) + 0.5f, 0f, 1f);
            if (spot <= 0f)
            {
                continue;
            }

            // East and north at the spot, so the number reads correctly in the texture's own layout.
            var east = new Vector3(-centre.Z, 0, centre.X);
            float lx = Vector3.Dot(d, east) / MathF.Sin(_spotAngle) / _labelSize;
            float ly = d.Y / MathF.Sin(_spotAngle) / _labelSize;
            float ink = _label.SampleBilinear((lx * 128f) + 128f, (-ly * 128f) + 128f, false).A;
            var inside = Color.Lerp(white, _ink, ink);
            c = Color.Lerp(c, inside, spot);
        }

        return c;
    }
}
