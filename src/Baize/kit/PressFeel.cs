using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Kit;

/// <summary>
/// Makes a button's hover and press plain to see: a light ring while the pointer is over it, a gold ring and a
/// deeper shade while it is held. The tints alone hardly show on the light faces.
/// </summary>
public sealed class PressFeel : Behaviour
{
    public static readonly Color HoverTint = new(1.22f, 1.22f, 1.22f);
    public static readonly Color PressedTint = new(0.66f, 0.66f, 0.66f);
    public static readonly Color HoverRing = new(1f, 1f, 1f, 0.85f);
    public const float RingWidth = 3f;

    private Selectable? _control;
    private Image? _face;
    private float _restWidth;
    private Color _restRing;
    private SelectableState _shown = SelectableState.Normal;

    protected override void Awake()
    {
        _control = GetComponent<Selectable>();
        _face = _control?.TargetGraphic ?? GetComponent<Image>();
        if (_control is not null)
        {
            _control.HoverTint = HoverTint;
            _control.PressedTint = PressedTint;
        }

        if (_face is not null)
        {
            _restWidth = _face.OutlineWidth;
            _restRing = _face.OutlineColor;
        }
    }

    protected override void Update()
    {
        if (_control is null || _face is null || _control.State == _shown)
        {
            return;
        }

        _shown = _control.State;
        (_face.OutlineWidth, _face.OutlineColor) = _shown switch
        {
            SelectableState.Hover => (RingWidth, HoverRing),
            SelectableState.Pressed => (RingWidth, UiKit.Gold),
            _ => (_restWidth, _restRing),
        };
    }
}
