/*
 * Computes widget rectangles for the registered canvases and turns mouse input into calls on
 * IUiPointerHandler components. Layout walks each canvas through LayoutNode, which fills _drawList
 * from bottom to top; HitTest reads that list backwards, so routing works on the last layout.
 * RoutePointer finds the target, then handles hover, wheel and press in that order, with
 * BeginPress, Drag and EndPress keeping the press state between frames. Send delivers each call
 * and passes the one shared _pointer.
 */
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Platform.Ui;

/// <summary>
/// Lays out every canvas, keeps the draw order of the widgets, and routes the pointer to them: the top-most widget
/// that takes the pointer gets it (and the 3D world does not). Presses, releases, clicks, drags, hovers and the wheel
/// go to the nearest behaviour on the hit object or its parents that handles them.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 5f;

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Widget> _drawList = new();
    private readonly UiPointer _pointer = new();
    /// <summary>
    /// Reused by Send for the handlers of one call, to avoid allocating a list each time.
    /// </summary>
    private readonly List<IUiPointerHandler> _scratch = new();
    private SceneObject? _hoverTarget;
    /// <summary>
    /// Becomes null when a parent takes over the drag, while _pressActive stays true so the drag
    /// goes on.
    /// </summary>
    private SceneObject? _pressTarget;
    private SceneObject? _dragTarget;
    private bool _pressActive;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Widgets in draw order (bottom first), as of the last layout.</summary>
    public IReadOnlyList<Widget> DrawList => _drawList;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public Selectable? Focused { get; private set; }

    /// <summary>The top-most widget under the pointer that takes it, as of this frame's routing.</summary>
    public Widget? Hit { get; private set; }

    internal void AddCanvas(Canvas c)
    {
        // A canvas listed twice would be laid out and drawn twice.
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void SetFocus(Selectable? s)
    {
        if (Focused == s)
        {
            return;
        }

        var old = Focused;
        // Focused changes before LoseFocus runs, so code reached from there already sees the new
        // focus.
        Focused = s;
        if (old is InputField f && f.IsFocused)
        {
            f.LoseFocus();
        }
    }

    /// <summary>Computes every rectangle and the draw order.</summary>
    public void Layout()
    {
        _drawList.Clear();
        if (_canvases.Count > 1)
        {
            // A lower SortOrder is laid out first, and so is drawn beneath and hit last.
            _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        }

        var display = _engine.Display;
        int order = 0;
        for (int ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            float scale = canvas.ComputeScale(display.Width, display.Height);
            canvas.Scale = scale;
            // The canvas measures the window in reference units: 1920 pixels at scale 1.5 are 1280
            // units.
            canvas.Rect = new RectF(0, 0, display.Width / scale, display.Height / scale);
            var window = new RectF(0, 0, display.Width, display.Height);
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                // Each root starts with neutral inherited values and the whole window as clip. The
                // counter is passed by reference, so DrawOrder keeps rising from canvas to canvas.
                LayoutNode(children[i].SceneObject, canvas, canvas.Rect, Vector2.One, window, 1f, true, true, ref order);
            }
        }
    }

    /// <summary>Routes this frame's pointer. Returns true when a widget took it.</summary>
    internal bool RoutePointer()
    {
        var input = _engine.Input;
        _pointer.Delta = input.PointerDelta;
        _pointer.Position = input.PointerPosition;
        _pointer.Scroll = input.Wheel;
        Hit = input.PointerInWindow ? HitTest(input.PointerPosition) : null;
        // The hit widget may be only a label inside a button, so the target is the nearest object
        // upwards with a live handler.
        var target = Hit is null ? null : HandlerObject(Hit.SceneObject);

        if (target != _hoverTarget)
        {
            // The old target hears its exit before the new one hears its enter; a destroyed one is
            // skipped.
            if (_hoverTarget is not null && !_hoverTarget.IsDestroyed)
            {
                Send(_hoverTarget, static (h, p) => h.OnUiPointerExit(p));
            }

            _hoverTarget = target;
            if (target is not null)
            {
                Send(target, static (h, p) => h.OnUiPointerEnter(p));
            }
        }

        if (input.Wheel != 0 && target is not null)
        {
            // The nearest ScrollView above also gets the wheel, so scrolling works with the
            // pointer over a button in its content.
            Send(target, static (h, p) => h.OnUiScroll(p), bubbleTo: FindUp<ScrollView>(target));
        }

        bool down = input.GetButtonDown(0), up = input.GetButtonUp(0), held = input.GetButton(0);
        bool ended = false;

        // Both edges can fall in one frame: a release ends the press still open from before, and a press that was
        // released again before the frame is a whole click.
        if (_pressActive && (up || !held))
        {
            // Testing !held as well ends a press whose release edge was not seen.
            EndPress(target);
            ended = true;
        }

        if (down)
        {
            BeginPress(target);
            if (!held)
            {
                EndPress(target);
                ended = true;
            }
        }
        else if (_pressActive && held)
        {
            Drag();
        }

        // EndPress has cleared _pressActive, so without this a release away from the widgets would
        // be reported as not taken.
        if (ended)
        {
            return true;
        }

        // A press that began on a widget keeps the pointer even after it moves off.
        return Hit is not null || _pressActive;
    }

    private void BeginPress(SceneObject? target)
    {
        // Pressing anything but the focused control, empty space included, drops the focus.
        if (Focused is not null && (target is null || Focused.SceneObject != target))
        {
            SetFocus(null);
        }

        _pressTarget = target;
        _pressActive = target is not null;
        _dragTarget = null;
        _pointer.PressPosition = _pointer.Position;
        _pointer.Dragging = false;
        if (target is not null)
        {
            Send(target, static (h, p) => h.OnUiPointerDown(p));
        }
    }

    private void Drag()
    {
        // The distance is measured from the press point in a straight line: 3 pixels across and 4
        // down make 5 and start the drag.
        if (!_pointer.Dragging && Vector2.Distance(_pointer.Position, _pointer.PressPosition) >= DragThreshold && _pressTarget is not null)
        {
            _pointer.Dragging = true;
            // May be null when nothing wants the drag; the press then remains and can still end in
            // a click.
            _dragTarget = DragHandlerObject(_pressTarget);
            if (_dragTarget is not null)
            {
                if (_dragTarget != _pressTarget)
                {
                    // A drag that belongs to a parent (a scroll view) cancels the child's press: no click.
                    Send(_pressTarget, static (h, p) => h.OnUiPointerUp(p));
                    // With no press target, EndPress sends neither a second pointer-up nor a
                    // click.
                    _pressTarget = null;
                }

                Send(_dragTarget, static (h, p) => h.OnUiBeginDrag(p));
            }
        }

        // Runs in the frame the drag begins, too. Pressed at 100 and now at 108 with a delta of 3,
        // a ScrollView catches up 5 in its begin call and moves the last 3 here.
        if (_pointer.Dragging && _dragTarget is not null && !_dragTarget.IsDestroyed && _pointer.Delta != Vector2.Zero)
        {
            Send(_dragTarget, static (h, p) => h.OnUiDrag(p));
        }
    }

    private void EndPress(SceneObject? target)
    {
        _pressActive = false;
        if (_pressTarget is not null && !_pressTarget.IsDestroyed)
        {
            Send(_pressTarget, static (h, p) => h.OnUiPointerUp(p));
            // A click needs the release over the same object as the press. A drag handled by that
            // object itself does not cancel it.
            if (target == _pressTarget)
            {
                Send(_pressTarget, static (h, p) => h.OnUiClick(p));
            }
        }

        if (_pointer.Dragging && _dragTarget is not null && !_dragTarget.IsDestroyed)
        {
            Send(_dragTarget, static (h, p) => h.OnUiEndDrag(p));
        }

        _pressTarget = null;
        _dragTarget = null;
        _pointer.Dragging = false;
    }

    /// <summary>The top-most widget at a window point that takes the pointer.</summary>
    public Widget? HitTest(Vector2 point)
    {
        // Last drawn is top-most, so the search runs from the end.
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var w = _drawList[i];
            // The list dates from the last layout, so IsLive is checked again here.
            if (!w.RaycastTarget || !w.InheritedBlocksPointer || !w.IsLive)
            {
                continue;
            }

            var r = w.Rect;
            // The clip test keeps content scrolled out of a viewport from taking the pointer.
            if (r.ScreenRect.Contains(point) && r.ScreenClip.Contains(point))
            {
                return w;
            }
        }

        return null;
    }

    private static T? FindUp<T>(SceneObject o)
        where T : class
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    private static SceneObject? HandlerObject(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is IUiPointerHandler && c is Behaviour { IsLive: true })
                {
                    return t.SceneObject;
                }
            }
        }

        // With no handler found, the object itself is returned, so a plain widget that takes the
        // pointer still counts as a target.
        return o;
    }

    /// <summary>
    /// Climbs like HandlerObject but accepts only handlers with WantsDrag, and gives null if there
    /// are none.
    /// </summary>
    private static SceneObject? DragHandlerObject(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c is IUiPointerHandler h && h.WantsDrag && c is Behaviour { IsLive: true })
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    private void Send(SceneObject target, Action<IUiPointerHandler, UiPointer> call, Component? bubbleTo = null)
    {
        // Handlers are gathered before being called, so one that adds or removes components does
        // not disturb the loop.
        _scratch.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IUiPointerHandler h && c is Behaviour { IsLive: true })
            {
                _scratch.Add(h);
            }
        }

        if (bubbleTo is IUiPointerHandler extra && !_scratch.Contains(extra))
        {
            _scratch.Add(extra);
        }

        for (int i = 0; i < _scratch.Count; i++)
        {
            // Caught per handler, so one failure does not keep the call from the rest.
            try
            {
                call(_scratch[i], _pointer);
            }
            catch (Exception ex)
            {
                _engine.ReportException(_scratch[i] as Component, "widget pointer", ex);
            }
        }
    }

    private void LayoutNode(SceneObject o, Canvas canvas, RectF parent, Vector2 parentScale, RectF clip, float alpha, bool interactable, bool blocks, ref int order)
    {
        // Skips the whole subtree, which therefore is neither drawn nor hit.
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        var rl = o.GetComponent<RectLayout>();
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget { IsLive: true } wb)
            {
                try
                {
                    // Must precede Compute: a Slider sets the anchors of its fill and knob here,
                    // and children are laid out later in this pass.
                    wb.BeforeLayout();
                }
                catch (Exception ex)
                {
                    _engine.ReportException(wb, "layout", ex);
                }
            }
        }

        // An object without a RectLayout passes its parent's rectangle and scale straight to its
        // children.
        RectF rect = parent;
        Vector2 scale = parentScale;
        if (rl is not null)
        {
            rl.Canvas = canvas;
            rl.Compute(parent, parentScale, canvas.Scale, Vector2.Zero);
            if (o.GetComponent<GridLayout>() is { } grid)
            {
                // Arrange needs the computed rectangle; the second Compute picks up any change it
                // makes to this layout.
                grid.Arrange(rl);
                rl.Compute(parent, parentScale, canvas.Scale, Vector2.Zero);
            }

            rl.ScreenClip = clip;
            rect = rl.Rect;
            scale = rl.WorldScale;
        }

        if (o.GetComponent<CanvasGroup>() is { } group)
        {
            // Groups combine down the tree: alpha 0.5 inside 0.5 gives 0.25, and one false flag
            // holds for everything below. The group's own object is affected too.
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget { IsLive: true } w && rl is not null)
            {
                w.InheritedAlpha = alpha;
                w.InheritedInteractable = interactable;
                w.InheritedBlocksPointer = blocks;
                w.DrawOrder = order++;
                _drawList.Add(w);
            }
        }

        // Narrowed after ScreenClip was stored, so it limits the children and not this rectangle
        // itself.
        if (rl is not null && rl.ClipsChildren)
        {
            clip = clip.Intersect(rl.ScreenRect);
        }

        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            // Children follow their parent in the list, so they draw over it, and later siblings
            // draw over earlier ones.
            LayoutNode(children[i].SceneObject, canvas, rect, scale, clip, alpha, interactable, blocks, ref order);
        }
    }
}
