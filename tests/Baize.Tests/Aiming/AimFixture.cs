/*
 * Builds a bare table scene in code and offers pointer gestures in table units, so the aiming rig
 * can be exercised without the full match scene. The constructor registers Build as the scene's
 * builder and loads it, which fills the properties before the first frame runs. Press, MoveTo and
 * Release each step the host, so an input has been handled when the call returns. A press that
 * reaches FixtureCloth is passed to the launcher, as is its release. Dispose fails the test if the
 * engine counted an exception.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Kit;
using Baize.Match;
using Baize.Offline;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Tests.Aiming;

/// <summary>
/// A small table for the aiming mechanics: a bed, a camera straight down, the cue ball, a few object balls where a
/// test wants them, and the aiming rig. A press on the cloth starts aiming as the match's table does.
/// </summary>
internal sealed class AimFixture : IDisposable
{
    public const string SceneName = "Aim Fixture";
    public const float ViewHeight = 25f;
    public const string ContactClip = "contact";
    public static readonly Vector3 CueBallStart = new(0f, PoolTable.BallRadius, -5f);

    public AimFixture(AimingRigOptions? options = null, Vector3[]? balls = null, Action? extra = null, bool players = false)
    {
        // Has to be set before the scene loads, because Build reads it during LoadNow.
        _withPlayers = players;
        Log.ToConsole = false;
        Host = new HeadlessHost();
        Options = options ?? new AimingRigOptions();
        Host.Engine.Scenes.Register(SceneName, _ => Build(balls ?? [], extra));
        Assert.True(Host.Engine.Scenes.LoadNow(SceneName));
        Host.Step();
        Assert.Equal(0, Host.Engine.ExceptionCount);
    }

    private readonly bool _withPlayers;

    public HeadlessHost Host { get; }

    /// <summary>With players: the controller (player 1 starts), the human (player 1) and the computer (player 2).</summary>
    public GameManagerAI? Controller { get; private set; }

    public PlayerAI? Human { get; private set; }

    public PlayerAI? Computer { get; private set; }

    public AimingRigOptions Options { get; }

    public OfflineAimingRig Rig { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public SceneObject WhiteBall { get; private set; } = null!;

    public FixtureCloth Cloth { get; private set; } = null!;

    /// <summary>
    /// Kept in the order of the constructor's array: Balls[0] is the object named "Ball 1".
    /// </summary>
    public List<SceneObject> Balls { get; } = new();

    public WhiteBallLauncherAI Launcher => Rig.Launcher;

    public Vector3 AimPoint => Rig.Threshold.Position;

    public Vector3 OutlinePosition => Rig.Outline.Transform.Position;

    /// <summary>Window pixels of a table point.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var s = Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector2 Screen(float x, float z) => Screen(new Vector3(x, 0f, z));

    /// <summary>World units per window pixel.</summary>
    public float UnitsPerPixel => ViewHeight / Host.Engine.Display.Height;

    public void Press(Vector2 at)
    {
        Host.Input.MoveTo(at);
        Host.Input.Press();
        Host.Step();
    }

    /// <summary>Moves the held pointer in even steps, one frame each.</summary>
    public void MoveTo(Vector2 to, int frames = 8)
    {
        // The start is read once, so the steps stay even. With 8 frames the pointer is at 1/8 of
        // the way after the first and exactly at the target after the last.
        var from = Host.Input.Pointer;
        for (int i = 1; i <= frames; i++)
        {
            Host.Input.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
    }

    public void Release()
    {
        Host.Input.Release();
        Host.Step();
    }

    /// <summary>A press on the cloth away from everything, a drag by a world offset, and the release.</summary>
    public void DragOnCloth(Vector2 worldDelta, int frames = 8, bool release = true)
    {
        // The gesture starts at x = -3.5, z = 8, well away from the cue ball at z = -5.
        var start = Screen(-3.5f, 8f);
        Press(start);
        // World z runs up the window while pixel Y runs down, hence the minus. In a window 1000
        // pixels high one pixel is 0.025 units, so an offset of (3, 2) becomes (120, -80) pixels.
        MoveTo(start + (new Vector2(worldDelta.X, -worldDelta.Y) / UnitsPerPixel), frames);
        if (release)
        {
            Release();
        }
    }

    public void Dispose()
    {
        Assert.Equal(0, Host.Engine.ExceptionCount);
        Host.Dispose();
    }

    private void Build(Vector3[] balls, Action? extra)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 30f, 0f);
        // A pitch of 90 degrees turns the camera to look straight down from its height of 30.
        cam.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        Camera = cam.AddComponent<Camera>();
        Camera.Orthographic = true;
        Camera.ViewHeight = ViewHeight;

        var cloth = new SceneObject("Cloth");
        cloth.AddComponent<TableBedCollider>().Size = new Vector2(PoolTable.Width, PoolTable.Length);
        Cloth = cloth.AddComponent<FixtureCloth>();

        WhiteBall = Ball("White Ball", CueBallStart);
        WhiteBall.AddComponent<AudioSource>();
        // The clip is ten silent samples; its name is what lets a test recognise the contact
        // sound.
        WhiteBall.GetComponent<BallAI>()!.collisionSound = new AudioClip(ContactClip, 44100, new float[10]);
        for (int i = 0; i < balls.Length; i++)
        {
            var b = Ball($"Ball {i + 1}", balls[i]);
            AimingRig.AddBallPathLine(b);
            Balls.Add(b);
        }

        // The controller and players exist before the rig is built, and player 1 is the local one.
        if (_withPlayers)
        {
            Controller = new SceneObject("Game Manager").AddComponent<GameManagerAI>();
            Human = new SceneObject("Human").AddComponent<PlayerAI>();
            Human.isLocal = true;
            Human.id = 1;
            Computer = new SceneObject("Computer").AddComponent<PlayerAI>();
            Computer.id = 2;
        }

        var canvas = UiKit.Canvas();
        // Fills in the fixture's camera only if the test gave none. This writes to the options
        // object the test passed in.
        Options.Camera ??= Camera;
        Rig = OfflineAimingRig.Build(Host.Engine.Scenes.ActiveScene, canvas, WhiteBall, Options);
        // The rig makes the launcher, so the cloth can be given it only now.
        Cloth.launcher = Rig.Launcher;
        // Runs last, when the rig and balls exist, so a test can add objects that still belong to
        // the loading scene.
        extra?.Invoke();
    }

    /// <summary>
    /// The name alone decides the colour: "White Ball" is white and any other name is red.
    /// </summary>
    private static SceneObject Ball(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = CueBallLauncher.BallTag };
        o.Transform.Position = at;
        o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>().Radius = PoolTable.BallRadius;
        o.AddComponent<BallAI>().ballColor = name == "White Ball" ? BallColor.white : BallColor.red;
        return o;
    }
}

/// <summary>Stands for the table's press handler: a press on the cloth starts aiming, its release ends it.</summary>
internal sealed class FixtureCloth : Behaviour
{
    public WhiteBallLauncherAI? launcher;
    /// <summary>
    /// When false a press on the cloth starts no aim, though a release still calls DisableAim.
    /// </summary>
    public bool allowAim = true;

    protected override void OnPointerDown()
    {
        if (allowAim)
        {
            launcher?.EnableAim();
        }
    }

    protected override void OnPointerUp() => launcher?.DisableAim();
}
