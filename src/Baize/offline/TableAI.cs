using Baize.Match;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>
/// The cloth of the match against the computer: colours itself by the stake, tells when every ball has come to
/// rest, hands the finished shot to the player on turn, and turns a press on the cloth into the start of aiming.
/// </summary>
public sealed class TableAI : Behaviour
{
    public Material? blueTable;
    public Material? redTable;
    public Material? greenTable;
    public bool allBallsAreStill = true;
    public BallAI[] balls = [];
    public PlayerAI[] Players = [];
    public GameManagerAI? GMAI;
    public WhiteBallLauncherAI? whiteballlauncher;

    private RigidBody?[] bodies = [];
    private MeshRenderer? cloth;

    protected override void Start()
    {
        whiteballlauncher = SceneObject.FindObjectOfType<WhiteBallLauncherAI>();
        GMAI = SceneObject.FindObjectOfType<GameManagerAI>();
        balls = [.. SceneObject.FindObjectsOfType<BallAI>()];
        bodies = new RigidBody?[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            bodies[i] = balls[i].GetComponent<RigidBody>();
        }

        Players = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
        cloth = GetComponentInChildren<MeshRenderer>();
    }

    protected override void Update()
    {
        AssignTableColor();
        TestIfAllBallsAreStill();
    }

    public void AssignTableColor()
    {
        if (cloth is null || GMAI is null)
        {
            return;
        }

        var g = GMAI;
        var choice = TableColors.ForStake(g.wage, g.wage1, g.wage2, g.wage3, g.wage4, g.wage5, g.wage6);
        var material = choice switch
        {
            ClothChoice.Red => redTable,
            ClothChoice.Green => greenTable,
            _ => blueTable,
        };
        if (material is not null)
        {
            cloth.Material = material;
        }
    }

    public void TestIfAllBallsAreStill()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            if (Exists(i) && bodies[i] is { } body && Stillness.IsMoving(body.Velocity))
            {
                allBallsAreStill = false;
                return;
            }
        }

        StopAllBalls();
        allBallsAreStill = true;
        for (int i = 0; i < Players.Length; i++)
        {
            Players[i].isLaunched = false;
        }

        if (GMAI is null)
        {
            return;
        }

        for (int i = 0; i < Players.Length; i++)
        {
            if (Players[i].id == GMAI.playerHasTurn)
            {
                Players[i].NextTurn();
                return;
            }
        }
    }

    public void StopAllBalls()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            // Writing a velocity wakes a body; a ball already at a dead stop is left asleep.
            if (Exists(i) && bodies[i] is { } body && body.Velocity != System.Numerics.Vector3.Zero)
            {
                body.Velocity = System.Numerics.Vector3.Zero;
            }
        }
    }

    public bool LocalPlayerHasTurn()
    {
        for (int i = 0; i < Players.Length; i++)
        {
            if (Players[i].isLocal && Players[i].hasTurn)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnPointerDown()
    {
        if (!allBallsAreStill || !LocalPlayerHasTurn() || whiteballlauncher is not { } launcher)
        {
            return;
        }

        launcher.aim = true;
        var p = launcher.GetMousePosRaw();
        launcher.initStartPos = p;
        launcher.startPos = p;
        launcher.mouseDown = true;
    }

    protected override void OnPointerUp()
    {
        if (whiteballlauncher is { } launcher)
        {
            launcher.mouseDown = false;
            launcher.aim = false;
        }
    }

    private bool Exists(int i) => balls[i] is { IsDestroyed: false };
}
