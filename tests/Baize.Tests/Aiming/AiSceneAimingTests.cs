/*
 * Plays shots in the loaded AI match scene and checks the aim guide, the power slider, the spin
 * control and the ball velocities that follow. A test builds its own AiScene, which starts a
 * headless host, loads the scene and looks up the objects; it then waits for the balls to lie
 * still and steps frames by hand between inputs and checks. A shot starts either through the
 * pointer, with DragSlider followed by a release, or directly, as Shoot does it, by setting the
 * slider value and calling LaunchBall. The outline marks the point shot at, so it has to be placed
 * before the stroke.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Match;
using Baize.Offline;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Inputs;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Aiming;

/// <summary>The aiming controls in the real "AI" scene, driven through the pointer as a player would.</summary>
public sealed class AiSceneAimingTests
{
    [Fact]
    public void TheHumanShootsOnReleaseOfTheSliderAtThePowerItShowed()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        var white = m.Ball(0)!;
        // Placing the outline on ball 1 sets the direction of the shot without any aiming drag.
        m.Launcher.outline!.Transform.Position = m.Ball(1)!.Transform.Position;
        var slider = m.Human.launchSlider!;

        DragSlider(m, slider, 0.5f);
        Assert.Equal(0.5f, slider.Value, 0.01f);
        // The expected velocity has to be worked out before the release, because the stroke puts
        // the slider back to zero.
        var expected = m.Launcher.CalculateVelocity(slider.Value * m.Human.maxVelocity);
        m.Host.Input.Release();
        m.Host.Step();

        var v = white.Body!.Velocity;
        Assert.Equal(expected.X, v.X, 0.05f);
        Assert.Equal(expected.Z, v.Z, 0.05f);
        // Only X and Z count towards the speed. A slider at 0.5 must give half of maxVelocity,
        // give or take 2 percent of the maximum.
        Assert.Equal(0.5f * m.Human.maxVelocity, new Vector2(v.X, v.Z).Length(), 0.02f * m.Human.maxVelocity);
        Assert.True(m.Human.launched);
        Assert.Equal(0f, slider.Value);
        Assert.False(m.Launcher.aim);
        Assert.False(m.Launcher.outline.ActiveSelf);
        Assert.Equal(0, m.Engine.ExceptionCount);
    }

    [Fact]
    public void ASliderDragOffTurnOrWhileBallsRollEndsWithoutAShot()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        var white = m.Ball(0)!;
        var button = SceneObject.FindObjectOfType<LaunchButtonAI>()!;
        var slider = m.Human.launchSlider!;

        // The computer's turn, held before it shoots.
        m.Computer.calculatingLaunch = true;
        // Passes the turn from the human, who breaks, to the computer; the same call further down
        // passes it back.
        m.GM.GiveNextTurn(false);
        DragSlider(m, slider, 0.8f);
        // The button does take up the drag off turn. What must not happen is a shot on release, so
        // the velocity check below is not passed merely because the press missed.
        Assert.True(button.dragging);
        m.Host.Input.Release();
        m.Host.Step();
        Assert.False(button.dragging);
        Assert.Equal(Vector3.Zero, white.Body!.Velocity);

        // The human's turn again, but a ball still rolls.
        m.GM.GiveNextTurn(false);
        Assert.True(m.Human.hasTurn);
        // Ball 9 is set rolling by hand and one frame is run, so that the table has dropped its
        // allBallsAreStill flag before the slider is touched.
        m.Ball(9)!.Body!.Velocity = new Vector3(0f, 0f, 4f);
        m.Host.Step();
        Assert.False(m.Table.allBallsAreStill);
        DragSlider(m, slider, 0.8f);
        m.Host.Input.Release();
        m.Host.Step();
        Assert.False(button.dragging);
        Assert.Equal(Vector3.Zero, white.Body.Velocity);
        Assert.False(m.Human.launched);
    }

    [Fact]
    public void TheSpinIsTakenOffAtTheFirstBallContactAndTheControlGoesBackToTheCentre()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        // Both circles' local positions are recorded before the control is touched, as the resting
        // places they must return to once the spin is spent.
        var spin = SpinController.instance!;
        var c1 = spin.circle1!.Transform.LocalPosition;
        var c2 = spin.circle2!.Transform.LocalPosition;
        var cam = Platform.Drawing.Camera.Main!;
        Vector2 Screen(Vector3 w)
        {
            var s = cam.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }

        // The click lands on the parent of circle2. The dot's position is read only after 20
        // further frames, since the drag has to start where the dot is by then.
        m.Host.Click(Screen(spin.circle2.Transform.Parent!.Position));
        m.Host.Step(20);
        var center = spin.circle1.Transform.Position;
        // The offset is given in world units and projected to pixels at both ends, so the drag
        // does not depend on the window's size.
        m.Host.Drag(Screen(center), Screen(center + new Vector3(0.6f, 0f, 0.9f)), 5);
        // Makes sure there is spin to take off; without this the wait for zero below could succeed
        // at once.
        Assert.NotEqual(Vector3.Zero, m.Launcher.trickShotAdd);

        m.Host.Step(20);
        m.Launcher.outline!.Transform.Position = m.Ball(1)!.Transform.Position;
        m.Human.launchSlider!.Value = 0.6f;
        m.Human.LaunchBall();
        // The spin must reach zero within 240 frames of the stroke, and the circles are compared
        // only after that.
        Assert.True(m.Host.StepUntil(() => m.Launcher.trickShotAdd == Vector3.Zero, 240));
        Assert.Equal(c1, spin.circle1.Transform.LocalPosition);
        Assert.Equal(c2, spin.circle2.Transform.LocalPosition);
    }

    [Fact]
    public void TheAimShowsAtEachTurnsStartWithoutADragAndKeepsAwayWhileTheShotRuns()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill && m.Human.hasTurn, 120));
        // One more frame runs after the turn and the stillness are reached, so the guide has been
        // drawn from that state before it is read.
        m.Host.Step();
        var outline = m.Launcher.outline!;
        var line = m.Launcher.lineRenderer!;
        var white = m.Ball(0)!.Transform.Position;

        // The break: before any press the guide runs from the cue ball to a full hit on the nearest ball.
        Assert.True(outline.ActiveSelf);
        Assert.False(m.Launcher.aim);
        Assert.Equal(white, line.GetPosition(0));
        var nearest = NearestObjectBall(m, white);
        var toBall = Vector3.Normalize(nearest - white);
        var toAim = Vector3.Normalize(line.GetPosition(1) - white);
        // A dot product above 0.999 between unit vectors allows about 2.5 degrees between the aim
        // and the nearest ball.
        Assert.True(Vector3.Dot(toBall, toAim) > 0.999f, $"aim {toAim} is not at the nearest ball {toBall}");
        Assert.Equal(AimMath.LineAngle(white, line.GetPosition(1)), m.Launcher.angle, 0.01f);
        var cue = m.Human.cue!.Transform;
        Assert.Equal(white, cue.Position);
        // The cue's yaw is the launcher's angle with its sign turned: an angle of 30 gives a
        // rotation of -30 about Y.
        Assert.Equal(MathX.Euler(0, -m.Launcher.angle, 0), cue.Rotation);

        // The stroke hides the guides; they stay away while the balls run and through the computer's turn.
        m.Human.launchSlider!.Value = 0.3f;
        m.Human.LaunchBall();
        m.Computer.calculatingLaunch = true;
        // Runs until the turn has left the human and the balls rest, or for 600 frames at most.
        // The assertion inside bites only while the human still has the turn and a ball rolls.
        for (int i = 0; i < 600 && (m.Human.hasTurn || !m.Table.allBallsAreStill); i++)
        {
            m.Host.Step();
            Assert.False(outline.ActiveSelf && m.Human.hasTurn && !m.Table.allBallsAreStill, "the guide came back while the balls ran");
        }

        // The break may leave the turn with the human. It is then passed on by hand, so the checks
        // below start from the computer's turn either way.
        if (m.Human.hasTurn)
        {
            m.GM.GiveNextTurn(false);
        }

        m.Host.Step(3);
        Assert.False(m.Human.hasTurn);
        Assert.False(outline.ActiveSelf);

        // The human's next turn shows the aim at once, from where the cue ball now lies.
        m.GM.GiveNextTurn(false);
        m.Host.Step(2);
        Assert.True(m.Human.hasTurn);
        Assert.True(outline.ActiveSelf);
        Assert.Equal(m.Ball(0)!.Transform.Position, line.GetPosition(0));
    }

    [Fact]
    public void ShiftSlowsTheDragToAFifthAndTheWheelAndArrowsTurnTheAimFinely()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill && m.Human.hasTurn, 120));
        m.Host.Step();
        var line = m.Launcher.lineRenderer!;
        var white = line.GetPosition(0);

        // Two notches of the wheel: one degree; a held arrow key turns the other way a quarter degree a frame.
        float before = m.Launcher.angle;
        // The wheel turns the angle up by half a degree a notch, so 2 notches take it from before
        // to before + 1.
        m.Host.Input.Scroll(2f);
        m.Host.Step();
        Assert.Equal(before + 1f, m.Launcher.angle, 0.05f);
        m.Host.Input.HoldKey(Key.Right);
        // Four frames at a quarter degree undo the one degree from the wheel, which is why the
        // angle is compared with its starting value again.
        m.Host.Step(4);
        m.Host.Input.ReleaseKey(Key.Right);
        m.Host.Step();
        Assert.Equal(before, m.Launcher.angle, 0.05f);

        // The same drag moves the aim point a fifth as far with Shift held.
        float Drag(bool fine)
        {
            // Aiming is switched on directly, with no press on the cloth, so only the relative
            // pointer move below shifts the aim.
            m.Launcher.EnableAim();
            if (fine)
            {
                m.Host.Input.HoldKey(Key.LeftShift);
            }

            m.Host.Step();
            // The start is read from the outline and the end from the threshold, after one frame
            // with aiming on and one with the pointer moved by 20 pixels.
            var from = m.Launcher.outline!.Transform.Position;
            m.Host.Input.MoveBy(0f, -20f);
            m.Host.Step();
            var moved = m.Launcher.threshold!.Position - from;
            m.Host.Input.ReleaseKey(Key.LeftShift);
            m.Launcher.DisableAim();
            m.Host.Step();
            return moved.Length();
        }

        // Sets a known pointer position once. The second drag begins 20 pixels from the first
        // one's start, which does not matter because only the move is measured.
        m.Host.Input.MoveTo(400f, 300f);
        float coarse = Drag(false);
        float fine = Drag(true);
        // Guards the comparison below: if neither drag moved the aim, zero would match zero.
        Assert.True(coarse > 0.3f, $"the drag moved the aim only {coarse}");
        Assert.Equal(coarse * CueBallLauncher.FineShare, fine, 0.02f);
        // The near end of the guide line stays on the cue ball, however the far end was turned or
        // dragged.
        Assert.Equal(white, line.GetPosition(0));
    }

    /// <summary>Side (right positive) and follow (up positive) as the correction the dot writes.</summary>
    private static Vector3 Correction(float side, float follow) => new(0f, -side * ShotSpin.MaxCorrection, -follow * ShotSpin.MaxCorrection);

    [Fact]
    public void AfterAStraightHitFullDrawBringsTheCueBallBackAndFullFollowTakesItOnFurther()
    {
        // The shot runs towards -x; each result is how far the cue ball has gone on along it a third of a second
        // after the contact, and at what speed, as a share of its speed at the stroke.
        (float Travel, float Speed) Run(float follow)
        {
            // Each run has a scene of its own, so the balls and the spin of one shot cannot affect
            // the next.
            using var m = new AiScene();
            // Cue ball and object ball lie 4 units apart on the same Z, which makes the hit a full
            // one.
            var (white, target) = StraightShotLane(m, new Vector3(-1f, 0f, 0f), new Vector3(-5f, 0f, 0f));
            m.Launcher.trickShotAdd = Correction(0f, follow);
            float speed = Shoot(m, target.Transform.Position, 0.4f);
            // Contact is recognised by the object ball moving, since it lay at rest before the
            // shot.
            Assert.True(m.Host.StepUntil(() => target.Body!.Velocity.Length() > 0.5f, 240), "the cue ball did not reach the object ball");
            float atContact = white.Transform.Position.X;
            m.Host.Step(20);
            Assert.Equal(Vector3.Zero, m.Launcher.trickShotAdd);
            Assert.Equal(0, m.Engine.ExceptionCount);
            // Both values change sign because the shot runs towards -x. With contact at x = -4.5
            // and the ball at -3 afterwards, Travel is -4.5 + 3 = -1.5: it has come back.
            return (atContact - white.Transform.Position.X, -white.Body!.Velocity.X / speed);
        }

        var draw = Run(-1f);
        var centre = Run(0f);
        var follow = Run(1f);
        // Full draw must bring the ball back by more than one unit and leave it still moving back
        // at over 0.3 of its stroke speed.
        Assert.True(draw.Travel < -1f && draw.Speed < -0.3f, $"full draw: {draw}, centre: {centre}");
        // Follow is judged against the centre hit from the same position, so what a plain full hit
        // does is taken out of the comparison.
        Assert.True(follow.Travel > centre.Travel + 1f && follow.Speed > centre.Speed + 0.2f, $"full follow: {follow}, centre: {centre}");
        Assert.True(follow.Speed < 0.9f, $"the cue ball overtakes the object ball: {follow}");
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void SideTurnsTheCueBallOffACushionToTheSideOfTheDot(float side)
    {
        using var m = new AiScene();
        var cam = Platform.Drawing.Camera.Main!;
        Vector2 Screen(Vector3 w)
        {
            var s = cam.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }

        // No target is given, so ball 3 stays in the row with the others and the way to the
        // cushion is clear.
        var (white, _) = StraightShotLane(m, new Vector3(3f, 0f, -1f), null);
        var start = white.Transform.Position;
        m.Launcher.trickShotAdd = Correction(side, 0f);
        Shoot(m, start + new Vector3(0f, 0f, -3f), 0.4f);
        // The ball goes in with a negative Z velocity, so a positive one means it has already
        // turned at the cushion.
        Assert.True(m.Host.StepUntil(() => white.Body!.Velocity.Z > 0.5f, 240), "the cue ball did not come off the cushion");
        m.Host.Step(10);

        // On screen, the way the ball leaves the cushion sideways is the way the dot was moved, seen from the shooter.
        var shot = Screen(start + new Vector3(0f, 0f, -1f)) - Screen(start);
        var v = white.Body!.Velocity;
        var sideways = Screen(white.Transform.Position + new Vector3(v.X, 0f, 0f)) - Screen(white.Transform.Position);
        // Window Y grows downwards, so a positive cross product means to the right of the shot.
        // For a shot up the screen (0, -1) and a move right (1, 0) it is 0 * 0 - (-1 * 1) = 1, the
        // sign of right side.
        float cross = (shot.X * sideways.Y) - (shot.Y * sideways.X);
        Assert.True(MathF.Sign(cross) == MathF.Sign(side), $"side {side} left the cushion the other way ({v})");
        // The sideways speed must exceed a quarter of the speed away from the cushion, so a trace
        // of drift in the right direction is not enough.
        Assert.True(MathF.Abs(v.X) > 0.25f * v.Z, $"side {side} turned the cue ball only to {v}");
    }

    [Fact]
    public void ATapBelowTheCentreOfTheBigBallGivesDraw()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        var spin = SpinController.instance!;
        var cam = Platform.Drawing.Camera.Main!;
        Vector2 Screen(Vector3 w)
        {
            var s = cam.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }

        m.Host.Click(Screen(spin.circle2!.Transform.Parent!.Position));
        m.Host.Step(20);
        var centre = Screen(spin.circle1!.Transform.Position);
        // Projecting a point one disc radius from the centre gives the radius in pixels, which the
        // tap below is scaled by.
        var edge = Screen(spin.circle1.Transform.Position + new Vector3(SpinDisc.Radius, 0f, 0f));
        float radius = Vector2.Distance(centre, edge);
        // Adding to Y moves down the window, hence below the centre. The tap at 0.4 and 0.8 of the
        // radius lies about 0.89 of it from the centre, still on the ball.
        m.Host.Click(centre + new Vector2(radius * 0.4f, radius * 0.8f));

        var amount = ShotSpin.Amount(m.Launcher.trickShotAdd);
        Assert.True(amount.Y < -0.7f, $"a tap low on the ball gave follow {amount.Y}");
        Assert.True(amount.X > 0.3f, $"a tap right of the centre gave side {amount.X}");
    }

    /// <summary>Puts the cue ball (and an object ball, if asked) on a lane of its own, the rest of the rack along the
    /// far long cushion, and waits for the table to rest.</summary>
    private static (BallAI White, BallAI Target) StraightShotLane(AiScene m, Vector3 white, Vector3? target)
    {
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        float y = m.Ball(0)!.Transform.Position.Y;
        // The row's Z leaves a gap of 0.1 between the balls and the edge of the table's width.
        float edge = (PoolTableBuilder.Width / 2f) - PoolTableBuilder.BallRadius - 0.1f;
        for (int n = 1; n <= 15; n++)
        {
            // Ball 1 goes to x = -7.35 and ball 15 to x = 7.35, with 1.05 between neighbours.
            m.Ball(n)!.Transform.Position = new Vector3(-8.4f + (n * 1.05f), y, edge);
        }

        m.Ball(0)!.Transform.Position = white with { Y = y };
        // Ball 3 is taken out of the row to serve as target. It is returned in either case, so a
        // caller without a target ignores it.
        if (target is { } t)
        {
            m.Ball(3)!.Transform.Position = t with { Y = y };
        }

        // Two frames run first, so the wait that follows judges the table after the balls were
        // moved and not before.
        m.Host.Step(2);
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        return (m.Ball(0)!, m.Ball(3)!);
    }

    /// <summary>The human's shot at the point with the slider at the power given; returns the cue ball's speed.</summary>
    private static float Shoot(AiScene m, Vector3 at, float power)
    {
        // The aim point is lifted to the cue ball's height, so callers need to care only about X
        // and Z.
        m.Launcher.outline!.Transform.Position = at with { Y = m.Ball(0)!.Transform.Position.Y };
        m.Human.launchSlider!.Value = power;
        m.Human.LaunchBall();
        // The velocity is read without stepping a frame, so it is the speed at the stroke, before
        // the table or another ball has changed it.
        var v = m.Ball(0)!.Body!.Velocity;
        Assert.True(m.Human.launched);
        return new Vector2(v.X, v.Z).Length();
    }

    /// <summary>
    /// Scans the table's balls by squared distance, skipping the white one. On a tie the earlier
    /// ball stays, and with no object ball the result is the zero vector.
    /// </summary>
    private static Vector3 NearestObjectBall(AiScene m, Vector3 from)
    {
        var best = Vector3.Zero;
        float d = float.MaxValue;
        foreach (var b in m.Table.balls)
        {
            if (!b.IsWhite && Vector3.DistanceSquared(b.Transform.Position, from) < d)
            {
                d = Vector3.DistanceSquared(b.Transform.Position, from);
                best = b.Transform.Position;
            }
        }

        return best;
    }

    /// <summary>
    /// Presses 1 pixel inside the slider's top edge and moves down in six frames to the share asked
    /// for. With a height of 200 and to = 0.5 the pointer goes from 1 to 17.5 and so on to 100. The
    /// pointer stays pressed, so the caller decides when to release and thereby shoot.
    /// </summary>
    private static void DragSlider(AiScene m, Slider slider, float to)
    {
        var r = slider.Rect.ScreenRect;
        m.Host.Input.MoveTo(new Vector2(r.Center.X, r.Y + 1f));
        m.Host.Input.Press();
        m.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            m.Host.Input.MoveTo(new Vector2(r.Center.X, r.Y + 1f + ((r.Height * to) - 1f) * i / 6f));
            m.Host.Step();
        }
    }

    /// <summary>The "AI" scene headless: the human is player 1 and breaks, the computer is player 2.</summary>
    private sealed class AiScene : IDisposable
    {
        public AiScene()
        {
            Log.ToConsole = false;
            Host = new HeadlessHost();
            GameScenes.RegisterAll(Host.Engine);
            // Coins and wage are set before the scene is loaded, so its objects find them in
            // place. The wage is static and outlives a single scene.
            Host.Engine.Settings.SetInt("COINS", 5000);
            GameManagerAI.wageAI = 100;
            Assert.True(Host.Engine.Scenes.LoadNow(AiMatchScene.Name));
            // Two frames run before the lookups, giving the loaded objects time to start.
            Host.Step(2);
            GM = SceneObject.FindObjectOfType<GameManagerAI>()!;
            Table = SceneObject.FindObjectOfType<TableAI>()!;
            Launcher = SceneObject.FindObjectOfType<WhiteBallLauncherAI>()!;
            // The two players are told apart by isLocal alone. The properties have no setter, so
            // they can be filled only here in the constructor.
            foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
            {
                if (p.isLocal)
                {
                    Human = p;
                }
                else
                {
                    Computer = p;
                }
            }
        }

        public HeadlessHost Host { get; }

        public Engine Engine => Host.Engine;

        public GameManagerAI GM { get; }

        public TableAI Table { get; }

        public WhiteBallLauncherAI Launcher { get; }

        public PlayerAI Human { get; } = null!;

        public PlayerAI Computer { get; } = null!;

        /// <summary>
        /// Searches the scene by name at each call and gives null if no ball has that number's
        /// name.
        /// </summary>
        public BallAI? Ball(int number)
        {
            foreach (var b in SceneObject.FindObjectsOfType<BallAI>())
            {
                if (b.Name == BallSet.NameOf(number))
                {
                    return b;
                }
            }

            return null;
        }

        public void Dispose() => Host.Dispose();
    }
}
