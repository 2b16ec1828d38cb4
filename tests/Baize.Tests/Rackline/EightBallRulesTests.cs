/*
 * Judges eight-ball shots from reported events instead of simulated collisions. Each test builds a
 * two-player "8Ball" table and passes Shot a list of steps, such as Touch, Walls and Pocket with
 * ball numbers, then reads the foul, the turn and the groups from the rules. Listen has to come
 * before the shots whose cards, fouls and turns are to be found in Heard and Cards. Pocket(0) is
 * the cue ball. One test goes without Shot and steps frame by frame, because it checks when things
 * happen after a foul.
 */
using Baize.Rackline;
using Xunit;
using static Baize.Tests.Rackline.ShotStep;

namespace Baize.Tests.Rackline;

/// <summary>The eight-ball turn table on the real "8Ball" scene with two players at the controls, the shots reported
/// as the table reports them.</summary>
public sealed class EightBallRulesTests
{
    /// <summary>
    /// In the rows after a break player 1 is at the table, so a next player of 1 means he keeps it
    /// and 0 means it passes; in the break rows it is the reverse. A break without a ball down
    /// needs four balls at a cushion, a later shot only one.
    /// </summary>
    public static TheoryData<string, bool, ShotStep[], bool, int, string[]> Shots => new()
    {
        // name, after a clean break?, the shot, foul, next player, foul cards
        { "break with four balls at a cushion", false, [Touch(1), Walls(1, 2, 3, 4)], false, 1, [] },
        { "break with three balls at a cushion", false, [Touch(1), Walls(1, 2, 3)], true, 1, [FoulTexts.BreakWalls] },
        { "break touching nothing at all", false, [], true, 1, [FoulTexts.BreakWalls, FoulTexts.NoWallNoPocket] },
        { "break that pockets a ball", false, [Touch(1), Walls(2, 3, 4, 5), Pocket(1)], false, 0, [] },
        { "later shot, one ball at a cushion", true, [Touch(2), Walls(2)], false, 0, [] },
        { "later shot, no cushion and no ball down", true, [Touch(2)], true, 0, [FoulTexts.NoWallNoPocket] },
        { "later shot that pockets a ball", true, [Touch(2), Pocket(2)], false, 1, [] },
        { "later shot that pockets a ball and the cue ball", true, [Touch(2), Pocket(2), Pocket(0)], true, 0, [FoulTexts.WhitePocketed] },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_is_judged_and_the_table_kept_or_passed(string name, bool afterBreak, ShotStep[] shot, bool foul, int next, string[] cards)
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        t.Listen();
        if (afterBreak)
        {
            // Four balls at a cushion and none down make this a legal break that passes the table
            // to player 1. It has to be clean, because Listen is already on and a foul here would
            // be counted below.
            t.Shot(Touch(1), Walls(1, 2, 3, 4));
            Assert.Equal(1, t.Rules.m_playerTurn);
        }

        t.Shot(shot);
        Assert.True(foul == t.Rules.m_foul, name);
        Assert.Equal(next, t.Rules.m_playerTurn);
        Assert.Equal(cards, t.Cards);
        Assert.Equal(foul ? 1 : 0, t.Heard.Count(h => h.What == "foul"));
        // Takes the last announcement, since after a break an earlier "turn 1" is in the list as
        // well.
        var announced = t.Heard.Last(h => h.What.StartsWith("turn", StringComparison.Ordinal));
        Assert.Equal("turn " + next, announced.What);
        Assert.Equal(0, t.Rules.m_ballsPocketed);
        Assert.Equal(foul, t.White.foul);
    }

    [Fact]
    public void After_a_foul_the_table_changes_hands_two_seconds_later_and_the_cue_ball_is_back_the_frame_after()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        t.Listen();
        int judged = t.Rules.m_turnCounter;
        BaseGameManager.fireBall();
        // No cue strikes here: the hub event starts the shot and the cue ball goes straight to a
        // pocket. One frame later it is on its starting spot again, DONE and no longer kinematic.
        t.DropInPocket(t.White);
        t.Host.Step();
        Assert.Equal(t.White.m_initalPos, t.White.Transform.Position);
        Assert.Equal(PoolBall.State.DONE, t.White.m_state);
        Assert.False(t.White.m_rigidbody!.IsKinematic);
        Assert.True(t.Host.StepUntil(() => t.Rules.m_turnCounter > judged, 600));
        // The flag outlives the judging by one frame, so the judge can still see that the cue ball
        // went down; the next frame clears it and sets the ball to IDLE.
        Assert.True(t.Rules.m_whiteEnteredPocket);
        t.Host.Step();
        Assert.False(t.Rules.m_whiteEnteredPocket);
        Assert.Equal(PoolBall.State.IDLE, t.White.m_state);
        Assert.Equal(t.White.m_initalPos, t.White.Transform.Position);
        t.Host.StepSeconds(2.5f);
        double fouled = t.Heard.Single(h => h.What == "foul").Time;
        double handed = t.Heard.Last(h => h.What == "turn 1").Time;
        // The upper bound leaves two and a half frames at 60 a second, about 2.04 seconds in all,
        // as the handover can only fall on a frame.
        Assert.InRange(handed - fouled, 2.0, 2.0 + (2.5 / 60));
        Assert.Contains(t.Heard, h => h.What == "card Player 2 turn!");
    }

    [Fact]
    public void The_first_ball_down_gives_the_groups_even_on_a_foul_and_later_balls_do_not_change_them()
    {
        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        // The 10 gives player 0 the group 1 and player 1 the opposite, -1, though the cue ball
        // follows it down and the foul passes the turn.
        t.Shot(Touch(10), Pocket(10), Pocket(0));
        var players = t.Rules.m_players;
        Assert.Equal(1, players[0].m_greaterThen8);
        Assert.Equal(-1, players[1].m_greaterThen8);
        Assert.Equal(1, t.Rules.m_playerTurn);
        t.Shot(Touch(3), Pocket(3));
        Assert.Equal(1, players[0].m_greaterThen8);
        Assert.Equal(-1, players[1].m_greaterThen8);
    }

    [Fact]
    public void The_black_loses_before_the_group_is_down_and_wins_after_it_even_with_the_cue_ball()
    {
        using (var early = new RacklineHost("8Ball", humans: 2, computers: 0))
        {
            early.Listen();
            // No group has been given yet, so the black comes too early and ends the game as a
            // loss.
            early.Shot(Touch(8), Pocket(8));
            Assert.True(early.Rules.m_gameover);
            Assert.Contains(early.Heard, h => h.What == "over Player Loses!");
        }

        using var t = new RacklineHost("8Ball", humans: 2, computers: 0);
        t.Listen();
        t.Shot(Touch(1), Walls(2, 3, 4, 5), Pocket(1));
        Assert.Equal(-1, t.Rules.m_players[0].m_greaterThen8);
        // Ball 1 went down on the break, so these six complete 1 to 7. Pocketing also keeps player
        // 0 at the table, which the winning shot needs.
        t.Shot(Touch(2), Pocket(2), Pocket(3), Pocket(4), Pocket(5), Pocket(6), Pocket(7));
        Assert.Equal(0, t.Rules.m_playerTurn);
        Assert.True(t.Rules.m_players[0].areAllBallsDown());
        // The cue ball goes down before the black. The win must still stand, with no foul card
        // beside it.
        t.Shot(Touch(8), Pocket(0), Pocket(8));
        Assert.True(t.Heard.Exists(h => h.What == "over Player Wins!"), string.Join(" / ", t.Heard));
        Assert.DoesNotContain(t.Heard, h => h.What.StartsWith("card FOUL", StringComparison.Ordinal));
    }
}
