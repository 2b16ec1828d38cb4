using System.Globalization;
using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>Creates the table's players from their templates, then starts the game. The first scene of the build
/// always gets two computer players (the background game).</summary>
public sealed class PlayerSpawner : Behaviour
{
    public const string HumanTemplate = "HumanPlayer";
    public const string ComputerTemplate = "AIPlayer";

    public string aiToSpawn = "9Ball";

    public SceneObject? spawnPlayer(int i) =>
        SceneObject.Instantiate(HumanTemplate + i.ToString(CultureInfo.InvariantCulture), Vector3.Zero, Quaternion.Identity);

    public SceneObject? spawnAI(int i) =>
        SceneObject.Instantiate(aiToSpawn + ComputerTemplate + i.ToString(CultureInfo.InvariantCulture), Vector3.Zero, Quaternion.Identity);

    protected override void Start()
    {
        int h = Engine.Settings.GetInt(LevelLoader.HumansKey, 0);
        int a = Engine.Settings.GetInt(LevelLoader.ComputersKey, 0);
        if (Engine.Scenes.ActiveIndex == 0)
        {
            h = 0;
            a = 2;
        }

        for (int i = 1; i <= h; i++)
        {
            spawnPlayer(i);
        }

        for (int i = 0; i < a; i++)
        {
            spawnAI(i);
        }

        BaseGameManager.startGame();
    }
}
