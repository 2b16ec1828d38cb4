using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rackline;

/// <summary>
/// The banner that slides in with a turn or a foul, stays <see cref="displayTime"/> seconds and slides out. The
/// tween moves the card's own object: x = 0 is the banner in its place, x = 3 three banner widths to the right, off
/// the screen; the banner follows that object.
/// </summary>
public sealed class TitleCard : Behaviour
{
    public const float Out = 3f;

    public Label? label;
    public float displayTime = 2f;

    /// <summary>The widget that shows; it follows this object's x in units of its own width.</summary>
    public RectLayout? banner;

    private BaseGameManager.OnShowTitleCard? _showHandler;
    private Vector2 _home;

    public void onShowTitleCard(string str)
    {
        if (label is not null)
        {
            label.Text = str;
        }

        moveDown();
    }

    public void moveDown() =>
        Tween.MoveTo(SceneObject, "time", 1f, "y", 0f, "x", 0f, "oncomplete", "moveUp", "oncompletetarget", SceneObject);

    public void moveUp() =>
        Tween.MoveTo(SceneObject, "delay", displayTime, "time", 1f, "y", 0f, "x", Out);

    /// <summary>True while any of the banner is on the screen.</summary>
    public bool IsShowing => Transform.Position.X < Out - 0.001f;

    protected override void Awake()
    {
        Transform.Position = new Vector3(Out, 0, 0);
        if (banner is not null)
        {
            _home = banner.AnchoredPosition;
        }
    }

    protected override void Start()
    {
        if (banner is not null)
        {
            _home = banner.AnchoredPosition;
        }
    }

    protected override void LateUpdate()
    {
        if (banner is null)
        {
            return;
        }

        float x = Transform.Position.X;
        banner.AnchoredPosition = _home + new Vector2(x * banner.SizeDelta.X, 0);
        banner.SceneObject.SetActive(IsShowing);
    }

    protected override void OnEnable()
    {
        _showHandler ??= onShowTitleCard;
        BaseGameManager.onShowTitleCard += _showHandler;
    }

    protected override void OnDisable() => BaseGameManager.onShowTitleCard -= _showHandler;
}
