/*
 * Exercises the headless host and the engine's frame around user code that may fail: frame hooks,
 * the stepping helpers and a scene builder. The tests drive frames through Host, then read the
 * Journal, the Log and the engine's clock and counters.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class HostingTests : EngineTest
{
    [Fact]
    public void Frame_hooks_run_around_the_updates_and_one_that_throws_does_not_stop_the_frame()
    {
        var p = Attach(Obj("Table"), "table", quiet: true);
        p.DuringUpdate = _ => Journal.Add("update");
        Engine.AddFrameStartHook(() => Journal.Add($"start, pressed {Engine.Input.GetButtonDown(0)}"));
        Engine.AddFrameStartHook(() => throw new InvalidOperationException("room poll failed"));
        Engine.AddFrameEndHook(() => Journal.Add($"end, table destroyed {p.IsDestroyed}"));
        // Attaching the probe has already written its Awake and OnEnable, so they are dropped
        // before the frame under test.
        Journal.Clear();

        Host.Input.Press();
        // The destroy is only queued here: the table still starts and updates in the coming frame,
        // and is gone by the time the end hook runs.
        SceneObject.Destroy(p.SceneObject);
        Host.Step();

        Assert.Equal(["start, pressed True", "table Start", "update", "table OnDisable", "table OnDestroy", "end, table destroyed True"], Journal);
        Assert.True(Log.Contains("room poll failed", LogLevel.Error));
        Assert.Equal(1, Engine.ExceptionCount);
    }

    [Fact]
    public void Stepping_until_a_condition_stops_as_soon_as_it_holds_and_reports_a_budget_that_ran_out()
    {
        Assert.True(Host.StepUntil(() => Engine.Clock.FrameCount == 5, maxFrames: 10));
        Assert.Equal(5, Engine.Clock.FrameCount);
        // A condition that never holds uses the whole budget, taking the count from 5 to 15; one
        // second at 60 frames then makes 75.
        Assert.False(Host.StepUntil(() => false, maxFrames: 10));
        Assert.Equal(15, Engine.Clock.FrameCount);

        Host.StepSeconds(1f);
        Assert.Equal(75, Engine.Clock.FrameCount);
    }

    [Fact]
    public void A_scene_builder_that_throws_is_logged_and_what_it_built_still_wakes()
    {
        Engine.Scenes.Register("Broken", _ =>
        {
            // Attached before the throw, so it stays in the scene and wakes although the builder
            // never finished.
            Attach(Obj("Built"), "built", quiet: true);
            throw new InvalidOperationException("missing art");
        });
        Engine.Scenes.LoadNow("Broken");
        Host.Step();

        Assert.True(Log.Contains("scene \"Broken\" failed to build", LogLevel.Error));
        Assert.Equal("Broken", Engine.Scenes.ActiveName);
        Assert.Equal(["built Awake", "built OnEnable", "built Start"], Journal);
    }
}
