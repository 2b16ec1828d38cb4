/*
 * Tests the offline rules for turns and groups on two levels. The first two theories feed bare
 * ball counts to TurnRules; the tests after them play shots in a MatchHost and read the verdict
 * from the game manager, racks, kind menu and players. HumanShot takes a power and the balls to
 * pocket, mostly at zero power so that the named balls decide the outcome. AlreadyPocketed has to
 * come before the shot, because it sets the count that the shot is compared with. The last tests
 * cover stillness, the ball copies in the rack and the pull of the pockets.
 */
using System.Numerics;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Physics;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

public sealed class TurnTests
{
    /// <summary>
    /// The rows fix the order of precedence. A fallen white ball outranks everything: own 2 to 3
    /// and other 1 to 2 still gives WhiteBallInHand. Next comes an opponent's ball, which costs the
    /// turn even when own balls rise from 2 to 4. Only then do own balls keep the turn.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, 0, 0, TurnDecision.Pass)]
    [InlineData(false, 2, 3, 1, 1, TurnDecision.ShootAgain)]
    [InlineData(false, 2, 2, 1, 2, TurnDecision.OpponentBallInHand)]
    [InlineData(false, 2, 4, 1, 2, TurnDecision.OpponentBallInHand)]
    [InlineData(true, 2, 2, 1, 1, TurnDecision.WhiteBallInHand)]
    [InlineData(true, 2, 3, 1, 2, TurnDecision.WhiteBallInHand)]
    public void Who_plays_next_depends_on_the_counts_and_the_white_ball_only(bool white, int ownBefore, int ownNow, int otherBefore, int otherNow, TurnDecision expected)
    {
        Assert.Equal(expected, TurnRules.NextTurn(white, ownBefore, ownNow, otherBefore, otherNow));
        Assert.Equal(expected is TurnDecision.WhiteBallInHand or TurnDecision.OpponentBallInHand, TurnRules.GivesBallInHand(expected));
    }

    /// <summary>
    /// A made choice ends the matter, and an empty own rack settles nothing. Own 0 to 1 against 1
    /// levels the racks and opens the choice, but the same counts with the white ball down settle
    /// at once. A dry shot at 1 against 0 settles as well.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, 1, false, GroupDecision.None)]
    [InlineData(false, 0, 0, 1, false, GroupDecision.None)]
    [InlineData(false, 1, 1, 0, false, GroupDecision.Settle)]
    [InlineData(false, 0, 1, 1, true, GroupDecision.Settle)]
    [InlineData(false, 0, 1, 1, false, GroupDecision.OpenChoice)]
    [InlineData(false, 0, 2, 1, false, GroupDecision.Settle)]
    public void Groups_settle_unless_the_shot_levelled_the_racks_with_the_white_on_the_table(bool choseKind, int ownBefore, int ownNow, int otherNow, bool white, GroupDecision expected) =>
        Assert.Equal(expected, TurnRules.SettleGroups(choseKind, ownBefore, ownNow, otherNow, white));

    [Fact]
    public void Nothing_pocketed_passes_the_turn_without_the_cue_ball_in_hand_at_once_even_at_zero_power()
    {
        using var m = new MatchHost();
        Assert.Equal(1, m.GM.playerHasTurn);
        m.Human.launchSlider!.Value = 0f;
        m.Human.LaunchBall();
        // One step is enough: without power the balls stay still, so the shot is judged at once.
        m.Host.Step();

        Assert.Equal(2, m.GM.playerHasTurn);
        Assert.True(m.Computer.hasTurn);
        Assert.False(m.Computer.freeBall);
        Assert.False(m.Human.hasTurn);
        Assert.False(m.Human.launched);
    }

    [Fact]
    public void Own_balls_keep_the_turn_and_with_the_white_ball_the_computer_gets_it_in_hand()
    {
        using var m = new MatchHost();
        // Puts one own ball down beforehand, so the shot with 2 and 3 takes the rack from 1 to 3.
        m.AlreadyPocketed(1);
        m.HumanShot(0f, 2, 3);
        Assert.Equal(1, m.GM.playerHasTurn);
        Assert.Equal(3, m.Rack(1).scoredBalls);
        Assert.True(m.Human.hasTurn);

        // Ball 4 is the human's own, yet the white ball falling with it decides the turn.
        m.HumanShot(0f, 4, 0);
        Assert.Equal(2, m.GM.playerHasTurn);
        Assert.True(m.Computer.freeBall);
        // The flag must be down again once the shot is judged, or the next shot would count as a
        // scratch too.
        Assert.False(m.Shredder.whiteBallScored);
        Assert.True(Baize.Platform.Diagnostics.Log.Contains("CueReset1"));
        Assert.NotNull(m.Ball(0));
    }

    [Fact]
    public void An_opponents_ball_hands_the_computer_the_cue_ball_in_hand_even_with_own_balls()
    {
        using var m = new MatchHost();
        m.AlreadyPocketed(1);
        // Own balls go from 1 to 2 and the opponent's from 0 to 1; the opponent's ball outweighs
        // the own one.
        m.HumanShot(0f, 2, 9);
        Assert.Equal(2, m.GM.playerHasTurn);
        Assert.True(m.Computer.freeBall);
        Assert.Equal(2, m.Rack(1).scoredBalls);
        Assert.Equal(1, m.Rack(2).scoredBalls);
    }

    [Fact]
    public void A_scratched_white_ball_goes_back_above_its_spot_without_an_icon_and_drops_onto_the_cloth()
    {
        using var m = new MatchHost();
        var white = m.Ball(0)!;
        var spot = white.initialPos;
        m.Human.LaunchBall();
        m.Drop(0, 3);
        // Stops at the first step that finds the ball lifted, so the exact position can be
        // compared before it begins to fall.
        Assert.True(m.Host.StepUntil(() => white.Transform.Position.Y > 0.5f, 120));
        Assert.Equal(spot + new Vector3(0, 0.5f, 0), white.Transform.Position);
        // The white ball counts for neither rack.
        Assert.Equal(0, m.Rack(1).scoredBalls + m.Rack(2).scoredBalls);

        // Held above the cloth the white ball is still, so the shot is judged at once: the computer has it in hand.
        Assert.False(m.Human.launched);
        Assert.False(m.Shredder.whiteBallScored);
        Assert.True(m.Computer.freeBall);
        Assert.True(Baize.Platform.Diagnostics.Log.Contains("CueReset1"));
        // Ten steps let it fall back to one ball radius above the cloth, straight down, so X still
        // matches the spot.
        m.Host.Step(10);
        Assert.Equal(spot.X, white.Transform.Position.X, 3);
        Assert.Equal(PoolTableBuilder.BallRadius, white.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_first_pocketed_ball_gives_its_kind_to_the_shooter_and_settles_the_groups()
    {
        using var m = new MatchHost();
        // Ball 12 is a stripe, so the human becomes stripes and the computer gets the other kind.
        // The racks stand at 1 to 0, which settles the groups without a choice.
        m.HumanShot(0f, 12);
        Assert.Equal(BallKind.stripe, m.Human.GetBallKind());
        Assert.Equal(BallKind.solid, m.Computer.GetBallKind());
        Assert.True(m.KindMenu.choseKind);
        Assert.Equal(WinTexts.YouAreStripes, m.InfoText);
        Assert.Equal(1, m.GM.playerHasTurn);
        Assert.True(m.Shredder.isFirstBallScored);
        Assert.Null(m.Ball(12));
    }

    [Fact]
    public void Levelled_racks_open_the_choice_and_a_dry_shot_then_settles_the_groups_and_passes()
    {
        using var m = new MatchHost();
        // One solid and one stripe make it 1 to 1, which opens the choice. The human keeps the
        // turn although one ball of each kind fell.
        m.HumanShot(0f, 1, 9);
        Assert.True(m.KindMenu.choosing);
        Assert.False(m.KindMenu.choseKind);
        Assert.Equal(1, m.Rack(1).scoredBalls);
        Assert.Equal(1, m.Rack(2).scoredBalls);
        Assert.Equal(1, m.GM.playerHasTurn);
        Assert.Equal(string.Empty, m.InfoText);

        // No ball falls, so the human's count stays at 1: the groups settle and the turn passes in
        // the same verdict.
        m.HumanShot(0f);
        Assert.True(m.KindMenu.choseKind);
        Assert.False(m.KindMenu.choosing);
        Assert.Equal(2, m.GM.playerHasTurn);
        Assert.Equal(WinTexts.GroupText(m.Human.GetBallKind()), m.InfoText);
    }

    [Fact]
    public void With_the_choice_open_the_deciding_ball_gives_its_kind_to_the_human()
    {
        using var m = new MatchHost();
        m.HumanShot(0f, 1, 9);
        var before = m.Human.GetBallKind();
        // The test doesn't rely on which kind the human holds at this point. It drops a ball of
        // the other kind, 10 for solids or 2 for stripes, so the kind has to change to pass.
        var deciding = before == BallKind.solid ? 10 : 2;
        var kind = before == BallKind.solid ? BallKind.stripe : BallKind.solid;

        m.HumanShot(0f, deciding);
        Assert.Equal(kind, m.Human.GetBallKind());
        Assert.True(m.KindMenu.choseKind);
        // The deciding ball joins the human's rack, 1 + 1 = 2, and the computer's stays at 1.
        Assert.Equal(2, m.Rack(1).scoredBalls);
        Assert.Equal(1, m.Rack(2).scoredBalls);
        Assert.Equal(1, m.GM.playerHasTurn);
        Assert.Equal(WinTexts.GroupText(kind), m.InfoText);
    }

    [Fact]
    public void Stillness_counts_exactly_two_hundredths_as_still_and_skips_pocketed_balls()
    {
        using var m = new MatchHost();
        var body = m.Ball(5)!.GetComponent<RigidBody>()!;
        // The limit holds for each axis, sign ignored: this vector is about 0.035 long, yet it
        // counts as still because no part exceeds 0.02. A still ball's remaining speed is also set
        // to zero.
        body.Velocity = new Vector3(0.02f, -0.02f, 0.02f);
        m.Table.TestIfAllBallsAreStill();
        Assert.True(m.Table.allBallsAreStill);
        Assert.Equal(Vector3.Zero, body.Velocity);

        // A single axis just over the limit is enough to keep the whole table moving.
        body.Velocity = new Vector3(0, 0, 0.0201f);
        m.Table.TestIfAllBallsAreStill();
        Assert.False(m.Table.allBallsAreStill);

        body.Velocity = Vector3.Zero;
        m.AlreadyPocketed(5);
        m.Table.TestIfAllBallsAreStill();
        Assert.True(m.Table.allBallsAreStill);
    }

    [Fact]
    public void A_pocketed_ball_shows_its_copy_at_the_rack_entry_and_the_copy_rolls_down_the_trough()
    {
        using var m = new MatchHost();
        // Fetched while still inactive, so the wait below can watch for the moment it is switched
        // on.
        var copy = RollingScript.instance!.AllBalls.Single(b => b.Name == BallSet.NameOf(6));
        Assert.False(copy.ActiveSelf);
        m.Drop(6, 2);
        Assert.True(m.Host.StepUntil(() => copy.ActiveSelf, 120));
        Assert.Equal(new Vector3(RollingScript.DisplayScale), copy.Transform.LocalScale);
        // Taken when the copy appears; four seconds later it must have rolled more than 5 units
        // towards lower Z while staying within 0.2 of the entry's X.
        float entryZ = copy.Transform.Position.Z;
        m.Host.StepSeconds(4f);
        Assert.True(copy.Transform.Position.Z < entryZ - 5f, $"the copy stayed at z {copy.Transform.Position.Z}");
        Assert.InRange(copy.Transform.Position.X, PoolTableBuilder.RackEntry.X - 0.2f, PoolTableBuilder.RackEntry.X + 0.2f);
    }

    [Theory]
    [InlineData(1, 1, 0, 1)]
    [InlineData(2, 1, 0, -1)]
    [InlineData(3, -1, 0, -1)]
    [InlineData(4, -1, 0, 1)]
    [InlineData(5, 0, 0, 1)]
    [InlineData(6, 0, 0, -1)]
    public void Each_pocket_pulls_its_ball_towards_its_own_corner_or_rail(int pocket, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), HoleAI.DirectionOf(pocket));
        // Pockets are numbered from 1 and the list starts at 0. The centres are flat points, so
        // their Y is compared with the direction's Z. Pockets 5 and 6 lie at X = 0 and pull only
        // along Z.
        var c = PoolTableBuilder.PocketCentres[pocket - 1];
        Assert.Equal(MathF.Sign(c.X), MathF.Sign(x));
        Assert.Equal(MathF.Sign(c.Y), MathF.Sign(z));
    }
}
