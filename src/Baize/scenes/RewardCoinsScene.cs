using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;

namespace Baize.Scenes;

/// <summary>
/// "RewardCoinsScene": the pot challenge on the table against the computer. Only the cue ball and the black are on
/// the cloth, the black a fair cut from the top-right corner pocket; the player has one turn. Only the player's own
/// panel is shown (the computer's would judge the challenge on the first frame), and the challenge's panels take the
/// place of the match's prize, leave button and information line.
/// </summary>
public static class RewardCoinsScene
{
    public const string Name = CoinsRewardLoader.PotScene;

    public static readonly Vector3 WhiteSpot = new(2.4f, PoolTableBuilder.BallRadius, 0.2f);
    public static readonly Vector3 BlackSpot = new(7.6f, PoolTableBuilder.BallRadius, 3.0f);

    public static void Build(Scene scene)
    {
        AiMatchScene.Build(scene);
        foreach (var name in new[] { "Player 2 Panel", "Prize", "Leave", "Info", "Info Backdrop" })
        {
            SceneObject.Find(name)?.SetActive(false);
        }

        foreach (var ball in SceneObject.FindObjectsOfType<Offline.BallAI>())
        {
            if (ball.ballColor == BallColor.black)
            {
                ball.Transform.Position = BlackSpot;
                ball.SceneObject.Name = RewardManager.BlackBall;
            }
            else if (!ball.IsWhite)
            {
                SceneObject.Destroy(ball.SceneObject);
            }
        }

        // The pocketed-ball trough finds its copy of a ball by the ball's name.
        foreach (var copy in SceneObject.Find("Rolling Script")?.GetComponent<RollingScript>()?.AllBalls ?? [])
        {
            if (copy is not null && copy.Name == BallSet.NameOf(8))
            {
                copy.Name = RewardManager.BlackBall;
            }
        }

        SceneObject.Find(BallSet.WhiteBallName)!.Transform.Position = WhiteSpot;

        var manager = new SceneObject("Reward Manager");
        manager.AddComponent<AudioSource>();
        var rewards = manager.AddComponent<RewardManager>();
        manager.AddComponent<MatchEndStaysHere>();
        rewards.bank = SceneObject.FindObjectOfType<Bank>();

        var canvas = UiKit.Canvas("Challenge Canvas", sortOrder: 5);
        var root = canvas.Transform;
        BuildBadge(root, rewards);
        rewards.StartingPanel = Panel(root, "Starting Panel", "POT CHALLENGE", "Pot the black ball in one shot.\nKeep the cue ball on the table.", null);
        if (SceneObject.FindObjectOfType<MatchPresenter>() is { } presenter)
        {
            // "Your turn" after the challenge's own panel, not under it.
            var starting = rewards.StartingPanel;
            presenter.quiet = () => starting is { ActiveSelf: true };
        }
        rewards.ChallengeFailedPanel = Panel(root, "Challenge Failed Panel", "CHALLENGE FAILED", "No reward this time.\nCome back tomorrow for another try.", rewards);
        rewards.ChallengePassedPanel = Panel(root, "Challenge Passed Panel", "CHALLENGE PASSED!", string.Empty, rewards);
        var passed = rewards.ChallengePassedPanel.Transform;
        UiKit.Picture(passed, "Coin", MenuPictures.Coin, UiKit.Top, new Vector2(-130, 86), new Vector2(80, 80));
        var amount = UiKit.Label(passed, "Amount", "+0", UiKit.Top, new Vector2(50, 82), new Vector2(280, 88), 68, TextAlign.Left, UiKit.Gold, bold: true);
        var counter = rewards.ChallengePassedPanel.AddComponent<CoinCounter>();
        counter.label = amount;
        counter.tick = RewardSounds.CounterBlip();
        counter.done = RewardSounds.CounterDone();
        rewards.ChallengePassedPanel.AddComponent<AudioSource>();
        rewards.counter = counter;
    }

    private static void BuildBadge(Transform root, RewardManager rewards)
    {
        var box = UiKit.PanelBox(root, "Challenge Badge", UiKit.Top, new Vector2(0, 12), new Vector2(300, 84), raycast: false).Transform;
        UiKit.Label(box, "Caption", "POT THE BLACK", UiKit.Top, new Vector2(0, 6), new Vector2(280, 24), 18, color: UiKit.TextDim, bold: true);
        UiKit.Picture(box, "Coin", MenuPictures.Coin, UiKit.TopLeft, new Vector2(64, 34), new Vector2(40, 40));
        UiKit.Label(box, "Prize", RewardManager.Prize.ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.TopLeft, new Vector2(112, 32), new Vector2(160, 44), 34, TextAlign.Left, UiKit.Gold, bold: true);
        UiKit.Button(root, "Main Menu", "Main Menu", UiKit.Top, MatchLayout.LeaveAt, new Vector2(170, MatchLayout.LeaveSize.Y), rewards.BackToMainMenu, MenuParts.Wood, 22);
    }

    private static SceneObject Panel(Transform root, string name, string heading, string text, RewardManager? withButton)
    {
        var box = UiKit.PanelBox(root, name, UiKit.Center, new Vector2(0, 20), new Vector2(560, 300), MenuParts.PopupFelt);
        box.OutlineWidth = 3;
        box.OutlineColor = UiKit.Gold;
        var p = box.Transform;
        box.SceneObject.AddComponent<Pulse>().amount = 0.01f;
        UiKit.Label(p, "Heading", heading, UiKit.Top, new Vector2(0, 22), new Vector2(500, 50), 40, color: UiKit.Gold, bold: true);
        if (text.Length > 0)
        {
            UiKit.Label(p, "Text", text, UiKit.Top, new Vector2(0, 92), new Vector2(500, 100), 28);
        }

        if (withButton is not null)
        {
            UiKit.Button(p, "Main Menu", "Main Menu", UiKit.Bottom, new Vector2(0, -24), new Vector2(240, 62), withButton.BackToMainMenu, fontSize: 28);
        }

        box.SceneObject.SetActive(false);
        return box.SceneObject;
    }

    /// <summary>The black ball ends the match underneath with a return to the computer's lobby; in the challenge its
    /// panels, not the match, decide where the player goes from here.</summary>
    private sealed class MatchEndStaysHere : Behaviour
    {
        private Offline.GameManagerAI? _match;

        protected override void Start() => _match = SceneObject.FindObjectOfType<Offline.GameManagerAI>();

        protected override void LateUpdate()
        {
            if (_match is { gameStarted: false })
            {
                _match.StopAllRoutines();
            }
        }
    }
}
