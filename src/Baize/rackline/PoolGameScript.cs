/*
 * Runs the turn cycle on hub events and a per-frame poll. The fire event sets ROLLING, Update then
 * calls checkDoneRolling each frame, and once the balls rest that method settles foul and turn and
 * starts the changeTurn routine, which ends in changeTurnRPC. Subclasses supply the rules by
 * overriding handleFirstBallHitByWhiteBall, enterPocket and handleFouls. The shot's outcome
 * travels in shared fields such as m_foul, m_ballsPocketed and m_whiteEnteredPocket, so the order
 * in which they are read and cleared matters.
 */
using System.Collections;
using System.Text;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;

namespace Baize.Rackline;

/// <summary>
/// The referee: follows each shot from the fire event until every ball is at rest, asks the rules whether it was a
/// foul, keeps or passes the turn, and hands the table over after a pause (2 seconds after a foul), swapping the
/// active cue ball and announcing the player.
/// </summary>
public class PoolGameScript : Behaviour
{
    public enum State
    {
        IDLE = 0,
        ROLLING = 1,
        DONE_ROLLING = 2,
    }

    public const float FoulPause = 2f;

    public PoolBall[] m_balls = [];
    public bool m_firedBall;
    public WhiteBall? m_whiteBall;
    public State m_state = State.IDLE;
    public int m_playerTurn;
    public bool m_whiteEnteredPocket;
    public bool m_break;
    public string? m_foulSTR;
    public int m_ballsPocketed;
    /// <summary>
    /// Counts finished shots, including those after which the same player stays at the table.
    /// </summary>
    public int m_turnCounter;
    public BasePlayer? m_currentPlayer;
    public float minBallSpeed = 0.2f;
    public bool m_gameover;
    public BasePlayer[] m_players = [];
    public bool m_foul;

    private BaseGameManager.OnFireBall? _fireHandler;
    private BaseGameManager.OnBallEnterPocket? _pocketHandler;
    private BaseGameManager.OnWhiteBallHitBall? _whiteHandler;
    private BaseGameManager.OnGameStart? _startHandler;
    private BaseGameManager.OnIsMyTurn? _turnHandler;

    public virtual void handleFirstBallHitByWhiteBall(PoolBall ball)
    {
    }

    public virtual void enterPocket(PoolBall ball)
    {
    }

    /// <summary>
    /// True means a foul, which announces it and lengthens the pause. This base version answers
    /// true for every shot.
    /// </summary>
    public virtual bool handleFouls() => true;

    public void onFireBall() => m_state = State.ROLLING;

    public void onEnterPocket(string id, PoolBall ball) => enterPocket(ball);

    /// <summary>
    /// Subscribed to the hub's onWhiteBallHitBall event, despite its name. A contact is passed on
    /// only while the flag is false.
    /// </summary>
    public void onWhiteBallHitWall(bool hitBall, PoolBall ball)
    {
        if (!hitBall)
        {
            handleFirstBallHitByWhiteBall(ball);
        }
    }

    /// <summary>
    /// Runs from Start and again on the hub's start event, because PlayerSpawner creates the
    /// players before raising that event and they may not exist at the first call. With fewer than
    /// two players the indices are not checked.
    /// </summary>
    public void onGameStart()
    {
        var found = SceneObject.FindObjectsOfType<BasePlayer>().ToArray();
        m_players = found.Length >= 2 ? PlayerTable(found) : found;
        BaseGameManager.playersTurn(0);
    }

    /// <summary>
    /// False for every id until a current player has been set.
    /// </summary>
    public bool onIsMyTurn(int playerID) => m_currentPlayer is not null && playerID == m_currentPlayer.playerIndex;

    public int getNomBallsPocketed() => m_ballsPocketed;

    public void clearWallHit()
    {
        foreach (var b in m_balls)
        {
            if (!b.IsDestroyed)
            {
                b.hitWall = false;
            }
        }
    }

    /// <summary>Hands the table to player <paramref name="turn"/>: the foul flag, the cue ball, the cue, the title
    /// card and the turn announcement.</summary>
    public virtual void changeTurnRPC(bool foul, int turn)
    {
        // Checked before anything is changed, so a bad index leaves the current player and cue
        // ball as they were.
        if (PlayerAt(turn) is not { } player)
        {
            Log.Error($"no player {turn} to hand the table to");
            return;
        }

        m_playerTurn = turn;
        m_foul = foul;
        m_currentPlayer = player;
        player.foul = foul;
        System.Numerics.Vector3? at = null;
        if (m_whiteBall is not null && !m_whiteBall.IsDestroyed)
        {
            // Read before the player's own cue ball takes over, so that the new one appears where
            // the old one lay. When the turn is kept, the same ball is switched off and on again.
            at = m_whiteBall.Transform.Position;
            Log.Info($"disable whiteBall {m_whiteBall.Name}");
            m_whiteBall.SceneObject.SetActive(false);
        }

        m_whiteBall = player.m_ball;
        if (m_whiteBall is not null)
        {
            m_whiteBall.SceneObject.SetActive(true);
            if (at is { } p)
            {
                m_whiteBall.Transform.Position = p;
            }

            Log.Info($"enable whiteBall {m_whiteBall.Name}");
            m_whiteBall.clear();
            if (player.m_cue is not null)
            {
                m_whiteBall.setPoolCue(player.m_cue);
            }

            m_whiteBall.foul = m_foul;
        }

        BaseGameManager.showTitleCard(player.playerName + " turn!");
        BaseGameManager.playersTurn(m_playerTurn);
    }

    public IEnumerator changeTurn(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        // Tested after the wait, since the game may end during the pause. The foul flag and the
        // turn are also read only now.
        if (!m_gameover)
        {
            changeTurnRPC(m_foul, m_playerTurn);
        }
    }

    /// <summary>The player at <paramref name="index"/> of the table, or null.</summary>
    protected BasePlayer? PlayerAt(int index) => index >= 0 && index < m_players.Length ? m_players[index] : null;

    protected override void Start()
    {
        // Collected once. Pocketed balls are destroyed but remain in the array, which is why the
        // loops over it test IsDestroyed.
        m_balls = SceneObject.FindObjectsOfType<PoolBall>().ToArray();
        m_whiteBall = SceneObject.FindObjectOfType<WhiteBall>();
        foreach (var b in m_balls)
        {
            b.minSpeed = minBallSpeed;
        }

        onGameStart();
    }

    protected override void OnEnable()
    {
        _fireHandler ??= onFireBall;
        _pocketHandler ??= onEnterPocket;
        _whiteHandler ??= onWhiteBallHitWall;
        _startHandler ??= onGameStart;
        _turnHandler ??= onIsMyTurn;
        BaseGameManager.onFireBall += _fireHandler;
        BaseGameManager.onBallEnterPocket += _pocketHandler;
        BaseGameManager.onWhiteBallHitBall += _whiteHandler;
        BaseGameManager.onGameStart += _startHandler;
        BaseGameManager.onIsMyTurn += _turnHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onFireBall -= _fireHandler;
        BaseGameManager.onBallEnterPocket -= _pocketHandler;
        BaseGameManager.onWhiteBallHitBall -= _whiteHandler;
        BaseGameManager.onGameStart -= _startHandler;
        BaseGameManager.onIsMyTurn -= _turnHandler;
    }

    protected override void Update()
    {
        if (m_gameover)
        {
            return;
        }

        // Served in an Update after the shot has ended, so checkDoneRolling still sees the flag
        // when it decides whether the turn is kept.
        if (m_state == State.DONE_ROLLING && m_whiteEnteredPocket)
        {
            m_whiteEnteredPocket = false;
            if (m_whiteBall is not null && !m_whiteBall.IsDestroyed)
            {
                m_whiteBall.reset();
            }
        }
        else if (m_state == State.ROLLING)
        {
            checkDoneRolling();
        }
    }

    /// <summary>Ends the shot once every ball still on the table is at rest or switched off.</summary>
    public void checkDoneRolling()
    {
        foreach (var b in m_balls)
        {
            // Inactive balls are skipped because a cue ball that is switched off misses the fire
            // event, may never become DONE and would hold up the shot for good.
            if (!b.IsDestroyed && b.SceneObject.ActiveInHierarchy && !b.isDoneRolling())
            {
                return;
            }
        }

        Log.Info("doneRolling!");
        float pause = 0;
        // The rules are asked first, while the pocket count and the current player still belong to
        // the shot just played.
        if (handleFouls())
        {
            BaseGameManager.foul(string.Empty);
            pause = FoulPause;
        }

        BaseGameManager.ballStopped();
        m_state = State.DONE_ROLLING;
        // Keeping the turn takes all three: a ball pocketed, the cue ball not pocketed, and m_foul
        // clear. The test reads that field, not the result of handleFouls.
        bool keep = m_ballsPocketed > 0 && !m_whiteEnteredPocket && !m_foul;
        if (!keep && m_players.Length >= 2)
        {
            // Flips 0 to 1 and 1 to 0. The current player changes at once, so onIsMyTurn answers
            // for the new player during the pause, while the cue balls are swapped only after it.
            m_playerTurn ^= 1;
            m_currentPlayer = m_players[m_playerTurn];
        }

        // Started for a kept turn too, so the title card and the turn announcement come after each
        // shot.
        StartRoutine(changeTurn(pause));
        m_ballsPocketed = 0;
        m_turnCounter++;
    }

    /// <summary>The players ordered by their index; refused (empty, with the offending values logged) when the
    /// indices are not each of 0 .. count-1 exactly once.</summary>
    private static BasePlayer[] PlayerTable(BasePlayer[] found)
    {
        var table = new BasePlayer[found.Length];
        StringBuilder? faults = null;
        foreach (var p in found)
        {
            int i = p.playerIndex;
            // With two players, indices 0 and 2 are refused because 2 lies outside 0..1. Faults
            // are gathered so that one log entry names them all.
            if (i < 0 || i >= table.Length)
            {
                (faults ??= new StringBuilder()).Append($" {p.Name} has playerIndex {i}, outside 0..{table.Length - 1};");
            }
            else if (table[i] is { } other)
            {
                (faults ??= new StringBuilder()).Append($" {p.Name} and {other.Name} share playerIndex {i};");
            }
            else
            {
                table[i] = p;
            }
        }

        if (faults is not null)
        {
            Log.Error("player table refused:" + faults);
            return [];
        }

        // No slot is null here: as many players as slots, each in range and none sharing, fill the
        // table.
        return table;
    }
}
