using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>One ball icon of a rack display in the networked match; each change is a remote call to both peers, so
/// both hold the same kinds, lit icons and counts.</summary>
public sealed class BallUITexture : Behaviour
{
    public Sprite? solid;
    public Sprite? stripe;
    public BallColor ballColor;
    public BallKind ballKind;
    public bool scored;

    private Image? image;

    private Image? Picture => image ??= GetComponent<Image>();

    /// <summary>The rack this icon sits under.</summary>
    public BallsUI? Rack => Transform.Parent?.SceneObject.GetComponentInParent<BallsUI>();

    protected override void Start() => DisableTexture();

    public void EnableTexture() => MatchCalls.Rpc(this, "EnableTexture_RPC", RpcTarget.AllBuffered);

    public void DisableTexture() => MatchCalls.Rpc(this, "DisableTexture_RPC", RpcTarget.AllBuffered);

    public void SetSolidTexture() => MatchCalls.Rpc(this, "SetSolidTexture_RPC", RpcTarget.AllBuffered);

    public void SetStripeTexture() => MatchCalls.Rpc(this, "SetStripeTexture_RPC", RpcTarget.AllBuffered);

    public void EnableTexture_RPC()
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

    public void DisableTexture_RPC()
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

    public void SetSolidTexture_RPC()
    {
        if (Picture is { } p)
        {
            p.Sprite = solid;
        }

        ballKind = BallKind.solid;
    }

    public void SetStripeTexture_RPC()
    {
        if (Picture is { } p)
        {
            p.Sprite = stripe;
        }

        ballKind = BallKind.stripe;
    }
}
