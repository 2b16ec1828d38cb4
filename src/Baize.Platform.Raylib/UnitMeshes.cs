using System.Numerics;
using Baize.Platform.Drawing;
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>
/// The unit shapes, built here rather than by raylib so that their texture layout and winding suit our left-handed
/// view: triangles wind clockwise as seen from outside (front faces), the sphere's texture is equirectangular with the
/// north pole at +y and longitude running so that pictures read the right way round.
/// </summary>
internal sealed class UnitMeshes : IDisposable
{
    // Ring counts of the round shapes' levels of detail: a sphere has twice as many segments around, and so has a
    // cylinder of the same level.
    private static readonly int[] Rings = [8, 12, 18, 28];

    private readonly Mesh[] _meshes = new Mesh[4];
    private readonly Mesh?[] _spheres = new Mesh?[Rings.Length];
    private readonly Mesh?[] _cylinders = new Mesh?[Rings.Length];
    private readonly int _finest;

    public UnitMeshes(int quality)
    {
        int rings = quality >= 3 ? 28 : quality >= 1 ? 18 : 12;
        _finest = Array.IndexOf(Rings, rings);
        _meshes[(int)MeshKind.Box] = Box();
        _meshes[(int)MeshKind.Plane] = Plane();
    }

    /// <summary>The mesh of a shape that covers <paramref name="pixelRadius"/> pixels of screen from its middle.</summary>
    public Mesh Get(MeshKind kind, float pixelRadius) => kind switch
    {
        MeshKind.Sphere => Level(_spheres, LevelFor(pixelRadius), static n => Sphere(n, n * 2)),
        MeshKind.Cylinder => Level(_cylinders, LevelFor(pixelRadius), static n => Cylinder(n * 2)),
        _ => _meshes[(int)kind],
    };

    public void Dispose()
    {
        Unload(_spheres);
        Unload(_cylinders);
        Raylib_cs.Raylib.UnloadMesh(_meshes[(int)MeshKind.Box]);
        Raylib_cs.Raylib.UnloadMesh(_meshes[(int)MeshKind.Plane]);
    }

    /// <summary>
    /// The coarsest level whose outline stays within a third of a pixel of round at <paramref name="pixelRadius"/> on
    /// screen: small balls drawn with the finest mesh cost thousands of triangles of under a pixel each, all set up on
    /// the drawing thread by a software rasteriser.
    /// </summary>
    private int LevelFor(float pixelRadius)
    {
        // An outline of 2n segments strays r(1 - cos(pi/2n)), about 1.23 r / n^2, from the circle.
        float needed = 1.9f * MathF.Sqrt(MathF.Max(pixelRadius, 0f));
        int level = 0;
        while (level < _finest && Rings[level] < needed)
        {
            level++;
        }

        return level;
    }

    private static Mesh Level(Mesh?[] levels, int level, Func<int, Mesh> build)
    {
        if (levels[level] is not { } m)
        {
            m = build(Rings[level]);
            levels[level] = m;
        }

        return m;
    }

    private static void Unload(Mesh?[] levels)
    {
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] is { } m)
            {
                Raylib_cs.Raylib.UnloadMesh(m);
                levels[i] = null;
            }
        }
    }

    private static Mesh Sphere(int rings, int segments)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float lat = (MathF.PI / 2f) - (v * MathF.PI);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float lon = u * MathF.PI * 2f;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), -MathF.Cos(lat) * MathF.Cos(lon));
                b.Vertex(n * 0.5f, n, new Vector2(u, v));
            }
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (r * row) + s, c = a + row;
                b.Quad(a, a + 1, c + 1, c);
            }
        }

        return b.Build();
    }

    private static Mesh Box()
    {
        var b = new Builder();
        Span<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            Face(b, n);
        }

        return b.Build();
    }

    /// <summary>A square face of the unit cube with outward normal <paramref name="n"/>.</summary>
    private static void Face(Builder b, Vector3 n)
    {
        var up = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y > 0 ? 1 : -1) : Vector3.UnitY;
        // Seen from outside (looking along -n) with up pointing up, right is cross(n, up) in a left-handed frame.
        var right = Vector3.Cross(n, up);
        var c = n * 0.5f;
        int i = b.Count;
        b.Vertex(c - (right * 0.5f) + (up * 0.5f), n, new Vector2(0, 0));
        b.Vertex(c + (right * 0.5f) + (up * 0.5f), n, new Vector2(1, 0));
        b.Vertex(c + (right * 0.5f) - (up * 0.5f), n, new Vector2(1, 1));
        b.Vertex(c - (right * 0.5f) - (up * 0.5f), n, new Vector2(0, 1));
        b.Quad(i, i + 1, i + 2, i + 3);
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        var n = Vector3.UnitY;
        b.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        b.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        b.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        b.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        b.Quad(0, 1, 2, 3);
        return b.Build();
    }

    private static Mesh Cylinder(int segments)
    {
        var b = new Builder();
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments, a = u * MathF.PI * 2f;
            var n = new Vector3(MathF.Sin(a), 0, -MathF.Cos(a));
            b.Vertex((n * 0.5f) + new Vector3(0, 0.5f, 0), n, new Vector2(u, 0));
            b.Vertex((n * 0.5f) - new Vector3(0, 0.5f, 0), n, new Vector2(u, 1));
        }

        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }

        Cap(b, segments, 0.5f);
        Cap(b, segments, -0.5f);
        return b.Build();
    }

    private static void Cap(Builder b, int segments, float y)
    {
        var n = new Vector3(0, MathF.Sign(y), 0);
        int centre = b.Count;
        b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.PI * 2f;
            float x = MathF.Sin(a) * 0.5f, z = -MathF.Cos(a) * 0.5f;
            b.Vertex(new Vector3(x, y, z), n, new Vector2(0.5f + x, 0.5f - z));
        }

        for (int s = 0; s < segments; s++)
        {
            b.Triangle(centre, centre + 1 + s, centre + 2 + s, n);
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<ushort> _indices = new();

        public int Count => _positions.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
        }

        /// <summary>A quad a-b-c-d; flips the winding where needed so that it faces along its normals.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);
            Triangle(a, c, d, _normals[a] + _normals[c] + _normals[d]);
        }

        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (cross.LengthSquared() < 1e-14f)
            {
                return;
            }

            // Faces whose geometric normal points outwards are the front faces of the left-handed view.
            if (Vector3.Dot(cross, outward) < 0)
            {
                (b, c) = (c, b);
            }

            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public unsafe Mesh Build()
        {
            var mesh = new Mesh(_positions.Count, _indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var t = mesh.TexCoordsAs<Vector2>();
            var ix = mesh.IndicesAs<ushort>();
            for (int i = 0; i < _positions.Count; i++)
            {
                v[i] = _positions[i];
                n[i] = _normals[i];
                t[i] = _uvs[i];
            }

            for (int i = 0; i < _indices.Count; i++)
            {
                ix[i] = _indices[i];
            }

            Raylib_cs.Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
