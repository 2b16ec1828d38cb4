using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

/// <summary>
/// A polyline drawn as a flat ribbon that turns to face the camera, its width and colour blended from start to end
/// along its length. Points are world positions, or local to the object when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];
    private int _count = 2;

    public bool Enabled { get; set; } = true;

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool Visible => Enabled && IsLive && !IsDestroyed && _count >= 2;

    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _points.Length)
            {
                Array.Resize(ref _points, Math.Max(n, _points.Length * 2));
            }

            for (int i = _count; i < n; i++)
            {
                _points[i] = Vector3.Zero;
            }

            _count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return _points[index];
    }

    /// <summary>Replaces every point (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    public void SetPositions(Vector3[] positions) => SetPositions((ReadOnlySpan<Vector3>)positions);

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>0 at the first point, 1 at the last, by distance along the line.</summary>
    public float FractionAt(int index)
    {
        CheckIndex(index);
        float total = 0, upTo = 0;
        for (int i = 1; i < _count; i++)
        {
            float d = Vector3.Distance(_points[i - 1], _points[i]);
            total += d;
            if (i <= index)
            {
                upTo += d;
            }
        }

        return total > 1e-9f ? upTo / total : (_count > 1 ? index / (float)(_count - 1) : 0f);
    }

    public float WidthAt(float fraction) => MathX.Lerp(StartWidth, EndWidth, fraction);

    public Color ColorAt(float fraction) => Color.Lerp(StartColor, EndColor, fraction);

    /// <summary>
    /// The two edge points of the ribbon at a point, for a viewer at <paramref name="eye"/>: the ribbon lies across the
    /// line's direction and across the view ray, so it shows its full width to the viewer.
    /// </summary>
    public void GetRibbonEdges(int index, Vector3 eye, out Vector3 left, out Vector3 right)
    {
        var p = GetWorldPosition(index);
        var prev = index > 0 ? GetWorldPosition(index - 1) : p;
        var next = index < _count - 1 ? GetWorldPosition(index + 1) : p;
        var along = MathX.Normalized(next - prev);
        var toEye = MathX.Normalized(eye - p);
        var side = MathX.Normalized(Vector3.Cross(along, toEye));
        if (side == Vector3.Zero)
        {
            side = MathX.Normalized(Vector3.Cross(along, Vector3.UnitY));
            if (side == Vector3.Zero)
            {
                side = Vector3.UnitX;
            }
        }

        float half = WidthAt(FractionAt(index)) * 0.5f;
        left = p - (side * half);
        right = p + (side * half);
    }

    protected internal override void OnActivated() => SceneObject.Engine.DrawLists.Add(this);

    protected internal override void OnDeactivated() => SceneObject.Engine.DrawLists.Remove(this);

    protected internal override void OnRemoved() => SceneObject.Engine.DrawLists.Remove(this);

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"index {index} of a line with {_count} points");
        }
    }
}
