using Baize.Match;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>One ball of the match against the computer; its aim-guide answers are for the human.</summary>
public sealed class BallAI : MatchBall
{
    public WhiteBallLauncherAI? whiteballlauncher;
    public GameManagerAI? GMAI;
    public PlayerAI[] players = [];

    private readonly OfflineMatchState _match = new();

    protected override IMatchState Match => _match;

    protected override IMatchEffects Effects => _match.Effects;

    protected override void Start()
    {
        base.Start();
        whiteballlauncher = SceneObject.FindObjectOfType<WhiteBallLauncherAI>();
        GMAI = SceneObject.FindObjectOfType<GameManagerAI>();
        players = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
    }
}
