using System.Numerics;
using Baize.Match;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Aiming;

/// <summary>
/// The cue ball's launcher in the networked match. Each peer aims only for its own player; the shot's velocity goes
/// to both peers and only the leading peer puts it into its simulation, which the other peer follows.
/// </summary>
public sealed class WhiteBallLauncher : CueBallLauncher
{
    public const string GuideLineName = "Line";

    public GameManager? GM;
    public Player[] players = [];
    public Player? player;

    protected override bool ScalesRawZ => false;

    protected override Vector3 BallHintOffset => new(0f, 0f, 0.2f);

    public override bool LocalPlayerHasFreeBall()
    {
        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false, freeBall: true } p && p.IsMine)
            {
                return true;
            }
        }

        return false;
    }

    public override void Launch(float magnitude)
    {
        mouseDown = false;
        aim = false;
        var v = CalculateVelocity(magnitude);
        MatchCalls.Rpc(this, "SendVelocity_RPC", RpcTarget.AllBuffered, v);
        PlayLaunchSound();
        snappedOnBall = false;
        Controller()?.RemoveAllLinesFromBalls();
        ResetLine();
    }

    /// <summary>The shot reaches every peer; the leading peer alone applies it and confirms it to the shooter.</summary>
    public void SendVelocity_RPC(Vector3 v)
    {
        if (Controller() is not { isLeader: true } gm)
        {
            return;
        }

        if (Body is { } rb)
        {
            rb.Velocity = v;
        }

        var all = Players();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is { IsDestroyed: false } p && p.id == gm.playerHasTurn)
            {
                p.BallLaunched();
            }
        }
    }

    public void SetPosition_RPC(Vector3 pos) => Transform.Position = pos;

    protected override void OnPlacementReleased()
    {
        MatchCalls.Rpc(this, "SetPosition_RPC", RpcTarget.AllBuffered, Transform.Position);
        freeBall = false;
    }

    protected override LineRenderer? FindGuideLine() => SceneObject.Find(GuideLineName)?.GetComponent<LineRenderer>();

    protected override SceneObject? FindCue()
    {
        var all = Players();
        player = all.Length > 0 ? all[0] : null;
        return player?.cue ?? SceneObject.FindWithTag(CueTag);
    }

    protected override void Start()
    {
        base.Start();
        lineRenderer?.SetPosition(0, Transform.Position);
        lineRenderer?.SetPosition(1, Transform.Position);
        GM = SceneObject.FindObjectOfType<GameManager>();
        Players();
    }

    /// <summary>Both players, looked up again while fewer than two are known or one has gone.</summary>
    private Player[] Players()
    {
        if (players.Length < 2 || players[0].IsDestroyed || players[1].IsDestroyed)
        {
            players = [.. SceneObject.FindObjectsOfType<Player>()];
        }

        return players;
    }

    private GameManager? Controller()
    {
        if (GM is null || GM.IsDestroyed)
        {
            GM = SceneObject.FindObjectOfType<GameManager>();
        }

        return GM;
    }
}
