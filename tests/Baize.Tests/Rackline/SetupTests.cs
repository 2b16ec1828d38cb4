/*
 * Checks the way from a start request to a table with players. A launcher scene stores the human
 * and computer counts in the settings and loads the table, where one player per count is created.
 * The settings carry the numbers from one scene to the next.
 */
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>Starting a table: the loader stores the player counts and loads the table, the spawner creates the
/// players from their templates.</summary>
public sealed class SetupTests
{
    [Theory]
    [InlineData("8BallVsAI", "8Ball", 1, 1)]
    [InlineData("9BallAIvsAI", "9BallNew", 0, 2)]
    public void A_start_request_stores_the_counts_loads_the_table_and_spawns_its_players(string launcher, string table, int humans, int computers)
    {
        // Stores 5 and 5, which match neither row, so the counts read later must have been written
        // by the launcher.
        using var t = new RacklineHost(string.Empty, humans: 5, computers: 5);
        Assert.True(t.Engine.Scenes.LoadNow(launcher));
        t.Host.Step(3);
        Assert.Equal(table, t.Engine.Scenes.ActiveName);
        Assert.Equal(humans, t.Engine.Settings.GetInt(LevelLoader.HumansKey));
        Assert.Equal(computers, t.Engine.Settings.GetInt(LevelLoader.ComputersKey));
        Assert.Equal(humans, SceneObject.FindObjectsOfType<HumanPlayer>().Count);
        Assert.Equal(computers, SceneObject.FindObjectsOfType<AIPlayer>().Count);
        Assert.NotNull(SceneObject.FindObjectOfType<LevelLoader>());
        var players = t.Rules.m_players;
        // Indices run from 0 without gaps, in list order: 0 and 1 for two players.
        Assert.Equal(Enumerable.Range(0, humans + computers), players.Select(p => p.playerIndex));
    }

    [Fact]
    public void A_table_without_stored_counts_has_no_players()
    {
        using var t = new RacklineHost(string.Empty, humans: 0, computers: 0);
        // The host has already stored zeros; deleting the keys tests missing values instead.
        t.Engine.Settings.DeleteKey(LevelLoader.HumansKey);
        t.Engine.Settings.DeleteKey(LevelLoader.ComputersKey);
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.EightBall));
        t.Host.Step(3);
        Assert.Empty(SceneObject.FindObjectsOfType<BasePlayer>());
    }
}
