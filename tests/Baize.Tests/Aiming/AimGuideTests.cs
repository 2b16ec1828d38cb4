/*
 * Checks how the aim guide predicts and draws a collision, first on the pure calculation in
 * Deflection and then in a running AimFixture. The scene tests place the ghost ball, which is the
 * rig's outline, over a ball, step the host and read the points of the line renderers. PlaceGhost
 * turns the aim aside first, because the ball hint would otherwise move the outline. Further tests
 * cover the release of a locked aim, the box along the guide line and the target ring.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Tests.Aiming;

public sealed class AimGuideTests
{
    /// <summary>
    /// At the table's origin, so a ghost ball's X and Z are also its offset from this ball.
    /// </summary>
    private static readonly Vector3 ObjectBall = new(0f, PoolTable.BallRadius, 0f);

    /// <summary>
    /// The columns are shot, ghost ball offset, cue ball path, object ball path and whether the
    /// lock lets go. In the half-ball row the line of centres is (-0.5, 0.866) and its dot product
    /// with the shot is 0.866. The object path is therefore 0.866 * (-0.5, 0.866) = (-0.433, 0.75),
    /// and the cue ball keeps the rest of the shot, (0.433, 0.25).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, bool> Contacts => new()
    {
        // Full hit: the ghost ball straight behind the object ball on the shot line.
        { new Vector2(0, 1), new Vector2(0, -0.5f), new Vector2(0, 0), new Vector2(0, 1), false },

        // Ninety-degree cut: the ghost ball beside the object ball.
        { new Vector2(0, 1), new Vector2(0.5f, 0), new Vector2(0, 1), new Vector2(0, 0), false },

        // Half-ball cut from the cue ball's side: 30 degrees.
        { new Vector2(0, 1), new Vector2(0.25f, -0.4330127f), new Vector2(0.4330127f, 0.25f), new Vector2(-0.4330127f, 0.75f), false },

        // The ghost ball round on the far side, 60 degrees from the shot: the lock lets go.
        { new Vector2(0, 1), new Vector2(0.4330127f, 0.25f), new Vector2(-0.4330127f, 0.75f), new Vector2(0.4330127f, 0.25f), true },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void TheObjectBallRunsAlongTheLineOfCentresAndTheCueBallAcrossIt(Vector2 shot, Vector2 ghost, Vector2 cuePath, Vector2 objectPath, bool releases)
    {
        var d = Deflection.Predict(shot, ghost, Vector2.Zero);
        Assert.Equal(cuePath.X, d.CuePath.X, 1e-4f);
        Assert.Equal(cuePath.Y, d.CuePath.Y, 1e-4f);
        Assert.Equal(objectPath.X, d.ObjectPath.X, 1e-4f);
        Assert.Equal(objectPath.Y, d.ObjectPath.Y, 1e-4f);
        Assert.Equal(releases, d.ReleasesLock);
        // The two paths are the parts of a unit shot, so their sum has length 1, and they stand at
        // right angles to each other.
        Assert.Equal(1f, (d.CuePath + d.ObjectPath).Length(), 1e-4f);
        Assert.Equal(0f, Vector2.Dot(d.CuePath, d.ObjectPath), 1e-4f);
    }

    [Theory]
    [InlineData(69.5f, true)]
    [InlineData(70.5f, false)]
    [InlineData(120f, false)]
    public void TheLockLetsGoBelowSeventyDegreesBetweenTheLineOfCentresAndTheShot(float degrees, bool releases)
    {
        float a = degrees * MathX.Deg2Rad;
        // Places the ghost ball half a unit from the object ball, turned by the given angle from
        // the shot direction, which is +Y here.
        var n = new Vector2(MathF.Sin(a), MathF.Cos(a)) * 0.5f;
        Assert.Equal(releases, Deflection.Predict(Vector2.UnitY, n, Vector2.Zero).ReleasesLock);
    }

    [Fact]
    public void WhileTheGhostBallOverlapsABallBothPathsAreDrawnAtHeightOneAndClearedWhenItLeaves()
    {
        using var f = new AimFixture(balls: [ObjectBall]);
        // This lies about 0.447 from the object ball's centre, inside the half unit used for
        // contact in the cases above.
        var ghost = new Vector3(0.2f, PoolTable.BallRadius, -0.4f);
        PlaceGhost(f, ghost);

        var cue = f.WhiteBall.Transform.Position;
        // The shot direction runs from the cue ball to the ghost ball, not along an axis, so here
        // it leans slightly towards +x.
        var d = Deflection.Predict(Vector2.Normalize(new Vector2(ghost.X - cue.X, ghost.Z - cue.Z)), new Vector2(ghost.X, ghost.Z), Vector2.Zero);
        var line1 = f.Rig.Outline.GetComponent<LineRenderer>()!;
        var path = f.Balls[0].GetComponent<LineRenderer>()!;
        AssertNear(new Vector3(ghost.X, 1f, ghost.Z), line1.GetPosition(0));
        AssertNear(new Vector3(ghost.X + d.CuePath.X, 1f, ghost.Z + d.CuePath.Y), line1.GetPosition(1));
        AssertNear(new Vector3(0f, 1f, 0f), path.GetPosition(0));
        AssertNear(new Vector3(d.ObjectPath.X, 1f, d.ObjectPath.Y), path.GetPosition(1));
        // The expected path is about 0.87 long, which shows the drawn line was compared with a
        // real path and not with a near-zero one.
        Assert.True(d.ObjectPath.Length() > 0.8f);

        // Moves the ghost ball clear of the object ball; both lines must then have their two
        // points back at zero.
        f.Rig.Outline.Transform.Position = new Vector3(3f, PoolTable.BallRadius, 3f);
        f.Host.Step(2);
        Assert.Equal(Vector3.Zero, line1.GetPosition(0));
        Assert.Equal(Vector3.Zero, line1.GetPosition(1));
        Assert.Equal(Vector3.Zero, path.GetPosition(0));
        Assert.Equal(Vector3.Zero, path.GetPosition(1));
    }

    [Fact]
    public void ABallOfTheNetworkedMatchGetsItsPathToo()
    {
        // The ball carries a Ball component in place of the BallAI that the fixture's own balls
        // have, and is added through extra while the scene is built.
        using var f = new AimFixture(extra: () =>
        {
            var ball = new SceneObject("Ball 3") { Tag = CueBallLauncher.BallTag };
            ball.Transform.Position = ObjectBall;
            ball.AddComponent<RigidBody>();
            ball.AddComponent<SphereCollider>().Radius = PoolTable.BallRadius;
            ball.AddComponent<Baize.Match.Ball>();
            AimingRig.AddBallPathLine(ball);
        });
        // Straight behind the ball on the shot line, so the hit is full and the object path is one
        // whole unit along z.
        PlaceGhost(f, new Vector3(0f, PoolTable.BallRadius, -0.45f));
        var path = SceneObject.Find("Ball 3")!.GetComponent<LineRenderer>()!;
        AssertNear(new Vector3(0f, 1f, 0f), path.GetPosition(0));
        AssertNear(new Vector3(0f, 1f, 1f), path.GetPosition(1));
    }

    [Fact]
    public void AColliderThatIsNotABallDrawsNothing()
    {
        using var f = new AimFixture(extra: () =>
        {
            // The post has a ball's collider and a line renderer but neither the ball tag nor a
            // ball component, so the missing line is not due to a missing renderer.
            var post = new SceneObject("Post");
            post.Transform.Position = ObjectBall;
            post.AddComponent<SphereCollider>().Radius = PoolTable.BallRadius;
            post.AddComponent<LineRenderer>();
        });
        PlaceGhost(f, new Vector3(0.2f, PoolTable.BallRadius, -0.4f));
        var line1 = f.Rig.Outline.GetComponent<LineRenderer>()!;
        Assert.Equal(Vector3.Zero, line1.GetPosition(0));
        Assert.Equal(Vector3.Zero, line1.GetPosition(1));
        Assert.Equal(Vector3.Zero, SceneObject.Find("Post")!.GetComponent<LineRenderer>()!.GetPosition(1));
    }

    [Fact]
    public void TheCueBallItselfIsNoTargetOfTheGhostBall()
    {
        using var f = new AimFixture();
        // The lock is set beforehand to show that overlapping the cue ball does not release it
        // either.
        f.Launcher.snappedOnBall = true;
        PlaceGhost(f, f.WhiteBall.Transform.Position + new Vector3(0f, 0f, 0.4f));
        var line1 = f.Rig.Outline.GetComponent<LineRenderer>()!;
        Assert.Equal(Vector3.Zero, line1.GetPosition(1));
        Assert.True(f.Launcher.snappedOnBall);
    }

    /// <summary>
    /// Seen from the cue ball at z = -5, the ghost ball stands about 46 degrees from the shot in
    /// the first case and about 126 in the second, on either side of the 70 degree limit.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.3f, false)]
    [InlineData(0.35f, -0.3f, true)]
    public void ALockedAimLetsGoOnceTheGhostBallIsRoundOnTheFarSide(float x, float z, bool stillLocked)
    {
        using var f = new AimFixture(balls: [ObjectBall]);
        f.Launcher.snappedOnBall = true;
        f.Rig.Outline.SetActive(false);
        PlaceGhost(f, new Vector3(x, PoolTable.BallRadius, z));
        Assert.Equal(stillLocked, f.Launcher.snappedOnBall);
        if (!stillLocked)
        {
            // Once the lock has let go, the guide line starts at the cue ball again.
            Assert.Equal(f.WhiteBall.Transform.Position, f.Launcher.lineRenderer!.GetPosition(0));
        }
    }

    [Fact]
    public void TheLineBoxLiesAlongTheGuideLine()
    {
        using var f = new AimFixture();
        // The pointer is kept down so that the box is measured while the aim is still running.
        f.DragOnCloth(new Vector2(3f, 2f), release: false);
        var s = f.Launcher.lineRenderer!.GetPosition(0);
        var e = f.Launcher.lineRenderer.GetPosition(1);
        var box = SceneObject.Find(LineCollider.ColliderName)!.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(Layers.IgnoreRaycast, box.SceneObject.Layer);
        Assert.Equal(Vector3.Distance(s, e), box.Size.X, 1e-4f);
        Assert.Equal(LineCollider.BoxHeight, box.Size.Y);
        // The box is four times as wide as the line is drawn.
        Assert.Equal(4f * f.Launcher.lineRenderer.StartWidth, box.Size.Z, 1e-5f);
        AssertNear((s + e) / 2f, box.Transform.Position);
        // The box's length is its local X, so X turned by its rotation must point along the line
        // on the table.
        var along = Vector3.Transform(Vector3.UnitX, box.Transform.Rotation);
        AssertNear(Vector3.Normalize(new Vector3(e.X - s.X, 0f, e.Z - s.Z)), along);
        f.Release();

        // A guide line of no length gives a box of no length where it is.
        var ball = f.WhiteBall.Transform.Position;
        // Both ends at the same point leave no direction to work out, so only the length and the
        // position are checked.
        f.Launcher.lineRenderer.SetPosition(0, ball);
        f.Launcher.lineRenderer.SetPosition(1, ball);
        f.Host.Step();
        Assert.Equal(0f, box.Size.X);
        AssertNear(ball, box.Transform.Position);
    }

    [Fact]
    public void TheTargetCircleIsARingOfTwentyOneLocalPointsStartingTwentyDegreesFromUp()
    {
        using var f = new AimFixture();
        f.Rig.Outline.SetActive(true);
        f.Host.Step();
        var ring = f.Rig.Outline.GetComponentInChildren<CircleLineRenderer>(includeInactive: true)!;
        var line = ring.lineRenderer!;
        Assert.Equal(21, line.PositionCount);
        Assert.False(line.UseWorldSpace);
        Assert.Equal(ring.xradius, ring.yradius);
        float a = 20f * MathX.Deg2Rad;
        // Sine goes to X and cosine to Y, so the angle is measured from up. At 20 degrees the
        // point is about (0.34, 0.94) times the radius.
        AssertNear(new Vector3(MathF.Sin(a), MathF.Cos(a), 0f) * ring.xradius, line.GetPosition(0));
        // The last point repeats the first, so 21 points close the ring with 20 segments.
        AssertNear(line.GetPosition(0), line.GetPosition(20));
        for (int i = 0; i < 21; i++)
        {
            Assert.Equal(ring.xradius, line.GetPosition(i).Length(), 1e-5f);
        }
    }

    [Fact]
    public void TheBallHintPutsTheHiddenOutlineJustShortOfTheBallTheAimPointsAt()
    {
        using var f = new AimFixture(balls: [new Vector3(0f, PoolTable.BallRadius, 4f)]);
        // The aim runs from the cue ball at z = -5 through z = 1 and on to the ball at z = 4. The
        // outline is expected 0.2 short of that ball's centre.
        f.Rig.Threshold.Position = new Vector3(0f, PoolTable.BallRadius, 1f);
        f.Host.Step();
        AssertNear(new Vector3(0f, PoolTable.BallRadius, 3.8f), f.OutlinePosition);
        Assert.False(f.Rig.Outline.ActiveSelf);
    }

    /// <summary>Puts the ghost ball somewhere by hand, with the aim point turned away so the ball hint leaves it there.</summary>
    private static void PlaceGhost(AimFixture f, Vector3 at)
    {
        // One unit to the -x side of the cue ball, so the line of aim does not lead to the ball at
        // the origin.
        f.Rig.Threshold.Position = f.WhiteBall.Transform.Position - Vector3.UnitX;
        f.Rig.Outline.SetActive(true);
        f.Rig.Outline.Transform.Position = at;
        f.Host.Step(2);
        // Confirms that two frames left the ghost ball where it was put; otherwise the caller
        // would be checking some other position.
        AssertNear(at, f.OutlinePosition);
    }

    /// <summary>
    /// Compares by distance, so the error over the three axes together must stay under 0.002.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 2e-3f, $"expected {expected}, was {actual}");
}
