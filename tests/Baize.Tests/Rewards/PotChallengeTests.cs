/*
 * Plays the pot challenge: one turn in which the black must go down and the cue ball must stay up,
 * for 1000 coins. OpenChallenge loads the scene and waits out its starting panel, Shot launches
 * the human player's cue ball at no power, and Drop puts chosen balls into pockets so that the
 * physics and the table report them. The tests then step until RewardManager has judged the turn,
 * and check the panels, the coins and the active scene.
 */
using System.Numerics;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Diagnostics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Profile;
using Baize.Rewards;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class PotChallengeTests : IDisposable
{
    private readonly RewardHost _game = new();

    /// <summary>
    /// Looked up at each use, because the instance belongs to the loaded scene; it has to be used
    /// after the challenge scene has been opened.
    /// </summary>
    private RewardManager Manager => RewardManager.instance!;

    [Fact]
    public void Entering_uses_up_the_day_takes_no_stake_and_a_second_entry_is_refused()
    {
        // With a wage of 500 set and 700 coins saved, an entry that took a stake would leave 200;
        // the balance has to stay at 700.
        GameManagerAI.wageAI = 500;
        SavedData.SaveCoins(700);
        _game.Open(MainScene.Name);
        _game.Click("Canvas/Rewards/Pot Challenge");
        _game.Host.Step(3);
        Assert.Equal(RewardCoinsScene.Name, _game.Active);
        // The day is used up on entering, before a shot is played, so leaving straight away does
        // not give it back.
        Assert.Equal(15, SavedData.GetLastDayCoinsReward());
        Assert.Equal("2026-12-15", SavedData.GetLastDateCoinsReward());
        Assert.Equal(700, _game.Coins);
        Assert.True(Manager.StartingPanel!.ActiveSelf);
        _game.Host.StepSeconds(3.1f);
        Assert.False(Manager.StartingPanel.ActiveSelf);

        _game.Click("Challenge Canvas/Main Menu");
        _game.Host.Step();
        Assert.Equal(MainScene.Name, _game.Active);
        var refused = RewardHost.Object("Reward Canvas/Challenge Refused");
        // The panel is checked as hidden first, so that its showing after the second press can be
        // put down to the refusal.
        Assert.False(refused.ActiveSelf);
        _game.Click("Canvas/Rewards/Pot Challenge");
        _game.Host.Step();
        Assert.Equal(MainScene.Name, _game.Active);
        Assert.True(refused.ActiveSelf);
        _game.Click("Reward Canvas/Challenge Refused/Close");
        Assert.False(refused.ActiveSelf);
    }

    [Fact]
    public void Potting_the_black_without_the_cue_ball_pays_1000_once_and_keeps_the_player_on_the_challenge()
    {
        SavedData.SaveCoins(10);
        OpenChallenge();
        Shot(pocketed: [8]);
        // The limit counts frames: 120 are two seconds at the host's 60 frames a second.
        Assert.True(_game.Host.StepUntil(() => Manager.ChallengeEnded, 120));
        Assert.True(Manager.ChallengePassedPanel!.ActiveSelf);
        Assert.False(Manager.ChallengeFailedPanel!.ActiveSelf);
        Assert.Equal(1010, _game.Coins);
        Assert.True(Log.Contains("You Got 1000 coins reward"));

        // The match underneath was lost on the black; the challenge's panel, not the match, decides where to go.
        _game.Host.StepSeconds(6f);
        Assert.Equal(RewardCoinsScene.Name, _game.Active);
        Assert.Equal(1010, _game.Coins);
        _game.Click("Challenge Canvas/Challenge Passed Panel/Main Menu");
        _game.Host.Step();
        Assert.Equal(MainScene.Name, _game.Active);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 8, 0 })]
    public void Missing_the_black_or_losing_the_cue_ball_fails_and_pays_nothing(int[] pocketed)
    {
        SavedData.SaveCoins(10);
        OpenChallenge();
        Shot(pocketed);
        // Allows 600 frames, ten seconds, since with nothing potted the turn ends once the table
        // has been found at rest.
        Assert.True(_game.Host.StepUntil(() => Manager.ChallengeEnded, 600));
        Assert.True(Manager.ChallengeFailedPanel!.ActiveSelf);
        Assert.False(Manager.ChallengePassedPanel!.ActiveSelf);
        Assert.True(Log.Contains("Player Fiailed to get reward"));
        _game.Host.StepSeconds(2f);
        Assert.Equal(10, _game.Coins);
    }

    [Fact]
    public void Only_the_first_end_of_the_turn_is_judged()
    {
        SavedData.SaveCoins(10);
        OpenChallenge();
        Shot([]);
        Assert.True(_game.Host.StepUntil(() => Manager.ChallengeEnded, 600));

        // The panel keeps reporting while the player is off turn; a black ball reported later changes nothing.
        Manager.BallPoted(RewardManager.BlackBall);
        _game.Host.Step(30);
        Manager.TurnEnded();
        Assert.False(Manager.ChallengePassedPanel!.ActiveSelf);
        Assert.Equal(10, _game.Coins);
    }

    [Fact]
    public void The_black_ball_first_then_the_cue_ball_in_the_same_turn_fails()
    {
        OpenChallenge();
        var human = Human();
        human.launchSlider!.Value = 0f;
        human.LaunchBall();
        Drop(8, 1);
        // The potted black is noted but not yet judged, which leaves time for the cue ball to fall
        // in the same turn and turn the result into a failure.
        Assert.True(_game.Host.StepUntil(() => Manager.BlackBallPoted, 60));
        Assert.False(Manager.ChallengeEnded);
        Drop(0, 3);
        Assert.True(_game.Host.StepUntil(() => Manager.ChallengeEnded, 600));
        Assert.True(Manager.ChallengeFailedPanel!.ActiveSelf);
        Assert.Equal(0, _game.Coins);
    }

    [Fact]
    public void The_table_shows_only_the_cue_ball_the_black_and_the_players_own_panel()
    {
        OpenChallenge();
        // The names are sorted because the search promises no order; the expected array is
        // therefore in alphabetical order too.
        var balls = SceneObject.FindObjectsOfType<BallAI>().Select(b => b.Name).Order().ToArray();
        Assert.Equal([RewardManager.BlackBall, RewardManager.WhiteBall], balls);
        Assert.Null(SceneObject.Find("Player 2 Panel"));
        Assert.NotNull(SceneObject.Find("Player 1 Panel"));
    }

    /// <summary>
    /// Waits 3.1 seconds because the starting panel stays up for about three, and makes sure
    /// nothing has been judged before the test acts.
    /// </summary>
    private void OpenChallenge()
    {
        _game.Open(RewardCoinsScene.Name);
        _game.Host.StepSeconds(3.1f);
        Assert.NotNull(RewardManager.instance);
        Assert.False(Manager.ChallengeEnded);
    }

    /// <summary>
    /// Single throws unless exactly one player is local, so a changed line-up fails here and not
    /// later in a test.
    /// </summary>
    private static PlayerAI Human() => SceneObject.FindObjectsOfType<PlayerAI>().Single(p => p.isLocal);

    /// <summary>The player's shot at no power, with the given balls dropped into pockets while it runs.</summary>
    private void Shot(int[] pocketed)
    {
        var human = Human();
        Assert.True(human.hasTurn);
        // At no power the cue ball does not disturb the black, so the balls that go down are those
        // the test drops.
        human.launchSlider!.Value = 0f;
        human.LaunchBall();
        for (int i = 0; i < pocketed.Length; i++)
        {
            // Pockets are numbered from 1, and each ball gets its own, so two balls dropped in the
            // same frame do not start at the same point.
            Drop(pocketed[i], i + 1);
        }
    }

    /// <summary>
    /// Takes 0 for the cue ball and 8 for the black; another number matches no ball and makes
    /// Single throw. The pocket number is 1-based.
    /// </summary>
    private static void Drop(int number, int pocket)
    {
        var ball = SceneObject.FindObjectsOfType<BallAI>().Single(b => (number == 0 && b.IsWhite) || (number == 8 && b.ballColor == BallColor.black)).SceneObject;
        var c = PoolTableBuilder.PocketCentres[pocket - 1];
        // Pocket centres are flat points, so their Y becomes the table's Z, and the ball starts
        // 0.2 above the pocket.
        ball.Transform.Position = new Vector3(c.X, 0.2f, c.Y);
        var body = ball.GetComponent<RigidBody>()!;
        // A kinematic body is not moved by the physics, so this is switched off before the
        // downward speed is given.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, -3, 0);
    }

    public void Dispose() => _game.Dispose();
}
