using System.Numerics;
using Baize.Platform;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Tables;

/// <summary>
/// Builds the colliders of a <see cref="TableLayout"/> under a parent: the bed with a hole per pocket, the cushion
/// blocks between the pocket mouths (named with "Wall"), the angled jaws, a frame behind the pockets and a floor
/// under everything. The blocks reach back under the rail, so no ball can get behind a cushion.
/// </summary>
public static class TableColliders
{
    public const string BedName = "Bed";
    public const string FloorName = "Floor";

    public static TableBuild Build(TableLayout t, Transform parent, TableMaterials materials)
    {
        var pockets = t.Pockets();
        var bedObject = new SceneObject(BedName, parent);
        var bed = bedObject.AddComponent<TableBedCollider>();
        float outer = t.CushionDepth + t.RailWidth;
        bed.Size = new Vector2(t.PlayWidth + (2 * outer) + (4 * t.BallRadius), t.PlayLength + (2 * outer) + (4 * t.BallRadius));
        bed.Thickness = t.BallRadius * 2;
        // Each pocket has a second opening behind its hole, reaching to the frame, so that a ball which runs past
        // the hole's middle drops rather than coming to rest in the corner behind it.
        var openings = new PocketOpening[pockets.Length * 2];
        for (int i = 0; i < pockets.Length; i++)
        {
            var p = pockets[i];
            openings[2 * i] = new PocketOpening(p.Centre, p.Radius);
            openings[(2 * i) + 1] = new PocketOpening(p.Centre + (Outward(p) * p.Radius), p.Radius);
        }

        bed.Openings = openings;
        bed.Material = materials.Cloth;

        var cushions = new SceneObject("Cushions", parent);
        var pieces = CushionPieces(t, t.CushionDepth + t.RailWidth, t.WallHeight);
        foreach (var piece in pieces)
        {
            Box(cushions, piece.Nose ? "Cushion Wall" : "Jaw Wall", piece.Centre, piece.Yaw, piece.Size, materials.Cushion);
        }

        float depth = t.CushionDepth + t.RailWidth;
        float hw = t.HalfWidth, hl = t.HalfLength;

        // A frame round the outside keeps a ball that leaves the cloth from flying off the table.
        float frameInner = Math.Max(hw + depth, pockets[2].Centre.X * -1 + pockets[2].Radius) + (t.BallRadius * 0.5f);
        float frameInnerZ = hl + depth;
        foreach (var p in pockets)
        {
            frameInnerZ = Math.Max(frameInnerZ, MathF.Abs(p.Centre.Y) + p.Radius + (t.BallRadius * 0.5f));
        }

        float frameH = t.WallHeight * 4;
        float thick = t.RailWidth;
        var frame = new SceneObject("Frame", parent);
        foreach (float s in (float[])[-1f, 1f])
        {
            Box(frame, "Frame Side", new Vector3(s * (frameInner + (thick / 2)), frameH / 2, 0), 0, new Vector3(thick, frameH, 2 * (frameInnerZ + thick)), materials.Cushion);
            Box(frame, "Frame End", new Vector3(0, frameH / 2, s * (frameInnerZ + (thick / 2))), 0, new Vector3(2 * (frameInner + thick), frameH, thick), materials.Cushion);
        }

        var floor = Box(parent.SceneObject, FloorName, new Vector3(0, -t.PocketDepth - 0.05f, 0), 0, new Vector3(4 * (hw + depth), 0.1f, 4 * (hl + depth)), materials.Cloth);
        return new TableBuild(bedObject, floor, pockets, pieces);
    }

    /// <summary>The cushion blocks of a table, <paramref name="depth"/> deep from the nose back and
    /// <paramref name="height"/> tall from the bed: two long cushions a side from the corner mouth to the side mouth,
    /// one at each end between the corner mouths, and an angled jaw where each meets a pocket.</summary>
    public static List<CushionPiece> CushionPieces(TableLayout t, float depth, float height)
    {
        var pieces = new List<CushionPiece>();
        float h = height;
        float cornerCut = t.CornerMouth / MathF.Sqrt(2);
        float sideCut = t.SideMouth / 2;
        float hw = t.HalfWidth, hl = t.HalfLength;
        foreach (float sx in (float[])[-1f, 1f])
        {
            foreach (float sz in (float[])[-1f, 1f])
            {
                float near = sz * sideCut, far = sz * (hl - cornerCut);
                var centre = new Vector3(sx * (hw + (depth / 2)), h / 2, (near + far) / 2);
                pieces.Add(new CushionPiece(centre, 0, new Vector3(depth, h, MathF.Abs(far - near)), true));
                pieces.Add(Jaw(new Vector2(sx * hw, far), new Vector2(-sx, 0), new Vector2(0, sz), 1f, depth, h));
                pieces.Add(Jaw(new Vector2(sx * hw, near), new Vector2(-sx, 0), new Vector2(0, -sz), 0.3f, depth, h));
            }
        }

        foreach (float sz in (float[])[-1f, 1f])
        {
            var centre = new Vector3(0, h / 2, sz * (hl + (depth / 2)));
            pieces.Add(new CushionPiece(centre, 90, new Vector3(depth, h, t.PlayWidth - (2 * cornerCut)), true));
            foreach (float sx in (float[])[-1f, 1f])
            {
                pieces.Add(Jaw(new Vector2(sx * (hw - cornerCut), sz * hl), new Vector2(0, -sz), new Vector2(sx, 0), 1f, depth, h));
            }
        }

        return pieces;
    }

    /// <summary>The direction from the cloth out through a pocket, in the bed's plane.</summary>
    public static Vector2 Outward(PocketSpot p) =>
        Vector2.Normalize(new Vector2(MathF.Sign(p.Centre.X), p.Corner ? MathF.Sign(p.Centre.Y) : 0));

    /// <summary>A jaw: a block whose face turns from the cushion's end into the pocket, away from <paramref name="inward"/>
    /// bent towards the pocket by <paramref name="bend"/> (1 is 45 degrees).</summary>
    private static CushionPiece Jaw(Vector2 end, Vector2 inward, Vector2 towardPocket, float bend, float depth, float h)
    {
        var dir = Vector2.Normalize((inward * -1) + (towardPocket * bend));
        float length = depth * MathF.Sqrt(1 + (bend * bend));
        float thick = depth * 0.5f;
        var alongCushion = -towardPocket;
        var normal = new Vector2(-dir.Y, dir.X);
        if (Vector2.Dot(normal, alongCushion) < 0)
        {
            normal = -normal;
        }

        var c = end + (dir * (length / 2)) + (normal * (thick / 2));
        float yaw = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
        return new CushionPiece(new Vector3(c.X, h / 2, c.Y), yaw, new Vector3(thick, h, length), false);
    }

    private static SceneObject Box(SceneObject parent, string name, Vector3 at, float yaw, Vector3 size, PhysicsMaterial material)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathX.Euler(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = material;
        return o;
    }
}
