using System.Collections;
using System.Numerics;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Offline;

/// <summary>
/// A player of the match against the computer: the human (<see cref="isLocal"/>) or the computer. Shows and draws
/// back the human's cue, takes the shot, evaluates it once the table is still, decides who plays next and who has
/// won, and, for the computer, picks and plays its shot.
/// </summary>
public sealed class PlayerAI : Behaviour
{
    public const string CueTag = "Cue";
    public const string LaunchSliderTag = "Launch Slider";
    public const string CategoryKey = "Category";
    public const float ComputerPower = 0.875f;
    public const float ComputerThinkSeconds = 0.2f;

    /// <summary>The computer's stroke as the player sees it: its cue and guide turn onto the shot, then the cue is
    /// drawn back and pushed through, one step a frame at 60 frames a second.</summary>
    public const int ComputerTurnSteps = 36;
    public const int ComputerDrawSteps = 21;
    public const int ComputerStrokeSteps = 5;
    private const float ShowStepSeconds = 1f / 60f;

    /// <summary>Where the computer's cue starts its turn when no guide was on show: a short way off the shot (no
    /// random draw, so the shots that follow are chosen as before).</summary>
    private const float ComputerSwingDegrees = 30f;

    /// <summary>How far the cue is drawn back at full power, in world units.</summary>
    public const float CuePullBack = 4f;

    /// <summary>Shown for a human who never signed in (the match was opened directly).</summary>
    public const string UnnamedPlayer = "You";

    private static readonly Vector3 OutOfSight = new(0, 100, 0);
    private static readonly string[] ScoredBallLines = ["Scored Ball0", "Scored Ball1", "Scored Ball2", "Scored Ball3", "Scored Ball4", "Scored Ball5", "Scored Ball6", "Scored Ball7"];

    public int id = 1;
    public bool hasTurn;
    public bool freeBall;
    public bool isWinner;
    public bool launched;
    public int scoredBalls;
    public bool choseHole;
    public float maxVelocity = 30f;
    public SceneObject? cue;
    public Slider? launchSlider;
    public Vector3 initialPos;
    public float cueAngle;
    public bool cueSet;
    public int lastScoredBallCount;
    public int lastScoredBallCount2;
    public TableAI? table;
    public GameManagerAI? GM;
    public WhiteBallLauncherAI? WhiteBalllauncher;
    public KindMenuAI? kindmenu;
    public ShredderAI? shredder;
    public BallsUIAI[] Balluis = [];
    public PlayerPropertiesAI[] playerproporties = [];
    public HoleAI[] holes = [];
    public PlayerAI[] Player = [];

    public bool isLocal;
    public string username = string.Empty;
    public int avatar;
    public PlayerPropertiesAI? properties;
    public bool calculatingLaunch;
    public bool isLaunched;
    public BallAI? whiteBall;

    private readonly List<BallAI> candidates = new(TurnRules.GroupSize);
    private Transform? cueSprite;
    private bool winHandled;
    private int loggedScoredBalls = -1;

    /// <summary>The computer's last target, for whoever watches it play.</summary>
    public BallAI? LastTarget { get; private set; }

    protected override void Start()
    {
        table = SceneObject.FindObjectOfType<TableAI>();
        GM = SceneObject.FindObjectOfType<GameManagerAI>();
        WhiteBalllauncher = SceneObject.FindObjectOfType<WhiteBallLauncherAI>();
        kindmenu = SceneObject.FindObjectOfType<KindMenuAI>();
        shredder = SceneObject.FindObjectOfType<ShredderAI>();
        Balluis = [.. SceneObject.FindObjectsOfType<BallsUIAI>()];
        playerproporties = [.. SceneObject.FindObjectsOfType<PlayerPropertiesAI>()];
        holes = [.. SceneObject.FindObjectsOfType<HoleAI>()];
        Player = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
        whiteBall = FindWhiteBall();

        cue = SceneObject.FindWithTag(CueTag);
        launchSlider = SceneObject.FindWithTag(LaunchSliderTag)?.GetComponent<Slider>();
        if (cue is not null && cue.Transform.ChildCount > 0)
        {
            cueSprite = cue.Transform.GetChild(0);
            initialPos = cueSprite.Position;
        }

        if (isLocal)
        {
            username = SavedData.GetUsername();
            avatar = SavedData.GetAvatar();
            if (username.Length == 0)
            {
                username = UnnamedPlayer;
            }
        }

        if (properties is not null)
        {
            if (properties.usernameUI is not null)
            {
                properties.usernameUI.Text = username;
            }

            properties.SetAvatar(avatar);
        }

        if (cue is not null)
        {
            cue.Transform.Position = OutOfSight;
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0) && launchSlider is not null)
        {
            launchSlider.Value = 0f;
        }

        if (table is { allBallsAreStill: true } && hasTurn && GM is { gameStarted: true })
        {
            if (isLocal)
            {
                AimCue();
            }
            else if (!calculatingLaunch)
            {
                calculatingLaunch = true;
                StartRoutine(CalculateLaunchAI());
            }
        }

        if (scoredBalls != loggedScoredBalls)
        {
            // Written when the count changes: once a frame would flood the log.
            loggedScoredBalls = scoredBalls;
            Log.Error(scoredBalls is >= 0 and <= TurnRules.GroupSize ? ScoredBallLines[scoredBalls] : "Scored Ball" + scoredBalls);
        }

        if (isLocal && hasTurn && GM is not null && TurnRules.RaisesPocketCall(PocketCallAllowed(), GM.holeDeclaration, hasTurn, scoredBalls, choseHole))
        {
            ChooseHole();
        }

        if (!winHandled && HasPlayerWon())
        {
            winHandled = true;
            SetInfoUIText_Local(WinTexts.Won(PanelName));
            Win();
            GM?.EndGame();
        }
    }

    /// <summary>The name on this player's panel, which the win texts use.</summary>
    public string PanelName => properties?.usernameUI?.Text ?? username;

    public void LaunchBall()
    {
        if (table is not { allBallsAreStill: true } || !hasTurn || !isLocal || GM is not { gameStarted: true })
        {
            return;
        }

        isLaunched = true;
        if (cueSprite is not null)
        {
            cueSprite.LocalPosition = initialPos;
        }

        if (cue is not null)
        {
            cue.Transform.Position = OutOfSight;
        }

        WhiteBalllauncher?.Launch(maxVelocity * (launchSlider?.Value ?? 0f));
        freeBall = false;
        cueSet = false;
        HandleNextTurn();
    }

    public void HandleNextTurn()
    {
        lastScoredBallCount = OwnCount();
        lastScoredBallCount2 = OtherCount();
    }

    public void GiveNextTurn()
    {
        freeBall = false;
        cueSet = false;
        HandleNextTurn();
    }

    public void BallLaunched() => launched = true;

    public void NextTurn()
    {
        if (!launched || GM is null)
        {
            return;
        }

        int own = OwnCount();
        int other = OtherCount();
        bool white = shredder?.whiteBallScored ?? false;
        var groups = TurnRules.SettleGroups(kindmenu?.choseKind ?? true, lastScoredBallCount, own, other, white);
        if (groups == GroupDecision.OpenChoice)
        {
            if (kindmenu is not null)
            {
                kindmenu.choosing = true;
            }

            launched = false;
            calculatingLaunch = false;
            return;
        }

        if (groups == GroupDecision.Settle && kindmenu is not null)
        {
            kindmenu.choseKind = true;
            kindmenu.choosing = false;
            kindmenu.DisplayMessage();
        }

        switch (TurnRules.NextTurn(white, lastScoredBallCount, own, lastScoredBallCount2, other))
        {
            case TurnDecision.WhiteBallInHand:
                Log.Error("CueReset1");
                shredder!.whiteBallScored = false;
                GM.GiveNextTurn(true);
                break;
            case TurnDecision.OpponentBallInHand:
                GM.GiveNextTurn(true);
                break;
            case TurnDecision.Pass:
                GM.GiveNextTurn(false);
                break;
        }

        launched = false;
        calculatingLaunch = false;
    }

    public bool HasPlayerWon()
    {
        if (GM is null || shredder is null)
        {
            return false;
        }

        var rack = RackOf(id);
        if (rack is null || id != GM.playerHasTurn)
        {
            return false;
        }

        scoredBalls = rack.scoredBalls;
        switch (TurnRules.JudgeBlackBall(shredder.blackBallScored, GM.holeDeclaration, scoredBalls))
        {
            case BlackBallOutcome.Won:
                return true;
            case BlackBallOutcome.LostEarly:
                foreach (var p in Player)
                {
                    if (p != this)
                    {
                        p.WinByBlackBallScore();
                    }
                }

                return false;
            default:
                return false;
        }
    }

    /// <summary>Pays the human twice the stake, once.</summary>
    public void Win()
    {
        if (!isLocal || isWinner || GM is null)
        {
            return;
        }

        SceneObject.FindObjectOfType<Bank>()?.AddCoins(GM.wage * 2);
        isWinner = true;
    }

    public void WinByBlackBallScore()
    {
        if (GM is not { gameStarted: true })
        {
            return;
        }

        Win();
        SetInfoUIText_Local(WinTexts.BlackBallScored(PanelName));
        GM.EndGame();
    }

    public void WinDeclaration()
    {
        SetInfoUIText_Local(WinTexts.Won(PanelName));
        Win();
        GM?.EndGame();
    }

    public void WinByWrongHole()
    {
        SetInfoUIText_Local(WinTexts.WrongHole(PanelName));
        Win();
        GM?.EndGame();
    }

    /// <summary>The kind of this player's group: the kind of the first icon of his rack.</summary>
    public BallKind GetBallKind()
    {
        var rack = RackOf(id);
        var icon = rack?.FirstIcon();
        return icon?.ballKind ?? BallKind.solid;
    }

    public void SetInfoUIText_Local(string text) => InfoLine.Show(this, text);

    public void ChooseHole()
    {
        WhiteBalllauncher?.DisableAim();
        foreach (var hole in holes)
        {
            hole.ActivateSelection();
        }

        choseHole = true;
    }

    public void SetCue()
    {
        if (launchSlider is not null)
        {
            launchSlider.Value = 0f;
        }

        if (cue is not null && whiteBall is not null)
        {
            cue.Transform.Position = whiteBall.Transform.Position;
        }

        if (cueSprite is not null)
        {
            initialPos = cueSprite.LocalPosition;
        }
    }

    public void TakeTurn() => hasTurn = true;

    public void RemoveTurn()
    {
        hasTurn = false;
        freeBall = false;
    }

    public void TakeFreeBall() => freeBall = true;

    public void RemoveFreeBall() => freeBall = false;

    /// <summary>The computer's shot: a short think, then straight at one ball of its group (the black once the
    /// group is down) at seven eighths of full power, from where the cue ball lies.</summary>
    public IEnumerator CalculateLaunchAI()
    {
        yield return Wait.Seconds(ComputerThinkSeconds);
        int scored = RackOf(id)?.scoredBalls ?? 0;
        candidates.Clear();
        BallAI? target = null;
        BallAI? black = null;
        var kind = GetBallKind();
        var balls = table?.balls ?? [];
        foreach (var ball in balls)
        {
            if (ball is null || ball.IsDestroyed || ball.InPocket)
            {
                continue;
            }

            if (ball.ballColor == BallColor.white)
            {
                whiteBall = ball;
            }
            else if (ball.ballColor == BallColor.black)
            {
                black = ball;
            }

            if (scored == TurnRules.GroupSize)
            {
                if (ball.ballColor == BallColor.black)
                {
                    target = ball;
                }
            }
            else if (ball.ballKind == kind && BallSet.IsObjectBall(ball.ballColor))
            {
                candidates.Add(ball);
            }
        }

        if (target is null && candidates.Count > 0)
        {
            target = candidates[Engine.Device.Range(0, candidates.Count)];
        }

        // A rack count out of step with the table leaves no ball of the group: play the black, else anything.
        target ??= black ?? FirstObjectBall(balls);
        LastTarget = target;
        if (whiteBall is not null && target is not null && WhiteBalllauncher is { } launcher)
        {
            var d = MathX.Normalized(target.Transform.Position - whiteBall.Transform.Position);
            float speed = ComputerPower * maxVelocity;
            var white = whiteBall.Transform.Position;
            float reach = MathF.Max(Vector3.Distance(white, target.Transform.Position) - (2f * Aiming.AimingRig.BallRadius), Aiming.AimingRig.BallRadius);
            float to = MathF.Atan2(d.Z, d.X) * MathX.Rad2Deg;
            float from = launcher.outline is { ActiveSelf: true } ? launcher.angle : to + ComputerSwingDegrees;
            var rest = cueSprite?.LocalPosition ?? Vector3.Zero;
            for (int i = 1; i <= ComputerTurnSteps; i++)
            {
                float t = i / (float)ComputerTurnSteps;
                ShowComputerCue(launcher, white, from + (AngleBetween(from, to) * t * t * (3f - (2f * t))), reach, rest);
                yield return Wait.Seconds(ShowStepSeconds);
            }

            for (int i = 1; i <= ComputerDrawSteps; i++)
            {
                ShowComputerCue(launcher, white, to, reach, rest - new Vector3(CuePullBack * ComputerPower * i / ComputerDrawSteps, 0, 0));
                yield return Wait.Seconds(ShowStepSeconds);
            }

            for (int i = ComputerStrokeSteps - 1; i >= 0; i--)
            {
                ShowComputerCue(launcher, white, to, reach, rest - new Vector3(CuePullBack * ComputerPower * i / ComputerStrokeSteps, 0, 0));
                yield return Wait.Seconds(ShowStepSeconds);
            }

            launcher.LaunchAI(new Vector3(d.X * speed, 0, d.Z * speed));
            launcher.ResetLine();
            if (cueSprite is not null)
            {
                cueSprite.LocalPosition = rest;
            }

            if (cue is not null)
            {
                cue.Transform.Position = OutOfSight;
            }
        }

        freeBall = false;
        cueSet = false;
        SpinController.instance?.resetPositions();
        HandleNextTurn();
    }

    /// <summary>Signed degrees from <paramref name="from"/> to <paramref name="to"/> the short way round.</summary>
    private static float AngleBetween(float from, float to)
    {
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private void ShowComputerCue(WhiteBallLauncherAI launcher, Vector3 white, float degrees, float reach, Vector3 cueAt)
    {
        float a = degrees * MathX.Deg2Rad;
        launcher.ShowShotGuide(new Vector3(white.X + (MathF.Cos(a) * reach), white.Y, white.Z + (MathF.Sin(a) * reach)));
        if (cue is not null)
        {
            cue.Transform.Position = white;
            cue.Transform.Rotation = MathX.Euler(0, -launcher.angle, 0);
        }

        if (cueSprite is not null)
        {
            cueSprite.LocalPosition = cueAt;
        }
    }

    private void AimCue()
    {
        if (!cueSet)
        {
            SetCue();
            cueSet = true;
        }

        if (WhiteBalllauncher is not null)
        {
            cueAngle = WhiteBalllauncher.angle;
        }

        if (cue is not null)
        {
            cue.Transform.Rotation = MathX.Euler(0, -cueAngle, 0);
        }

        if (cueSprite is not null)
        {
            float power = launchSlider?.Value ?? 0f;
            cueSprite.LocalPosition = initialPos - new Vector3(CuePullBack * power, 0, 0);
        }
    }

    private bool PocketCallAllowed() => Engine.Settings.GetInt(CategoryKey, 0) != 1;

    private BallsUIAI? RackOf(int playerId)
    {
        foreach (var rack in Balluis)
        {
            if (rack.player == playerId)
            {
                return rack;
            }
        }

        return null;
    }

    private int OwnCount() => RackOf(id)?.scoredBalls ?? 0;

    private int OtherCount()
    {
        foreach (var rack in Balluis)
        {
            if (rack.player != id)
            {
                return rack.scoredBalls;
            }
        }

        return 0;
    }

    private BallAI? FindWhiteBall()
    {
        foreach (var ball in SceneObject.FindObjectsOfType<BallAI>())
        {
            if (ball.IsWhite)
            {
                return ball;
            }
        }

        return null;
    }

    private static BallAI? FirstObjectBall(BallAI[] balls)
    {
        foreach (var ball in balls)
        {
            if (ball is { IsDestroyed: false, InPocket: false } && BallSet.IsObjectBall(ball.ballColor))
            {
                return ball;
            }
        }

        return null;
    }
}
