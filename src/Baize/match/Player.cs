using System.Collections;
using Baize.Aiming;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Profile;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// A player of the networked match. Each peer creates and owns one; the other peer holds a copy, and every change of
/// the player's shared state is a remote call to both. The owned player takes the shot and, once the leading peer
/// has confirmed it and the table is still, has it judged; and it ends the match for a player who is left alone.
/// </summary>
public sealed class Player() : MatchPlayer(NetMatchState.Seams())
{
    /// <summary>How long after a launch the shot may be evaluated: the leading peer's simulation needs that long to
    /// have the balls moving on both peers.</summary>
    public const float GuardSeconds = 2f;

    public bool handledLaunch;
    public Table? table;
    public GameManager? GM;
    public WhiteBallLauncher? WhiteBalllauncher;
    public KindMenu? kindmenu;
    public Shredder? shredder;
    public BallsUI[] Balluis = [];
    public PlayerProperties[] playerproporties = [];
    public Hole[] holes = [];
    public Player[] Players = [];

    private readonly List<Routine> _guards = new(2);
    private BallSync? _sync;
    private int _restMark;

    /// <summary>This player's shot has been taken and not yet evaluated: no second launch until it is.</summary>
    public bool ShotTaken { get; private set; }

    /// <summary>This peer created this player.</summary>
    public bool IsMine => MatchCalls.IsMine(this);

    public override bool IsLocal => IsMine;

    protected override PocketButton[] Pockets => holes;

    /// <summary>The name this peer shows for itself: the room service's display name, else the stored user name.</summary>
    public static string DisplayName
    {
        get
        {
            var name = RoomService.Client.DisplayName;
            return name.Length > 0 ? name : SavedData.GetUsername();
        }
    }

    protected override void Start()
    {
        table = SceneObject.FindObjectOfType<Table>();
        GM = SceneObject.FindObjectOfType<GameManager>();
        WhiteBalllauncher = SceneObject.FindObjectOfType<WhiteBallLauncher>();
        kindmenu = SceneObject.FindObjectOfType<KindMenu>();
        shredder = SceneObject.FindObjectOfType<Shredder>();
        Balluis = [.. SceneObject.FindObjectsOfType<BallsUI>()];
        playerproporties = [.. SceneObject.FindObjectsOfType<PlayerProperties>()];
        holes = [.. SceneObject.FindObjectsOfType<Hole>()];
        Players = [.. SceneObject.FindObjectsOfType<Player>()];
        _sync = SceneObject.FindObjectOfType<BallSync>();
        FindCue();

        if (IsMine && cue is not null)
        {
            cue.Transform.Position = OutOfSight;
        }
    }

    protected override void Update()
    {
        ReleaseSliderOnPointerUp();
        bool mine = IsMine;
        if (mine && hasTurn && table is { allBallsAreStill: true })
        {
            // On the peer that follows the leader's simulation the cue ball may still be put right by the ball sync
            // after the table has come to rest, so the cue keeps to the ball rather than to where it was then.
            AimCue(keepToBall: true);
        }

        if (GM is null)
        {
            return;
        }

        if (id == GM.playerHasTurn && RackOf(id) is { } rack)
        {
            scoredBalls = rack.scoredBalls;
        }

        if (mine && TurnRules.RaisesPocketCall(GM.LobbyName != NetworkManager.lobby1.Name, GM.holeDeclaration, hasTurn, scoredBalls, choseHole))
        {
            ChooseHole();
        }

        // The black ball is judged with the shot, on the shooter's peer once the table is still (NextTurn): judging
        // it every frame on both peers gave two winners, and a peer that saw the flag before the ball's removal ended
        // the match early.
        if (mine && GM.MatchRunning && RoomService.Client.Room is { PlayerCount: 1 })
        {
            WinAsLastPlayer();
        }
    }

    protected override void OnPointerUp()
    {
        if (launchSlider is not null)
        {
            launchSlider.Value = 0f;
        }
    }

    public void SetId(int Id) => MatchCalls.Rpc(this, "SetId_RPC", RpcTarget.AllBuffered, Id);

    public void SetId_RPC(int Id)
    {
        id = Id;
        IdAssigned = true;
    }

    /// <summary>The player's number has arrived (the field's default of 1 is no number yet).</summary>
    public bool IdAssigned { get; private set; }

    public override void TakeTurn() => MatchCalls.Rpc(this, "TakeTurn_RPC", RpcTarget.AllBuffered);

    public void TakeTurn_RPC() => hasTurn = true;

    public override void RemoveTurn() => MatchCalls.Rpc(this, "RemoveTurn_RPC", RpcTarget.AllBuffered);

    public void RemoveTurn_RPC()
    {
        hasTurn = false;
        freeBall = false;
    }

    public override void TakeFreeBall() => MatchCalls.Rpc(this, "TakeFreeBall_RPC", RpcTarget.AllBuffered);

    public void TakeFreeBall_RPC() => freeBall = true;

    public override void RemoveFreeBall() => MatchCalls.Rpc(this, "RemoveFreeBall_RPC", RpcTarget.AllBuffered);

    public void RemoveFreeBall_RPC() => freeBall = false;

    public void BallLaunched() => MatchCalls.Rpc(this, "BallLaunched_RPC", RpcTarget.Owner);

    /// <summary>The leading peer has put this player's shot on the table. The guard starts here, not at the launch:
    /// the confirmation may come late on a slow link.</summary>
    public void BallLaunched_RPC()
    {
        if (!ShotTaken || launched)
        {
            Log.Info("launch confirmation without a shot waiting for it; ignored");
            return;
        }

        Confirm();
    }

    public void SetInfoUIText_Global(string text) => MatchCalls.Rpc(this, "SetInfoUIText_RPC", RpcTarget.AllBuffered, text);

    public override void SetInfoUIText_Local(string text) => MatchCalls.Rpc(this, "SetInfoUIText_RPC", RpcTarget.Owner, text);

    public void SetInfoUIText_RPC(string text) => InfoLine.Show(this, text);

    public override void WinByBlackBallScore() => MatchCalls.Rpc(this, "WinByBlackBallScore_RPC", RpcTarget.Owner);

    public void WinByBlackBallScore_RPC() => WinBy(WinTexts.BlackBallScored(DisplayName));

    /// <summary>Back after a dropped link: a shot still waiting for its confirmation was delivered to the leading
    /// peer after the rejoin (or before the drop) and is taken as confirmed; it is judged after the leader's next
    /// rest report, as always.</summary>
    public void ResumeAfterReconnect()
    {
        if (ShotTaken && !launched && IsMine)
        {
            Confirm();
        }
    }

    /// <summary>The shot is confirmed: judged after the guard and, on the follower, the leader's next rest report.</summary>
    private void Confirm()
    {
        _restMark = _sync?.RestReportsReceived ?? 0;
        StartGuard();
        launched = true;
    }

    /// <summary>Whether a shot may be taken now: on turn, owned here, the table still, the match running and not
    /// waiting for anything (a shot already taken, a decision on its way, the link).</summary>
    public bool CanShoot => table is { allBallsAreStill: true } && hasTurn && IsMine && !ShotTaken && GM is { MatchRunning: true, Decided: false, Paused: false } && !RoomService.Client.IsReconnecting;

    public void WinByWrongHole() => MatchCalls.Rpc(this, "WinByWrongHole_RPC", RpcTarget.Owner);

    public void WinByWrongHole_RPC() => WinBy(WinTexts.WrongHole(DisplayName));

    /// <summary>The shot, from the launch control or the turn timer: power from the slider.</summary>
    public override void LaunchBall()
    {
        if (!CanShoot)
        {
            return;
        }

        Log.Info("Launch");
        PutCueAway();

        // Taken before it leaves: on the leading peer the confirmation comes back within the launch.
        ShotTaken = true;
        WhiteBalllauncher?.Launch(maxVelocity * (launchSlider?.Value ?? 0f));
        cueSet = false;
        RemoveFreeBall();
        HandleNextTurn();
    }

    public override void HandleNextTurn()
    {
        base.HandleNextTurn();
        if (IsMine)
        {
            ShotTaken = true;
        }
    }

    /// <summary>The shot evaluation, once the leading peer has confirmed the shot, the guard has passed and every
    /// ball is still; until then it is tried again on a later frame. On the peer that follows the leader's table,
    /// still means the leader has said so since the confirmation: everything the shot pocketed has arrived by then.</summary>
    public void NextTurn()
    {
        if (!launched || !handledLaunch || !IsMine || !hasTurn || table is not { allBallsAreStill: true } || GM is not { MatchRunning: true, Paused: false })
        {
            return;
        }

        if (!GM.isLeader && _sync is not null && _sync.RestReportsReceived <= _restMark)
        {
            return;
        }

        if (shredder is { blackBallScored: true } && !GM.holeDeclaration)
        {
            JudgeBlackBall();
            EndShot();
            return;
        }

        if (!SettleShot(GM))
        {
            PanelOf(id)?.ResetTimer();
        }

        EndShot();
    }

    /// <summary>The black ball went down in this shot: the shooter wins with his group cleared, else the opponent
    /// does (on the opponent's own peer, which pays and ends the match; this peer takes no more shots meanwhile).</summary>
    private void JudgeBlackBall()
    {
        if (HasPlayerWon())
        {
            SetInfoUIText_Global(WinTexts.Won(DisplayName));
            Win();
            GM?.EndGame();
            return;
        }

        GM?.AwaitResult();
    }

    public void WinDeclaration()
    {
        if (GM is not { MatchRunning: true })
        {
            return;
        }

        SetInfoUIText_Global(WinTexts.Won(DisplayName));
        Win();
        GM?.EndGame();
    }

    public void WinAsLastPlayer()
    {
        if (GM is not { MatchRunning: true } || shredder is null)
        {
            return;
        }

        if (shredder.blackBallScored)
        {
            // The black ball decided the match already; if the winner has gone before saying so, the match still ends.
            if (GM.Decided)
            {
                GM.EndGame();
            }

            return;
        }

        foreach (var rack in Balluis)
        {
            if (rack.scoredBalls >= TurnRules.GroupSize)
            {
                return;
            }
        }

        InfoLine.Show(this, WinTexts.PlayerLeft);
        Win();
        GM.EndGame();
    }

    public override void SetCue() => SetCueAt(Match.Launcher?.Transform);

    /// <summary>Both players, collected again while fewer than two are known or one has gone.</summary>
    public Player[] AllPlayers()
    {
        if (Players.Length < 2 || Players[0].IsDestroyed || Players[1].IsDestroyed)
        {
            Players = [.. SceneObject.FindObjectsOfType<Player>()];
        }

        return Players;
    }

    private void WinBy(string text)
    {
        if (GM is not { MatchRunning: true } || !IsMine)
        {
            return;
        }

        Win();
        SetInfoUIText_Global(text);
        GM.EndGame();
    }

    private void StartGuard() => _guards.Add(StartRoutine(Guard()));

    private IEnumerator Guard()
    {
        yield return Wait.Seconds(GuardSeconds);
        handledLaunch = true;
    }

    /// <summary>The shot is evaluated: guards still waiting belong to it and must not mark the next shot as guarded.</summary>
    private void EndShot()
    {
        foreach (var g in _guards)
        {
            StopRoutine(g);
        }

        _guards.Clear();
        launched = false;
        handledLaunch = false;
        ShotTaken = false;
    }

    private PlayerProperties? PanelOf(int playerId)
    {
        foreach (var panel in playerproporties)
        {
            if (panel.id == playerId)
            {
                return panel;
            }
        }

        return null;
    }
}
