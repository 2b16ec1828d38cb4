using Baize.Platform.Scenes;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>Starts a table game with the given player counts, as the engine's start button does.</summary>
public sealed class RacklineLaunch : Behaviour
{
    public string sceneName = RacklineScenes.NineBall;
    public int nomHumans = 1;
    public int nomAI = 1;

    protected override void Start() => BaseGameManager.connect(true, sceneName, nomHumans, nomAI);
}
