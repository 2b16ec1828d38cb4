using System.Numerics;
using Baize.Aiming;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>
/// The cue ball's launcher in the match against the computer: the human aims and shoots through it, the computer
/// shoots through <see cref="LaunchAI"/>. There is one simulation, so every shot is applied at once.
/// </summary>
public sealed class WhiteBallLauncherAI : CueBallLauncher
{
    private PlayerAI[] _players = [];
    private GameManagerAI? _gm;
    private TableAI? _table;
    private DirectShot? _effects;

    protected override bool ScalesRawZ => true;

    protected override Vector3 BallHintOffset => new(0f, 0f, -0.2f);

    protected override IShotEffects Effects => _effects ??= new DirectShot(this);

    public override bool LocalPlayerHasFreeBall() => Scan.Last(Players(), static p => p is { isLocal: true, freeBall: true }) is not null;

    /// <summary>The computer's shot: the velocity and the launch sound; the guides are left as they are.</summary>
    public void LaunchAI(Vector3 velocity)
    {
        SendVelocity(velocity);
        PlayLaunchSound();
    }

    /// <summary>Shows the guide line and the ghost ball of a shot the player does not aim (the computer's).</summary>
    public void ShowShotGuide(Vector3 aimPoint)
    {
        if (threshold is null || outline is null)
        {
            return;
        }

        threshold.Position = Bounds.Clamp(aimPoint);
        outline.SetActive(true);
        outline.Transform.Position = threshold.Position;
        lineRenderer?.SetPosition(0, Transform.Position);
        lineRenderer?.SetPosition(1, threshold.Position);
        CalculateAngle();
    }

    /// <summary>Applies a shot and tells the player on turn that it is under way.</summary>
    public void SendVelocity(Vector3 v, Vector3 spin = default)
    {
        ApplyShot(v, spin);
        if (Scan.One(ref _gm) is { } controller)
        {
            Scan.Last(Players(), p => p.id == controller.playerHasTurn)?.BallLaunched();
        }
    }

    protected override bool LocalPlayerOnTurn() =>
        Scan.One(ref _gm) is { gameStarted: true } && Tbl() is { allBallsAreStill: true }
        && Scan.Last(Players(), static p => p is { isLocal: true, hasTurn: true }) is not null;

    protected override bool TableMoving() => Tbl() is { allBallsAreStill: false };

    protected override void ObjectBallsOnTable(List<Vector3> centres) =>
        Scan.Centres(Tbl()?.balls, static b => b is { IsWhite: false, InPocket: false }, centres);

    protected override void RemoveAllLinesFromBalls() => Scan.One(ref _gm)?.RemoveAllLinesFromBalls();

    protected override SceneObject? FindCue()
    {
        var all = Players();
        return all.Length > 0 ? all[0].cue : null;
    }

    protected override void BeginAimFrame()
    {
        if (Body is { } rb)
        {
            rb.IsKinematic = false;
        }
    }

    protected override void Start()
    {
        base.Start();
        _players = [.. SceneObject.FindObjectsOfType<PlayerAI>()];
        _gm = SceneObject.FindObjectOfType<GameManagerAI>();
    }

    private PlayerAI[] Players() => Scan.Both(ref _players);

    private TableAI? Tbl() => Scan.One(ref _table);

    /// <summary>The offline match's effects: the shot is applied here and now; a placed ball is already where it lies.</summary>
    private sealed class DirectShot(WhiteBallLauncherAI launcher) : IShotEffects
    {
        public void Shoot(Vector3 velocity, Vector3 spin) => launcher.SendVelocity(velocity, spin);

        public void PlaceCueBall(Vector3 position)
        {
        }
    }
}
