/*
 * Checks what the player sees around the table: the question asked on leaving, the end screen, the
 * turn banner and the lit panels. The tests click buttons by their scene path, let MatchHost step
 * the frames, and read the result from MatchPresenter or from the labels. Coins and the active
 * scene show whether a click had its effect on the match itself.
 */
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

public sealed class MatchScreenTests
{
    /// <summary>
    /// Searched for at each use, so a test never holds on to the presenter of a scene it has left.
    /// </summary>
    private static MatchPresenter Presenter => SceneObject.FindObjectOfType<MatchPresenter>()!;

    private static Button ButtonAt(string path) => SceneObject.Find(path)!.GetComponent<Button>()!;

    [Fact]
    public void Leave_in_a_running_match_asks_first_and_names_the_stake_that_is_lost()
    {
        using var m = new MatchHost(stake: 500, coins: 1000);
        m.Host.Click(ButtonAt("Leave"));
        Assert.True(Presenter.Paused);
        Assert.Equal(MatchScene(), m.Active);
        Assert.Contains("lose your stake of 500 coins", SceneObject.Find("Pause Panel/Box/Question")!.GetComponent<Label>()!.Text);

        m.Host.Click(ButtonAt("Pause Panel/Box/Resume"));
        Assert.False(Presenter.Paused);
        Assert.True(m.GM.gameStarted, "keeping on playing leaves the match running");

        m.Host.Input.TapKey(Key.Escape);
        m.Host.Step(2);
        Assert.True(Presenter.Paused, "Escape opens the same question");
        m.Host.Click(ButtonAt("Pause Panel/Box/Give Up"));
        Assert.Equal(AiLobbyScene.Name, m.Active);
        // Giving up returns nothing: 1000 less the stake of 500.
        Assert.Equal(500, m.Coins);
    }

    [Fact]
    public void The_pause_panel_takes_presses_so_the_table_cannot_be_played_through_it()
    {
        using var m = new MatchHost();
        m.Host.Click(ButtonAt("Leave"));
        Assert.True(Presenter.Paused);
        var cueBall = m.Ball(0)!.Transform.Position;

        // On the cloth, beside the question's box.
        m.Host.Drag(new System.Numerics.Vector2(1000, 600), new System.Numerics.Vector2(1050, 620));
        Assert.True(Presenter.Paused);
        Assert.Equal(cueBall, m.Ball(0)!.Transform.Position);
        // The position alone could stay the same for other reasons, so the widget under the
        // pointer is checked too: it must be the panel.
        Assert.Equal(MatchOverlay.PauseName, m.Engine.Ui.Hit?.SceneObject.Name);
    }

    [Fact]
    public void A_won_match_ends_on_a_screen_that_counts_the_prize_up_and_offers_a_rematch_at_the_same_stake()
    {
        using var m = new MatchHost(stake: 100, coins: 100);
        m.AlreadyPocketed(1, 2, 3, 4, 5, 6, 7);
        m.Drop(8, 2);
        Assert.True(m.Host.StepUntil(() => Presenter.EndShown, 300));
        var title = SceneObject.Find("End Screen/Box/Winner")!.GetComponent<Label>()!;
        Assert.Equal("You won!", title.Text);
        // Taken as soon as the end screen shows, before the count can reach 200; the later reading
        // must then have the full sum.
        int early = Presenter.CountedCoins;
        m.Host.StepSeconds(MatchPresenter.CountSeconds + 0.1f);
        Assert.True(early < 200, $"the coins count up ({early} at first)");
        Assert.Equal(200, Presenter.CountedCoins);
        // The label shows the whole prize of 200, not the gain of 100 after the stake.
        Assert.Equal("+200", SceneObject.Find("End Screen/Box/Coins")!.GetComponent<Label>()!.Text);

        m.Host.Click(ButtonAt("End Screen/Box/Rematch"));
        m.Host.Step(3);
        Assert.Equal(AiMatchScene.Name, m.Active);
        Assert.Equal(100, SceneObject.FindObjectOfType<GameManagerAI>()!.wage);
        // The prize brought the balance from 0 to 200, and the rematch takes its stake of 100 from
        // that.
        Assert.Equal(100, m.Coins);
    }

    [Fact]
    public void A_rematch_the_balance_cannot_pay_goes_back_to_the_stake_screen()
    {
        using var m = new MatchHost(stake: 500, coins: 500);
        // The turn goes to the computer first, so that the black after the stripes counts as its
        // win. The human is left with 0 coins, too few for another stake of 500.
        m.GM.GiveNextTurn(false);
        m.AlreadyPocketed(9, 10, 11, 12, 13, 14, 15);
        m.Drop(8, 2);
        Assert.True(m.Host.StepUntil(() => Presenter.EndShown, 300));
        Assert.Equal("Computer won", SceneObject.Find("End Screen/Box/Winner")!.GetComponent<Label>()!.Text);
        Assert.Equal("-500", SceneObject.Find("End Screen/Box/Coins")!.GetComponent<Label>()!.Text);
        m.Host.Click(ButtonAt("End Screen/Box/Rematch"));
        m.Host.Step(3);
        Assert.Equal(AiLobbyScene.Name, m.Active);
    }

    [Fact]
    public void Each_turn_is_said_in_a_banner_and_lights_the_panel_of_the_player_on_turn()
    {
        using var m = new MatchHost();
        Assert.True(m.Host.StepUntil(() => Presenter.BannerText == MatchPresenter.YourTurn, 30));
        var panel1 = SceneObject.Find("Player 1 Panel")!.GetComponent<Image>()!;
        var panel2 = SceneObject.Find("Player 2 Panel")!.GetComponent<Image>()!;
        Assert.True(panel1.OutlineWidth > panel2.OutlineWidth);

        // The scratch is set as a flag, without the cue ball falling, and handing over the turn
        // with a free ball then raises the messages.
        m.Shredder.whiteBallScored = true;
        m.Host.Step();
        m.GM.GiveNextTurn(true);
        // Each wait goes on from the frame where the last one ended, so the three banners must
        // come in this order: the foul, whose turn it is, then the ball in hand.
        Assert.True(m.Host.StepUntil(() => Presenter.BannerText == MatchPresenter.FoulCueBall, 30));
        Assert.True(m.Host.StepUntil(() => Presenter.BannerText == MatchPresenter.ComputerTurn, 200));
        Assert.True(m.Host.StepUntil(() => Presenter.BannerText == MatchPresenter.BallInHand, 200));
        Assert.True(panel2.OutlineWidth > panel1.OutlineWidth);
    }

    /// <summary>
    /// The player at this screen is addressed directly, the computer by its role and another person
    /// by name. In the last row player 2 sits here, so player 1 is read as Ann.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, "", "Your turn")]
    [InlineData(2, 1, true, "", "Computer's turn")]
    [InlineData(2, 1, false, "Bob", "Bob's turn")]
    [InlineData(1, 2, false, "Bob", "Ann's turn")]
    public void The_turn_is_named_as_the_player_at_this_screen_reads_it(int onTurn, int local, bool computer, string name2, string expected)
    {
        var s = new MatchStatus { OnTurn = onTurn, LocalId = local, AgainstComputer = computer, Name1 = "Ann", Name2 = name2 };
        Assert.Equal(expected, MatchPresenter.TurnText(s));
    }

    private static string MatchScene() => AiMatchScene.Name;
}
