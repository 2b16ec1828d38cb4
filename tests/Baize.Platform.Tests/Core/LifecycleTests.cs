/*
 * Pins down when the engine calls a behaviour's hooks and in what order. Probe writes hook names
 * to the static Journal, and the tests compare it with an exact list after building, stepping,
 * switching or destroying objects. Objects made inside a scene or template builder wake once the
 * builder is done, while those made directly in a test wake as the component is added. EarlyReader
 * and LateWriter serve the run order tests and share the static list Seen, which has to be cleared
 * before use.
 */
using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void A_scene_object_lives_through_its_hooks_in_order_with_builder_fields_seen_by_Awake()
    {
        Probe? p = null;
        LoadScene("Table", _ =>
        {
            // Label and Value are set after AddComponent, yet Awake sees them, because waking is
            // held back until the builder returns.
            p = Obj("Ball").AddComponent<Probe>();
            p.Label = "ball";
            p.Value = 7;
        });

        Assert.Equal(7, p!.ValueAtAwake);
        Assert.Equal(["ball Awake", "ball OnEnable"], Journal);

        Host.Step();
        // One frame of 1/60 s holds two physics steps of 1/120 s, hence two FixedUpdate entries
        // ahead of the single Update.
        Assert.Equal(
            ["ball Awake", "ball OnEnable", "ball Start", "ball FixedUpdate", "ball FixedUpdate", "ball Update", "ball LateUpdate"],
            Journal);

        Journal.Clear();
        p.SceneObject.SetActive(false);
        Host.Step();
        // The object is already inactive, so the destroy adds OnDestroy without a second
        // OnDisable.
        SceneObject.Destroy(p.SceneObject);
        Host.Step();
        Assert.Equal(["ball OnDisable", "ball OnDestroy"], Journal);
    }

    [Fact]
    public void Objects_built_by_a_template_wake_together_after_the_builder_has_set_them_up()
    {
        Engine.Templates.Register("Rack", () =>
        {
            var root = Obj("Rack");
            var a = root.AddComponent<Probe>();
            var child = Obj("Apex", root);
            var b = child.AddComponent<Probe>();
            // Marks a point before the labels are set. A hook that ran too early would come ahead
            // of this entry and carry the default label "probe".
            Journal.Add("built");
            (a.Label, a.Value, b.Label, b.Value) = ("rack", 1, "apex", 2);
            return root;
        });

        var rack = SceneObject.Instantiate("Rack", new Vector3(0, 1, 0), Quaternion.Identity)!;

        Assert.Equal(["built", "rack Awake", "rack OnEnable", "apex Awake", "apex OnEnable"], Journal);
        Assert.Equal(1, rack.GetComponent<Probe>()!.ValueAtAwake);
        Assert.Equal(2, rack.Transform.Find("Apex")!.GetComponent<Probe>()!.ValueAtAwake);
        Assert.Equal(new Vector3(0, 1, 0), rack.Transform.Position);
    }

    [Fact]
    public void An_inactive_object_is_not_woken_until_it_is_activated()
    {
        Probe? p = null;
        LoadScene("Menu", _ =>
        {
            var panel = Obj("Panel");
            p = Attach(panel, "panel", quiet: true);
            panel.SetActive(false);
        });
        Host.Step(3);
        Assert.Empty(Journal);
        // -1 is the probe's starting value; Awake would have replaced it with Value, which is 0
        // here.
        Assert.Equal(-1, p!.ValueAtAwake);

        p.SceneObject.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, while Start waits for the next frame.
        Assert.Equal(["panel Awake", "panel OnEnable"], Journal);
        Assert.Equal(0, p.Updates);
        Host.Step();
        Assert.Equal(["panel Awake", "panel OnEnable", "panel Start"], Journal);
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_activating_it_brings_back_only_the_active_ones()
    {
        var parent = Obj("Panel");
        var shown = Attach(Obj("Shown", parent), "shown", quiet: true);
        var hidden = Obj("Hidden", parent);
        Attach(hidden, "hidden", quiet: true);
        // Switched off on its own before the parent is, so the parent's changes neither disable it
        // a second time nor bring it back.
        hidden.SetActive(false);
        Host.Step();
        Journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["shown OnDisable"], Journal);
        Assert.False(shown.IsActiveAndEnabled);
        Host.Step(2);
        // The one update dates from before the parent was switched off; the two frames since then
        // added none.
        Assert.Equal(1, shown.Updates);

        parent.SetActive(true);
        Host.Step();
        Assert.Equal(["shown OnDisable", "shown OnEnable"], Journal);
        Assert.Equal(2, shown.Updates);
        Assert.False(hidden.ActiveInHierarchy);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_hooks_and_is_not_started_again_when_enabled()
    {
        var p = Attach(Obj("Cue"), "cue", quiet: true);
        Host.Step();
        p.Enabled = false;
        Host.Step(3);
        // Both counts come from the first frame; the three frames spent disabled add nothing.
        Assert.Equal((1, 1), (p.Updates, p.LateUpdates));

        p.Enabled = true;
        Host.Step();
        Assert.Equal(["cue Awake", "cue OnEnable", "cue Start", "cue OnDisable", "cue OnEnable"], Journal);
        Assert.Equal(2, p.Updates);
    }

    /// <summary>
    /// Awake needs only an active object, while OnEnable and Start also need the behaviour to be
    /// enabled. They therefore come after the switch, with Start in the next frame.
    /// </summary>
    [Fact]
    public void A_behaviour_that_starts_disabled_is_woken_but_not_enabled()
    {
        Probe? p = null;
        LoadScene("Table", _ =>
        {
            p = Attach(Obj("Timer"), "timer", quiet: true);
            p.Enabled = false;
        });
        Host.Step();
        Assert.Equal(["timer Awake"], Journal);

        p!.Enabled = true;
        Host.Step();
        Assert.Equal(["timer Awake", "timer OnEnable", "timer Start"], Journal);
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Behaviours_and_objects_added_during_a_frame_start_before_their_first_update()
    {
        var host = Attach(Obj("Spawner"), "spawner", quiet: true);
        Probe? added = null, spawned = null;
        host.DuringUpdate = self =>
        {
            // Limits the spawning to the first frame, so that the second one shows only the
            // newcomers starting.
            if (self.Updates == 1)
            {
                added = Attach(self.SceneObject, "added", quiet: true);
                spawned = Attach(Obj("Spawned"), "spawned", quiet: true);
            }
        };

        Host.Step();
        Assert.Equal(["spawner Awake", "spawner OnEnable", "spawner Start", "added Awake", "added OnEnable", "spawned Awake", "spawned OnEnable"], Journal);
        // The newcomers woke in the middle of the frame but get neither Update nor LateUpdate in
        // it, since Start has to come first and waits for the next frame.
        Assert.Equal((0, 0), (added!.Updates, spawned!.Updates));
        Assert.Equal(0, added.LateUpdates);

        Host.Step();
        // Skips the seven entries of the first frame, checked above.
        Assert.Equal(["added Start", "spawned Start"], Journal.Skip(7));
        Assert.Equal((1, 1), (added.Updates, spawned.Updates));
    }

    [Fact]
    public void A_destroy_takes_effect_at_the_end_of_the_frame_and_hides_the_object_from_Find_at_once()
    {
        var table = Obj("Table");
        var rail = Obj("Rail", table);
        var tableProbe = Attach(table, "table", quiet: true);
        Attach(rail, "rail", quiet: true);
        var late = Attach(Obj("Watcher"), "watcher", quiet: true);
        // Both begin as true, the failing value, so the test cannot pass if the callback never
        // runs.
        bool foundDuringFrame = true, destroyedDuringFrame = true;
        late.DuringUpdate = self =>
        {
            if (self.Updates == 2)
            {
                SceneObject.Destroy(table);
                foundDuringFrame = SceneObject.Find("Table") is not null || SceneObject.Find("Rail") is not null;
                destroyedDuringFrame = table.IsDestroyed;
            }
        };

        Host.Step(2);
        Assert.False(foundDuringFrame);
        Assert.False(destroyedDuringFrame);
        Assert.True(table.IsDestroyed && rail.IsDestroyed && tableProbe.IsDestroyed);
        // Three probes wrote Awake, OnEnable and Start, which makes the 9 entries skipped. After
        // that the child is torn down completely before its parent.
        Assert.Equal(["rail OnDisable", "rail OnDestroy", "table OnDisable", "table OnDestroy"], Journal.Skip(9));
        Assert.DoesNotContain(table, Engine.Objects);
        Assert.DoesNotContain(rail, Engine.Objects);
        Assert.DoesNotContain(table, Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_destroy_with_a_delay_waits_that_much_game_time()
    {
        var ball = Obj("Ball");
        SceneObject.Destroy(ball, 0.5f);
        // Half a second is 30 frames. The ball has to be there after 29 and gone after 31, so
        // rounding in the summed frame times may shift the destroy by a frame.
        Host.Step(29);
        Assert.False(ball.IsDestroyed);
        Assert.Same(ball, SceneObject.Find("Ball"));
        Host.Step(2);
        Assert.True(ball.IsDestroyed);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_hook_that_throws_is_logged_and_the_loop_goes_on(string hook)
    {
        var bad = Obj("Bad");
        // Awake and OnEnable run inside AddComponent, so getting past this line shows that the
        // engine catches what they throw. Quiet only keeps the per-frame hooks out of the journal;
        // the probe still throws in them.
        bad.AddComponent(new Probe { Label = "bad", Quiet = true, ThrowIn = hook });
        var good = Attach(Obj("Good"), "good", quiet: true);

        Host.Step(2);
        // Deactivating and then destroying makes OnDisable and OnDestroy run too, so that those
        // two cases are reached.
        bad.SetActive(false);
        SceneObject.Destroy(bad);
        Host.Step();

        Assert.Equal(3, good.Updates);
        Assert.True(bad.IsDestroyed);
        // A per-frame hook throws again in later frames while Awake throws once, so only a lower
        // bound fits all the cases.
        Assert.True(Engine.ExceptionCount >= 1);
        Assert.True(Log.Contains($"threw in {hook}", LogLevel.Error));
        Assert.True(Log.Contains($"bad fails in {hook}", LogLevel.Error));
    }

    /// <summary>
    /// Updates ahead of behaviours that have no run order, such as LateWriter.
    /// </summary>
    [RunOrder(-10)]
    private sealed class EarlyReader : Behaviour
    {
        public static List<string> Seen { get; } = new();

        protected override void Update() => Seen.Add("early");
    }

    private sealed class LateWriter : Behaviour
    {
        public Action? Once { get; set; }

        protected override void Update()
        {
            EarlyReader.Seen.Add("default");
            Once?.Invoke();
            // Cleared after the call, so the action runs in one update only.
            Once = null;
        }
    }

    [Fact]
    public void A_lower_run_order_updates_first_whatever_the_order_of_creation()
    {
        // The list is static and keeps entries from an earlier test.
        EarlyReader.Seen.Clear();
        Obj("Writer").AddComponent<LateWriter>();
        Obj("Reader").AddComponent<EarlyReader>();
        Host.Step(2);
        Assert.Equal(["early", "default", "early", "default"], EarlyReader.Seen);
    }

    [Fact]
    public void A_run_order_first_seen_during_the_updates_does_not_update_the_others_twice()
    {
        EarlyReader.Seen.Clear();
        var writer = Obj("Writer").AddComponent<LateWriter>();
        Host.Step();
        // The reader's order sorts ahead of the writer's, which is being updated at that moment.
        // Adding it must not shift the pass so that the writer runs twice, and the reader itself
        // waits for the next frame.
        writer.Once = () => Obj("Reader").AddComponent<EarlyReader>();
        EarlyReader.Seen.Clear();

        Host.Step();
        Assert.Equal(["default"], EarlyReader.Seen);
        Host.Step();
        Assert.Equal(["default", "early", "default"], EarlyReader.Seen);
    }
}
