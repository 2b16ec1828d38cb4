using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Scenes;

namespace Baize.Tests.Layout;

/// <summary>
/// A scene built headless at one window size, and what is wrong with where its widgets sit: anything drawn outside
/// the window (or outside the scroll view that clips it), and controls or top-level boxes that cover one another.
/// </summary>
public sealed class ScreenLayout : IDisposable
{
    public static readonly (int W, int H)[] Sizes = [(800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080)];

    public static readonly string[] Scenes = [LoginScene.Name, MainScene.Name, ShopScene.Name, AvatarScene.Name, LobbyScene.Name, AiLobbyScene.Name, AiMatchScene.Name, GameMatchScene.Name, Kit.SceneNames.RacklineMenu, WheelScene.Name, BonusSlotScene.Name, RewardCoinsScene.Name];

    public ScreenLayout(string scene, int width, int height, int frames = 30)
    {
        Log.ToConsole = false;
        var store = SettingsStore.InMemory();
        store.SetString("USERNAME", "Minnie");
        store.SetInt("COINS", 3700);
        store.SetInt("FIRST_LOGIN", 1);
        store.SetInt("CUE_1_STATUS", 3);
        store.SetInt("AVATAR", 3);
        Host = new HeadlessHost(settings: store, width: width, height: height);
        GameScenes.RegisterAll(Host.Engine);
        GameScenes.RegisterTemplates(Host.Engine);
        Host.Engine.Scenes.LoadNow(scene);
        Host.Step(frames);
        Scene = scene;
    }

    public HeadlessHost Host { get; }

    public string Scene { get; }

    /// <summary>Lays out again for a new window size (the next frame sees it).</summary>
    public void Resize(int width, int height)
    {
        Host.Engine.Display.Resize(width, height);
        Host.Step(2);
    }

    /// <summary>Every fault found, one line each; empty when the screen is sound.</summary>
    public List<string> Problems()
    {
        var display = Host.Engine.Display;
        var window = new RectF(0, 0, display.Width, display.Height);
        var faults = new List<string>();
        var shown = new List<Widget>();
        foreach (var w in Host.Engine.Ui.DrawList)
        {
            if (!w.IsLive || w.InheritedAlpha <= 0.01f || w.Color.A <= 0.01f || w.Rect.ScreenRect.Width < 1 || w.Rect.ScreenRect.Height < 1
                || (w is Label label && string.IsNullOrWhiteSpace(label.Text)))
            {
                continue;
            }

            shown.Add(w);
            var r = w.Rect.ScreenRect;
            var clip = w.Rect.ScreenClip;
            bool clipped = clip.Width < window.Width - 0.5f || clip.Height < window.Height - 0.5f;
            if (!clipped && !Inside(r, window) && !IsDecoration(w))
            {
                faults.Add($"{Scene} {display.Width}x{display.Height}: {w.Transform.Path} {r} leaves the window");
            }
        }

        // Controls (and the boxes hung straight on a canvas or stage) must not cover one another.
        var boxes = shown.Where(w => (w is Button or Slider or InputField || (IsTopLevel(w) && w is not Label)) && !IsDecoration(w) && !Scrolls(w)).ToList();
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i];
                var b = boxes[j];
                if (a.SceneObject == b.SceneObject || Nested(a, b) || Frames(a, b) || Frames(b, a) || !Overlap(a.Rect.ScreenRect, b.Rect.ScreenRect, 1f))
                {
                    continue;
                }

                faults.Add($"{Scene} {display.Width}x{display.Height}: {a.Transform.Path} {a.Rect.ScreenRect} overlaps {b.Transform.Path} {b.Rect.ScreenRect}");
            }
        }

        return faults;
    }

    public void Dispose() => Host.Dispose();

    private static bool IsTopLevel(Widget w)
    {
        var parent = w.Transform.Parent;
        return parent is not null && (parent.GetComponent<Canvas>() is not null || (parent.Name == "Stage" && parent.Parent?.GetComponent<Canvas>() is not null));
    }

    /// <summary>Backdrops and shades that fill the screen on purpose, and pictures that may run off its edge.</summary>
    private static bool IsDecoration(Widget w)
    {
        var canvas = w.Rect.Canvas;
        var r = w.Rect.Rect;
        bool fills = canvas is not null && r.Width >= canvas.Rect.Width - 1 && r.Height >= canvas.Rect.Height - 1;
        return fills || w.Transform.Name.StartsWith("Decor", StringComparison.Ordinal);
    }

    /// <summary>A plain box drawn behind a control it wholly holds (a frame round a carousel) is no overlap.</summary>
    private static bool Frames(Widget frame, Widget inner)
    {
        if (frame is Button or Slider or InputField || frame.DrawOrder > inner.DrawOrder)
        {
            return false;
        }

        RectF a = frame.Rect.ScreenRect, b = inner.Rect.ScreenRect;
        return a.X <= b.X + 0.5f && a.Y <= b.Y + 0.5f && a.Right >= b.Right - 0.5f && a.Bottom >= b.Bottom - 0.5f;
    }

    /// <summary>Content of a scroll view moves under its neighbours by design.</summary>
    private static bool Scrolls(Widget w)
    {
        for (var t = w.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GetComponent<ScrollView>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Nested(Widget a, Widget b)
    {
        for (var t = a.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == b.Transform)
            {
                return true;
            }
        }

        for (var t = b.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t == a.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(RectF r, RectF window) =>
        r.X >= window.X - 1 && r.Y >= window.Y - 1 && r.Right <= window.Right + 1 && r.Bottom <= window.Bottom + 1;

    private static bool Overlap(RectF a, RectF b, float slack) =>
        a.X + slack < b.Right && b.X + slack < a.Right && a.Y + slack < b.Bottom && b.Y + slack < a.Bottom;
}
