using System.Numerics;
using Baize.Match;
using Baize.Offline;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Aiming;

/// <summary>The aiming controls in the real "AI" scene, driven through the pointer as a player would.</summary>
public sealed class AiSceneAimingTests
{
    [Fact]
    public void TheHumanShootsOnReleaseOfTheSliderAtThePowerItShowed()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        var white = m.Ball(0)!;
        m.Launcher.outline!.Transform.Position = m.Ball(1)!.Transform.Position;
        var slider = m.Human.launchSlider!;

        DragSlider(m, slider, 0.5f);
        Assert.Equal(0.5f, slider.Value, 0.01f);
        var expected = m.Launcher.CalculateVelocity(slider.Value * m.Human.maxVelocity);
        m.Host.Input.Release();
        m.Host.Step();

        var v = white.Body!.Velocity;
        Assert.Equal(expected.X, v.X, 0.05f);
        Assert.Equal(expected.Z, v.Z, 0.05f);
        Assert.Equal(0.5f * m.Human.maxVelocity, new Vector2(v.X, v.Z).Length(), 0.02f * m.Human.maxVelocity);
        Assert.True(m.Human.launched);
        Assert.Equal(0f, slider.Value);
        Assert.False(m.Launcher.aim);
        Assert.False(m.Launcher.outline.ActiveSelf);
        Assert.Equal(0, m.Engine.ExceptionCount);
    }

    [Fact]
    public void ASliderDragOffTurnOrWhileBallsRollEndsWithoutAShot()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        var white = m.Ball(0)!;
        var button = SceneObject.FindObjectOfType<LaunchButtonAI>()!;
        var slider = m.Human.launchSlider!;

        // The computer's turn, held before it shoots.
        m.Computer.calculatingLaunch = true;
        m.GM.GiveNextTurn(false);
        DragSlider(m, slider, 0.8f);
        Assert.True(button.dragging);
        m.Host.Input.Release();
        m.Host.Step();
        Assert.False(button.dragging);
        Assert.Equal(Vector3.Zero, white.Body!.Velocity);

        // The human's turn again, but a ball still rolls.
        m.GM.GiveNextTurn(false);
        Assert.True(m.Human.hasTurn);
        m.Ball(9)!.Body!.Velocity = new Vector3(0f, 0f, 4f);
        m.Host.Step();
        Assert.False(m.Table.allBallsAreStill);
        DragSlider(m, slider, 0.8f);
        m.Host.Input.Release();
        m.Host.Step();
        Assert.False(button.dragging);
        Assert.Equal(Vector3.Zero, white.Body.Velocity);
        Assert.False(m.Human.launched);
    }

    [Fact]
    public void TheSpinIsTakenOffAtTheFirstBallContactAndTheControlGoesBackToTheCentre()
    {
        using var m = new AiScene();
        Assert.True(m.Host.StepUntil(() => m.Table.allBallsAreStill, 120));
        var spin = SpinController.instance!;
        var c1 = spin.circle1!.Transform.LocalPosition;
        var c2 = spin.circle2!.Transform.LocalPosition;
        var cam = Platform.Drawing.Camera.Main!;
        Vector2 Screen(Vector3 w)
        {
            var s = cam.WorldToScreenPoint(w);
            return new Vector2(s.X, s.Y);
        }

        m.Host.Click(Screen(spin.circle2.Transform.Parent!.Position));
        m.Host.Step(20);
        var center = spin.circle1.Transform.Position;
        m.Host.Drag(Screen(center), Screen(center + new Vector3(0.6f, 0f, 0.9f)), 5);
        Assert.NotEqual(Vector3.Zero, m.Launcher.trickShotAdd);

        m.Host.Step(20);
        m.Launcher.outline!.Transform.Position = m.Ball(1)!.Transform.Position;
        m.Human.launchSlider!.Value = 0.6f;
        m.Human.LaunchBall();
        Assert.True(m.Host.StepUntil(() => m.Launcher.trickShotAdd == Vector3.Zero, 240));
        Assert.Equal(c1, spin.circle1.Transform.LocalPosition);
        Assert.Equal(c2, spin.circle2.Transform.LocalPosition);
    }

    private static void DragSlider(AiScene m, Slider slider, float to)
    {
        var r = slider.Rect.ScreenRect;
        m.Host.Input.MoveTo(new Vector2(r.Center.X, r.Y + 1f));
        m.Host.Input.Press();
        m.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            m.Host.Input.MoveTo(new Vector2(r.Center.X, r.Y + 1f + ((r.Height * to) - 1f) * i / 6f));
            m.Host.Step();
        }
    }

    /// <summary>The "AI" scene headless: the human is player 1 and breaks, the computer is player 2.</summary>
    private sealed class AiScene : IDisposable
    {
        public AiScene()
        {
            Log.ToConsole = false;
            Host = new HeadlessHost();
            GameScenes.RegisterAll(Host.Engine);
            Host.Engine.Settings.SetInt("COINS", 5000);
            GameManagerAI.wageAI = 100;
            Assert.True(Host.Engine.Scenes.LoadNow(AiMatchScene.Name));
            Host.Step(2);
            GM = SceneObject.FindObjectOfType<GameManagerAI>()!;
            Table = SceneObject.FindObjectOfType<TableAI>()!;
            Launcher = SceneObject.FindObjectOfType<WhiteBallLauncherAI>()!;
            foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
            {
                if (p.isLocal)
                {
                    Human = p;
                }
                else
                {
                    Computer = p;
                }
            }
        }

        public HeadlessHost Host { get; }

        public Engine Engine => Host.Engine;

        public GameManagerAI GM { get; }

        public TableAI Table { get; }

        public WhiteBallLauncherAI Launcher { get; }

        public PlayerAI Human { get; } = null!;

        public PlayerAI Computer { get; } = null!;

        public BallAI? Ball(int number)
        {
            foreach (var b in SceneObject.FindObjectsOfType<BallAI>())
            {
                if (b.Name == BallSet.NameOf(number))
                {
                    return b;
                }
            }

            return null;
        }

        public void Dispose() => Host.Dispose();
    }
}
