using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>
/// One ball icon of a rack display. What a change does to the icon lives here; how a change reaches the icon is the
/// twin's: the networked icon sends it to both peers, the offline one applies it at once.
/// </summary>
public abstract class RackIcon : Behaviour
{
    public Sprite? solid;
    public Sprite? stripe;
    public BallColor ballColor;
    public BallKind ballKind;
    public bool scored;

    private Image? _image;

    private Image? Picture => _image ??= GetComponent<Image>();

    /// <summary>The rack this icon sits under.</summary>
    protected abstract RackDisplay? OwnRack { get; }

    protected override void Start() => DisableTexture();

    public abstract void EnableTexture();

    public abstract void DisableTexture();

    public abstract void SetSolidTexture();

    public abstract void SetStripeTexture();

    protected void ShowLit()
    {
        if (Picture is { } p)
        {
            p.Enabled = true;
        }

        scored = true;
        if (OwnRack is { } rack)
        {
            rack.scoredBalls++;
        }
    }

    protected void ShowUnlit()
    {
        if (Picture is { } p)
        {
            p.Enabled = false;
        }

        scored = false;
        if (OwnRack is { scoredBalls: > 0 } rack)
        {
            rack.scoredBalls--;
        }
    }

    protected void ShowKind(BallKind kind)
    {
        if (Picture is { } p)
        {
            p.Sprite = kind == BallKind.solid ? solid : stripe;
        }

        ballKind = kind;
    }
}
