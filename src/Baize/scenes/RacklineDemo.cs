using Baize.Platform.Scenes;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>
/// Shows a panel of a table for screenshots and for trying the look: once the table named <see cref="table"/> has
/// run for <see cref="afterFrames"/> frames, it opens the pause panel, or announces the player's turn or the end of
/// the game as the rules would, then goes.
/// </summary>
public sealed class RacklineDemo : Behaviour
{
    public const string PauseDemo = "9BallPauseDemo";
    public const string ResultsDemo = "8BallResultsDemo";
    public const string TitleDemo = "8BallTitleDemo";

    public string table = RacklineScenes.NineBall;
    public bool gameOver;
    public bool title;
    public int afterFrames = 90;

    private int _frames;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(PauseDemo, _ => Launch(RacklineScenes.NineBall, gameOver: false));
        scenes.Register(ResultsDemo, _ => Launch(RacklineScenes.EightBall, gameOver: true));
        scenes.Register(TitleDemo, _ => Launch(RacklineScenes.EightBall, gameOver: false).title = true);
    }

    protected override void Start() => SceneObject.KeepAcrossLoads(SceneObject);

    protected override void Update()
    {
        if (Engine.Scenes.ActiveName != table || ++_frames < afterFrames)
        {
            return;
        }

        var player = SceneObject.FindObjectOfType<HumanPlayer>();
        string name = player?.playerName ?? "Player";
        if (gameOver)
        {
            BaseGameManager.gameover(name + FoulTexts.Wins);
        }
        else if (title)
        {
            BaseGameManager.showTitleCard(name + FoulTexts.Turn);
        }
        else
        {
            BaseGameManager.buttonPress(PausePanel.Pause);
        }

        SceneObject.Destroy(SceneObject);
    }

    private static RacklineDemo Launch(string table, bool gameOver)
    {
        BaseGameManager.Adopt();
        var demo = new SceneObject("Panel Demo").AddComponent<RacklineDemo>();
        demo.table = table;
        demo.gameOver = gameOver;
        if (SceneObject.FindObjectOfType<LevelLoader>() is null)
        {
            new SceneObject("Level Loader").AddComponent<LevelLoader>();
        }

        var start = new SceneObject("Start").AddComponent<RacklineLaunch>();
        start.sceneName = table;
        start.nomHumans = 1;
        start.nomAI = 1;
        return demo;
    }
}
