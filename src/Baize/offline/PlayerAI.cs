/*
 * Runs one side of an offline match, the human or the computer. Start collects the scene's objects
 * and fills the player's panel; Update then aims the human's cue or starts the computer's routine
 * while the table is still, and looks for a win. A shot travels through two flags: the launcher
 * calls BallLaunched when it applies the velocity, and the table calls NextTurn once the balls
 * rest, which settles the shot only if BallLaunched came first. The win methods each set the info
 * text, call Win and then end the game through GM.
 */
using System.Collections;
using Baize.Match;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Offline;

/// <summary>
/// A player of the match against the computer: the human (<see cref="isLocal"/>) or the computer. Takes the human's
/// shot, starts the computer's (<see cref="ComputerShot"/>), has the shot judged once the table is still and checks
/// every frame whether the player on turn has won.
/// </summary>
public sealed class PlayerAI : MatchPlayer
{
    public const string CategoryKey = "Category";

    /// <summary>Shown for a human who never signed in (the match was opened directly).</summary>
    public const string UnnamedPlayer = "You";

    /// <summary>
    /// Update indexes this with scoredBalls, so it needs an entry for every count from 0 to
    /// TurnRules.GroupSize; a larger group needs more entries.
    /// </summary>
    private static readonly string[] ScoredBallLines = ["Scored Ball0", "Scored Ball1", "Scored Ball2", "Scored Ball3", "Scored Ball4", "Scored Ball5", "Scored Ball6", "Scored Ball7"];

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
    /// <summary>
    /// Set by Update before it starts the computer's routine and cleared by NextTurn, so one turn's
    /// shot is planned once.
    /// </summary>
    public bool calculatingLaunch;
    /// <summary>
    /// Set by LaunchBall and cleared for all players by TableAI.OnAllStill; NextTurn tests
    /// launched, not this flag.
    /// </summary>
    public bool isLaunched;
    public BallAI? whiteBall;

    private readonly ComputerShot _computer;
    /// <summary>
    /// HasPlayerWon is asked every frame, so this latch keeps Update from announcing the same win
    /// again.
    /// </summary>
    private bool _winHandled;
    /// <summary>
    /// Starts at -1, which is no possible count, so the first Update logs the count even when it is
    /// 0.
    /// </summary>
    private int _loggedScoredBalls = -1;

    public PlayerAI()
        : base(OfflineMatchState.Seams()) => _computer = new ComputerShot(this);

    /// <summary>The computer's last target, for whoever watches it play.</summary>
    public BallAI? LastTarget => _computer.LastTarget;

    public override bool IsLocal => isLocal;

    protected override PocketButton[] Pockets => holes;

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
        FindCue();

        // Only the human's name and avatar come from the profile; the computer keeps what its
        // fields already hold.
        if (isLocal)
        {
            username = SavedData.GetUsername();
            avatar = SavedData.GetAvatar();
            if (username.Length == 0)
            {
                username = UnnamedPlayer;
            }
        }

        // Comes after the name is settled, because PanelName later reads the name back from this
        // label for the win texts.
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
        ReleaseSliderOnPointerUp();
        // A missing table or manager fails these patterns, so nobody aims or shoots until both are
        // found and the match has started.
        if (table is { allBallsAreStill: true } && hasTurn && GM is { gameStarted: true })
        {
            if (isLocal)
            {
                AimCue(keepToBall: false);
            }
            else if (!calculatingLaunch)
            {
                // Raised before the routine starts: the table is still on the next frame too, and
                // without the flag each such frame would start another routine.
                calculatingLaunch = true;
                StartRoutine(CalculateLaunchAI());
            }
        }

        if (scoredBalls != _loggedScoredBalls)
        {
            // Written when the count changes: once a frame would flood the log.
            _loggedScoredBalls = scoredBalls;
            // A count outside 0 to GroupSize gets its text joined here instead of indexing past
            // the array.
            Log.Error(scoredBalls is >= 0 and <= TurnRules.GroupSize ? ScoredBallLines[scoredBalls] : "Scored Ball" + scoredBalls);
        }

        if (isLocal && hasTurn && GM is not null && TurnRules.RaisesPocketCall(PocketCallAllowed(), GM.holeDeclaration, hasTurn, scoredBalls, choseHole))
        {
            ChooseHole();
        }

        // The latch is set before the win is announced, and it is not reset in this class.
        if (!_winHandled && HasPlayerWon())
        {
            _winHandled = true;
            SetInfoUIText_Local(WinTexts.Won(PanelName));
            Win();
            GM?.EndGame();
        }
    }

    /// <summary>The name on this player's panel, which the win texts use.</summary>
    public string PanelName => properties?.usernameUI?.Text ?? username;

    /// <summary>
    /// Shoots for the human. Does nothing while a ball moves, off turn, for the computer or before
    /// the match starts, so a stray call costs no turn.
    /// </summary>
    public override void LaunchBall()
    {
        if (table is not { allBallsAreStill: true } || !hasTurn || !isLocal || GM is not { gameStarted: true })
        {
            return;
        }

        isLaunched = true;
        PutCueAway();

        // Speed is the slider's share of maxVelocity: 0.5 gives half, and a missing slider gives
        // 0. freeBall is cleared only afterwards, so the launcher's LocalPlayerHasFreeBall still
        // sees it during this call.
        WhiteBalllauncher?.Launch(maxVelocity * (launchSlider?.Value ?? 0f));
        freeBall = false;
        cueSet = false;
        HandleNextTurn();
    }

    /// <summary>
    /// Ends the turn as LaunchBall does but without a shot; launched stays as it was, so NextTurn
    /// has nothing to settle on its account.
    /// </summary>
    public void GiveNextTurn()
    {
        freeBall = false;
        cueSet = false;
        HandleNextTurn();
    }

    /// <summary>
    /// Called by the launcher's SendVelocity on the player whose id equals playerHasTurn. Without
    /// it NextTurn returns early and the shot is never settled.
    /// </summary>
    public void BallLaunched() => launched = true;

    /// <summary>
    /// The table calls this when its balls come to rest; the launched test tells a played shot from
    /// balls that settled without one.
    /// </summary>
    public void NextTurn()
    {
        if (!launched || GM is null)
        {
            return;
        }

        SettleShot(GM);
        launched = false;
        // With this cleared, Update can start another computer shot if this player is still on
        // turn.
        calculatingLaunch = false;
    }

    /// <summary>
    /// Counts only while gameStarted is set; WinDeclaration and WinByWrongHole go through without
    /// that condition.
    /// </summary>
    public override void WinByBlackBallScore()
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

    /// <summary>
    /// Call it on the winner: Win runs on this player, and the text is built from this player's
    /// name.
    /// </summary>
    public void WinByWrongHole()
    {
        SetInfoUIText_Local(WinTexts.WrongHole(PanelName));
        Win();
        GM?.EndGame();
    }

    public override void SetInfoUIText_Local(string text) => InfoLine.Show(this, text);

    public override void SetCue() => SetCueAt(whiteBall?.Transform);

    public override void TakeTurn() => hasTurn = true;

    /// <summary>
    /// Takes the free ball along with the turn, so it cannot be carried into a later one.
    /// </summary>
    public override void RemoveTurn()
    {
        hasTurn = false;
        freeBall = false;
    }

    public override void TakeFreeBall() => freeBall = true;

    public override void RemoveFreeBall() => freeBall = false;

    /// <summary>The computer's shot (see <see cref="ComputerShot"/>).</summary>
    public IEnumerator CalculateLaunchAI() => _computer.Play();

    protected override void OnWhiteBallInHand() => Log.Error("CueReset1");

    /// <summary>
    /// Category 1 alone rules the pocket call out; an unset category reads as 0 and so allows it.
    /// </summary>
    private bool PocketCallAllowed() => Engine.Settings.GetInt(CategoryKey, 0) != 1;

    /// <summary>
    /// Gives the first white ball found, or null when there is none; SetCue then passes null on to
    /// SetCueAt.
    /// </summary>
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
}
