using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

/// <summary>
/// A camera on a scene object. It looks along its object's forward axis (+z), with the object's up (+y) up and its
/// right (+x) to the right of the picture. Screen points are window pixels from the top-left corner, y downwards;
/// the z of a screen point is the depth in front of the camera in world units.
/// </summary>
public sealed class Camera : Component
{
    private static List<Camera> All => Engine.Current.CameraList;

    public bool Orthographic { get; set; }

    /// <summary>Visible world height of an orthographic camera.</summary>
    public float ViewHeight { get; set; } = 10f;

    /// <summary>Vertical field of view of a perspective camera, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1000f;

    public Color Background { get; set; } = new(0.08f, 0.1f, 0.12f);

    /// <summary>Cameras draw in ascending depth; later ones over earlier ones.</summary>
    public int Depth { get; set; }

    /// <summary>Clears the screen before drawing (off for overlay cameras).</summary>
    public bool ClearScreen { get; set; } = true;

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.All;

    public bool Enabled { get; set; } = true;

    /// <summary>The camera tagged "MainCamera", or else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in All)
            {
                if (!c.Enabled || !c.IsLive)
                {
                    continue;
                }

                if (c.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    public static IReadOnlyList<Camera> Cameras => All;

    private static Display Screen => Engine.Current.Display;

    public float Aspect => Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;

    /// <summary>World to view: x right, y up, z forward (depth).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            Vector3 r = t.Right, u = t.Up, f = t.Forward, e = t.Position;
            return new Matrix4x4(
                r.X, u.X, f.X, 0,
                r.Y, u.Y, f.Y, 0,
                r.Z, u.Z, f.Z, 0,
                -Vector3.Dot(r, e), -Vector3.Dot(u, e), -Vector3.Dot(f, e), 1);
        }
    }

    /// <summary>View to clip space (OpenGL depth range -1..1, w = depth for perspective).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip;
            if (Orthographic)
            {
                float hh = ViewHeight / 2f, hw = hh * Aspect;
                return new Matrix4x4(
                    1f / hw, 0, 0, 0,
                    0, 1f / hh, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }

            float k = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
            return new Matrix4x4(
                k / Aspect, 0, 0, 0,
                0, k, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var (nx, ny) = Ndc(screen);
        var t = Transform;
        if (Orthographic)
        {
            float hh = ViewHeight / 2f, hw = hh * Aspect;
            return new Ray(t.Position + (t.Right * nx * hw) + (t.Up * ny * hh), t.Forward);
        }

        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var dir = t.Forward + (t.Right * nx * tan * Aspect) + (t.Up * ny * tan);
        return new Ray(t.Position, dir);
    }

    /// <summary>The world point at <paramref name="screen"/>.z units of depth in front of the camera under the screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = Ndc(new Vector2(screen.X, screen.Y));
        var t = Transform;
        if (Orthographic)
        {
            float hh = ViewHeight / 2f, hw = hh * Aspect;
            return t.Position + (t.Right * nx * hw) + (t.Up * ny * hh) + (t.Forward * screen.Z);
        }

        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
        var dir = t.Forward + (t.Right * nx * tan * Aspect) + (t.Up * ny * tan);
        return t.Position + (dir * screen.Z);
    }

    /// <summary>Window pixels of a world point, with its depth in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float nx, ny;
        if (Orthographic)
        {
            float hh = ViewHeight / 2f, hw = hh * Aspect;
            nx = v.X / hw;
            ny = v.Y / hh;
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2f);
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            nx = v.X / (z * tan * Aspect);
            ny = v.Y / (z * tan);
        }

        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (1f - ny) * 0.5f * Screen.Height, v.Z);
    }

    protected internal override void OnActivated()
    {
        if (!All.Contains(this))
        {
            All.Add(this);
            All.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        }
    }

    protected internal override void OnDeactivated() => All.Remove(this);

    protected internal override void OnRemoved() => All.Remove(this);

    private static (float X, float Y) Ndc(Vector2 screen)
    {
        var d = Screen;
        float w = Math.Max(1, d.Width), h = Math.Max(1, d.Height);
        return ((2f * screen.X / w) - 1f, 1f - (2f * screen.Y / h));
    }
}
