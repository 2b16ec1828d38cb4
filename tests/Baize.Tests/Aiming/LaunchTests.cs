/*
 * Checks when a shot is taken and what it does to the ball, the players and the sounds. Three
 * tests add a CountingLaunch, which logs the slider's value instead of striking the ball, and a
 * SliderReset, which zeroes the slider on release. Both act in the frame of the release, so the
 * launch has to run first or it would log 0. The other two tests go through the launcher itself
 * with both players present.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Platform;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Tests.Aiming;

public sealed class LaunchTests
{
    [Fact]
    public void ReleasingAfterASliderDragShootsOnceWithTheValueTheSliderHadAtTheRelease()
    {
        using var f = new AimFixture(extra: AddCountingControl);
        var (slider, control, reset) = Parts();
        f.Host.Step();
        // Guards the premise of the test: with the opposite run order the slider would already be
        // back at 0 when the shot reads it.
        Assert.True(reset.SawLaunchFirst);

        DragSlider(f, slider, 0.6f, release: false);
        Assert.True(control.dragging);
        Assert.Empty(control.shots);
        Assert.Equal(0.6f, slider.Value, 0.01f);

        f.Release();
        Assert.Equal([0.6f], control.shots, new FloatNear(0.01f));
        Assert.False(control.dragging);
        // The reset has run by now, yet the logged shot still holds 0.6, because the value was
        // read before it.
        Assert.Equal(0f, slider.Value);

        f.Host.Step(5);
        Assert.Single(control.shots);
    }

    [Fact]
    public void APressOnTheSliderWithoutADragTakesNoShot()
    {
        using var f = new AimFixture(extra: AddCountingControl);
        var (slider, control, _) = Parts();
        var r = slider.Rect.ScreenRect;
        // The click lands at 70 percent of the slider's height and does not travel, so it must
        // neither mark the control as dragging nor lead to a shot in the next frames.
        f.Host.Click(new Vector2(r.Center.X, r.Y + (r.Height * 0.7f)));
        f.Host.Step(3);
        Assert.Empty(control.shots);
        Assert.False(control.dragging);
    }

    [Fact]
    public void TheBoundLaunchShootsAtOnce()
    {
        using var f = new AimFixture(extra: AddCountingControl);
        var (_, control, _) = Parts();
        // Set by hand to show that Launch shoots and ends the drag in the call itself, with no
        // release and no frame step.
        control.dragging = true;
        control.Launch();
        Assert.Single(control.shots);
        Assert.False(control.dragging);
    }

    [Fact]
    public void TheComputersShotAppliesItsVelocityConfirmsTheShotToThePlayerOnTurnAndPlaysTheLaunchSound()
    {
        using var f = new AimFixture(players: true);
        // Passing false gives the turn to player 2, the computer, so the shot must be confirmed
        // there and not to the human.
        f.Controller!.GiveNextTurn(false);
        Assert.Equal(2, f.Controller.playerHasTurn);
        var line = f.Launcher.lineRenderer!;
        // Known end points let the last check show that a computer's shot leaves the guide line's
        // end where it was, whereas Launch moves both points to zero.
        line.SetPosition(0, new Vector3(1f, 0.25f, 1f));
        line.SetPosition(1, new Vector3(2f, 0.25f, 3f));
        int sounds = f.Host.Engine.Audio.SoundsStarted;

        var v = new Vector3(-3f, 0f, 26f);
        f.Launcher.LaunchAI(v);
        Assert.Equal(v, f.WhiteBall.GetComponent<RigidBody>()!.Velocity);
        Assert.True(f.Computer!.launched);
        Assert.False(f.Human!.launched);
        Assert.Equal(sounds + 1, f.Host.Engine.Audio.SoundsStarted);
        Assert.Equal(f.Launcher.launchSound!.Name, f.Host.Engine.Audio.RecentClips[^1]);
        Assert.Equal(new Vector3(2f, 0.25f, 3f), line.GetPosition(1));
    }

    [Fact]
    public void TheHumansShotConfirmsItselfToo()
    {
        using var f = new AimFixture(players: true);
        Assert.Equal(1, f.Controller!.playerHasTurn);
        // With the outline 2 units along +Z the direction is (0, 0, 1), so a magnitude of 10 must
        // give a Z velocity of 10.
        f.Rig.Outline.Transform.Position = f.WhiteBall.Transform.Position + new Vector3(0f, 0f, 2f);
        f.Launcher.Launch(10f);
        Assert.True(f.Human!.launched);
        Assert.False(f.Computer!.launched);
        Assert.Equal(10f, f.WhiteBall.GetComponent<RigidBody>()!.Velocity.Z, 1e-4f);
    }

    /// <summary>
    /// Finds the parts by tag and type in the current scene, so the fixture must have been built
    /// with AddCountingControl first.
    /// </summary>
    private static (Slider Slider, CountingLaunch Control, SliderReset Reset) Parts()
    {
        var slider = SceneObject.FindWithTag(AimingRig.LaunchSliderTag)!.GetComponent<Slider>()!;
        return (slider, SceneObject.FindObjectOfType<CountingLaunch>()!, SceneObject.FindObjectOfType<SliderReset>()!);
    }

    /// <summary>The player's reset is created first, so only the run order puts the launch control ahead of it.</summary>
    private static void AddCountingControl()
    {
        var slider = SceneObject.FindWithTag(AimingRig.LaunchSliderTag)!.GetComponent<Slider>()!;
        new SceneObject("Player Stand-in").AddComponent<SliderReset>().slider = slider;
        var control = new SceneObject("Counting Launch").AddComponent<CountingLaunch>();
        control.slider = slider;
        // This link lets a pointer drag on the slider reach the control and set its dragging flag.
        slider.Dragged.AddListener(control.Drag);
    }

    private static void DragSlider(AimFixture f, Slider slider, float to, bool release)
    {
        var r = slider.Rect.ScreenRect;
        // Starts one pixel inside the slider's low end and moves in six steps to the given
        // fraction of its height, so 0.6 leaves a value of about 0.6. Without release the pointer
        // stays down, and the caller can check that no shot has been taken yet.
        f.Press(new Vector2(r.Center.X, r.Y + 1f));
        f.MoveTo(new Vector2(r.Center.X, r.Y + (r.Height * to)), 6);
        if (release)
        {
            f.Release();
        }
    }
}

/// <summary>A launch control that records the slider's value at each shot.</summary>
internal sealed class CountingLaunch : LaunchControl
{
    public Slider? slider;
    public List<float> shots = new();

    /// <summary>
    /// Starts at -1, which no frame count equals, so a control that has not yet run cannot pass for
    /// one that has.
    /// </summary>
    public long FrameSeen { get; private set; } = -1;

    /// <summary>
    /// Reads the slider at the moment of the call, which is what makes the run order visible in the
    /// log.
    /// </summary>
    public override void LaunchBall() => shots.Add(slider!.Value);

    protected override void Update()
    {
        FrameSeen = Time.FrameCount;
        base.Update();
    }
}

/// <summary>Stands for the player, which puts the slider back to 0 when the pointer is released.</summary>
internal sealed class SliderReset : Behaviour
{
    public Slider? slider;

    /// <summary>The launch control had already run in this frame when this one ran.</summary>
    public bool SawLaunchFirst { get; private set; }

    protected override void Update()
    {
        // Compared afresh in each frame. It is false when no control is found, as a null FrameSeen
        // does not equal a number.
        SawLaunchFirst = SceneObject.FindObjectOfType<CountingLaunch>()?.FrameSeen == Time.FrameCount;
        if (Input.GetMouseButtonUp(0) && slider is not null)
        {
            slider.Value = 0f;
        }
    }
}

internal sealed class FloatNear(float tolerance) : IEqualityComparer<float>
{
    public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

    /// <summary>
    /// Values within a tolerance can count as equal without being identical, so no useful hash
    /// would agree with Equals; a constant keeps the two consistent.
    /// </summary>
    public int GetHashCode(float obj) => 0;
}
