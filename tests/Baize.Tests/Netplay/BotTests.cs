/*
 * Covers the two halves of the scripted player separately. The parsing tests feed BotScript text
 * and check the resulting values or the error. The picking test sets bare balls in an empty scene
 * and asks ShotPicker for the best pot from a given cue position, so no match or network is
 * involved.
 */
using System.Numerics;
using Baize.Bots;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Netplay;

/// <summary>The scripted player's script and its choice of shot.</summary>
public sealed class BotTests
{
    [Fact]
    public void AScriptSetsWhatItNamesAndKeepsTheRest()
    {
        Assert.True(BotScript.TryParse("name=Ann; stake=5000;seed=7;power=0.4-0.6;chat=3@2;idle=1,4;think=0;rounds=2;hold=1;break=0.8", out var s, out var error), error);
        // The script has no key for StakeButton: it follows from the stake, 5000 giving 4.
        Assert.Equal(("Ann", 5000, 4, 7), (s.Name, s.Stake, s.StakeButton, s.Seed));
        Assert.Equal((0.4f, 0.6f, 0.8f), (s.MinPower, s.MaxPower, s.BreakPower));
        Assert.Equal((3, 2), (s.ChatMessage, s.ChatOnShot));
        Assert.Equal([1, 4], s.IdleShots.Order());
        Assert.Equal((0f, 2, true, false), (s.ThinkSeconds, s.Rounds, s.Hold, s.Offline));

        Assert.True(BotScript.TryParse("chat=5", out var d, out _));
        // Without an "@" part the message goes with shot 1, and keys left out keep their defaults.
        Assert.Equal((5, 1, 100, "Bot"), (d.ChatMessage, d.ChatOnShot, d.Stake, d.Name));
    }

    /// <summary>
    /// Shots count from 1, so idle=0 and chat=2@0 name no shot. A power range must ascend and end
    /// no higher than 1.
    /// </summary>
    [Theory]
    [InlineData("stake=300")]
    [InlineData("chat=8")]
    [InlineData("chat=2@0")]
    [InlineData("power=0.9-0.5")]
    [InlineData("power=0.5-1.5")]
    [InlineData("idle=0")]
    [InlineData("name=")]
    [InlineData("colour=red")]
    [InlineData("justaword")]
    public void AScriptItCannotUseIsRefusedWithTheReason(string text)
    {
        Assert.False(BotScript.TryParse(text, out _, out var error));
        Assert.Contains("bot script", error);
    }

    [Fact]
    public void TheStraightestUnblockedPotIsChosenAndItsAimPointTouchesTheBall()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Balls", static _ => { });
        host.Engine.Scenes.LoadNow("Balls");
        var corner = PoolTableBuilder.PocketCentres[0];
        // Pocket centres are two-dimensional, and their Y is the table's Z.
        var toCorner = Vector3.Normalize(new Vector3(corner.X, 0, corner.Y));

        // Cue ball at the centre, one ball on the line to the first corner, one blocked by a third ball.
        var cue = new Vector3(0, 0.25f, 0);
        var straight = Ball("Ball 3", cue + (toCorner * 4f));
        var blocked = Ball("Ball 4", new Vector3(-6f, 0.25f, 0.1f));
        // Ball 12 sits at the exact midpoint between the cue ball and Ball 4. It is not passed to
        // Pick, which has to find it in the scene.
        Ball("Ball 12", new Vector3(-3f, 0.25f, 0.05f));
        host.Step();

        var shot = ShotPicker.Pick(cue, [blocked, straight]);
        Assert.NotNull(shot);
        Assert.Same(straight, shot.Value.Target);
        // Pockets are numbered from 1, so PocketCentres[0] is pocket 1.
        Assert.Equal(1, shot.Value.Pocket);
        Assert.True(shot.Value.Clear);
        Assert.InRange(shot.Value.CutDegrees, 0f, 1f);
        // The aim point is where the cue ball's centre is at contact, two radii from the target's
        // centre.
        Assert.Equal(2 * PoolTableBuilder.BallRadius, Vector3.Distance(shot.Value.AimPoint, straight.Transform.Position), 3);

        // A pot given up on (it would not go) is passed over for the next best.
        var other = ShotPicker.Pick(cue, [blocked, straight], passOver: (straight, 1));
        Assert.NotNull(other);
        // The pair of ball and pocket is passed over, not the ball, so the same ball into another
        // pocket is still allowed.
        Assert.False(other.Value.Target == straight && other.Value.Pocket == 1);

        var onlyBlocked = ShotPicker.Pick(cue, [blocked]);
        // A blocked pot is still returned when there is nothing better, with Clear telling the
        // caller.
        Assert.NotNull(onlyBlocked);
        Assert.False(onlyBlocked.Value.Clear, "the ball in the way is seen on every line to that ball");
    }

    private static SceneObject Ball(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = "Ball" };
        o.Transform.Position = at;
        o.AddComponent<RigidBody>().UseGravity = false;
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        return o;
    }
}
