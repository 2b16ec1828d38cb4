/*
 * Judges the pot challenge from what the table reports. Start shows the opening panel for three
 * seconds, BallPoted records the black and white balls, and TurnEnded decides from those two
 * flags. Pots must therefore be reported before the turn's end, since later ones no longer count.
 */
using System.Collections;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Profile;

namespace Baize.Rewards;

/// <summary>
/// The pot challenge on the table against the computer: one turn to pot the black ball without the cue ball. Judged
/// once, at the first end of the player's turn; a pass pays 1000 coins.
/// </summary>
public sealed class RewardManager : Behaviour
{
    public const string BlackBall = "Black Ball";
    public const string WhiteBall = "White Ball";
    public const int Prize = 1000;

    public static RewardManager? instance;

    public Bank? bank;
    public SceneObject? StartingPanel;
    public SceneObject? ChallengeFailedPanel;
    public SceneObject? ChallengePassedPanel;
    public bool WhiteBallPoted;
    public bool BlackBallPoted;
    public bool ChallengeEnded;
    public CoinCounter? counter;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this manager, so one that has since taken over
        // stays reachable.
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void Start() => StartRoutine(LeadIn());

    private IEnumerator LeadIn()
    {
        ChallengeEnded = false;
        ChallengeFailedPanel?.SetActive(false);
        ChallengePassedPanel?.SetActive(false);
        StartingPanel?.SetActive(true);
        yield return Wait.Seconds(3f);
        StartingPanel?.SetActive(false);
    }

    public void BallPoted(string x)
    {
        // Names must match exactly; other balls are ignored.
        if (x == BlackBall)
        {
            BlackBallPoted = true;
        }
        else if (x == WhiteBall)
        {
            WhiteBallPoted = true;
        }
    }

    public void TurnEnded()
    {
        if (ChallengeEnded)
        {
            return;
        }

        // Set before judging, so a later turn's end can neither change the result nor pay again.
        ChallengeEnded = true;
        // Black alone passes; black with white, white alone, or neither fails.
        if (WhiteBallPoted || !BlackBallPoted)
        {
            ChallengeFailedPanel?.SetActive(true);
            Log.Info("Player Fiailed to get reward");
        }
        else
        {
            Log.Info("You Got 1000 coins reward");
            ChallengePassedPanel?.SetActive(true);
            bank?.AddCoins(Prize);
            counter?.CountTo(Prize);
        }
    }

    public void BackToMainMenu() => Engine.Scenes.Load(Wheel.MainScene);
}
