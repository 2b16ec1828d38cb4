/*
 * Plays whole matches frame by frame, a scripted shooter against the computer, until the match is
 * over or a cap is hit. The winner text, the winner flag and the coins must then agree, and the
 * coins are read again back in the lobby to catch a late second payment.
 */
using Baize.Match;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

public sealed class AutoplayTests
{
    private const int ShotCap = 250;
    private const int FrameCap = 60 * 60 * 40;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_seeded_match_ends_with_a_winner_paid_once(int seed)
    {
        const int stake = 500;
        using var m = new MatchHost(stake: stake, coins: 2000, seed: seed);
        Assert.Equal(1500, m.Coins);
        var shooter = new Shooter(m, seed);
        int frames = 0;
        int computerShots = 0;
        bool computerWasLaunched = false;
        while (m.GM.gameStarted && shooter.Shots < ShotCap && frames < FrameCap)
        {
            shooter.TryShoot();
            m.Host.Step();
            frames++;
            // Only the change from false to true counts, since a shot stays launched over many
            // frames and would otherwise be counted in each.
            if (m.Computer.launched && !computerWasLaunched)
            {
                computerShots++;
            }

            computerWasLaunched = m.Computer.launched;
        }

        Assert.False(m.GM.gameStarted, $"no winner after {shooter.Shots} shots and {computerShots} computer shots ({frames} frames)");
        string text = m.InfoText;
        Assert.EndsWith(" won!", text);
        bool humanWon = text.EndsWith(WinTexts.Won(MatchHost.PlayerName), StringComparison.Ordinal);
        Assert.Equal(humanWon, m.Human.isWinner);
        // 2000 less the stake of 500 is 1500, and a win adds 1000.
        Assert.Equal(humanWon ? 2500 : 1500, m.Coins);

        m.Host.StepSeconds(3.5f);
        Assert.Equal(AiLobbyScene.Name, m.Active);
        Assert.Equal(humanWon ? 2500 : 1500, m.Coins);
        Assert.Equal(0, m.Engine.ExceptionCount);
    }
}
