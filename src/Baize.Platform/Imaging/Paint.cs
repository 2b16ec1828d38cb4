namespace Baize.Platform.Imaging;

/// <summary>What a shape is filled with: a colour for every point of the image plane.</summary>
public abstract class Paint
{
    public abstract Color At(float x, float y);

    public static implicit operator Paint(Color color) => new SolidPaint(color);
}
