/*
 * Checks how scenes replace one another, what survives a load, and how missing scenes and
 * templates are reported. The constructor registers three scenes and loads Login at once; the
 * tests then ask for others with Load, which takes effect at the end of the next Host.Step. Music
 * stands for an object that keeps itself across loads and guards against copies through its static
 * Instance.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class SceneLoadingTests : EngineTest
{
    /// <summary>Background music as game code writes it: the first one lives on, later copies remove themselves.</summary>
    private sealed class Music : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test; the constructor of the test class resets it, or a Music
        /// from an earlier engine could be taken for the living one.
        /// </summary>
        public static Music? Instance { get; set; }

        public int Frames { get; private set; }

        protected override void Awake()
        {
            // A destroyed instance does not count, so a new copy may take its place.
            if (Instance is not null && Instance != this && !Instance.IsDestroyed)
            {
                // The copy is removed at the end of the frame. Returning here leaves Instance on
                // the first one and keeps the copy out of the kept scene.
                SceneObject.Destroy(SceneObject);
                return;
            }

            Instance = this;
            SceneObject.KeepAcrossLoads(SceneObject);
        }

        protected override void Update() => Frames++;
    }

    /// <summary>
    /// The order of registration gives the build indices that the tests rely on: Login 0, Main 1,
    /// Shop 2.
    /// </summary>
    public SceneLoadingTests()
    {
        Music.Instance = null;
        Engine.Scenes.Register("Login", _ => Attach(Obj("LoginPanel"), "login", quiet: true));
        Engine.Scenes.Register("Main", _ =>
        {
            var music = Obj("Music");
            music.AddComponent<Music>();
            Obj("Track", music);
            Attach(Obj("Menu"), "menu", quiet: true);
        });
        Engine.Scenes.Register("Shop", _ => Attach(Obj("Shelf"), "shop", quiet: true));
        Engine.Scenes.LoadNow("Login");
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_replaces_the_scene_at_its_end()
    {
        var login = SceneObject.Find("LoginPanel")!.GetComponent<Probe>()!;
        string nameDuringFrame = string.Empty;
        bool panelDuringFrame = false;
        login.DuringUpdate = self =>
        {
            if (self.Updates == 1)
            {
                // The engine catches what a hook throws, so a failed assert here would only be
                // logged. The two locals would then keep their starting values, and the check
                // after the step would fail the test.
                Assert.True(Engine.Scenes.Load("Main"));
                nameDuringFrame = Engine.Scenes.ActiveName;
                panelDuringFrame = SceneObject.Find("LoginPanel") is not null;
            }
        };

        Host.Step();

        Assert.Equal(("Login", true), (nameDuringFrame, panelDuringFrame));
        Assert.Equal(("Main", 1), (Engine.Scenes.ActiveName, Engine.Scenes.ActiveIndex));
        Assert.True(login.IsDestroyed);
        Assert.Contains("login OnDestroy", Journal);
        Assert.Null(SceneObject.Find("LoginPanel"));
        Assert.NotNull(SceneObject.Find("Menu"));
        // Drops what the login scene wrote. Nothing but Awake and OnEnable may follow, since the
        // new scene is loaded after the updates and starts only in the next frame.
        Assert.Equal(["menu Awake", "menu OnEnable"], Journal.SkipWhile(e => !e.StartsWith("menu", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_loads_by_build_index_and_reports_its_name_and_index()
    {
        Assert.True(Engine.Scenes.Load(2));
        // The request was accepted, but the old scene stays active until the frame has run.
        Assert.Equal("Login", Engine.Scenes.ActiveName);
        Host.Step();
        Assert.Equal(("Shop", 2), (Engine.Scenes.ActiveName, Engine.Scenes.ActiveIndex));
        Assert.Equal(("Main", 1), (Engine.Scenes.NameOf(1), Engine.Scenes.IndexOf("Main")));
        Assert.NotNull(SceneObject.Find("Shelf"));
    }

    [Fact]
    public void An_object_kept_across_loads_survives_them_and_a_returning_scene_does_not_duplicate_it()
    {
        Engine.Scenes.Load("Main");
        // Main is loaded at the end of this frame, so its music has not been updated yet and
        // Frames is still 0.
        Host.Step();
        var music = Music.Instance!;
        Assert.Same(Engine.Scenes.KeptScene, music.SceneObject.Scene);

        foreach (var next in new[] { "Shop", "Main", "Login", "Main" })
        {
            Engine.Scenes.Load(next);
            Host.Step(2);
        }

        Assert.Equal("Main", Engine.Scenes.ActiveName);
        Assert.False(music.IsDestroyed);
        Assert.Same(music, Music.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<Music>());
        // Track was never marked itself; it survives as a child of the kept object.
        Assert.NotNull(SceneObject.Find("Music/Track"));
        // Four loads with two frames each make 8: the kept music misses no frame and gets none
        // twice, even while scenes change.
        Assert.Equal(8, music.Frames);
    }

    [Theory]
    [InlineData("Lobby")]
    [InlineData("")]
    public void A_missing_scene_is_logged_by_name_and_the_current_scene_runs_on(string missing)
    {
        var login = SceneObject.Find("LoginPanel")!.GetComponent<Probe>()!;
        Assert.False(Engine.Scenes.Load(missing));
        // The highest build index is 2, so 7 is refused just like an unknown name.
        Assert.False(Engine.Scenes.Load(7));
        Host.Step(2);

        Assert.True(Log.Contains($"scene \"{missing}\"", LogLevel.Error));
        Assert.True(Log.Contains("scene #7", LogLevel.Error));
        Assert.Equal("Login", Engine.Scenes.ActiveName);
        Assert.False(login.IsDestroyed);
        Assert.Equal(2, login.Updates);
    }

    [Fact]
    public void A_missing_template_is_logged_by_name_and_creates_nothing()
    {
        int before = Engine.Objects.Count;
        Assert.Null(SceneObject.Instantiate("Ghost Ball", Vector3.Zero, Quaternion.Identity));
        Host.Step();
        Assert.True(Log.Contains("template \"Ghost Ball\"", LogLevel.Error));
        Assert.Equal(before, Engine.Objects.Count);
        Assert.Equal("Login", Engine.Scenes.ActiveName);
    }

    [Fact]
    public void A_template_is_placed_under_its_parent_at_the_given_pose()
    {
        Engine.Templates.Register("Ball", () => Obj("Ball"));
        var rack = Obj("Rack");
        rack.Transform.Position = new Vector3(5, 0, 0);

        var ball = SceneObject.Instantiate("Ball", new Vector3(1, 2, 3), MathX.Euler(0, 90, 0), rack.Transform)!;

        Assert.Same(rack.Transform, ball.Transform.Parent);
        // The pose is in world space. Taken relative to the rack at (5, 0, 0), the same numbers
        // would put the ball at (6, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3), ball.Transform.Position);
        Assert.Same(ball, SceneObject.Find("Rack/Ball"));
    }
}
