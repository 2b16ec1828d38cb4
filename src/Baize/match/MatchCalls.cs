using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// Sends the networked match's remote calls through the networked identity of the sending behaviour's object. Every
/// call of the match goes through here, so a test can watch what a peer sends, to whom, with which arguments.
/// </summary>
public static class MatchCalls
{
    /// <summary>Raised for each call sent: the view, the method, the target group and the arguments.</summary>
    public static event Action<int, string, RpcTarget, object[]>? Sent;

    public static bool Rpc(Behaviour on, string method, RpcTarget target, params object[] args)
    {
        var view = on.GetComponent<NetView>();
        if (view is null)
        {
            Log.Error($"{on.Name} has no networked identity; remote call {method} not sent");
            return false;
        }

        Sent?.Invoke(view.viewId, method, target, args);
        return view.RPC(method, target, args);
    }

    /// <summary>True when this peer owns the behaviour's object (alone, outside a room, it owns everything).</summary>
    public static bool IsMine(Behaviour b) => b.GetComponent<NetView>() is not { } view || view.IsMine;
}
