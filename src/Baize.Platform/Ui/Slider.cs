/*
 * Turns a pointer position along a track into a value, and the value back into the placement of a
 * fill and a knob. Presses and drags pass through MoveTo, NormalizedValue and Value to Set, which
 * limits, rounds and stores the number and tells listeners only of real changes. UiSystem calls
 * BeforeLayout ahead of computing rectangles, and MoveTo reads the ScreenRect that layout
 * produced.
 */
namespace Baize.Platform.Ui;

/// <summary>A value in a range set by dragging along the control. Reports presses, drags and releases as well as
/// value changes, because launch controls act on the release.</summary>
public sealed class Slider : Selectable, IUiPointerHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public UiEvent<float> OnValueChanged { get; } = new();

    public UiEvent PointerPressed { get; } = new();

    public UiEvent PointerReleased { get; } = new();

    public UiEvent Dragged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    /// <summary>The filled part of the track, stretched to the value (optional).</summary>
    public RectLayout? FillRect { get; set; }

    /// <summary>The knob, placed at the value (optional).</summary>
    public RectLayout? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        set
        {
            // Reassigning Value pulls the stored number into the new range and notifies if that
            // changes it.
            _min = value;
            Value = _value;
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float NormalizedValue
    {
        // An empty or reversed range gives 0 and avoids a division by zero.
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + ((_max - _min) * Math.Clamp(value, 0f, 1f));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    bool IUiPointerHandler.WantsDrag => true;

    protected internal override void BeforeLayout()
    {
        float t = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        // Anchors count from the top-left, so a BottomToTop value of 0.25 sits at 0.75.
        float a = reversed ? 1f - t : t;
        if (FillRect is not null)
        {
            // The fill spans 0 to a, or a to 1 when reversed: RightToLeft at 0.25 fills 0.75 to 1.
            FillRect.AnchorMin = horizontal ? new(reversed ? a : 0f, 0f) : new(0f, reversed ? a : 0f);
            FillRect.AnchorMax = horizontal ? new(reversed ? 1f : a, 1f) : new(1f, reversed ? 1f : a);
            FillRect.SizeDelta = System.Numerics.Vector2.Zero;
            FillRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = horizontal ? new(a, 0.5f) : new(0.5f, a);
            HandleRect.AnchorMax = HandleRect.AnchorMin;
            HandleRect.Pivot = new(0.5f, 0.5f);
            HandleRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    public override void OnUiPointerDown(UiPointer p)
    {
        base.OnUiPointerDown(p);
        if (!IsUsable)
        {
            return;
        }

        // Announced before MoveTo, so listeners hear of the press before any value change it
        // causes.
        PointerPressed.Invoke();
        MoveTo(p);
    }

    public override void OnUiDrag(UiPointer p)
    {
        if (!IsUsable)
        {
            return;
        }

        // Moves first, so Dragged listeners read the new Value.
        MoveTo(p);
        Dragged.Invoke();
    }

    public override void OnUiPointerUp(UiPointer p)
    {
        // The base call clears IsPressed, so it is read beforehand; a release without an accepted
        // press reports nothing.
        bool was = IsPressed;
        base.OnUiPointerUp(p);
        if (was)
        {
            PointerReleased.Invoke();
        }
    }

    private void MoveTo(UiPointer p)
    {
        var r = Rect.ScreenRect;
        // On a track starting at x 100 and 200 wide, a pointer at 150 gives 0.25 LeftToRight and
        // 0.75 RightToLeft. Results outside 0..1 are clamped by NormalizedValue.
        float t = Direction switch
        {
            SliderDirection.LeftToRight => r.Width > 0 ? (p.Position.X - r.X) / r.Width : 0,
            SliderDirection.RightToLeft => r.Width > 0 ? (r.Right - p.Position.X) / r.Width : 0,
            SliderDirection.BottomToTop => r.Height > 0 ? (r.Bottom - p.Position.Y) / r.Height : 0,
            _ => r.Height > 0 ? (p.Position.Y - r.Y) / r.Height : 0,
        };
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // NaN would pass through Clamp and never compare equal, so non-finite input leaves the old
        // value.
        if (!float.IsFinite(v))
        {
            return;
        }

        // Setting MinValue to 5 while MaxValue is still 1 reverses the limits for a moment;
        // ordering them keeps Math.Clamp from throwing.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
