using Baize.Match;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>One ball of the match against the computer; its aim-guide answers are for the human.</summary>
public sealed class BallAI() : MatchBall(OfflineMatchState.Seams())
{
    public WhiteBallLauncherAI? whiteballlauncher;
    public GameManagerAI? GMAI;
    public PlayerAI[] players = [];

    protected override void Start()
    {
        base.Start();
        whiteballlauncher = SceneObject.FindObjectOfType<WhiteBallLauncherAI>();
        GMAI = SceneObject.FindObjectOfType<GameManagerAI>();
        players = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
    }
}
