/*
 * Draws a frame for the enabled, live cameras in list order. Draw settles the clearing and hands
 * each camera to DrawCamera, which stores the eye, view and projection factors in fields that the
 * mesh, line and sprite steps then read. Opaque meshes come first, then transparent ones from far
 * to near, then lines and last sprites, these three without depth writes. Meshes reach the GPU at
 * once, while lines and sprites wait in rlgl's batch, so render state may change only after a
 * flush.
 */
using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Baize.Platform.Raylib;

/// <summary>
/// Draws what each camera sees, in depth order: the clear, the meshes through the lighting shader, then sprites and
/// lines. The camera's own view and projection matrices are used as they are (left-handed: the picture is the mirror
/// of raylib's own camera), so front faces wind clockwise on screen and the GL front faces are the ones culled.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Texels of a sprite picture large enough that drawing it without blending pays for the extra batch flushes.
    private const int LargePicture = 512 * 512;

    private readonly TextureCache _textures;
    private readonly UnitMeshes _meshes;
    private readonly LitShader _shader;
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private Raylib_cs.Material _material;
    private Camera3D _dummy;
    private Vector3 _eye;
    private Matrix4x4 _view;
    /// <summary>
    /// Projection factors for PixelRadius: pixels per unit where w is 1, and the terms in w = z *
    /// _depthW + _constW. A left-handed perspective matrix gives 1 and 0 for these, an orthographic
    /// one 0 and 1, so one formula serves both.
    /// </summary>
    private float _pixelsPerUnit, _depthW, _constW;
    private Comparison<MeshRenderer>? _backToFront;
    private Comparison<SpriteRenderer>? _spriteOrder;

    public SceneRenderer(TextureCache textures, int quality)
    {
        _textures = textures;
        _meshes = new UnitMeshes(quality);
        _shader = new LitShader();
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        if (_shader.IsValid)
        {
            _material.Shader = _shader.Shader;
        }

        // Serves to open 3D mode; DrawCamera replaces its matrices at once.
        _dummy = new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
    }

    /// <summary>
    /// Counts meshes over all cameras of the frame; lines and sprites are not included.
    /// </summary>
    public int DrawCalls { get; private set; }

    public void Draw(Engine engine)
    {
        DrawCalls = 0;
        var cameras = Drawing.Camera.Cameras;
        bool cleared = false;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.Enabled || !cam.IsLive)
            {
                continue;
            }

            // The first camera drawn clears even when it does not ask to, so nothing of the
            // previous frame shows through. A later one without ClearScreen adds to the picture
            // and depth it finds.
            if (cam.ClearScreen || !cleared)
            {
                Raylib_cs.Raylib.ClearBackground(ToRl(cam.Background));
                cleared = true;
            }

            DrawCamera(engine, cam);
        }

        if (!cleared)
        {
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// One mask bit per layer: layer 5 is seen when bit 5 (value 32) is set. Masking with 31 keeps
    /// the shift in range, so layer 33 reads bit 1.
    /// </summary>
    private static bool Sees(Drawing.Camera cam, Scenes.SceneObject o) => (cam.CullingMask & (1 << (o.Layer & 31))) != 0;

    private unsafe void DrawCamera(Engine engine, Drawing.Camera cam)
    {
        _eye = cam.Transform.Position;
        _view = cam.ViewMatrix;
        var projection = cam.ProjectionMatrix;
        _pixelsPerUnit = projection.M22 * engine.Display.Height * 0.5f;
        _depthW = projection.M34;
        _constW = projection.M44;
        Raylib_cs.Raylib.BeginMode3D(_dummy);
        // BeginMode3D loads matrices of its own, so these must follow it. System.Numerics keeps
        // translation in the last row, raylib in the last column, hence the transposes here and in
        // DrawMesh.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        if (_shader.IsValid)
        {
            _shader.SetScene(engine.Render, _eye);
        }

        var lists = engine.DrawLists;
        _transparent.Clear();
        var all = lists.Meshes;
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (!m.Visible || !Sees(cam, m.SceneObject))
            {
                continue;
            }

            if (m.Material.Color.A < 0.999f)
            {
                _transparent.Add(m);
                continue;
            }

            DrawMesh(m);
        }

        if (_transparent.Count > 0)
        {
            // The comparison reads _eye when it runs, so one cached delegate serves every camera.
            // Depth is still tested against the opaque meshes, but not written, so transparent
            // surfaces cannot cut each other out.
            _transparent.Sort(_backToFront ??= BackToFront);
            Rlgl.DisableDepthMask();
            foreach (var m in _transparent)
            {
                DrawMesh(m);
            }

            Rlgl.EnableDepthMask();
        }

        // Batched vertices are drawn with the state in force at the flush, not at the time they
        // were issued, so the batch is emptied before the state changes and again before it is
        // restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawLines(cam, lists);
        DrawSprites(cam, lists);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Raylib_cs.Raylib.EndMode3D();
    }

    private unsafe void DrawMesh(MeshRenderer m)
    {
        var mat = m.Material;
        // One material is reused for each mesh, so texture and colour are both set, or the
        // previous mesh's would carry over. The default texture is white and leaves the colour as
        // it is.
        Texture2D tex = mat.Texture is { } t ? _textures.Get(t) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.Color);
        if (_shader.IsValid)
        {
            _shader.SetMaterial(mat);
        }

        var world = m.Transform.WorldMatrix;
        var mesh = m.Mesh is MeshKind.Sphere or MeshKind.Cylinder ? _meshes.Get(m.Mesh, PixelRadius(world)) : _meshes.Get(m.Mesh, 0f);
        Raylib_cs.Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    /// <summary>Screen radius in pixels of the unit sphere placed by <paramref name="world"/> (infinite when it reaches
    /// behind the eye): at most the largest a unit shape so placed can look.</summary>
    private float PixelRadius(in Matrix4x4 world)
    {
        // The rows' lengths are the scales along the axes, and a unit shape has radius 0.5, so
        // scale (2, 1, 1) gives radius 1. Comparing squares leaves a single root to take.
        float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        float radius = 0.5f * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        var centre = Vector3.Transform(world.Translation, _view);
        float w = (centre.Z * _depthW) + _constW;
        // This is w at the sphere's nearest point. With radius 1, a perspective centre 10 deep and
        // 540 pixels per unit (M22 = 1, height 1080), near is 9 and the result 540 / 9 = 60
        // pixels.
        float near = w - (radius * _depthW);
        return near <= 1e-4f ? float.PositiveInfinity : radius * _pixelsPerUnit / near;
    }

    private void DrawLines(Drawing.Camera cam, DrawLists lists)
    {
        var lines = lists.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.Visible || !Sees(cam, line.SceneObject))
            {
                continue;
            }

            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            // Each quad joins the edges at points p - 1 and p, and the new edges become the next
            // start, so neighbours meet without a gap: three points give two quads.
            line.GetRibbonEdges(0, _eye, out var l0, out var r0);
            var c0 = line.ColorAt(0f);
            for (int p = 1; p < line.PositionCount; p++)
            {
                line.GetRibbonEdges(p, _eye, out var l1, out var r1);
                var c1 = line.ColorAt(line.FractionAt(p));
                Vertex(l0, c0);
                Vertex(l1, c1);
                Vertex(r1, c1);
                Vertex(r0, c0);
                l0 = l1;
                r0 = r1;
                c0 = c1;
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private void DrawSprites(Drawing.Camera cam, DrawLists lists)
    {
        _sprites.Clear();
        var all = lists.Sprites;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Visible && Sees(cam, all[i].SceneObject))
            {
                _sprites.Add(all[i]);
            }
        }

        if (_sprites.Count == 0)
        {
            return;
        }

        _sprites.Sort(_spriteOrder ??= CompareSprites);
        foreach (var s in _sprites)
        {
            var tex = _textures.Get(s.Sprite!.Texture);
            s.GetWorldCorners(_corners);
            s.GetUvs(_uvs);
            var c = s.Color;

            // Large opaque pictures (the menu's felt) need no blending, which costs a good part of their pixels.
            bool solid = c.A >= 0.999f && tex.Width * tex.Height >= LargePicture && _textures.IsOpaque(s.Sprite.Texture);
            // The flush before lets waiting sprites keep their blending; the one after draws this
            // quad while blending is still off. A picture of exactly 512 by 512 texels qualifies.
            if (solid)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
            }

            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            for (int k = 0; k < 4; k++)
            {
                Rlgl.TexCoord2f(_uvs[k].X, _uvs[k].Y);
                Rlgl.Vertex3f(_corners[k].X, _corners[k].Y, _corners[k].Z);
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            if (solid)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }
    }

    private int BackToFront(MeshRenderer a, MeshRenderer b) =>
        Vector3.DistanceSquared(b.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _eye));

    private int CompareSprites(SpriteRenderer a, SpriteRenderer b)
    {
        // SortingOrder wins over distance: order 0 at distance 2 is drawn before order 1 at
        // distance 50, which covers it although farther away. Within one order the farther sprite
        // goes first.
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : Vector3.DistanceSquared(b.Transform.Position, _eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, _eye));
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
