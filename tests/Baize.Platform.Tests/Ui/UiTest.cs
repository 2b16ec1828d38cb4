using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Tests.Core;
using Baize.Platform.Ui;

namespace Baize.Platform.Tests.Ui;

/// <summary>A 1280x720 window with one canvas at its reference size, so canvas units are window pixels.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest() => Root = NewCanvas("Canvas", 0);

    protected SceneObject Root { get; }

    protected SceneObject NewCanvas(string name, int sortOrder)
    {
        var o = Obj(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A widget whose rectangle is (x, y, w, h) inside its parent's, from the parent's top-left corner.</summary>
    protected T Add<T>(SceneObject parent, string name, float x, float y, float w, float h)
        where T : Widget, new()
    {
        var o = Obj(name, parent);
        o.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o.AddComponent<T>();
    }

    protected static Vector2 Centre(Widget w) => w.Rect.ScreenRect.Center;

    /// <summary>Press, move to each point (a frame each), release.</summary>
    protected void Gesture(Vector2 from, params Vector2[] path)
    {
        Host.Input.MoveTo(from);
        Host.Input.Press();
        Host.Step();
        foreach (var p in path)
        {
            Host.Input.MoveTo(p);
            Host.Step();
        }

        Host.Input.Release();
        Host.Step();
    }
}
