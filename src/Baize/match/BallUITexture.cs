using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>One ball icon of a rack display in the networked match; each change is a remote call to both peers, so
/// both hold the same kinds, lit icons and counts.</summary>
public sealed class BallUITexture : RackIcon
{
    /// <summary>The rack this icon sits under.</summary>
    public BallsUI? Rack => Transform.Parent?.SceneObject.GetComponentInParent<BallsUI>();

    protected override RackDisplay? OwnRack => Rack;

    public override void EnableTexture() => MatchCalls.Rpc(this, "EnableTexture_RPC", RpcTarget.AllBuffered);

    public override void DisableTexture() => MatchCalls.Rpc(this, "DisableTexture_RPC", RpcTarget.AllBuffered);

    public override void SetSolidTexture() => MatchCalls.Rpc(this, "SetSolidTexture_RPC", RpcTarget.AllBuffered);

    public override void SetStripeTexture() => MatchCalls.Rpc(this, "SetStripeTexture_RPC", RpcTarget.AllBuffered);

    public void EnableTexture_RPC() => ShowLit();

    public void DisableTexture_RPC() => ShowUnlit();

    public void SetSolidTexture_RPC() => ShowKind(BallKind.solid);

    public void SetStripeTexture_RPC() => ShowKind(BallKind.stripe);
}
