/*
 * Fires up to 1000 shots per seed into one ShotAudit and stops after the first shot that records a
 * fault, so the failure message covers that shot alone.
 */
using Xunit;

namespace Baize.Platform.Tests.Physics;

public class RandomShotTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Seeded_random_shots_into_a_full_rack_keep_every_ball_on_the_cloth_apart_and_accounted_for(int seed)
    {
        var audit = new ShotAudit();
        for (var shot = 0; shot < 1000 && audit.Faults.Count == 0; shot++)
        {
            audit.Fire(seed, shot);
        }

        Assert.True(audit.Faults.Count == 0, string.Join("\n", audit.Faults));
    }
}
