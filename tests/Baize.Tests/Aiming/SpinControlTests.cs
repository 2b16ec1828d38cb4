/*
 * Tests the spin control: a press on the icon opens a large disc, dragging the dot on it sets the
 * launcher's trickShotAdd, and a release hides the disc while the spin stays. A dot offset of x
 * and z on the table becomes a spin of (0, -x/20, -z/20), and a small dot on the icon follows the
 * big one. Since a release closes the control, a test has to call ShowControl again before its
 * next touch. SpinController.instance is static and so outlives a fixture, which the last test
 * covers.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Offline;
using Xunit;

namespace Baize.Tests.Aiming;

public sealed class SpinControlTests
{
    [Fact]
    public void TheIconShowsTheControlAndAReleaseHidesItKeepingTheSpin()
    {
        using var f = new AimFixture(players: true);
        var spin = f.Rig.Spin;
        var big = spin.anim!;
        var backdrop = spin.anim2!;
        Assert.Null(big.CurrentState);

        ShowControl(f);
        Assert.Equal("CueSpinFade", big.CurrentState);
        Assert.Equal("ChangeAlpha", backdrop.CurrentState);
        Assert.True(spin.rectCollider!.Enabled);
        // ShowControl has stepped 20 frames by now, enough for the fade to reach full opacity.
        Assert.Equal(1f, big.SceneObject.GetComponent<Platform.Drawing.SpriteRenderer>()!.Color.A, 1e-3f);

        var center = spin.circle1!.Transform.Position;
        f.Press(f.Screen(center));
        Assert.True(spin.mouseDown);
        f.MoveTo(f.Screen(center + new Vector3(0.8f, 0f, 0.6f)), 4);
        // The pointer moved by (0.8, 0.6), so the spin is (0, -0.04, -0.03), already set while the
        // pointer is still down.
        Assert.Equal(new Vector3(0f, -0.8f / 20f, -0.6f / 20f), spin.cueControllerScript!.trickShotAdd, new Vector3Near(1e-3f));
        Assert.Equal(spin.cueControllerScript, f.Launcher);

        f.Release();
        Assert.False(spin.mouseDown);
        Assert.False(spin.firstTouchDone);
        Assert.Equal("CueSpinFadeOut", big.CurrentState);
        Assert.Equal("ChangeAlphaBackwards", backdrop.CurrentState);
        Assert.False(spin.rectCollider!.Enabled);
        Assert.Equal(new Vector3(0f, -0.04f, -0.03f), f.Launcher.trickShotAdd, new Vector3Near(1e-3f));

        // Hidden, the control no longer takes presses: they reach the cloth and aim.
        f.Host.Step(30);
        f.Press(f.Screen(center + new Vector3(1f, 0f, 1f)));
        Assert.False(spin.mouseDown);
        Assert.True(f.Launcher.aim);
        f.Release();
    }

    [Fact]
    public void TheDotStaysOnItsDiscAndTheSmallDotMirrorsIt()
    {
        using var f = new AimFixture(players: true);
        var spin = f.Rig.Spin;
        ShowControl(f);
        var center = spin.circle1!.Transform.Position;
        var small0 = spin.circle2!.Transform.Position;
        f.Press(f.Screen(center));
        // The target is 15 units away in the direction (-0.6, 0, 0.8), far outside the disc, so
        // the dot must stop on the rim in that same direction.
        f.MoveTo(f.Screen(center + new Vector3(-9f, 0f, 12f)), 6);

        var dir = Vector3.Normalize(new Vector3(-9f, 0f, 12f));
        var dot = spin.circle1.Transform.Position;
        Assert.Equal(SpinDisc.Radius, Vector3.Distance(dot, center), 1e-3f);
        Assert.Equal(center + (dir * SpinDisc.Radius), dot, new Vector3Near(1e-3f));

        // The small dot's local offset is the big dot's travel; on screen it moves by the icon's scale.
        var offset = spin.circle2.Transform.LocalPosition - spin.initialPosStart;
        // The big dot's travel along table Z appears as local Y on the small dot, so its offset is
        // (dir.X, dir.Z, 0) times the radius.
        Assert.Equal(new Vector3(dir.X, dir.Z, 0f) * SpinDisc.Radius, offset, new Vector3Near(1e-3f));
        float scale = f.Options.SpinIconSize / AimingRig.SpinBigSize;
        Assert.Equal(SpinDisc.Radius * scale, Vector3.Distance(spin.circle2.Transform.Position, small0), 1e-3f);
        Assert.Equal(new Vector3(0f, -dir.X, -dir.Z) * SpinDisc.Radius / 20f, f.Launcher.trickShotAdd, new Vector3Near(1e-4f));
        f.Release();

        // A tap on the ball puts the dot where it lands; a tap away from the ball leaves it.
        ShowControl(f);
        f.Press(f.Screen(center + new Vector3(0.3f, 0f, 0.1f)));
        f.Release();
        // The tap needs no movement to count: an offset of (0.3, 0.1) gives a spin of (0, -0.015,
        // -0.005).
        Assert.Equal(center + new Vector3(0.3f, 0f, 0.1f), spin.circle1.Transform.Position, new Vector3Near(1e-3f));
        Assert.Equal(new Vector3(0f, -0.3f, -0.1f) / 20f, f.Launcher.trickShotAdd, new Vector3Near(1e-4f));
        var kept = f.Launcher.trickShotAdd;
        ShowControl(f);
        // One unit beyond the rim is a miss, so the spin must remain exactly as it was, not be
        // clamped to the edge.
        f.Press(f.Screen(center + new Vector3(SpinDisc.Radius + 1f, 0f, 0f)));
        f.Release();
        Assert.Equal(kept, f.Launcher.trickShotAdd);

        // Then dragging moves it on from where it is, still inside the disc.
        ShowControl(f);
        f.Press(f.Screen(center));
        f.MoveTo(f.Screen(center + new Vector3(0.5f, 0f, 0f)), 3);
        Assert.True(Vector3.Distance(spin.circle1.Transform.Position, center) <= SpinDisc.Radius + 1e-4f);
        f.Release();
    }

    [Fact]
    public void ResetPositionsPutsBothDotsBackAndClearsTheSpin()
    {
        using var f = new AimFixture(players: true);
        var spin = f.Rig.Spin;
        Assert.Same(spin, SpinController.instance);
        // The local positions are taken before any touch, as these are what the reset must
        // restore.
        var c1 = spin.circle1!.Transform.LocalPosition;
        var c2 = spin.circle2!.Transform.LocalPosition;
        ShowControl(f);
        f.Press(f.Screen(spin.circle1.Transform.Position));
        f.MoveTo(f.Screen(spin.circle1.Transform.Position + new Vector3(1f, 0f, -1f)), 3);
        f.Release();
        Assert.NotEqual(Vector3.Zero, f.Launcher.trickShotAdd);

        // With the reference removed, the reset has to find the launcher again by itself and still
        // clear its spin.
        spin.cueControllerScript = null;
        SpinController.instance!.resetPositions();
        Assert.Equal(c1, spin.circle1.Transform.LocalPosition);
        Assert.Equal(c2, spin.circle2.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, f.Launcher.trickShotAdd);
        Assert.Same(f.Launcher, spin.cueControllerScript);
    }

    [Fact]
    public void DuringTheComputersTurnTheIconAndTheControlIgnorePresses()
    {
        using var f = new AimFixture(players: true);
        var spin = f.Rig.Spin;
        ShowControl(f);
        // The control is opened while the human has the turn, so the press that follows is refused
        // because of the turn and not because the disc is hidden.
        f.Controller!.GiveNextTurn(false);
        Assert.True(f.Computer!.hasTurn);

        var center = spin.circle1!.Transform.Position;
        f.Press(f.Screen(center));
        Assert.False(spin.mouseDown);
        f.MoveTo(f.Screen(center + new Vector3(1f, 0f, 0f)), 3);
        Assert.Equal(Vector3.Zero, f.Launcher.trickShotAdd);
        f.Release();

        f.Host.Step(30);
        f.Press(f.Screen(f.Rig.SpinShow.Transform.Position));
        f.Release();
        // Had the icon accepted the press, the state would be CueSpinFade again.
        Assert.Equal("CueSpinFadeOut", spin.anim!.CurrentState);
    }

    [Fact]
    public void AStaleInstanceFromAnEarlierGameIsReplaced()
    {
        SpinController first;
        // The block disposes the first fixture before the second is built, leaving the static
        // instance pointing at a controller from a finished game.
        using (var f = new AimFixture(players: true))
        {
            first = f.Rig.Spin;
        }

        using var g = new AimFixture(players: true);
        Assert.NotSame(first, SpinController.instance);
        Assert.Same(g.Rig.Spin, SpinController.instance);
    }

    /// <summary>
    /// Opens the disc through the icon, as a player would, and waits 20 frames for the fade. It
    /// works only while the human has the turn.
    /// </summary>
    private static void ShowControl(AimFixture f)
    {
        f.Press(f.Screen(f.Rig.SpinShow.Transform.Position));
        f.Release();
        f.Host.Step(20);
    }
}

/// <summary>Compares vectors within a distance.</summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance must not get different hashes, so one constant serves for all
    /// of them.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
