/*
 * Watches MenuPoolGame, which builds a table of two computers inside the sign-in scene instead of
 * loading a separate scene. Its Loads counter tells how many tables it has made, and the tests
 * compare it with the balls, players and rules found among the scene objects. The last tests count
 * the handlers on the static BaseGameManager hub, since one left behind would reach into the next
 * table or engine.
 */
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>The game of two computers behind the sign-in: it plays, starts again after every game over, and only in
/// the first scene of the build.</summary>
public sealed class BackgroundGameTests
{
    [Fact]
    public void Behind_the_sign_in_two_computers_play_a_whole_game_and_a_new_one_follows()
    {
        using var t = SignIn();
        var game = SceneObject.FindObjectOfType<MenuPoolGame>()!;
        Assert.Equal(1, game.Loads);
        Assert.NotNull(SceneObject.Find(RacklineScenes.NineBall));
        Assert.Equal(2, SceneObject.FindObjectsOfType<AIPlayer>().Count);
        Assert.Empty(SceneObject.FindObjectsOfType<HumanPlayer>());
        // Held on to so that the old table can be shown to be destroyed once the second one is up.
        var firstRules = t.Rules;

        // A whole game of computers, then the next one racked and under way.
        Assert.True(t.Host.StepUntil(() => game.Loads == 2, 60 * 60 * 20), "the background game ended within 20 minutes of game time");
        // A few frames let the old table's objects go, so that the counts below see the new table
        // alone: nine numbered balls and the cue ball.
        t.Host.Step(3);
        Assert.True(firstRules.IsDestroyed);
        Assert.Single(SceneObject.FindObjectsOfType<PoolGameScript>());
        Assert.Equal(2, SceneObject.FindObjectsOfType<AIPlayer>().Count);
        Assert.Equal(10, SceneObject.FindObjectsOfType<PoolBall>().Count);
        Assert.False(t.Rules.m_gameover);
        Assert.Equal(LoginScene.Name, t.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_game_toggle_switches_the_kind_of_table_and_back()
    {
        using var t = SignIn();
        var toggle = SceneObject.Find(MenuPoolGame.GameToggle)!.GetComponent<TouchButton2>()!;
        var z = toggle.getTouchZone();
        // Clicks the middle of the button's touch zone, so the test follows the layout wherever
        // the zone lies.
        t.Host.Click(new System.Numerics.Vector2(z.X + (z.Width / 2), z.Y + (z.Height / 2)));
        t.Host.StepSeconds(0.3f);
        Assert.Equal(0, t.Engine.Settings.GetInt(MenuPoolGame.GameTypeKey));
        Assert.NotNull(SceneObject.Find(RacklineScenes.EightBall));
        Assert.Null(SceneObject.Find(RacklineScenes.NineBall));
        Assert.Equal(16, SceneObject.FindObjectsOfType<PoolBall>().Count);
        Assert.IsType<PoolGameScript8Ball>(t.Rules);
        // The way back goes through the hub instead of a click, so the switch is tested for both
        // routes.
        BaseGameManager.buttonPress(MenuPoolGame.GameToggle);
        t.Host.Step(2);
        Assert.NotNull(SceneObject.Find(RacklineScenes.NineBall));
        Assert.Equal(10, SceneObject.FindObjectsOfType<PoolBall>().Count);
    }

    [Fact]
    public void Outside_the_first_scene_a_game_over_does_not_make_a_new_table()
    {
        using var t = new RacklineHost(RacklineHost.EmptyScene, 0, 0);
        var game = new SceneObject("Background Game").AddComponent<MenuPoolGame>();
        t.Host.Step(2);
        Assert.Equal(1, game.Loads);
        // The first table was made although this is not the first scene; only the restart after a
        // game over is held back here.
        BaseGameManager.gameover("Computer Wins!");
        t.Host.Step(2);
        Assert.Equal(1, game.Loads);
    }

    [Fact]
    public void The_sign_in_keeps_the_stored_name()
    {
        using var t = new RacklineHost(string.Empty, 0, 0);
        t.Engine.Settings.SetString("USERNAME", "Minnie");
        Assert.True(t.Engine.Scenes.LoadNow(LoginScene.Name));
        t.Host.Step(2);
        Assert.Equal("Minnie", SceneObject.FindObjectOfType<Baize.Frontend.Login>()!.usernameInput!.Text);
    }

    [Fact]
    public void Leaving_the_sign_in_leaves_nothing_listening_to_the_hub()
    {
        using (var t = SignIn())
        {
            t.Host.Step(30);
            // Switching tables in mid-game means that the handlers of the replaced table have to
            // be gone as well, not just those of the last one.
            BaseGameManager.buttonPress(MenuPoolGame.GameToggle);
            t.Host.Step(3);
            Assert.True(t.Engine.Scenes.LoadNow(RacklineHost.EmptyScene));
            t.Host.Step(2);
            Assert.All(BaseGameManager.HandlerCounts(), n => Assert.Equal(0, n));
        }
    }

    [Fact]
    public void A_host_that_ends_without_unloading_the_sign_in_leaves_nothing_for_the_next_engine()
    {
        var ended = new Baize.Platform.Hosting.HeadlessHost();
        GameScenes.RegisterAll(ended.Engine);
        GameScenes.RegisterTemplates(ended.Engine);
        Assert.True(ended.Engine.Scenes.LoadNow(LoginScene.Name));
        ended.Step(2);
        // Shows that the sign-in really had handlers, without which the zero counts below would
        // prove nothing.
        Assert.Contains(BaseGameManager.HandlerCounts(), n => n > 0);
        ended.Dispose();

        using var t = new RacklineHost(RacklineHost.EmptyScene, 0, 0);
        Assert.All(BaseGameManager.HandlerCounts(), n => Assert.Equal(0, n));
        // Raising an event on the new engine must not run into objects of the ended one.
        BaseGameManager.foul("x");
    }

    private static RacklineHost SignIn()
    {
        // Asks for one human and one computer, yet the background game is found with two computers
        // and no human: it does not take its players from these numbers.
        var t = new RacklineHost(string.Empty, 1, 1);
        Assert.True(t.Engine.Scenes.LoadNow(LoginScene.Name));
        // The restart after a game over works only in the build's first scene, so the sign-in must
        // have index 0.
        Assert.Equal(0, t.Engine.Scenes.ActiveIndex);
        t.Host.Step(2);
        return t;
    }
}
