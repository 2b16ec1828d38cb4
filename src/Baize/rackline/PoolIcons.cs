/*
 * Keeps a row of ball icons in step with the table by listening to the hub's events. A game start
 * assigns the sprites, and a pocketed ball switches its icon off. Start also calls startGame, so
 * the setup can run more than once and has to stay repeatable. The turn is only recorded here; the
 * eight-ball subclass reads it to assign the groups.
 */
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rackline;

/// <summary>The row of icons of the balls still on the table; an icon goes out when its ball is pocketed.</summary>
public class PoolIcons : Behaviour
{
    public Image[] m_ballIcons = [];
    public Sprite[] m_textures = [];
    public int m_playerTurn;
    public bool m_setEvenOdd;
    public int m_nomBalls;
    public PoolGameScript? m_gamescript;

    private BaseGameManager.OnGameStart? _startHandler;
    private BaseGameManager.OnPlayerTurn? _turnHandler;
    private BaseGameManager.OnBallEnterPocket? _pocketHandler;

    public virtual void startGame()
    {
        m_nomBalls = SceneObject.FindObjectsOfType<PoolBall>().Count;
        // Without balls in the scene the script and sprites stay as they were, and a later game
        // start can still fill them.
        if (m_nomBalls == 0)
        {
            return;
        }

        m_gamescript = SceneObject.FindObjectOfType<PoolGameScript>();
        // Stops at the shorter array, so spare icons keep the sprite they had.
        for (int i = 0; i < m_ballIcons.Length && i < m_textures.Length; i++)
        {
            m_ballIcons[i].Sprite = m_textures[i];
        }
    }

    public void onPlayerTurn(int playerTurn) => m_playerTurn = playerTurn;

    public void onEnterPocket(string pocketIndex, PoolBall ball) => enterPocket(ball);

    public void onGameStart() => startGame();

    public virtual void enterPocket(PoolBall ball)
    {
        if (ball.ballType == PoolBall.BallType.WHITE)
        {
            return;
        }

        // Balls count from 1 and icons from 0: ball 9 uses icon 8, and an index outside the row is
        // ignored.
        int i = ball.ballIndex - 1;
        if (i >= 0 && i < m_ballIcons.Length)
        {
            m_ballIcons[i].SceneObject.SetActive(false);
        }
    }

    protected override void Start() => startGame();

    protected override void OnEnable()
    {
        // Each delegate is created once and kept, so OnDisable removes the same one that was added
        // here.
        _startHandler ??= onGameStart;
        _turnHandler ??= onPlayerTurn;
        _pocketHandler ??= onEnterPocket;
        BaseGameManager.onGameStart += _startHandler;
        BaseGameManager.onPlayerTurn += _turnHandler;
        BaseGameManager.onBallEnterPocket += _pocketHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onGameStart -= _startHandler;
        BaseGameManager.onPlayerTurn -= _turnHandler;
        BaseGameManager.onBallEnterPocket -= _pocketHandler;
    }
}
