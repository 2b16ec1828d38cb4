namespace Baize.Platform.Imaging;

/// <summary>Colour by the distance from a centre, 0 at the focus and 1 at the radius; the focus may sit off centre for a lit look.</summary>
public sealed class RadialGradient : Gradient
{
    private readonly float _cx, _cy, _radius, _fx, _fy;

    public RadialGradient(float cx, float cy, float radius, params GradientStop[] stops)
        : this(cx, cy, radius, cx, cy, stops)
    {
    }

    public RadialGradient(float cx, float cy, float radius, float fx, float fy, params GradientStop[] stops)
        : base(stops)
    {
        _cx = cx;
        _cy = cy;
        _radius = radius;
        _fx = fx;
        _fy = fy;
    }

    public static RadialGradient Of(float cx, float cy, float radius, params Color[] colors) =>
        new(cx, cy, radius, Even(colors));

    public override Color At(float x, float y)
    {
        if (_fx == _cx && _fy == _cy)
        {
            float dx = x - _cx, dy = y - _cy;
            return ColorAt(MathF.Sqrt((dx * dx) + (dy * dy)) / _radius);
        }

        // Ray from the focus through the point, hit on the circle: t = |p - f| / |hit - f|.
        float px = x - _fx, py = y - _fy;
        float len = MathF.Sqrt((px * px) + (py * py));
        if (len < 1e-6f)
        {
            return ColorAt(0f);
        }

        float ux = px / len, uy = py / len;
        float ox = _fx - _cx, oy = _fy - _cy;
        float b = (ox * ux) + (oy * uy);
        float c = (ox * ox) + (oy * oy) - (_radius * _radius);
        float disc = (b * b) - c;
        float hit = -b + MathF.Sqrt(MathF.Max(disc, 0f));
        return ColorAt(hit > 1e-6f ? len / hit : 1f);
    }
}
