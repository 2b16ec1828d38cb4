using Baize.Match;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>One ball icon of a rack display in the match against the computer; each change applies at once.</summary>
public sealed class BallUITextureAI : RackIcon
{
    /// <summary>The rack this icon sits under.</summary>
    public BallsUIAI? Rack => Transform.Parent?.SceneObject.GetComponentInParent<BallsUIAI>();

    protected override RackDisplay? OwnRack => Rack;

    public override void EnableTexture() => ShowLit();

    public override void DisableTexture() => ShowUnlit();

    public override void SetSolidTexture() => ShowKind(BallKind.solid);

    public override void SetStripeTexture() => ShowKind(BallKind.stripe);
}
