/*
 * Keeps one participant's turn state in step with the hub's static events and hands its cue the
 * group data for the shot. Awake looks up the cue and the balls, OnEnable subscribes the handlers,
 * and Start replays turn 0 so that index 0 opens. From then on onPlayerTurn compares the announced
 * index with playerIndex and calls onMyTurn or notMyTurn, virtual hooks for subclasses, as is
 * fireBall.
 */
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// What every participant has: an index, a name, whose turn it is, the eight-ball group, and the cue ball and cue
/// it plays with. Players follow the turns announced on the hub.
/// </summary>
public class BasePlayer : Behaviour
{
    public float xScalar = 0.25f;
    public float power = 100;
    public bool m_fired;
    public bool m_gameOver;
    public int playerIndex;
    public bool m_myTurn;
    public WhiteBall? m_ball;
    public PoolCue? m_cue;
    /// <summary>
    /// The group as a sign: 0 while undecided, 1 for stripes, -1 for solids.
    /// </summary>
    public int m_greaterThen8;
    public PoolBall[] m_balls = [];
    public string playerName = "Player 1";
    public bool foul = true;

    /// <summary>
    /// Cached so that OnDisable removes the same delegates OnEnable added.
    /// </summary>
    private BaseGameManager.OnGameOver? _overHandler;
    private BaseGameManager.OnPlayerTurn? _turnHandler;
    private BaseGameManager.OnResetPlayer? _resetHandler;
    private BaseGameManager.OnSetStripesOrSolids? _groupHandler;
    private BaseGameManager.OnGameStart? _startHandler;

    public virtual void onPlayerTurn(int pi)
    {
        if (pi == playerIndex)
        {
            // Runs before the flags change, so an override of onMyTurn still sees the old m_myTurn
            // and m_fired.
            onMyTurn();
            m_fired = false;
            m_myTurn = true;
        }
        else
        {
            notMyTurn();
            m_myTurn = false;
        }
    }

    public void myTurnRPC(int pi) => onPlayerTurn(pi);

    public virtual void onMyTurn()
    {
        if (m_cue is null)
        {
            return;
        }

        // The cue gets values as of this call; a group assigned mid-turn reaches it at the next
        // onMyTurn.
        m_cue.greaterThen8 = m_greaterThen8;
        m_cue.areAllBallsDown = areAllBallsDown();
        m_cue.SceneObject.SetActive(true);
    }

    public virtual void notMyTurn()
    {
    }

    public void onSetStripesOrSolids(int pi, bool greater8)
    {
        if (pi == playerIndex)
        {
            m_greaterThen8 = greater8 ? 1 : -1;
        }
    }

    /// <summary>True when the player has a group and none of its balls is left on the table.</summary>
    public bool areAllBallsDown()
    {
        if (m_greaterThen8 == 0)
        {
            return false;
        }

        var group = m_greaterThen8 > 0 ? PoolBall.BallType.STRIPE : PoolBall.BallType.SOLID;
        foreach (var b in m_balls)
        {
            // The array dates from Awake, so destroyed balls stay in it and count as down. With
            // m_greaterThen8 at 1, one unpocketed stripe gives false, while solids left on the
            // table don't matter.
            if (!b.IsDestroyed && !b.pocketed && b.ballType == group)
            {
                return false;
            }
        }

        return true;
    }

    public void onGameStart() => m_myTurn = playerIndex == 0;

    public void onGameOver(string vic) => m_gameOver = true;

    public void onResetPlayer(int pi)
    {
        if (pi == playerIndex)
        {
            onMyTurn();
        }

        // Outside the index test: the shot flag clears whichever player is named, and m_myTurn
        // stays as it was.
        reset();
    }

    public virtual void reset() => m_fired = false;

    public void onShotExpires()
    {
        if (m_myTurn)
        {
            fireBall();
        }
    }

    public virtual void fireBall()
    {
    }

    public PoolCue? getCue() => m_cue;

    public WhiteBall? getWhiteBall() => m_ball;

    protected override void Awake()
    {
        m_cue = SceneObject.FindObjectOfType<PoolCue>();
        m_balls = SceneObject.FindObjectsOfType<PoolBall>().ToArray();
        m_ball = GetComponentInChildren<WhiteBall>();
    }

    protected override void Start()
    {
        // Replaces the child lookup from Awake with a scene-wide one, so the cue ball need not sit
        // under this player.
        m_ball = SceneObject.FindObjectOfType<WhiteBall>();
        m_myTurn = playerIndex == 0;
        onPlayerTurn(0);
    }

    protected override void OnEnable()
    {
        _overHandler ??= onGameOver;
        _turnHandler ??= onPlayerTurn;
        _resetHandler ??= onResetPlayer;
        _groupHandler ??= onSetStripesOrSolids;
        _startHandler ??= onGameStart;
        BaseGameManager.onGameOver += _overHandler;
        BaseGameManager.onPlayerTurn += _turnHandler;
        BaseGameManager.onResetPlayer += _resetHandler;
        BaseGameManager.onSetStripesOrSolids += _groupHandler;
        BaseGameManager.onGameStart += _startHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onGameOver -= _overHandler;
        BaseGameManager.onPlayerTurn -= _turnHandler;
        BaseGameManager.onResetPlayer -= _resetHandler;
        BaseGameManager.onSetStripesOrSolids -= _groupHandler;
        BaseGameManager.onGameStart -= _startHandler;
    }
}
