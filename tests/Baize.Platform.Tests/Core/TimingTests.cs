/*
 * Checks game time, physics steps, routines and delayed calls by counting frames. Most
 * expectations come from the base host's 1/60 s frames and 1/120 s steps, so half a second is 30
 * frames. Steps builds a routine that logs its progress around a list of waits, and Runner is the
 * behaviour that owns it. The tests step to just before a wait should end, then past it.
 */
using System.Collections;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class TimingTests : EngineTest
{
    /// <summary>A behaviour that only runs the routines the test hands it.</summary>
    private sealed class Runner : Behaviour
    {
        public int Disables { get; private set; }

        protected override void OnDisable() => Disables++;
    }

    private Runner NewRunner(string name = "Runner") => Obj(name).AddComponent<Runner>();

    /// <summary>
    /// Logs "name 0" when it begins and one more number after each wait, so n waits leave n + 1
    /// entries if it runs to its end. The number of entries thus tells how far a routine got.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, params object?[] waits)
    {
        log.Add($"{name} 0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{name} {i + 1}");
        }
    }

    [Theory]
    [InlineData(60, 120, 60, 120)]
    [InlineData(60, 60, 60, 60)]
    [InlineData(30, 120, 30, 120)]
    [InlineData(120, 60, 120, 60)]
    [InlineData(144, 50, 144, 50)]
    public void Physics_steps_keep_pace_with_game_time(int framesPerSecond, int stepsPerSecond, int frames, int expectedSteps)
    {
        // Uses a host of its own, because the one in the base class is fixed at 60 frames a
        // second; the body is therefore built on this host's engine and not with Obj.
        using var host = new HeadlessHost(frameTime: 1f / framesPerSecond);
        host.Engine.Clock.FixedDeltaTime = 1f / stepsPerSecond;
        var p = new SceneObject(host.Engine, "Body").AddComponent(new Probe { Quiet = true });

        host.Step(frames);

        // Each case covers one second of game time. Rounding in the summed frame times may leave
        // the last step still due, so 144 frames at 50 steps a second give 49 or 50.
        Assert.InRange(p.FixedUpdates, expectedSteps - 1, expectedSteps);
        Assert.Equal(frames, p.Updates);
    }

    [Fact]
    public void At_60_frames_and_120_steps_every_frame_runs_two_steps()
    {
        var p = Attach(Obj("Body"), "body", quiet: true);
        for (int i = 1; i <= 100; i++)
        {
            Host.Step();
            // Checked after each frame and not only at the end, so a frame with one step followed
            // by one with three would fail.
            Assert.Equal(2 * i, p.FixedUpdates);
        }
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_at_most_the_maximum()
    {
        var p = Attach(Obj("Body"), "body", quiet: true);
        Engine.Frame(5f);
        Assert.Equal(Engine.Clock.MaximumDeltaTime, Engine.Clock.DeltaTime);
        Assert.Equal(5f, Engine.Clock.UnscaledDeltaTime);
        // The 5 s frame is cut to the maximum, and 40 steps of 1/120 s make a third of a second;
        // without the cap there would be 600.
        Assert.Equal(40, p.FixedUpdates);
    }

    [Fact]
    public void Time_scale_0_stops_game_time_steps_and_game_waits_while_real_waits_and_frame_waits_go_on()
    {
        var log = new List<string>();
        var r = NewRunner();
        r.StartRoutine(Steps(log, "game", Wait.Seconds(0.5f)));
        r.StartRoutine(Steps(log, "real", Wait.RealSeconds(0.5f)));
        r.StartRoutine(Steps(log, "frame", null, null));
        var body = Attach(Obj("Body"), "body", quiet: true);
        Engine.Clock.TimeScale = 0;

        Host.Step(60);

        // "frame" ends after two frames and "real" after 30, while "game" never leaves its first
        // wait because game time stands still.
        Assert.Equal(["game 0", "real 0", "frame 0", "frame 1", "frame 2", "real 1"], log);
        Assert.Equal(0, body.FixedUpdates);
        Assert.Equal(0, Engine.Clock.Time);
        Assert.Equal(0f, Engine.Clock.DeltaTime);
        Assert.Equal(1.0, Engine.Clock.RealtimeSinceStartup, 4);

        Engine.Clock.TimeScale = 0.5f;
        // At half speed the 0.5 s of game time takes 60 frames, so the wait is still open after 59
        // and over after 61. Each frame is then worth one physics step instead of two.
        Host.Step(59);
        Assert.DoesNotContain("game 1", log);
        Host.Step(2);
        Assert.Contains("game 1", log);
        Assert.InRange(body.FixedUpdates, 60, 61);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_time_scale_that_is_not_a_number_or_negative_is_refused(float scale)
    {
        Engine.Clock.TimeScale = 0.5f;
        // A refused value leaves the earlier one in place; it is neither clamped nor reset to 1.
        Engine.Clock.TimeScale = scale;
        Assert.Equal(0.5f, Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_resumes_on_time()
    {
        var log = new List<string>();
        NewRunner().StartRoutine(Steps(log, "r", null, Wait.Seconds(1f), Wait.RealSeconds(0.25f)));
        Assert.Equal(["r 0"], log);

        // The null wait ends in frame 1, and the one second counts from there, so it ends in frame
        // 61 and not 60. The real wait of 0.25 s then takes 15 more frames.
        Host.Step();
        Assert.Equal(["r 0", "r 1"], log);
        Host.Step(59);
        Assert.Equal(["r 0", "r 1"], log);
        Host.Step();
        Assert.Equal(["r 0", "r 1", "r 2"], log);
        Host.Step(14);
        Assert.Equal(3, log.Count);
        Host.Step();
        Assert.Equal(["r 0", "r 1", "r 2", "r 3"], log);
    }

    [Fact]
    public void A_routine_waits_for_a_nested_body_and_for_another_routine_to_end()
    {
        var log = new List<string>();
        var r = NewRunner();
        IEnumerator Outer()
        {
            log.Add("outer begins");
            // The cast makes this one wait that is null; a bare null would be passed as the whole
            // params array, and reading its Length would throw.
            yield return Steps(log, "nested", (object?)null);
            log.Add("outer after nested");
            yield return r.StartRoutine(Steps(log, "inner", Wait.Seconds(0.5f)));
            log.Add("outer ends");
        }

        var outer = r.StartRoutine(Outer());
        // The nested body ends in frame 1, where the inner routine begins its 30 frames. After
        // frame 30 it is still waiting, and by frame 32 both have ended.
        Host.Step(30);
        Assert.True(outer.IsRunning);
        Assert.DoesNotContain("outer ends", log);
        Host.Step(2);

        Assert.Equal(["outer begins", "nested 0", "nested 1", "outer after nested", "inner 0", "inner 1", "outer ends"], log);
        Assert.False(outer.IsRunning);
    }

    [Fact]
    public void Stopping_one_routine_or_all_of_them_ends_them()
    {
        var log = new List<string>();
        var r = NewRunner();
        var a = r.StartRoutine(Steps(log, "a", null, null, null));
        var b = r.StartRoutine(Steps(log, "b", null, null, null));
        Host.Step();
        r.StopRoutine(a);
        Host.Step(5);
        Assert.Equal(["a 0", "b 0", "a 1", "b 1", "b 2", "b 3"], log);
        // a was stopped, whereas b ran out of waits; IsRunning is false either way.
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);

        r.StartRoutine(Steps(log, "c", null, null));
        r.StopAllRoutines();
        Host.Step(3);
        // c ran to its first wait inside StartRoutine, so "c 0" is there, but nothing follows it.
        Assert.Equal("c 0", log[^1]);
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, which C# requires to be at
    /// least as accessible.
    /// </summary>
    public enum Ending
    {
        Deactivated,
        Destroyed,
        DisabledThenDeactivated,
        DisabledThenDestroyed,
        ParentDeactivated,
    }

    [Theory]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.DisabledThenDeactivated)]
    [InlineData(Ending.DisabledThenDestroyed)]
    [InlineData(Ending.ParentDeactivated)]
    public void A_routine_stops_with_its_owner_object(Ending ending)
    {
        var log = new List<string>();
        var parent = Obj("Panel");
        var r = Obj("Timer", parent).AddComponent<Runner>();
        bool disableFirst = ending is Ending.DisabledThenDeactivated or Ending.DisabledThenDestroyed;
        if (disableFirst)
        {
            // A routine belongs to the object and not to the enabled state: it starts and ticks on
            // a disabled behaviour, and still has to stop with the object. No OnDisable can be
            // relied on for that here, as the behaviour is already disabled.
            r.Enabled = false;
        }

        var routine = r.StartRoutine(Steps(log, "tick", null, null, null, null, null));
        Host.Step();
        switch (ending)
        {
            case Ending.Deactivated or Ending.DisabledThenDeactivated:
                r.SceneObject.SetActive(false);
                break;
            case Ending.ParentDeactivated:
                parent.SetActive(false);
                break;
            default:
                SceneObject.Destroy(r.SceneObject);
                break;
        }

        Host.Step(5);

        // A destroy waits for the end of the frame, so the routine has that frame still.
        Assert.Equal(ending is Ending.Destroyed or Ending.DisabledThenDestroyed ? ["tick 0", "tick 1", "tick 2"] : ["tick 0", "tick 1"], log);
        Assert.False(routine.IsRunning);

        // Coming back to life must not resume the routine. Switching on both parent and child
        // covers either way of deactivating.
        if (ending is Ending.Deactivated or Ending.ParentDeactivated)
        {
            parent.SetActive(true);
            r.SceneObject.SetActive(true);
            Host.Step(3);
            Assert.Equal(2, log.Count);
        }
    }

    [Fact]
    public void Deactivating_an_object_with_running_routines_stops_them_all_and_still_disables_it()
    {
        var log = new List<string>();
        var r = NewRunner();
        // ToArray starts the routines now. Select alone is lazy and would start them only when the
        // asserts walk it, after the object is inactive.
        var routines = new[] { "a", "b", "c" }.Select(n => r.StartRoutine(Steps(log, n, null, null, null))).ToArray();

        r.SceneObject.SetActive(false);

        Assert.All(routines, x => Assert.False(x.IsRunning));
        // Exactly one OnDisable and no logged exception show that ending several routines at once
        // does not disturb the deactivation.
        Assert.Equal(1, r.Disables);
        Assert.Equal(0, Engine.ExceptionCount);
        Host.Step(3);
        Assert.Equal(["a 0", "b 0", "c 0"], log);
    }

    [Fact]
    public void An_inactive_object_cannot_start_a_routine()
    {
        var r = NewRunner();
        r.SceneObject.SetActive(false);
        var log = new List<string>();
        var routine = r.StartRoutine(Steps(log, "r", (object?)null));
        // The caller still gets a routine object, not null, and the empty log shows that its body
        // was not even begun.
        Assert.False(routine.IsRunning);
        Assert.Empty(log);
        Assert.True(Log.Contains("not started", LogLevel.Error));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_stopped_while_the_others_go_on()
    {
        var log = new List<string>();
        var r = NewRunner();
        IEnumerator Broken()
        {
            // The first wait moves the throw out of StartRoutine and into a later frame, where the
            // other routine has to go on beside it.
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        var bad = r.StartRoutine(Broken());
        r.StartRoutine(Steps(log, "ok", null, null));
        Host.Step(3);
        Assert.False(bad.IsRunning);
        Assert.Equal(["ok 0", "ok 1", "ok 2"], log);
        Assert.True(Log.Contains("broken routine", LogLevel.Error));
    }

    [Fact]
    public void Invoke_calls_after_a_delay_of_game_time()
    {
        int calls = 0;
        var r = NewRunner();
        r.Invoke(() => calls++, 0.5f);
        // Half a second is 30 frames, so the call comes in the 30th and not in the 29th; the
        // further 60 frames show that it does not repeat.
        Host.Step(29);
        Assert.Equal(0, calls);
        Host.Step();
        Assert.Equal(1, calls);
        Host.Step(60);
        Assert.Equal(1, calls);
    }
}
