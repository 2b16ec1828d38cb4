/*
 * Checks that the cue ball can be picked up and carried by hand while the human player's freeBall
 * is set, and that it stays put otherwise. Each test builds its own AimFixture; where the right
 * matters, it sets freeBall and steps the host so that the launcher's arrows and press area
 * follow. Pointer targets are table points passed through f.Screen, and results are read from the
 * ball's transform and the launcher's flags.
 */
using System.Numerics;
using Baize.Aiming;
using Xunit;

namespace Baize.Tests.Aiming;

public sealed class BallInHandTests
{
    [Fact]
    public void WithTheRightToPlaceThePressAreaPicksTheBallUpAndItIsCarriedInsideTheTable()
    {
        using var f = new AimFixture(players: true);
        var launcher = f.Launcher;
        Assert.False(launcher.arrows!.Enabled);
        Assert.False(launcher.trigger!.Enabled);

        f.Human!.freeBall = true;
        f.Host.Step();
        Assert.True(launcher.arrows.Enabled);
        Assert.True(launcher.trigger!.Enabled);

        // A press beside the ball, inside the enlarged press area, takes it.
        var ball = f.WhiteBall.Transform.Position;
        // The press lands about 0.63 units from the ball's centre. In the test without the right,
        // a press 0.55 units away reaches the cloth, so here it is the press area that takes it.
        f.Press(f.Screen(ball + new Vector3(0.55f, 0f, 0.3f)));
        Assert.True(launcher.freeBall);
        Assert.False(launcher.aim);
        Assert.False(launcher.mouseDown);

        // Each axis is clamped separately: (40, 40) ends in a corner, while (-40, 1.5) stops at
        // TableXLeft and keeps z at 1.5. The TableY bounds limit world Z, and the height stays
        // ball.Y.
        var o = f.Options;
        (Vector2 To, Vector3 Expected)[] path =
        [
            (f.Screen(2f, -3f), new Vector3(2f, ball.Y, -3f)),
            (f.Screen(40f, 40f), new Vector3(o.TableXRight, ball.Y, o.TableYUp)),
            (f.Screen(-40f, 1.5f), new Vector3(o.TableXLeft, ball.Y, 1.5f)),
            (f.Screen(-1f, -40f), new Vector3(-1f, ball.Y, o.TableYDown)),
            (f.Screen(1.25f, 4f), new Vector3(1.25f, ball.Y, 4f)),
        ];
        foreach (var (to, expected) in path)
        {
            f.MoveTo(to, 3);
            AssertNear(expected, f.WhiteBall.Transform.Position);
            Assert.False(f.Rig.Outline.ActiveSelf);
        }

        f.Release();
        Assert.False(launcher.freeBall);
        f.Host.Step(30);
        AssertNear(new Vector3(1.25f, ball.Y, 4f), f.WhiteBall.Transform.Position);

        // The right stays until the shot: the ball can be picked up again.
        f.Press(f.Screen(f.WhiteBall.Transform.Position));
        Assert.True(launcher.freeBall);
        f.Release();
    }

    [Fact]
    public void WithoutTheRightAPressOnTheBallDoesNothing()
    {
        using var f = new AimFixture(players: true);
        var at = f.WhiteBall.Transform.Position;
        f.Press(f.Screen(at));
        Assert.False(f.Launcher.freeBall);
        Assert.False(f.Launcher.aim);
        f.MoveTo(f.Screen(3f, 3f), 3);
        f.Release();
        AssertNear(at, f.WhiteBall.Transform.Position);

        // Beside the ball the press reaches the cloth and aims, as the press area is off.
        f.Press(f.Screen(at + new Vector3(0.55f, 0f, 0f)));
        Assert.True(f.Launcher.aim);
        f.Release();
    }

    [Fact]
    public void LosingTheRightTurnsTheArrowsAndThePressAreaOffAndFreesTheBallFromTheTable()
    {
        using var f = new AimFixture(players: true);
        var body = f.WhiteBall.GetComponent<Platform.Physics.RigidBody>()!;
        f.Human!.freeBall = true;
        // Set by hand, so the switch back to false below can come only from losing the right; the
        // first step shows that having the right leaves it alone.
        body.IsKinematic = true;
        f.Host.Step();
        Assert.True(body.IsKinematic);

        f.Human.freeBall = false;
        f.Host.Step();
        Assert.False(f.Launcher.arrows!.Enabled);
        Assert.False(f.Launcher.trigger!.Enabled);
        Assert.False(body.IsKinematic);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"expected {expected}, was {actual}");
    }
}
