using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// The cloth of the match: colours itself by the stake, tells when every ball has come to rest, hands the finished
/// shot on (the twin says to whom), and turns a press on the cloth into aiming.
/// </summary>
public abstract class MatchTable<TBall, TLauncher> : MatchBehaviour
    where TBall : MatchBall
    where TLauncher : CueBallLauncher
{
    public Material? blueTable;
    public Material? redTable;
    public Material? greenTable;
    public bool allBallsAreStill = true;
    public TBall[] balls = [];
    public TLauncher? whiteballlauncher;

    private RigidBody?[] _bodies = [];
    private MeshRenderer? _cloth;

    protected MatchTable(MatchSeams seams)
        : base(seams)
    {
    }

    protected override void Start()
    {
        whiteballlauncher = SceneObject.FindObjectOfType<TLauncher>();
        balls = [.. SceneObject.FindObjectsOfType<TBall>()];
        _bodies = new RigidBody?[balls.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            _bodies[i] = balls[i].GetComponent<RigidBody>();
        }

        _cloth = GetComponentInChildren<MeshRenderer>();
    }

    protected override void Update()
    {
        AssignTableColor();
        TestIfAllBallsAreStill();
    }

    public void AssignTableColor()
    {
        if (_cloth is not null && ClothForStake() is { } material)
        {
            _cloth.Material = material;
        }
    }

    /// <summary>Whether any ball on the table moves at this moment (not as of this frame's stillness test).</summary>
    public bool AnyBallMoving()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            if (Exists(i) && _bodies[i] is { } body && Stillness.IsMoving(body.Velocity))
            {
                return true;
            }
        }

        return false;
    }

    public void TestIfAllBallsAreStill()
    {
        if (AnyBallMoving())
        {
            allBallsAreStill = false;
            return;
        }

        StopAllBalls();
        allBallsAreStill = true;
        OnAllStill();
    }

    public void StopAllBalls()
    {
        for (int i = 0; i < balls.Length; i++)
        {
            // Writing a velocity wakes a body; a ball already at a dead stop is left asleep.
            if (Exists(i) && _bodies[i] is { } body && body.Velocity != Vector3.Zero)
            {
                body.Velocity = Vector3.Zero;
            }
        }
    }

    public bool LocalPlayerHasTurn()
    {
        foreach (var p in Match.Players)
        {
            if (!p.IsDestroyed && p.IsLocal && p.hasTurn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The cloth for the controller's stake (null: leave it as it is).</summary>
    protected abstract Material? ClothForStake();

    /// <summary>Every ball has come to rest this frame: the shot, if one was taken, can be judged.</summary>
    protected abstract void OnAllStill();

    protected Material? Cloth(ClothChoice choice, Material? otherwise) => choice switch
    {
        ClothChoice.Blue => blueTable,
        ClothChoice.Red => redTable,
        ClothChoice.Green => greenTable,
        _ => otherwise,
    };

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
