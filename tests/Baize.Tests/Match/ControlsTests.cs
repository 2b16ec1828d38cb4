/*
 * Drives the match through the pointer alone, as a player would: a drag on the cloth to aim, then
 * a drag on the power slider that shoots on release. A step follows each input so that the scene
 * sees it before the next one. The second test makes the same press while the computer is on turn.
 */
using System.Numerics;
using Baize.Platform.Physics;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

public sealed class ControlsTests
{
    [Fact]
    public void A_shot_through_the_window_controls_aims_on_the_cloth_and_goes_at_the_power_held_at_release()
    {
        using var m = new MatchHost();
        var input = m.Host.Input;
        var white = m.Ball(0)!.GetComponent<RigidBody>()!;

        input.MoveTo(AiMatchScene.ScreenOf(-2f, -3f));
        input.Press();
        m.Host.Step();
        Assert.True(m.Launcher.aim);
        Assert.True(m.Launcher.mouseDown);
        for (int i = 0; i < 10; i++)
        {
            input.MoveBy(0, -6);
            m.Host.Step();
        }

        input.Release();
        m.Host.Step();
        Assert.False(m.Launcher.aim);
        Assert.False(m.Launcher.mouseDown);
        // Letting go of the aim must not shoot; only the slider does.
        Assert.Equal(Vector3.Zero, white.Velocity);

        var rect = m.Human.launchSlider!.Rect.ScreenRect;
        input.MoveTo(new Vector2(rect.Center.X, rect.Y + 12));
        input.Press();
        m.Host.Step();
        for (int i = 1; i <= 8; i++)
        {
            // Eight moves of 7% bring the pointer 56% of the slider's height below the press, well
            // inside the range checked next.
            input.MoveTo(new Vector2(rect.Center.X, rect.Y + 12 + (i * rect.Height * 0.07f)));
            m.Host.Step();
        }

        // Read before the release, which sets the slider back to 0.
        float power = m.Human.launchSlider.Value;
        Assert.InRange(power, 0.3f, 0.9f);
        Assert.Equal(Vector3.Zero, white.Velocity);
        input.Release();
        m.Host.Step();

        Assert.True(m.Human.launched);
        Assert.Equal(0f, m.Human.launchSlider.Value);
        var v = new Vector2(white.Velocity.X, white.Velocity.Z);
        Assert.Equal(m.Human.maxVelocity * power, v.Length(), 1);
        Assert.True(m.Host.StepUntil(() => !m.Human.launched, 3000), "the shot was not evaluated");
        Assert.Equal(0, m.Engine.ExceptionCount);
    }

    [Fact]
    public void Presses_on_the_cloth_start_no_aiming_while_the_computer_plays()
    {
        using var m = new MatchHost();
        // Without power or a pocketed ball the turn goes to the computer.
        m.HumanShot(0f);
        Assert.True(m.Computer.hasTurn);
        m.Host.Input.MoveTo(AiMatchScene.ScreenOf(-2f, -3f));
        m.Host.Input.Press();
        m.Host.Step();
        Assert.False(m.Launcher.aim);
        m.Host.Input.Release();
        m.Host.Step();
        Assert.False(m.Launcher.mouseDown);
    }
}
