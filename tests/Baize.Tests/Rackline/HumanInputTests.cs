/*
 * Feeds drags, clicks and key taps to a table with one human and one computer and checks what
 * reaches the cue. Drags are judged by whether the cue ball's rotation changes, fire requests by
 * m_requestFire, and a real shot by the rules' state. The screen points are pixels, and input is
 * followed by frames so that the player can take it up.
 */
using System.Numerics;
using Baize.Platform.Inputs;
using Baize.Platform.Ui;
using Baize.Rackline;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>The human player's drag-to-aim, the fire control and the space key.</summary>
public sealed class HumanInputTests
{
    [Fact]
    public void A_drag_across_the_table_turns_the_aim_but_not_from_the_bottom_strip_nor_over_the_cue_ball()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        var start = t.White.Transform.Rotation;
        t.Host.Drag(new Vector2(700, 300), new Vector2(900, 300));
        Assert.NotEqual(start, t.White.Transform.Rotation);

        var turned = t.White.Transform.Rotation;
        // The same sideways drag as above, only at y 690 instead of 300, so the height alone makes
        // it ineffective.
        t.Host.Drag(new Vector2(700, 690), new Vector2(900, 690));
        Assert.Equal(turned, t.White.Transform.Rotation);

        t.White.foul = false;
        var cam = Platform.Drawing.Camera.Main!;
        var onBall = cam.WorldToScreenPoint(t.White.Transform.Position);
        // Eight pixels centred on the cue ball's screen position, so that the drag begins and ends
        // over the ball.
        t.Host.Drag(new Vector2(onBall.X - 4, onBall.Y), new Vector2(onBall.X + 4, onBall.Y), frames: 4);
        Assert.Equal(turned, t.White.Transform.Rotation);
    }

    [Fact]
    public void The_fire_control_does_nothing_while_the_ball_rolls_but_the_space_key_asks_all_the_same()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        t.Cue.setPower(30);
        t.Cue.fireBallRPC();
        t.Host.Step();
        // Fire checks the state and drops the request while the ball rolls. The space key sets
        // m_requestFire regardless, and the cue holds it.
        t.Human!.Fire();
        Assert.False(t.Cue.m_requestFire);
        t.Host.Input.TapKey(Key.Space);
        t.Host.Step();
        Assert.True(t.Cue.m_requestFire);
    }

    [Fact]
    public void The_fire_button_shoots_with_the_power_of_the_slider()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        var controls = RewardMangerTimerMode.instance!;
        Assert.True(controls.fireCue!.SceneObject.ActiveInHierarchy);
        controls.CueSlider!.Value = 0.25f;
        t.Host.Click(controls.fireCue);
        t.Host.Step();
        Assert.Equal(0.25f, t.Cue.m_powerScalar);
        Assert.Equal(PoolGameScript.State.ROLLING, t.Rules.m_state);
        Assert.False(controls.fireCue.SceneObject.ActiveSelf);
        Assert.False(controls.CueSlider.SceneObject.ActiveSelf);
    }

    [Fact]
    public void No_group_means_not_all_balls_down_however_few_are_left()
    {
        using var t = new RacklineHost("8Ball", humans: 1, computers: 1);
        foreach (var n in Enumerable.Range(1, 15).Where(n => n != 8))
        {
            t.Ball(n).pocketed = true;
        }

        // Fourteen balls are pocketed, but with the group at 0 the answer stays false. Setting the
        // group to 1 turns it to true with no further ball down.
        Assert.False(t.Human!.areAllBallsDown());
        t.Human.m_greaterThen8 = 1;
        Assert.True(t.Human.areAllBallsDown());
    }
}
