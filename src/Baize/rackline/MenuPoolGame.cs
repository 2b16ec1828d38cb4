using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>
/// A table with a game between two computer players behind the first scene of the build: made from the table
/// template "9BallNew" (or "8Ball" when the stored "GameType" is 0), and made afresh after every game over there. The "GameToggle" button switches between the two kinds.
/// </summary>
public sealed class MenuPoolGame : Behaviour
{
    public const string GameTypeKey = "GameType";
    public const string GameToggle = "GameToggle";

    // The table of the previous game goes, whichever template it came from.
    private static readonly string[] TableNames = ["8Ball", "9Ball", "9BallNew"];

    private BaseGameManager.OnButtonPress? _pressHandler;
    private BaseGameManager.OnGameOver? _overHandler;

    /// <summary>How many tables this component has made (for tests and diagnostics).</summary>
    public int Loads { get; private set; }

    public void loadGame() => load(Engine.Settings.GetInt(GameTypeKey, 1) != 0 ? "9BallNew" : "8Ball");

    public void load(string str)
    {
        foreach (string name in TableNames)
        {
            SceneObject.Destroy(SceneObject.Find(name));
        }

        // The players were made at the scene's root by the old table's spawner.
        foreach (var p in SceneObject.FindObjectsOfType<BasePlayer>(includeInactive: true))
        {
            SceneObject.Destroy(p.SceneObject);
        }

        var table = SceneObject.Instantiate(str, Vector3.Zero, Quaternion.Identity);
        if (table is not null)
        {
            table.Name = str;
            Loads++;
        }
    }

    public void onButtonClickCBF(string buttonID)
    {
        // The toggle changes the kind of game shown as well as starting a new one.
        if (buttonID == GameToggle)
        {
            Engine.Settings.SetInt(GameTypeKey, Engine.Settings.GetInt(GameTypeKey, 1) != 0 ? 0 : 1);
            loadGame();
        }
    }

    public void onGameOver(string vic)
    {
        if (Engine.Scenes.ActiveIndex == 0)
        {
            loadGame();
        }
    }

    protected override void Start() => loadGame();

    protected override void OnEnable()
    {
        _pressHandler ??= onButtonClickCBF;
        _overHandler ??= onGameOver;
        BaseGameManager.onButtonPress += _pressHandler;
        BaseGameManager.onGameOver += _overHandler;
    }

    protected override void OnDisable()
    {
        BaseGameManager.onButtonPress -= _pressHandler;
        BaseGameManager.onGameOver -= _overHandler;
    }
}
