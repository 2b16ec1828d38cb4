using Baize.Match;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Offline;

/// <summary>One ball icon of a rack display; lit when a ball of its colour and kind has been pocketed.</summary>
public sealed class BallUITextureAI : Behaviour
{
    public Sprite? solid;
    public Sprite? stripe;
    public BallColor ballColor;
    public BallKind ballKind;
    public bool scored;

    private Image? image;

    private Image? Picture => image ??= GetComponent<Image>();

    /// <summary>The rack this icon sits under.</summary>
    public BallsUIAI? Rack => Transform.Parent?.SceneObject.GetComponentInParent<BallsUIAI>();

    protected override void Start() => DisableTexture();

    public void EnableTexture()
    {
        if (Picture is { } p)
        {
            p.Enabled = true;
        }

        scored = true;
        if (Rack is { } rack)
        {
            rack.scoredBalls++;
        }
    }

    public void DisableTexture()
    {
        if (Picture is { } p)
        {
            p.Enabled = false;
        }

        scored = false;
        if (Rack is { scoredBalls: > 0 } rack)
        {
            rack.scoredBalls--;
        }
    }

    public void SetSolidTexture()
    {
        if (Picture is { } p)
        {
            p.Sprite = solid;
        }

        ballKind = BallKind.solid;
    }

    public void SetStripeTexture()
    {
        if (Picture is { } p)
        {
            p.Sprite = stripe;
        }

        ballKind = BallKind.stripe;
    }
}
