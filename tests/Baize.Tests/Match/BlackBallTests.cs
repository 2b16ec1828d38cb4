/*
 * Checks how a match ends when ball 8 goes down. The rule is first asked directly with plain
 * values; the match tests then set up a table in MatchHost, drop the 8 into a pocket, step until
 * the match stops and read the winner text and the coins. Further tests cover when the pocket
 * calls appear and what leaving costs.
 */
using Baize.Art;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

public sealed class BlackBallTests
{
    private static readonly int[] Solids = [1, 2, 3, 4, 5, 6, 7];

    /// <summary>
    /// A pocket call in force leaves the count without a say, so even 7 stays undecided. Without
    /// it, 7 wins and 6 or 0 is too early.
    /// </summary>
    [Theory]
    [InlineData(false, false, 7, BlackBallOutcome.Undecided)]
    [InlineData(true, true, 7, BlackBallOutcome.Undecided)]
    [InlineData(true, false, 7, BlackBallOutcome.Won)]
    [InlineData(true, false, 6, BlackBallOutcome.LostEarly)]
    [InlineData(true, false, 0, BlackBallOutcome.LostEarly)]
    public void The_black_ball_is_judged_by_the_count_unless_the_pocket_call_decides(bool scored, bool holeDeclaration, int count, BlackBallOutcome expected) =>
        Assert.Equal(expected, TurnRules.JudgeBlackBall(scored, holeDeclaration, count));

    [Fact]
    public void The_black_ball_down_early_gives_the_match_to_the_computer_and_pays_nothing()
    {
        using var m = new MatchHost(stake: 500, coins: 2000);
        Assert.Equal(1500, m.Coins);
        // Six of the seven solids are down, one short of what the black needs.
        m.AlreadyPocketed(1, 2, 3, 4, 5, 6);
        m.Human.LaunchBall();
        m.Drop(8, 4);
        Assert.True(m.Host.StepUntil(() => !m.GM.gameStarted, 300));

        Assert.Equal(WinTexts.BlackBallScored(AiMatchScene.ComputerName), m.InfoText);
        Assert.False(m.Human.isWinner);
        m.Host.Step();
        Assert.Contains(SoundArt.LoseSting().Name, m.Engine.Audio.RecentClips);
        Assert.DoesNotContain(SoundArt.WinFanfare().Name, m.Engine.Audio.RecentClips);
        m.Host.StepSeconds(3.2f);
        Assert.Equal("AI Lobby", m.Active);
        Assert.Equal(1500, m.Coins);
        Assert.Equal(0, m.Engine.ExceptionCount);
    }

    [Fact]
    public void The_black_ball_after_the_group_wins_pays_twice_the_stake_once_and_returns_to_the_lobby()
    {
        using var m = new MatchHost(stake: 1000, coins: 1000);
        // The stake is taken when the match opens, so the 2000 seen later is the whole prize and
        // nothing left over.
        Assert.Equal(0, m.Coins);
        m.AlreadyPocketed(Solids);
        m.Human.LaunchBall();
        m.Drop(8, 5);
        Assert.True(m.Host.StepUntil(() => !m.GM.gameStarted, 300));
        Assert.Equal(WinTexts.Won(MatchHost.PlayerName), m.InfoText);
        Assert.Equal(2000, m.Coins);
        m.Host.Step();
        Assert.Contains(SoundArt.WinFanfare().Name, m.Engine.Audio.RecentClips);

        // The match scene is still up after 2.5 seconds and gone after 3.5. Reading the coins on
        // both sides of the change shows that the return to the lobby pays nothing more.
        m.Host.StepSeconds(2.5f);
        Assert.Equal("AI", m.Active);
        Assert.Equal(2000, m.Coins);
        m.Host.StepSeconds(1f);
        Assert.Equal("AI Lobby", m.Active);
        Assert.Equal(2000, m.Coins);
    }

    [Fact]
    public void A_cleared_group_raises_the_pocket_calls_once_and_calling_marks_one_pocket_and_hides_the_rest()
    {
        using var m = new MatchHost();
        Assert.All(m.Holes, h => Assert.False(h.chooseButton!.SceneObject.ActiveSelf));
        // Aiming is switched on first, so that finding it off below proves the pocket calls end
        // it.
        m.Launcher.aim = true;
        m.AlreadyPocketed(Solids);
        m.Host.Step();
        Assert.True(m.Human.choseHole);
        Assert.False(m.Launcher.aim);
        Assert.All(m.Holes, h => Assert.True(h.chooseButton!.SceneObject.ActiveSelf));

        // MatchHost sorts the pockets by id, so index 2 is the pocket with id 3, the one left out
        // of the last check.
        m.Host.Click(m.Holes[2].chooseButton!);
        Assert.True(m.Holes[2].declared);
        Assert.Equal(HoleAI.CalledColor, m.Holes[2].chooseButton!.GetComponent<Image>()!.Color);
        Assert.Equal(string.Empty, m.Holes[2].chooseButton!.GetComponentInChildren<Label>()!.Text);
        Assert.All(m.Holes.Where(h => h.id != 3), h => Assert.False(h.chooseButton!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void After_the_lowest_stake_no_pocket_call_appears()
    {
        // The setting goes in through prepare because that runs before the scene is opened.
        using var m = new MatchHost(prepare: s => s.SetInt("Category", 1));
        m.AlreadyPocketed(Solids);
        m.Host.Step(5);
        Assert.False(m.Human.choseHole);
        Assert.All(m.Holes, h => Assert.False(h.chooseButton!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The called pocket is 3. The human wins there, loses in 5 for the wrong hole, and loses in 3
    /// as well when the computer is the one on turn.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(true, 5, false)]
    [InlineData(false, 3, false)]
    public void When_the_call_decides_the_black_ball_wins_only_in_the_human_called_pocket(bool humanShoots, int pocket, bool humanWins)
    {
        using var m = new MatchHost(stake: 100, coins: 100);
        // Setting the flag directly puts the call in force without clearing the solids first.
        m.GM.holeDeclaration = true;
        m.Holes[2].Choose();
        if (!humanShoots)
        {
            m.GM.GiveNextTurn(false);
            Assert.True(m.Computer.hasTurn);
        }

        m.Drop(8, pocket);
        Assert.True(m.Host.StepUntil(() => !m.GM.gameStarted, 300));
        string expected = humanWins ? WinTexts.Won(MatchHost.PlayerName)
            : humanShoots ? WinTexts.WrongHole(AiMatchScene.ComputerName)
            : WinTexts.BlackBallScored(AiMatchScene.ComputerName);
        Assert.Equal(expected, m.InfoText);
        // The only 100 coins went into the stake, so a loss leaves 0 and a win pays 200.
        Assert.Equal(humanWins ? 200 : 0, m.Coins);
    }

    [Fact]
    public void Leaving_returns_to_the_lobby_once_confirmed_and_keeps_the_stake_spent()
    {
        using var m = new MatchHost(stake: 100, coins: 300);
        m.Host.Click(SceneObject.Find("Leave")!.GetComponent<Button>()!);
        // The first click only opens the question; this one gives the match up, leaving 300 - 100
        // = 200 coins.
        m.Host.Click(SceneObject.Find("Give Up")!.GetComponent<Button>()!);
        Assert.Equal("AI Lobby", m.Active);
        Assert.Equal(200, m.Coins);
    }
}
