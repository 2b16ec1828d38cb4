/*
 * Plays reported shots on "9BallNew" tables and checks the verdict, the next player and the cards,
 * then a few rules of the referee that go beyond nine-ball. Shot takes the steps in order, and the
 * first Touch decides whether the lowest ball was hit first. The last two tests work without Shot:
 * one raises the shot through the hub and steps until the turn counter moves, the other starts a
 * game with a faulty set of players.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Xunit;
using static Baize.Tests.Rackline.ShotStep;

namespace Baize.Tests.Rackline;

/// <summary>The nine-ball rules and the referee's own rules, on the real "9BallNew" scene.</summary>
public sealed class NineBallRulesTests
{
    /// <summary>
    /// The columns are name, shot, foul, next player and foul cards. A ball down keeps the table
    /// only when the shot is clean. In the last row two faults meet, and only the cue ball's card
    /// is shown.
    /// </summary>
    public static TheoryData<string, ShotStep[], bool, int, string[]> Shots => new()
    {
        { "the lowest ball first", [Touch(1)], false, 1, [] },
        { "the 3 first while the 1 is on the table", [Touch(3)], true, 1, [FoulTexts.NotLowest] },
        { "the lowest first and a ball down", [Touch(1), Pocket(2)], false, 0, [] },
        { "a ball down but the wrong ball first", [Touch(2), Pocket(2)], true, 1, [FoulTexts.NotLowest] },
        { "the cue ball down, wrong ball first too", [Touch(3), Pocket(0)], true, 1, [FoulTexts.WhitePocketed] },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_is_judged_by_the_ball_touched_first(string name, ShotStep[] shot, bool foul, int next, string[] cards)
    {
        using var t = new RacklineHost("9BallNew", humans: 2, computers: 0);
        t.Listen();
        t.Shot(shot);
        Assert.True(foul == t.Rules.m_foul, name);
        Assert.Equal(next, t.Rules.m_playerTurn);
        Assert.Equal(cards, t.Cards);
    }

    [Fact]
    public void A_shot_that_touches_nothing_repeats_the_previous_verdict()
    {
        using var t = new RacklineHost("9BallNew", humans: 2, computers: 0);
        t.Listen();
        t.Shot(Touch(4));
        Assert.True(t.Rules.m_foul);
        // An empty shot keeps the foul from before but shows no second card, so Cards still holds
        // one entry. After a clean Touch(1) the same empty shot stays clean.
        t.Shot();
        Assert.True(t.Rules.m_foul);
        Assert.Equal([FoulTexts.NotLowest], t.Cards);
        t.Shot(Touch(1));
        t.Shot();
        Assert.False(t.Rules.m_foul);
    }

    [Fact]
    public void The_9_wins_as_the_ninth_ball_down_and_loses_before()
    {
        using (var early = new RacklineHost("9BallNew", humans: 2, computers: 0))
        {
            early.Listen();
            // The touch is legal, but the 9 is the first ball down and not the ninth, so the game
            // is lost.
            early.Shot(Touch(1), Pocket(9));
            Assert.Contains(early.Heard, h => h.What == "over Player Loses!");
            Assert.True(early.Rules.m_gameover);
        }

        using var t = new RacklineHost("9BallNew", humans: 2, computers: 0);
        t.Listen();
        // Two clean shots put eight balls down, each starting with the lowest one left, so player
        // 0 keeps the table and the 9 can fall as the ninth.
        t.Shot(Touch(1), Pocket(1), Pocket(2), Pocket(3), Pocket(4));
        t.Shot(Touch(5), Pocket(5), Pocket(6), Pocket(7), Pocket(8));
        Assert.Equal(0, t.Rules.m_playerTurn);
        t.Shot(Touch(9), Pocket(9));
        Assert.Contains(t.Heard, h => h.What == "over Player Wins!");
        Assert.True(RewardMangerTimerMode.instance!.isGameWin);
    }

    [Fact]
    public void A_single_player_is_announced_again_after_every_shot()
    {
        using var t = new RacklineHost("9BallNew", humans: 1, computers: 0);
        t.Listen();
        t.Shot(Touch(1));
        // A foul, as the 1 is still on the table. With one player the turn comes back to index 0
        // after clean and foul shots alike.
        t.Shot(Touch(5));
        Assert.Equal(0, t.Rules.m_playerTurn);
        Assert.Contains(t.Heard, h => h.What == "card Player turn!");
        Assert.Contains(t.Heard, h => h.What == "turn 0");
    }

    [Fact]
    public void A_switched_off_ball_never_holds_up_the_end_of_a_shot()
    {
        using var t = new RacklineHost("9BallNew", humans: 2, computers: 0);
        var ball = t.Ball(5);
        BaseGameManager.fireBall();
        ball.m_slowTime = 0;
        // Switched off in mid-shot, the ball never leaves ROLL, as the last assertion shows. The
        // shot must be judged within 120 frames all the same.
        ball.SceneObject.SetActive(false);
        int judged = t.Rules.m_turnCounter;
        Assert.True(t.Host.StepUntil(() => t.Rules.m_turnCounter > judged, 120));
        Assert.Equal(PoolBall.State.ROLL, ball.m_state);
    }

    [Fact]
    public void A_player_table_with_a_shared_or_outside_index_is_refused_with_the_players_named()
    {
        using var t = new RacklineHost("9BallNew", humans: 0, computers: 0);
        // Left and Right collide on index 0 and Far lies outside the allowed range, so both kinds
        // of error occur in one table.
        foreach (var (name, index) in new[] { ("Left", 0), ("Right", 0), ("Far", 7) })
        {
            new SceneObject(name).AddComponent<HumanPlayer>().playerIndex = index;
        }

        t.Host.Step();
        BaseGameManager.startGame();
        Assert.Empty(t.Rules.m_players);
        // Either order of the names is accepted, since it depends on which of the two players is
        // met first.
        Assert.True(Log.Contains("Right and Left share playerIndex 0", LogLevel.Error) || Log.Contains("Left and Right share playerIndex 0", LogLevel.Error));
        Assert.True(Log.Contains("Far has playerIndex 7", LogLevel.Error));
        // The whole table is refused and m_players stays empty, so a shot with nobody to play must
        // run for three seconds without an exception.
        BaseGameManager.fireBall();
        t.Host.StepSeconds(3f);
        Assert.Equal(0, t.Engine.ExceptionCount);
    }
}
