using Baize.Aiming;
using Baize.Network;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>The networked match's shared changes: buffered remote calls to both peers on the object that holds the
/// state, which take effect on this peer at once.</summary>
public sealed class NetMatchEffects(NetMatchState match) : IMatchEffects
{
    public void SetPlayerHasTurn(int playerId) => match.Gm?.SetPlayerHasTurn(playerId);

    public void SetChoosing(bool value) => Send(match.Groups, "SetChoosing_RPC", value);

    public void SetChoseKind(bool value) => Send(match.Groups, "SetChoseKind_RPC", value);

    public void SetWhiteBallScored(bool value) => Send(match.Floor, "SetWhiteBallScored_RPC", value);

    public void SetBlackBallScored(bool value) => Send(match.Floor, "SetBlackBallScored_RPC", value);

    public void SetFirstBallScored(bool value) => Send(match.Floor, "SetFirstBallScored_RPC", value);

    public void RemoveBall(MatchBall ball)
    {
        if (!NetObjects.Destroy(ball.SceneObject))
        {
            // Outside a room nobody else holds the ball.
            SceneObject.Destroy(ball.SceneObject);
        }
    }

    public void ShowInRack(MatchBall ball)
    {
        if (RollingScript.instance is { } rack)
        {
            MatchCalls.Rpc(rack, "SetBall_Position", RpcTarget.All, ball.Name);
        }
    }

    public void ResetSpin() => SpinControllerAI.instance?.resetPositions();

    private static void Send(Behaviour? on, string method, bool value)
    {
        if (on is not null)
        {
            MatchCalls.Rpc(on, method, RpcTarget.AllBuffered, value);
        }
    }
}
