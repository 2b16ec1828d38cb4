using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// The table engine's event hub: twenty process-wide events that the balls, pockets, cue, rules, players and panels
/// raise and listen to instead of calling one another. Subscribing twice calls a handler twice; unsubscribing takes
/// away the last subscription of an equal handler; a raise calls the handlers subscribed when it began, in order.
/// Listeners subscribe when enabled and unsubscribe when disabled, so nothing of an unloaded scene is called.
/// </summary>
public static class BaseGameManager
{
    public delegate bool OnIsMyTurn(int playerID);

    public delegate void OnBallStop();

    public delegate void OnSpawnPlayers(int nomHumans, int nomAI);

    public delegate void OnConnect(bool offlineMode, string sceneName, int nomPlayers, int nomAI);

    public delegate void OnSetStripesOrSolids(int playerIndex, bool greater8);

    public delegate void OnFoul(string foul);

    public delegate void OnWhiteBallHitBall(bool hitBall, PoolBall ball);

    public delegate void OnBallHitBall(Vector3 vel);

    public delegate void OnBallHitWall(Vector3 vel);

    public delegate void OnButtonPress(string buttonID);

    public delegate void OnSetActiveBall(Transform t);

    public delegate void OnResetPlayer(int playerIndex);

    public delegate void OnPlayerTurn(int playerIndex);

    public delegate void OnFireBall();

    public delegate void OnGameStart();

    public delegate void OnShowTitleCard(string title);

    public delegate void OnGamePause(bool pause);

    public delegate void OnGameOver(string results);

    public delegate void OnBallEnterPocket(string id, PoolBall ball);

    public delegate void OnToggleAudio();

    public static event OnIsMyTurn? onIsMyTurn;

    public static event OnBallStop? onBallStop;

    public static event OnSpawnPlayers? onSpawnPlayers;

    public static event OnConnect? onConnect;

    public static event OnSetStripesOrSolids? onSetStripesOrSolids;

    public static event OnFoul? onFoul;

    public static event OnWhiteBallHitBall? onWhiteBallHitBall;

    public static event OnBallHitBall? onBallHitBall;

    public static event OnBallHitWall? onBallHitWall;

    public static event OnButtonPress? onButtonPress;

    public static event OnSetActiveBall? onSetActiveBall;

    public static event OnResetPlayer? onResetPlayer;

    public static event OnPlayerTurn? onPlayerTurn;

    public static event OnFireBall? onFireBall;

    public static event OnGameStart? onGameStart;

    public static event OnShowTitleCard? onShowTitleCard;

    public static event OnGamePause? onGamePause;

    public static event OnGameOver? onGameOver;

    public static event OnBallEnterPocket? onBallEnterPocket;

    public static event OnToggleAudio? onToggleAudio;

    private static WeakReference<Engine>? _bound;

    /// <summary>
    /// Ties the hub to the running engine. The handlers belong to behaviours of one engine's scenes; an engine that
    /// ended without unloading its scenes (a host torn down at once) leaves them subscribed, so when a table or menu
    /// is built under another engine the hub first forgets them.
    /// </summary>
    public static void Adopt()
    {
        var engine = Engine.HasCurrent ? Engine.Current : null;
        if (_bound is not null && _bound.TryGetTarget(out var was) && ReferenceEquals(was, engine))
        {
            return;
        }

        onIsMyTurn = null;
        onBallStop = null;
        onSpawnPlayers = null;
        onConnect = null;
        onSetStripesOrSolids = null;
        onFoul = null;
        onWhiteBallHitBall = null;
        onBallHitBall = null;
        onBallHitWall = null;
        onButtonPress = null;
        onSetActiveBall = null;
        onResetPlayer = null;
        onPlayerTurn = null;
        onFireBall = null;
        onGameStart = null;
        onShowTitleCard = null;
        onGamePause = null;
        onGameOver = null;
        onBallEnterPocket = null;
        onToggleAudio = null;

        _bound = engine is null ? null : new WeakReference<Engine>(engine);
    }

    /// <summary>The last listener's answer; false when nobody listens.</summary>
    public static bool isMyTurn(int playerID) => onIsMyTurn?.Invoke(playerID) ?? false;

    public static void ballStopped() => onBallStop?.Invoke();

    public static void spawnPlayers(int nomHumans, int nomAI) => onSpawnPlayers?.Invoke(nomHumans, nomAI);

    public static void connect(bool offlineMode, string sceneName, int nomPlayers, int nomAI) => onConnect?.Invoke(offlineMode, sceneName, nomPlayers, nomAI);

    public static void setStripesOrSolids(int playerIndex, bool greater8) => onSetStripesOrSolids?.Invoke(playerIndex, greater8);

    public static void foul(string foul) => onFoul?.Invoke(foul);

    public static void whiteBallHitBall(bool hitBall, PoolBall ball) => onWhiteBallHitBall?.Invoke(hitBall, ball);

    public static void ballHitBall(Vector3 vel) => onBallHitBall?.Invoke(vel);

    public static void ballHitWall(Vector3 vel) => onBallHitWall?.Invoke(vel);

    public static void buttonPress(string buttonID) => onButtonPress?.Invoke(buttonID);

    public static void setActiveBall(Transform t) => onSetActiveBall?.Invoke(t);

    public static void resetPlayer(int playerIndex) => onResetPlayer?.Invoke(playerIndex);

    public static void playersTurn(int playerIndex) => onPlayerTurn?.Invoke(playerIndex);

    public static void fireBall() => onFireBall?.Invoke();

    public static void startGame() => onGameStart?.Invoke();

    public static void showTitleCard(string title) => onShowTitleCard?.Invoke(title);

    public static void pauseGame(bool pause) => onGamePause?.Invoke(pause);

    public static void gameover(string results) => onGameOver?.Invoke(results);

    public static void ballEnterPocket(string id, PoolBall ball) => onBallEnterPocket?.Invoke(id, ball);

    public static void toggleAudio() => onToggleAudio?.Invoke();

    /// <summary>How many handlers each event holds, in the order of the event fields (for tests and diagnostics).</summary>
    public static int[] HandlerCounts() =>
    [
        Count(onIsMyTurn), Count(onBallStop), Count(onSpawnPlayers), Count(onConnect), Count(onSetStripesOrSolids),
        Count(onFoul), Count(onWhiteBallHitBall), Count(onBallHitBall), Count(onBallHitWall), Count(onButtonPress),
        Count(onSetActiveBall), Count(onResetPlayer), Count(onPlayerTurn), Count(onFireBall), Count(onGameStart),
        Count(onShowTitleCard), Count(onGamePause), Count(onGameOver), Count(onBallEnterPocket), Count(onToggleAudio),
    ];

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;
}
