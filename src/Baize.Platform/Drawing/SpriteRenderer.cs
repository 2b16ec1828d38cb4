using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

/// <summary>
/// Draws a sprite as a flat quad in its object's local XY plane (facing -z, seen from both sides), sized by the
/// sprite's world size and the object's scale, around the sprite's pivot. A sprite that lies on the table is an
/// object turned 90 degrees about x.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    /// <summary>Tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    public bool Enabled { get; set; } = true;

    /// <summary>Sprites draw in ascending order (higher on top), then back to front.</summary>
    public int SortingOrder { get; set; }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public bool Visible => Enabled && IsLive && !IsDestroyed && Sprite is not null && Color.A > 0f;

    /// <summary>World corners of the quad: bottom-left, bottom-right, top-right, top-left (before flipping).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var size = Sprite?.WorldSize ?? Vector2.One;
        var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        float x0 = -pivot.X * size.X, x1 = (1f - pivot.X) * size.X;
        float y0 = -pivot.Y * size.Y, y1 = (1f - pivot.Y) * size.Y;
        var m = Transform.WorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(x0, y0, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    /// <summary>Texture coordinates (0..1, v downwards) of the corners in <see cref="GetWorldCorners"/> order.</summary>
    public void GetUvs(Span<Vector2> uvs)
    {
        if (uvs.Length < 4)
        {
            throw new ArgumentException("four coordinates are needed", nameof(uvs));
        }

        float u0 = 0, u1 = 1, v0 = 1, v1 = 0;
        if (Sprite is { } s && s.Texture.Width > 0 && s.Texture.Height > 0)
        {
            u0 = s.Source.X / s.Texture.Width;
            u1 = s.Source.Right / s.Texture.Width;
            v1 = s.Source.Y / s.Texture.Height;
            v0 = s.Source.Bottom / s.Texture.Height;
        }

        if (FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        uvs[0] = new Vector2(u0, v0);
        uvs[1] = new Vector2(u1, v0);
        uvs[2] = new Vector2(u1, v1);
        uvs[3] = new Vector2(u0, v1);
    }

    protected internal override void OnActivated() => SceneObject.Engine.DrawLists.Add(this);

    protected internal override void OnDeactivated() => SceneObject.Engine.DrawLists.Remove(this);

    protected internal override void OnRemoved() => SceneObject.Engine.DrawLists.Remove(this);
}
