/*
 * Checks tweened moves of a scene object: delay, timing, completion, replacement, pausing and
 * destruction. The host advances 0.1 seconds a frame, so one second is ten frames. Moves are
 * started through an options object, a target vector or a list of names and values, and then run
 * as the host steps. Completion may be a delegate or a method name, and a completion method may
 * itself start the next move.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Platform.Tests.Drawing;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    public TweenTests() => Log.ToConsole = false;

    public void Dispose() => _host.Dispose();

    private SceneObject Card()
    {
        var o = new SceneObject(_host.Engine, "Card", null);
        o.Transform.Position = new Vector3(3, 0, 5);
        return o;
    }

    [Fact]
    public void A_move_waits_its_delay_then_arrives_on_time_and_completes_once()
    {
        var card = Card();
        int done = 0;
        // Z is not given, so the card must keep its own z of 5. The linear ease makes the halfway
        // position easy to predict.
        Tween.MoveTo(card, new TweenOptions { X = 0, Y = 1, Time = 1f, Delay = 0.5f, OnComplete = () => done++, Ease = EaseKind.Linear });
        _host.Step(5);
        Assert.Equal(new Vector3(3, 0, 5), card.Transform.Position);
        _host.Step(5);
        // Ten frames are one second: half went on the delay and half on the move, so x is midway
        // between 3 and 0.
        Assert.Equal(1.5f, card.Transform.Position.X, 3);
        Assert.Equal(5f, card.Transform.Position.Z, 4);
        Assert.Equal(0, done);
        _host.Step(5);
        Assert.Equal(new Vector3(0, 1, 5), card.Transform.Position);
        Assert.Equal(1, done);
        _host.Step(10);
        Assert.Equal(1, done);
        Assert.False(Tween.IsMoving(card));
    }

    [Fact]
    public void Named_values_call_a_method_by_name_that_can_chain_the_next_move()
    {
        var card = Card();
        var title = card.AddComponent<TitleProbe>();
        _host.Step();
        // The arguments alternate between a name and its value. The completion method is found by
        // name on a component of the target object.
        Tween.MoveTo(card, "time", 1f, "y", 0f, "x", 0f, "oncomplete", "moveUp", "oncompletetarget", card);
        _host.Step(11);
        Assert.Equal(1, title.Ups);
        // The move back has begun by now, but it is still within its 0.5 second delay, so the card
        // has not left 0.
        Assert.Equal(0f, card.Transform.Position.X, 4);
        // Five frames of delay, ten of movement and one to spare.
        _host.Step(5 + 10 + 1);
        Assert.Equal(3f, card.Transform.Position.X, 4);
        Assert.Equal(1, title.Ups);
    }

    [Fact]
    public void A_new_move_replaces_the_old_one_without_its_completion()
    {
        var card = Card();
        int first = 0, second = 0;
        Tween.MoveTo(card, new Vector3(10, 0, 5), 1f, onComplete: () => first++);
        _host.Step(5);
        Tween.MoveTo(card, new Vector3(0, 0, 5), 0.5f, onComplete: () => second++);
        // Two seconds go well past the first move's planned end, so a completion that was only
        // postponed would still be counted.
        _host.Step(20);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(new Vector3(0, 0, 5), card.Transform.Position);
    }

    [Fact]
    public void A_move_stops_with_its_object_and_waits_while_time_is_paused()
    {
        var card = Card();
        int done = 0;
        Tween.MoveTo(card, new Vector3(0, 0, 5), 1f, onComplete: () => done++);
        _host.Step(3);
        _host.Engine.Clock.TimeScale = 0f;
        var held = card.Transform.Position;
        _host.Step(20);
        Assert.Equal(held, card.Transform.Position);
        _host.Engine.Clock.TimeScale = 1f;
        SceneObject.Destroy(card);
        // The move had 0.7 seconds left and this gives it two, so silence means it was dropped
        // with its object. The exception count shows that nothing tried to move the destroyed
        // card.
        _host.Step(20);
        Assert.Equal(0, done);
        Assert.Equal(0, _host.Engine.ExceptionCount);
    }

    [Fact]
    public void Unknown_completion_methods_are_logged()
    {
        var card = Card();
        // A name cannot be checked by the compiler, so a wrong one has to show up in the log.
        Tween.MoveTo(card, "x", 1f, "time", 0.1f, "oncomplete", "noSuchMethod");
        _host.Step(3);
        Assert.True(Log.Contains("noSuchMethod", LogLevel.Error));
    }

    private sealed class TitleProbe : Behaviour
    {
        public int Ups { get; private set; }

        public void moveUp()
        {
            Ups++;
            // This runs while the previous move on the same object is completing, so ending that
            // move must not remove the one started here. It names no completion, which stops the
            // chain.
            Tween.MoveTo(SceneObject, "delay", 0.5f, "time", 1f, "y", 0f, "x", 3f);
        }
    }
}
