/*
 * Checks the geometry that line and sprite renderers compute, and which renderers the engine's
 * draw lists hold. Points, widths, corners and texture coordinates are read straight from the
 * components, so nothing has to be drawn. Most expected values follow from small round sizes. The
 * last test follows the lists as an object is deactivated, reactivated and destroyed, where only
 * the destruction is followed by a step.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Imaging;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Drawing;

public sealed class RendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private SceneObject Obj(string name = "O", Transform? parent = null) => new(_host.Engine, name, parent);

    [Fact]
    public void Line_points_grow_shrink_and_reject_bad_indices()
    {
        var line = Obj().AddComponent<LineRenderer>();
        // A new line already has two points, which is why later tests can set point 1 without
        // setting a count.
        Assert.Equal(2, line.PositionCount);
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 4)]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(3, 0, 4), line.GetPosition(2));
        // Growing keeps the existing points and fills the new ones with zero.
        line.PositionCount = 5;
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        line.PositionCount = 2;
        // Index 2 was valid a moment ago; after shrinking, the limit is the current count and not
        // the storage once used.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(-1, Vector3.One));
        line.PositionCount = 4;
        Assert.Equal(Vector3.Zero, line.GetPosition(3));
        Assert.False(line.PositionCount < 2);
    }

    [Fact]
    public void Line_width_and_colour_blend_by_distance_along_the_line()
    {
        var line = Obj().AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        line.StartWidth = 0.4f;
        line.EndWidth = 0.0f;
        line.StartColor = Color.White;
        line.EndColor = Color.White.WithAlpha(0f);
        // The segments are 1 and 3 long, so the middle point lies at 1/4 of the length, not at 1/2
        // as its index would suggest.
        Assert.Equal(0.25f, line.FractionAt(1), 4);
        // A quarter of the way from 0.4 to 0 is 0.3, and alpha falls from 1 to 0.75 in the same
        // way.
        Assert.Equal(0.3f, line.WidthAt(line.FractionAt(1)), 4);
        Assert.Equal(0.75f, line.ColorAt(line.FractionAt(1)).A, 4);
    }

    [Fact]
    public void Ribbon_faces_the_viewer_and_has_the_width_at_its_point()
    {
        var line = Obj().AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(2, 0, 0)]);
        line.StartWidth = line.EndWidth = 0.2f;
        // The ribbon widens at right angles to both the line and the direction to the viewer. Seen
        // from above, a line along x therefore spreads along z, leaving x and y at 0.
        line.GetRibbonEdges(0, new Vector3(0, 10, 0), out var a, out var b);
        Assert.Equal(0.2f, Vector3.Distance(a, b), 4);
        Assert.Equal(0f, a.Y, 4);
        Assert.Equal(0f, a.X, 4);
        // Seen from -z, the same line must spread along y instead, with its width unchanged.
        line.GetRibbonEdges(1, new Vector3(2, 0, -10), out a, out b);
        Assert.Equal(0f, a.Z - b.Z, 4);
        Assert.Equal(0.2f, MathF.Abs(a.Y - b.Y), 4);
    }

    [Fact]
    public void Local_line_points_follow_their_object()
    {
        var o = Obj();
        o.Transform.Position = new Vector3(5, 0, 0);
        o.Transform.Rotation = MathX.Euler(0, 90, 0);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPosition(1, new Vector3(0, 0, 1));
        // A quarter turn about y takes the local +z point to +x, and the object's position adds 5,
        // giving (6, 0, 0).
        var w = line.GetWorldPosition(1);
        Assert.True(Vector3.Distance(w, new Vector3(6, 0, 0)) < 1e-4f, $"got {w}");
    }

    [Fact]
    public void A_sprite_turned_about_x_lies_flat_on_the_table()
    {
        var tex = new Texture("t", new Pixmap(200, 100));
        var o = Obj();
        o.Transform.Position = new Vector3(1, 0.01f, 2);
        o.Transform.Rotation = MathX.Euler(90, 0, 0);
        var s = o.AddComponent<SpriteRenderer>();
        s.Sprite = new Sprite(tex, pixelsPerUnit: 100f);
        Span<Vector3> c = stackalloc Vector3[4];
        s.GetWorldCorners(c);
        foreach (var p in c)
        {
            Assert.Equal(0.01f, p.Y, 4);
        }

        // At 100 pixels per unit the 200 by 100 texture is 2 units by 1. Corners run round the
        // outline, so neighbours in the array share an edge.
        Assert.Equal(2f, Vector3.Distance(c[0], c[1]), 4);
        Assert.Equal(1f, Vector3.Distance(c[1], c[2]), 4);
        // Corners 0 and 2 are opposite, so their midpoint shows that the sprite is centred on its
        // object.
        Assert.Equal(new Vector3(1, 0.01f, 2), (c[0] + c[2]) / 2f);
        Span<Vector2> uv = stackalloc Vector2[4];
        s.FlipX = true;
        s.GetUvs(uv);
        // Flipping swaps only the horizontal coordinate: corner 0 takes u = 1 and the opposite
        // corner u = 0, while the corner positions stay put.
        Assert.Equal(new Vector2(1, 1), uv[0]);
        Assert.Equal(new Vector2(0, 0), uv[2]);
    }

    [Fact]
    public void Draw_lists_hold_renderers_while_their_object_is_active()
    {
        var parent = Obj("Parent");
        var child = Obj("Child", parent.Transform);
        var mesh = child.AddComponent<MeshRenderer>();
        var sprite = child.AddComponent<SpriteRenderer>();
        var line = child.AddComponent<LineRenderer>();
        var lists = _host.Engine.DrawLists;
        // No frame has been stepped yet, so adding a component must register it at once.
        Assert.Contains(mesh, lists.Meshes);
        Assert.Contains(sprite, lists.Sprites);
        Assert.Contains(line, lists.Lines);
        Assert.True(mesh.Visible);
        mesh.Enabled = false;
        Assert.False(mesh.Visible);
        // The renderers sit on the child, so deactivating a parent must reach down to them.
        parent.SetActive(false);
        Assert.Empty(lists.Meshes);
        Assert.Empty(lists.Sprites);
        Assert.Empty(lists.Lines);
        parent.SetActive(true);
        // The mesh is still disabled here and is listed all the same. Membership follows the
        // object's active state, while Enabled shows only in Visible, so code that walks the lists
        // must check Visible.
        Assert.Contains(mesh, lists.Meshes);
        SceneObject.Destroy(parent);
        _host.Step();
        Assert.Empty(lists.Meshes);
        Assert.Empty(lists.Lines);
    }
}
