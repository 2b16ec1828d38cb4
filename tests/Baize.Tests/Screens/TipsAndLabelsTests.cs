/*
 * Checks two behaviours that write to the Label on their own object: one picks a random tip, the
 * other shows the frame rate. LabelWith builds the canvas, label and behaviour for a test, which
 * then draws tips directly or steps the host and reads the text. FrameTime sets how much time a
 * frame stands for, so a second is an exact number of frames whatever the speed of the machine.
 */
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Baize.Screens;
using Xunit;

namespace Baize.Tests.Screens;

public sealed class TipsAndLabelsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the seed test replaces the host; Dispose closes whichever one is
    /// current.
    /// </summary>
    private HeadlessHost _host = new(seed: 7);

    /// <summary>
    /// The label is added before the behaviour so that it is there to be found. The caller passes
    /// in the instance and so keeps a typed reference to it.
    /// </summary>
    private Label LabelWith<T>(T behaviour)
        where T : Behaviour
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var o = new SceneObject("Label", canvas.Transform);
        o.AddComponent<RectLayout>();
        var label = o.AddComponent<Label>();
        o.AddComponent(behaviour);
        return label;
    }

    [Fact]
    public void EachDefaultTipComesUpAboutAThirdOfTheTime()
    {
        var tips = new Tips();
        var label = LabelWith(tips);
        Assert.Equal(3, tips.tips.Length);
        var counts = new Dictionary<string, int>();
        const int draws = 6000;
        for (int i = 0; i < draws; i++)
        {
            tips.ChooseRandomTip();
            counts[label.Text] = counts.GetValueOrDefault(label.Text) + 1;
        }

        // Equal sets mean that every tip came up and no other text did; both are sorted because a
        // dictionary promises no order.
        Assert.Equal(tips.tips.Order(), counts.Keys.Order());
        foreach (var (_, n) in counts)
        {
            // Six standard deviations of a binomial(6000, 1/3) is about 220.
            Assert.InRange(n, 1780, 2220);
        }
    }

    [Fact]
    public void TheMainMenuShowsADifferentTipForDifferentSeeds()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // The old game is closed before the next is made, so SceneObject.Find cannot meet
            // objects of two games.
            _host.Dispose();
            _host = new HeadlessHost(seed);
            _host.Engine.Scenes.Register(MainScene.Name, MainScene.Build);
            _host.Engine.Scenes.LoadNow(MainScene.Name);
            _host.Step();
            string tip = SceneObject.Find("Canvas/Tip Panel/Tip")!.GetComponent<Label>()!.Text;
            Assert.Contains(tip, new Tips().tips);
            seen.Add(tip);
        }

        // Twelve seeds must bring up all three tips between them. The seeds are fixed, so the
        // result does not vary from run to run.
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 30)]
    [InlineData(144, 144)]
    public void TheFrameRateLabelShowsTheFramesOfEachSecondRenewedOnceASecond(int rate, int shown)
    {
        _host.FrameTime = 1f / rate;
        var counter = new FpsCounter();
        var label = LabelWith(counter);
        var renewals = new List<(int Frame, string Text)>();
        // Runs one frame past five seconds, 301 at 60 a second, so a renewal that comes on every
        // frame or a frame late is noticed.
        for (int frame = 1; frame <= (rate * 5) + 1; frame++)
        {
            _host.Step();
            if (label.Text.Length > 0)
            {
                renewals.Add((frame, label.Text));
                // Emptied so that the next text marks a new write, even when the rate shown is the
                // same as before.
                label.Text = string.Empty;
            }
        }

        Assert.Equal([rate, 2 * rate, 3 * rate, 4 * rate, 5 * rate], renewals.Select(r => r.Frame));
        Assert.All(renewals, r => Assert.Equal($"{shown} fps", r.Text));
    }

    [Fact]
    public void AnUnevenFrameRateIsCountedPerSecond()
    {
        var counter = new FpsCounter();
        var label = LabelWith(counter);
        _host.FrameTime = 1f / 20f;
        _host.Step(20);
        Assert.Equal("20 fps", label.Text);
        _host.FrameTime = 1f / 50f;
        // The count must start again each second: 70 frames averaged over both seconds would show
        // 35, not 50.
        _host.Step(50);
        Assert.Equal("50 fps", label.Text);
    }

    public void Dispose() => _host.Dispose();
}
