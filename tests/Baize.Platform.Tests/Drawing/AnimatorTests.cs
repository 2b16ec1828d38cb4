/*
 * Checks that an animator plays clips over time: fades, timed calls, loops and switches between
 * states. The host advances 0.05 seconds a frame, so durations below translate directly into frame
 * counts. A test adds clips as states, steps once, plays a state by name, steps again and reads
 * what the clip changed on the same object. The switch to another state and the first value of a
 * clip are expected within Play itself, before a further step.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Drawing.Animation;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Xunit;

namespace Baize.Platform.Tests.Drawing;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);

    public AnimatorTests() => Log.ToConsole = false;

    public void Dispose() => _host.Dispose();

    private (Animator Animator, SpriteRenderer Sprite) Make()
    {
        var o = new SceneObject(_host.Engine, "Big", null);
        var sprite = o.AddComponent<SpriteRenderer>();
        // The sprite starts transparent, like the first value of the fade-in, so nothing jumps
        // when that state begins.
        sprite.Color = Color.White.WithAlpha(0f);
        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimationClip("CueSpinFade").Fade(0f, 1f, 0.5f));
        anim.AddState(new AnimationClip("CueSpinFadeOut").Fade(1f, 0f, 0.25f));
        _host.Step();
        return (anim, sprite);
    }

    [Fact]
    public void A_fade_reaches_its_end_alpha_at_its_duration_and_holds()
    {
        var (anim, sprite) = Make();
        int finished = 0;
        anim.StateFinished += _ => finished++;
        anim.Play("CueSpinFade");
        Assert.Equal(0f, sprite.Color.A, 4);
        // Five frames are 0.25 seconds, half of the 0.5 second fade, so alpha and normalized time
        // both read one half.
        _host.Step(5);
        Assert.Equal(0.5f, sprite.Color.A, 3);
        Assert.Equal(0.5f, anim.NormalizedTime, 3);
        Assert.True(anim.IsPlaying);
        _host.Step(4);
        // Nine frames are 0.45 seconds: the end must not be reached early. The tenth frame
        // completes it.
        Assert.True(sprite.Color.A < 1f);
        _host.Step();
        Assert.Equal(1f, sprite.Color.A, 4);
        Assert.False(anim.IsPlaying);
        _host.Step(10);
        Assert.Equal(1f, sprite.Color.A, 4);
        // Ten more frames have passed since the end, so a finish reported on each held frame would
        // show here.
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Playing_another_state_switches_at_once_from_its_start()
    {
        var (anim, sprite) = Make();
        anim.Play("CueSpinFade");
        _host.Step(4);
        anim.Play("CueSpinFadeOut");
        Assert.Equal("CueSpinFadeOut", anim.CurrentState);
        // The fade-in stood near 0.4 after four frames. The new state must start from its own
        // first value of 1, without blending from there.
        Assert.Equal(1f, sprite.Color.A, 4);
        _host.Step(5);
        Assert.Equal(0f, sprite.Color.A, 4);
        Assert.Equal(1f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void Unknown_states_are_logged_and_change_nothing()
    {
        var (anim, _) = Make();
        anim.Play("CueSpinFade");
        anim.Play("NoSuchState");
        Assert.Equal("CueSpinFade", anim.CurrentState);
        Assert.True(Log.Contains("NoSuchState", LogLevel.Error));
    }

    [Fact]
    public void Calls_run_once_at_their_moment_and_at_the_end()
    {
        var o = new SceneObject(_host.Engine, "Backdrop", null);
        var target = o.AddComponent<Probe>();
        var anim = o.AddComponent<Animator>();
        var calls = new List<string>();
        // The clip lasts six frames and its middle call is due on the second. It mixes delegates
        // with a method name, which is looked up on a component of the animated object.
        anim.AddState(new AnimationClip("ChangeAlpha") { Length = 0.3f }
            .At(0.1f, () => calls.Add("mid"))
            .AtEnd(() => calls.Add("end"))
            .AtEnd(nameof(Probe.enableCollider)));
        _host.Step();
        anim.Play("ChangeAlpha");
        _host.Step();
        Assert.Empty(calls);
        _host.Step();
        Assert.Equal(["mid"], calls);
        // This runs to twice the clip's length, so a call repeated after the end would be caught.
        _host.Step(10);
        Assert.Equal(["mid", "end"], calls);
        Assert.Equal(1, target.ColliderOn);
    }

    [Fact]
    public void Looping_states_wrap_and_a_paused_game_holds_them()
    {
        var o = new SceneObject(_host.Engine, "Pulse", null);
        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimationClip("Pulse") { Loop = true }.Pulse(Vector3.One, new Vector3(2, 2, 2), 0.4f));
        anim.DefaultState = "Pulse";
        _host.Step();
        Assert.Equal("Pulse", anim.CurrentState);
        Assert.Equal(0.05f, anim.Time, 4);
        // The default state starts before the first update of the same frame: one frame has passed.
        _host.Step(3);
        // Four frames have passed in all, 0.2 seconds, which is the middle of the 0.4 second pulse
        // and its largest scale.
        Assert.Equal(2f, o.Transform.LocalScale.X, 3);
        _host.Step(4);
        // Eight frames complete one full pulse. The scale is back at 1, yet the state still plays
        // because it loops.
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
        Assert.True(anim.IsPlaying);
        // With time stopped, frames still run but add no time; two moving frames would have taken
        // the scale off 1.
        _host.Engine.Clock.TimeScale = 0f;
        _host.Step(2);
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Widget_and_group_alpha_tracks_fade_what_shows()
    {
        var o = new SceneObject(_host.Engine, "Panel", null);
        var img = o.AddComponent<Image>();
        var anim = o.AddComponent<Animator>();
        anim.AddState(new AnimationClip("ChangeAlphaBackwards").Fade(1f, 0f, 0.1f));
        _host.Step();
        anim.Play("ChangeAlphaBackwards");
        _host.Step(2);
        Assert.Equal(0f, img.Color.A, 4);
        // The group is added after the animator has already played, so the fade's target must not
        // be fixed when the animator starts. Once present, the group's alpha is faded.
        var group = o.AddComponent<CanvasGroup>();
        anim.Play("ChangeAlphaBackwards");
        _host.Step(2);
        Assert.Equal(0f, group.Alpha, 4);
    }

    private sealed class Probe : Behaviour
    {
        public int ColliderOn { get; private set; }

        // Named the way the scenes call it.
        public void enableCollider() => ColliderOn++;
    }
}
