/*
 * Moves a content rectangle behind a clipping viewport by rewriting its AnchoredPosition. While a
 * drag runs, the pointer handlers move it through DragBy and average its speed; the release hands
 * that speed to Velocity, and LateUpdate then glides or springs the content until it rests. Clamp
 * and Bounds supply the permitted range, which they work out from the rectangles of the last
 * layout, so a layout must have run before the limits mean anything.
 */
using System.Numerics;

namespace Baize.Platform.Ui;

/// <summary>
/// A viewport (this widget's rectangle, clipping) over a larger content rectangle that the pointer drags. After a
/// release the content glides on with its velocity, which decays by <see cref="DecelerationRate"/> per second.
/// </summary>
public sealed class ScrollView : Widget, IUiPointerHandler
{
    /// <summary>
    /// Smoothed speed of the current drag in reference units per second; it becomes Velocity only
    /// at release.
    /// </summary>
    private Vector2 _lastDragVelocity;

    public ScrollView() => RaycastTarget = true;

    public RectLayout? Content { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds-ish stiffness of the spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Content speed in reference units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public UiEvent DragBegan { get; } = new();

    public UiEvent DragEnded { get; } = new();

    /// <summary>
    /// Lets UiSystem hand over a drag that began on a child, such as a button inside the content.
    /// </summary>
    bool IUiPointerHandler.WantsDrag => true;

    /// <summary>0..1 of the scrollable range along x (0 = start).</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            var (minX, maxX, _, _) = Bounds();
            // With a range of -300 to 0 and the content at -150 this gives 0.5. With no content,
            // Bounds returns zeros and the result is 0.
            return maxX > minX ? (maxX - Content!.AnchoredPosition.X) / (maxX - minX) : 0f;
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var (minX, maxX, _, _) = Bounds();
            // Runs the getter's formula backwards: 0 puts the content at maxX, 1 at minX.
            // Listeners are not called.
            Content.AnchoredPosition = Content.AnchoredPosition with { X = maxX - ((maxX - minX) * Math.Clamp(value, 0f, 1f)) };
        }
    }

    public void OnUiBeginDrag(UiPointer p)
    {
        if (Content is null)
        {
            return;
        }

        IsDragging = true;
        Velocity = Vector2.Zero;

        // The pointer moved a little before the press counted as a drag: catch up so the content stays under it.
        DragBy(p.Position - p.Delta - p.PressPosition);
        DragBegan.Invoke();
    }

    public void OnUiDrag(UiPointer p)
    {
        if (Content is null || !IsDragging)
        {
            return;
        }

        var d = DragBy(p.Delta);
        float dt = Engine.Clock.UnscaledDeltaTime;
        if (dt > 0)
        {
            // Averages half old and half new to smooth jitter: from rest, two frames at 600 give
            // 300, then 450. A zero dt is skipped because it would divide by zero.
            _lastDragVelocity = Vector2.Lerp(_lastDragVelocity, d / dt, 0.5f);
        }

        OnValueChanged.Invoke(Content.AnchoredPosition);
    }

    private Vector2 DragBy(Vector2 pixels)
    {
        // Pointer movement is in pixels but positions are in reference units: 30 pixels at scale
        // 1.5 move the content 20 units.
        float scale = Rect.Canvas?.Scale ?? 1f;
        var d = pixels / scale;
        if (!Horizontal)
        {
            d.X = 0;
        }

        if (!Vertical)
        {
            d.Y = 0;
        }

        var pos = Content!.AnchoredPosition + d;
        // Elastic content may pass its ends here; LateUpdate pulls it back once the drag is over.
        if (Movement == ScrollMovement.Clamped)
        {
            pos = Clamp(pos);
        }

        Content.AnchoredPosition = pos;
        return d;
    }

    public void OnUiEndDrag(UiPointer p)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        Velocity = Inertia ? _lastDragVelocity : Vector2.Zero;
        _lastDragVelocity = Vector2.Zero;
        DragEnded.Invoke();
    }

    public void OnUiPointerDown(UiPointer p)
    {
        // Pressing the view itself catches gliding content and holds it still.
        _lastDragVelocity = Vector2.Zero;
        Velocity = Vector2.Zero;
    }

    public void OnUiScroll(UiPointer p)
    {
        if (Content is null)
        {
            return;
        }

        // The wheel moves x only in a view that is horizontal and not vertical. The Clamp below
        // applies to Elastic too, so the wheel cannot overshoot.
        var d = Horizontal && !Vertical ? new Vector2(p.Scroll * ScrollSensitivity, 0) : new Vector2(0, p.Scroll * ScrollSensitivity);
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + d);
        OnValueChanged.Invoke(Content.AnchoredPosition);
    }

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    protected internal override void Awake() => Rect.ClipsChildren = true;

    protected internal override void LateUpdate()
    {
        if (Content is null || IsDragging)
        {
            return;
        }

        float dt = Engine.Clock.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        var clamped = Clamp(pos);
        var v = Velocity;
        bool moved = false;
        if (Movement == ScrollMovement.Elastic && clamped != pos)
        {
            // Exponential easing keeps the spring's pace independent of frame rate: 0.016 s at
            // elasticity 0.1 covers about 15% of the gap. The 0.01 floor prevents division by
            // zero.
            float k = 1f - MathF.Exp(-dt / MathF.Max(0.01f, Elasticity));
            pos = Vector2.Lerp(pos, clamped, k);
            // Easing only approaches the end, so the last half unit is snapped.
            if (Vector2.Distance(pos, clamped) < 0.5f)
            {
                pos = clamped;
            }

            v = Vector2.Zero;
            moved = true;
        }
        else if (v != Vector2.Zero)
        {
            pos += v * dt;
            // The power makes decay depend on elapsed time, not frame count: at 0.135, a speed of
            // 600 falls to about 220 in half a second.
            v *= MathF.Pow(DecelerationRate, dt);
            if (v.Length() < 1f)
            {
                v = Vector2.Zero;
            }

            if (Movement == ScrollMovement.Clamped)
            {
                pos = Clamp(pos);
            }

            moved = true;
        }

        if (!Horizontal)
        {
            v.X = 0;
        }

        if (!Vertical)
        {
            v.Y = 0;
        }

        Velocity = v;
        if (moved)
        {
            Content.AnchoredPosition = pos;
            OnValueChanged.Invoke(pos);
        }
    }

    private Vector2 Clamp(Vector2 pos)
    {
        if (Movement == ScrollMovement.Unrestricted)
        {
            return pos;
        }

        var (minX, maxX, minY, maxY) = Bounds();
        return new Vector2(Math.Clamp(pos.X, minX, maxX), Math.Clamp(pos.Y, minY, maxY));
    }

    /// <summary>The range of the content's anchored position that keeps the viewport covered.</summary>
    private (float MinX, float MaxX, float MinY, float MaxY) Bounds()
    {
        if (Content is null)
        {
            return (0, 0, 0, 0);
        }

        var view = Rect.Rect;
        var c = Content.Rect;
        var pos = Content.AnchoredPosition;
        // Offset between the content's edge and its anchored position. For a view from 0 to 400,
        // content 1000 wide and offset 0, maxX is 0 (left edges meet) and minX is -600 (right
        // edges meet).
        float offX = c.X - pos.X, offY = c.Y - pos.Y;
        float maxX = view.X - offX, minX = view.Right - c.Width - offX;
        float maxY = view.Y - offY, minY = view.Bottom - c.Height - offY;
        // Content smaller than the view would give min above max, which makes Math.Clamp throw;
        // collapsing the range pins it to the left or top edge.
        if (minX > maxX)
        {
            minX = maxX;
        }

        if (minY > maxY)
        {
            minY = maxY;
        }

        return (minX, maxX, minY, maxY);
    }
}
