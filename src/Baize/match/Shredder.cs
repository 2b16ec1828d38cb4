namespace Baize.Match;

/// <summary>The pocket floor of the networked match: it acts on the leading peer only, and each flag it sets is a
/// remote call to both peers.</summary>
public sealed class Shredder() : PocketFloor(NetMatchState.Seams())
{
    public void SetWhiteBallScored_RPC(bool value) => whiteBallScored = value;

    public void SetBlackBallScored_RPC(bool value) => blackBallScored = value;

    public void SetFirstBallScored_RPC(bool value) => isFirstBallScored = value;
}
