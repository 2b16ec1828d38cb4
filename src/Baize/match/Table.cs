using Baize.Aiming;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// The cloth of the networked match: colours itself by the stake, tells when every ball has come to rest on this
/// peer, hands the finished shot to the owned player who shot it, and turns a press on the cloth into aiming.
/// </summary>
public sealed class Table : Behaviour
{
    public Material? blueTable;
    public Material? redTable;
    public Material? greenTable;
    public bool allBallsAreStill = true;
    public Ball[] balls = [];
    public Player[] players = [];
    public GameManager? GM;
    public WhiteBallLauncher? whiteballlauncher;

    private RigidBody?[] bodies = [];
    private MeshRenderer? cloth;

    protected override void Start()
    {
        whiteballlauncher = SceneObject.FindObjectOfType<WhiteBallLauncher>();
        balls = [.. SceneObject.FindObjectsOfType<Ball>()];
        bodies = new RigidBody?[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            bodies[i] = balls[i].GetComponent<RigidBody>();
        }

        findPlayersFix();
        GM = SceneObject.FindObjectOfType<GameManager>();
        cloth = GetComponentInChildren<MeshRenderer>();
    }

    protected override void Update()
    {
        AssignTableColor();
        TestIfAllBallsAreStill();
    }

    public void AssignTableColor()
    {
        if (cloth is null || GM is null)
        {
            return;
        }

        var material = TableColors.ForStake(GM.wage, GM.wage1, GM.wage2, GM.wage3) switch
        {
            ClothChoice.Blue => blueTable,
            ClothChoice.Red => redTable,
            ClothChoice.Green => greenTable,
            _ => null,
        };
        if (material is not null)
        {
            cloth.Material = material;
        }
    }

    /// <summary>Whether any ball on the table moves at this moment (not as of this frame's stillness test).</summary>
    public bool AnyBallMoving()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            if (Exists(i) && bodies[i] is { } body && Stillness.IsMoving(body.Velocity))
            {
                return true;
            }
        }

        return false;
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
        if (players.Length < 2)
        {
            findPlayersFix();
        }

        if (GM is null)
        {
            return;
        }

        foreach (var p in players)
        {
            if (!p.IsDestroyed && p.launched && p.id == GM.playerHasTurn && p.IsMine)
            {
                p.NextTurn();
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
        if (players.Length < 2)
        {
            findPlayersFix();
        }

        foreach (var p in players)
        {
            if (!p.IsDestroyed && p.IsMine && p.hasTurn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The players are networked objects that appear after the scene has loaded.</summary>
    public void findPlayersFix() => players = [.. SceneObject.FindObjectsOfType<Player>()];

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
