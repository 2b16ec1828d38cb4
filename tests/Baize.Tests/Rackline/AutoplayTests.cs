using Baize.Platform.Diagnostics;
using Baize.Rackline;
using Xunit;
using Xunit.Abstractions;

namespace Baize.Tests.Rackline;

/// <summary>Whole games of computer against computer on the real scenes: each ends with a winner, within a shot cap,
/// and nothing throws.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    public const int ShotCap = 120;

    [Theory]
    [InlineData("8Ball", 1)]
    [InlineData("8Ball", 2)]
    [InlineData("8Ball", 3)]
    [InlineData("9BallNew", 1)]
    [InlineData("9BallNew", 2)]
    [InlineData("9BallNew", 3)]
    public void A_computer_game_ends_with_a_result(string scene, int seed)
    {
        using var t = new RacklineHost(scene, humans: 0, computers: 2, seed: seed);
        string? result = null;
        BaseGameManager.OnGameOver over = r => result = r;
        BaseGameManager.onGameOver += over;
        try
        {
            bool done = t.Host.StepUntil(() => result is not null || t.Rules.m_turnCounter >= ShotCap, 60 * 60 * 60);
            output.WriteLine($"{scene} seed {seed}: {result} after {t.Rules.m_turnCounter} shots, {t.Engine.Clock.Time:F0} s");
            Assert.True(done);
            Assert.NotNull(result);
            Assert.Matches("^Computer( 2)? (Wins|Loses)!$", result);
            Assert.Equal(0, t.Engine.ExceptionCount);
            float highest = 0;
            foreach (var b in Baize.Platform.Scenes.SceneObject.FindObjectsOfType<PoolBall>())
            {
                highest = MathF.Max(highest, b.Transform.Position.Y);
            }

            Assert.True(highest < 0.05f, $"a ball rests {highest} m above the cloth");
        }
        finally
        {
            BaseGameManager.onGameOver -= over;
        }
    }
}
