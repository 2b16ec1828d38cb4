/*
 * Drives aiming with the pointer and checks where the aim point, outline and guide line end up,
 * then how a shot uses them. A free drag moves the aim by the drag times the sensitivity, held
 * within the table bounds. While snappedOnBall is set, the aim runs round the circle given to
 * SetCircle instead, until the pointer is more than six units from where the lock began. Launch
 * takes its direction from the cue ball to the outline, so the shot tests place the outline
 * directly.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Physics;
using Xunit;

namespace Baize.Tests.Aiming;

public sealed class LauncherAimTests
{
    private const float Tol = 2e-3f;

    [Theory]
    [InlineData(20f, 3f, "right")]
    [InlineData(-20f, -3f, "left")]
    [InlineData(2f, 30f, "up")]
    [InlineData(-2f, -30f, "down")]
    public void ADragPastABoundStopsOnItWhileTheOtherAxisFollows(float dx, float dz, string bound)
    {
        using var f = new AimFixture();
        var o = f.Options;
        // The drag is given in table units. The expected values equal the drag itself, which
        // relies on the aim starting at x 0 and z 0: a drag of (20, 3) must end at (TableXRight,
        // 3).
        f.DragOnCloth(new Vector2(dx, dz));
        var p = f.AimPoint;
        switch (bound)
        {
            case "right":
                Assert.Equal(o.TableXRight, p.X, Tol);
                Assert.Equal(dz, p.Z, Tol);
                break;
            case "left":
                Assert.Equal(o.TableXLeft, p.X, Tol);
                Assert.Equal(dz, p.Z, Tol);
                break;
            case "up":
                Assert.Equal(dx, p.X, Tol);
                Assert.Equal(o.TableYUp, p.Z, Tol);
                break;
            default:
                Assert.Equal(dx, p.X, Tol);
                Assert.Equal(o.TableYDown, p.Z, Tol);
                break;
        }

        Assert.Equal(p, f.OutlinePosition);
        Assert.Equal(AimFixture.CueBallStart.Y, p.Y, Tol);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.75f, 0.5f)]
    public void TheSensitivityScalesBothTableAxesOffline(float dx, float dz)
    {
        using var f = new AimFixture(new AimingRigOptions { Speed = 2.5f });
        f.DragOnCloth(new Vector2(dx, dz));
        // For example, a drag of (-0.75, 0.5) at speed 2.5 must move the aim to (-1.875, 1.25).
        Assert.Equal(2.5f * dx, f.AimPoint.X, Tol);
        Assert.Equal(2.5f * dz, f.AimPoint.Z, Tol);
    }

    [Fact]
    public void TheGuideLineRunsFromTheCueBallToTheAimPointAndSetsTheAngle()
    {
        using var f = new AimFixture();
        // The pointer is kept down so that the line, the outline and the angle can be read in the
        // middle of the drag.
        f.DragOnCloth(new Vector2(3f, -2f), release: false);
        var line = f.Launcher.lineRenderer!;
        Assert.Equal(f.WhiteBall.Transform.Position, line.GetPosition(0));
        Assert.Equal(f.AimPoint, line.GetPosition(1));
        Assert.True(f.Rig.Outline.ActiveSelf);
        var d = f.AimPoint - f.WhiteBall.Transform.Position;
        // The angle is in degrees on the XZ plane, 0 along +X and 90 along +Z.
        Assert.Equal(MathF.Atan2(d.Z, d.X) * 180f / MathF.PI, f.Launcher.angle, 0.01f);

        f.Release();
        Assert.False(f.Launcher.aim);
        Assert.False(f.Launcher.mouseDown);

        // A new press continues from where the outline was left.
        var before = f.AimPoint;
        // The second drag adds to the first instead of starting over: the aim goes from about (3,
        // -2) to (2, -1.5).
        f.DragOnCloth(new Vector2(-1f, 0.5f));
        Assert.Equal(before.X - 1f, f.AimPoint.X, Tol);
        Assert.Equal(before.Z + 0.5f, f.AimPoint.Z, Tol);
    }

    [Fact]
    public void PressesOnTheGhostBallOrAlongTheGuideLineReachTheCloth()
    {
        using var f = new AimFixture();
        f.DragOnCloth(new Vector2(2f, 3f));
        var ghost = f.OutlinePosition;
        var middle = (f.WhiteBall.Transform.Position + ghost) / 2f;
        // Both points lie under guides drawn over the cloth. If either guide took the press, aim
        // would stay false.
        foreach (var at in new[] { ghost, middle })
        {
            f.Press(f.Screen(at));
            Assert.True(f.Launcher.aim);
            f.Release();
            Assert.False(f.Launcher.aim);
        }
    }

    [Theory]
    [InlineData(0f, -1f, -10f)]
    [InlineData(0f, 1f, -10f)]
    [InlineData(1f, 0f, 10f)]
    [InlineData(-1f, 0f, -10f)]
    public void ALockedAimTurnsTenDegreesAUnitPositiveOnlyTowardsPlusX(float dx, float dz, float expectedTurn)
    {
        using var f = new AimFixture();
        var center = new Vector3(2f, AimFixture.CueBallStart.Y, 3f);
        var start = f.Screen(-3.5f, 8f);
        f.Press(start);
        // The lock is set up by hand after the press, so no object ball has to be hit. SetCircle
        // takes the starting angle from where the outline stands relative to the centre, as the
        // check on a0 shows.
        f.Launcher.SetCircle(center, 0.5f);
        f.Launcher.snappedOnBall = true;
        float a0 = f.Launcher.circleAngle;
        Assert.Equal(AimMath.AngleAround(f.OutlinePosition, center), a0, 1e-3f);

        // Dividing by UnitsPerPixel turns table units into pixels, and dz is negated because
        // screen Y grows downwards while table Z grows upwards. One unit towards +X turns the aim
        // by +10 degrees; one unit towards -X or either way along Z turns it by -10.
        f.MoveTo(start + (new Vector2(dx, -dz) / f.UnitsPerPixel));
        Assert.True(f.Launcher.snappedOnBall);
        Assert.Equal(a0 + expectedTurn, f.Launcher.circleAngle, 0.05f);
        var expected = AimMath.CirclePoint(center, 0.5f, f.Launcher.circleAngle, center.Y);
        Assert.Equal(expected.X, f.AimPoint.X, Tol);
        Assert.Equal(expected.Z, f.AimPoint.Z, Tol);
        Assert.Equal(0.5f, Vector3.Distance(f.AimPoint, center), Tol);
    }

    [Fact]
    public void ALockLetsGoBeyondSixUnitsFromWhereItBeganAndTheAimThenFollowsTheDragAgain()
    {
        using var f = new AimFixture();
        var center = new Vector3(0f, AimFixture.CueBallStart.Y, 2f);
        var start = f.Screen(-3.5f, 8f);
        f.Press(start);
        f.Launcher.SetCircle(center, 0.5f);
        f.Launcher.snappedOnBall = true;

        // Just under six units of travel keep the lock; a little more releases it.
        f.MoveTo(start + (new Vector2(0f, 5.95f / f.UnitsPerPixel)), 12);
        Assert.True(f.Launcher.snappedOnBall);
        var onCircle = f.AimPoint;
        Assert.Equal(0.5f, Vector3.Distance(onCircle, center), Tol);
        // The distance counts from the press point, not from the last position: 6.2 units is past
        // the limit although this step adds only 0.25 to the earlier 5.95.
        f.MoveTo(start + (new Vector2(0f, 6.2f / f.UnitsPerPixel)), 1);
        Assert.False(f.Launcher.snappedOnBall);
        Assert.True(f.Rig.Outline.ActiveSelf);

        var detachedAt = f.AimPoint;
        // One unit to the right must move the aim by one unit from where the lock let go, so the
        // travel made during the lock must not be added as a jump.
        f.MoveTo(f.Host.Input.Pointer + new Vector2(1f / f.UnitsPerPixel, 0f), 4);
        Assert.Equal(detachedAt.X + 1f, f.AimPoint.X, Tol);
        Assert.Equal(detachedAt.Z, f.AimPoint.Z, Tol);
    }

    [Fact]
    public void TheLockSurvivesARelease()
    {
        using var f = new AimFixture();
        f.Press(f.Screen(-3.5f, 8f));
        f.Launcher.SetCircle(new Vector3(1f, 0.25f, 1f), 0.5f);
        f.Launcher.snappedOnBall = true;
        f.Release();
        // A release clears aim and mouseDown but not the lock; a shot does clear it, as
        // TheShotGoesTowardsTheOutlineAtTheGivenSpeed checks.
        Assert.True(f.Launcher.snappedOnBall);
    }

    [Fact]
    public void LaunchingWithTheOutlineOnTheCueBallGivesNoHorizontalSpeed()
    {
        using var f = new AimFixture();
        // The direction has length zero here, and normalising such a vector gives NaN. The exact
        // comparisons with 0 fail on NaN too.
        f.Rig.Outline.Transform.Position = f.WhiteBall.Transform.Position;
        f.Launcher.Launch(25f);
        var v = f.WhiteBall.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(0f, v.X);
        Assert.Equal(0f, v.Z);
    }

    [Theory]
    [InlineData(3f, 4f, 20f)]
    [InlineData(-5f, 0f, 7.5f)]
    [InlineData(1f, -1f, 30f)]
    public void TheShotGoesTowardsTheOutlineAtTheGivenSpeed(float dx, float dz, float magnitude)
    {
        using var f = new AimFixture();
        var ball = f.WhiteBall.Transform.Position;
        f.Rig.Outline.Transform.Position = ball + new Vector3(dx, 0f, dz);
        // All three flags are raised first, so the check after the shot shows that Launch clears
        // them.
        f.Launcher.aim = f.Launcher.mouseDown = f.Launcher.snappedOnBall = true;
        f.Launcher.Launch(magnitude);

        var v = f.WhiteBall.GetComponent<RigidBody>()!.Velocity;
        // For the offset (3, 4) the length is 5 and the direction (0.6, 0.8), so a magnitude of 20
        // gives a velocity of 12 along X and 16 along Z.
        var dir = Vector2.Normalize(new Vector2(dx, dz));
        Assert.Equal(dir.X * magnitude, v.X, 1e-3f);
        Assert.Equal(dir.Y * magnitude, v.Z, 1e-3f);
        Assert.False(f.Launcher.aim || f.Launcher.mouseDown || f.Launcher.snappedOnBall);

        // The guides are cleared, and the outline waits hidden at the origin for the next aim.
        Assert.False(f.Rig.Outline.ActiveSelf);
        Assert.Equal(Vector3.Zero, f.OutlinePosition);
        Assert.Equal(Vector3.Zero, f.Launcher.lineRenderer!.GetPosition(0));
        Assert.Equal(Vector3.Zero, f.Launcher.lineRenderer.GetPosition(1));
        Assert.Equal(f.Launcher.launchSound!.Name, f.Host.Engine.Audio.RecentClips[^1]);
        // The launch sound is the latest one started, yet the ball's own audio source must hold
        // the contact clip after the shot.
        Assert.Equal(AimFixture.ContactClip, f.WhiteBall.GetComponent<Platform.Audio.AudioSource>()!.Clip!.Name);
    }
}
