/*
 * Checks that CueController2.Direction turns a point on the joystick's base into a flat direction
 * no longer than 1.
 */
using Baize.Aiming;
using Baize.Match;
using Xunit;

namespace Baize.Tests.NetMatch;

public sealed class JoystickTests
{
    /// <summary>
    /// With pivot 0 the centre is 0.5: 0.75 gives (0.75 - 0.5) * 2 = 0.5. The corner gives (1, 1),
    /// which is cut to length 1. Pivot 1 moves the centre to -0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f, 0f, 0f)]
    [InlineData(0.75f, 0.5f, 0f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0.5f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData(3f, 0.5f, 0f, 0f, 1f, 0f)]
    [InlineData(-0.5f, -0.5f, 1f, 1f, 0f, 0f)]
    [InlineData(-1f, -0.5f, 1f, 1f, -1f, 0f)]
    public void The_base_maps_to_the_unit_disc_and_a_point_outside_stays_on_its_edge(float qx, float qy, float pivotX, float pivotY, float x, float y)
    {
        var d = CueController2.Direction(qx, qy, pivotX, pivotY);
        Assert.Equal(x, d.X, 4);
        Assert.Equal(y, d.Y, 4);
        Assert.Equal(0f, d.Z);
        Assert.True(d.Length() <= 1.0001f);
    }
}
