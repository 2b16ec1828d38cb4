/*
 * Checks the static event hub through its public events: what a raise does with no handlers, with
 * doubled ones and with handlers that change the list while it runs. Each test subscribes, raises
 * through the matching method and counts or logs the calls. Since the hub is shared by all tables,
 * the tests take their handlers off again, and the last one checks that loading another scene
 * empties it.
 */
using Baize.Rackline;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>The event hub's list semantics, and that a scene load leaves nothing of the old scene subscribed.</summary>
public sealed class HubTests
{
    // Handlers left by a host of another test that ended without unloading its scenes are not this test's.
    public HubTests() => BaseGameManager.Adopt();

    [Fact]
    public void Raising_an_event_nobody_listens_to_does_nothing_and_isMyTurn_is_false()
    {
        BaseGameManager.foul("x");
        BaseGameManager.ballStopped();
        Assert.False(BaseGameManager.isMyTurn(0));
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscribe_leaves_one()
    {
        int calls = 0;
        BaseGameManager.OnFoul h = _ => calls++;
        BaseGameManager.onFoul += h;
        BaseGameManager.onFoul += h;
        BaseGameManager.foul(string.Empty);
        Assert.Equal(2, calls);
        BaseGameManager.onFoul -= h;
        BaseGameManager.foul(string.Empty);
        Assert.Equal(3, calls);
        BaseGameManager.onFoul -= h;
        BaseGameManager.foul(string.Empty);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Unsubscribing_a_stranger_changes_nothing_and_isMyTurn_gives_the_last_answer()
    {
        var log = new List<string>();
        // The two answers differ for id 1, and the one subscribed last says true. A true result
        // with both names logged shows that every handler runs and the last answer counts.
        BaseGameManager.OnIsMyTurn no = _ => { log.Add("no"); return false; };
        BaseGameManager.OnIsMyTurn yes = id => { log.Add("yes"); return id == 1; };
        BaseGameManager.OnIsMyTurn stranger = _ => true;
        BaseGameManager.onIsMyTurn += no;
        BaseGameManager.onIsMyTurn += yes;
        try
        {
            BaseGameManager.onIsMyTurn -= stranger;
            Assert.True(BaseGameManager.isMyTurn(1));
            Assert.Equal(["no", "yes"], log);
        }
        finally
        {
            BaseGameManager.onIsMyTurn -= no;
            BaseGameManager.onIsMyTurn -= yes;
        }
    }

    [Fact]
    public void Changes_made_during_a_raise_apply_from_the_next_raise()
    {
        var log = new List<string>();
        BaseGameManager.OnShowTitleCard late = t => log.Add("late " + t);
        BaseGameManager.OnShowTitleCard second = t => log.Add("second " + t);
        // Adds one handler and removes another in the middle of a raise. Raise "a" must still
        // reach second and not yet late.
        BaseGameManager.OnShowTitleCard first = t =>
        {
            log.Add("first " + t);
            BaseGameManager.onShowTitleCard += late;
            BaseGameManager.onShowTitleCard -= second;
        };
        BaseGameManager.onShowTitleCard += first;
        BaseGameManager.onShowTitleCard += second;
        try
        {
            BaseGameManager.showTitleCard("a");
            Assert.Equal(["first a", "second a"], log);
            // first has to go before the next raise, or it would run again and subscribe late a
            // second time.
            BaseGameManager.onShowTitleCard -= first;
            BaseGameManager.showTitleCard("b");
            Assert.Equal(["first a", "second a", "late b"], log);
        }
        finally
        {
            BaseGameManager.onShowTitleCard -= first;
            BaseGameManager.onShowTitleCard -= late;
        }
    }

    [Theory]
    [InlineData("8Ball")]
    [InlineData("9BallNew")]
    public void After_a_scene_load_no_handler_of_the_old_table_is_called(string scene)
    {
        using var t = new RacklineHost(scene, humans: 1, computers: 1);
        // Makes sure the table did subscribe something; without it the zero counts after the load
        // would prove nothing.
        Assert.Contains(BaseGameManager.HandlerCounts(), n => n > 0);
        t.Engine.Scenes.LoadNow(RacklineHost.EmptyScene);
        Assert.All(BaseGameManager.HandlerCounts(), n => Assert.Equal(0, n));
    }
}
