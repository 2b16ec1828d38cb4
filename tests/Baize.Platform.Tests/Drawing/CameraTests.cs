/*
 * Checks the conversions between world points and window pixels for perspective and orthographic
 * cameras. Screen x and y are pixels with y growing downward, and screen z is the distance in
 * front of the camera. The window is fixed at 1280 by 720, so expected pixels can be worked out by
 * hand. Make places a camera with known settings, and the tests compare conversions with each
 * other, with plain trigonometry and with the matrices.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Drawing;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new(width: 1280, height: 720);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both sizes are set whatever the mode: ViewHeight matters to the orthographic view and
    /// FieldOfView to the perspective one. A height of 6 units over 720 pixels gives 120 pixels per
    /// unit.
    /// </summary>
    private Camera Make(Vector3 position, Quaternion rotation, bool ortho)
    {
        var o = new SceneObject(_host.Engine, "Cam", null);
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.ViewHeight = 6f;
        cam.FieldOfView = 50f;
        return cam;
    }

    /// <summary>
    /// Each row is the orthographic flag followed by x, y and z, so both projections are covered on
    /// and off the centre.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 0f },
        { false, 1.5f, -0.4f, 2f },
        { false, -3f, 0.7f, -1.2f },
        { true, 0f, 0f, 0f },
        { true, 2.2f, 0.1f, -1.9f },
        { true, -4f, 0.3f, 1.1f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_lands_on_the_same_point(bool ortho, float x, float y, float z)
    {
        var cam = Make(new Vector3(0.5f, 9f, -6f), MathX.Euler(55f, 10f, 0f), ortho);
        var world = new Vector3(x, y, z);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0, "the point is in front of the camera");
        // The whole screen vector goes back in, because pixels alone name a ray; the depth in z
        // picks the point on it.
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product gives the distance along the ray to the point nearest the world
        // position, which holds only if the ray's direction has unit length.
        float along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the pointer ray passes through the point");
    }

    [Fact]
    public void Orthographic_top_down_puts_plus_x_right_and_plus_z_up()
    {
        // Looking straight down (+90 about x turns forward from +z to -y); up on screen is then +z.
        var cam = Make(new Vector3(0, 10, 0), MathX.Euler(90f, 0f, 0f), ortho: true);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var far = cam.WorldToScreenPoint(new Vector3(0, 0, 1));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.Equal(720f / 6f, right.X - centre.X, 2);
        Assert.Equal(0f, right.Y - centre.Y, 2);
        // Farther along +z is higher in the window, and higher means a smaller y, hence the minus
        // sign.
        Assert.Equal(-720f / 6f, far.Y - centre.Y, 2);
        Assert.Equal(0f, far.X - centre.X, 2);
    }

    [Fact]
    public void Perspective_field_of_view_spans_the_window_height()
    {
        var cam = Make(Vector3.Zero, Quaternion.Identity, ortho: false);
        // Half of the 50 degree field lies above the centre. At depth 4 the top edge is therefore
        // at 4 times tan 25, about 1.87 units.
        float half = MathF.Tan(25f * MathX.Deg2Rad);
        var top = cam.WorldToScreenPoint(new Vector3(0, half * 4f, 4f));
        var bottom = cam.WorldToScreenPoint(new Vector3(0, -half * 4f, 4f));
        var side = cam.WorldToScreenPoint(new Vector3(half * cam.Aspect * 4f, 0, 4f));
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(720f, bottom.Y, 2);
        Assert.Equal(1280f, side.X, 2);
        cam.FieldOfView = 90f;
        // At 90 degrees the edge at depth 4 is 4 units up. A height of 2 is halfway there, so y is
        // 360 - 180 = 180.
        Assert.Equal(180f, cam.WorldToScreenPoint(new Vector3(0, 2f, 4f)).Y, 2);
    }

    [Fact]
    public void Projection_matrix_agrees_with_the_screen_conversion()
    {
        var cam = Make(new Vector3(1, 5, -4), MathX.Euler(40f, -15f, 0f), ortho: false);
        var world = new Vector3(0.3f, 0.2f, 1.1f);
        // System.Numerics multiplies row vectors from the left, so the view matrix must come
        // before the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal((ndc.X + 1f) * 640f, screen.X, 1);
        // Normalized y points up while pixels count down, so y is flipped here and x is not.
        Assert.Equal((1f - ndc.Y) * 360f, screen.Y, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }
}
