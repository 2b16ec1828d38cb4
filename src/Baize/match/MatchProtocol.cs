/*
 * Holds one static table describing the calls of a networked match: for each, a method name, its
 * argument types, the targets it may go to and the type that carries it. Two readers walk that
 * table: Register hands each row's type and name to the network layer's allow list, and Find looks
 * a row up by name. A call added to the table is therefore picked up by both without further edits
 * here. Nothing changes after static initialisation in this class itself, so Find does not depend
 * on Register having run.
 */
using System.Numerics;
using Baize.Aiming;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// Every remote call the two peers of a networked match exchange. The names, argument lists and target groups are
/// the wire protocol between the peers: change none of them without changing both ends.
/// </summary>
public static class MatchProtocol
{
    /// <summary>
    /// These arrays must stay above Calls: static field initialisers run in textual order, so a row
    /// built before them would receive null as its targets.
    /// </summary>
    private static readonly RpcTarget[] AllBuffered = [RpcTarget.AllBuffered];
    private static readonly RpcTarget[] All = [RpcTarget.All];
    private static readonly RpcTarget[] OthersBuffered = [RpcTarget.OthersBuffered];
    private static readonly RpcTarget[] Owner = [RpcTarget.Owner];

    /// <summary>
    /// Names must stay unique across the whole table, even between different types, because Find
    /// compares nothing else. A row can list several targets, as SetInfoUIText_RPC does with
    /// AllBuffered and Owner.
    /// </summary>
    public static readonly MatchCall[] Calls =
    [
        new("SetGameStarted_RPC", [typeof(bool)], AllBuffered, typeof(GameManager)),
        new("SetPlayerHasTurn_RPC", [typeof(int)], AllBuffered, typeof(GameManager)),
        new("Disconnect_RPC", [], AllBuffered, typeof(GameManager)),
        new("SetId_RPC", [typeof(int)], AllBuffered, typeof(Player)),
        new("TakeTurn_RPC", [], AllBuffered, typeof(Player)),
        new("RemoveTurn_RPC", [], AllBuffered, typeof(Player)),
        new("TakeFreeBall_RPC", [], AllBuffered, typeof(Player)),
        new("RemoveFreeBall_RPC", [], AllBuffered, typeof(Player)),
        new("BallLaunched_RPC", [], Owner, typeof(Player)),
        new("SetInfoUIText_RPC", [typeof(string)], [RpcTarget.AllBuffered, RpcTarget.Owner], typeof(Player)),
        new("WinByBlackBallScore_RPC", [], Owner, typeof(Player)),
        new("WinByWrongHole_RPC", [], Owner, typeof(Player)),
        new("SetWhiteBallScored_RPC", [typeof(bool)], AllBuffered, typeof(Shredder)),
        new("SetBlackBallScored_RPC", [typeof(bool)], AllBuffered, typeof(Shredder)),
        new("SetFirstBallScored_RPC", [typeof(bool)], AllBuffered, typeof(Shredder)),
        new("SetBall_Position", [typeof(string)], All, typeof(RollingScript)),
        new("Choose_RPC", [], OthersBuffered, typeof(Hole)),
        new("SetChoseKind_RPC", [typeof(bool)], AllBuffered, typeof(KindMenu)),
        new("SetChoosing_RPC", [typeof(bool)], AllBuffered, typeof(KindMenu)),
        new("EnableTexture_RPC", [], AllBuffered, typeof(BallUITexture)),
        new("DisableTexture_RPC", [], AllBuffered, typeof(BallUITexture)),
        new("SetSolidTexture_RPC", [], AllBuffered, typeof(BallUITexture)),
        new("SetStripeTexture_RPC", [], AllBuffered, typeof(BallUITexture)),
        new("SetName_RPC", [typeof(string)], AllBuffered, typeof(PlayerProperties)),
        new("SetAvatar_RPC", [typeof(int)], AllBuffered, typeof(PlayerProperties)),
        new("SetTimer_RPC", [typeof(float)], AllBuffered, typeof(PlayerProperties)),
        new("WriteMessage_RPC", [typeof(int), typeof(string)], AllBuffered, typeof(Chat)),
        new("SetPosition_RPC", [typeof(Vector3)], AllBuffered, typeof(WhiteBallLauncher)),
        new("SendVelocity_RPC", [typeof(Vector3)], AllBuffered, typeof(WhiteBallLauncher)),

        // Sent before "SendVelocity_RPC" when the shooter set spin, so the leading peer strikes the shot with it.
        new("SendSpin_RPC", [typeof(Vector3)], AllBuffered, typeof(WhiteBallLauncher)),
    ];

    /// <summary>Makes exactly these calls reachable from the other peer.</summary>
    public static void Register()
    {
        foreach (var c in Calls)
        {
            // Only the type and the name are passed on; the argument types and targets stay in the
            // table, where Find can supply them.
            Network.NetCalls.Allow(c.On, c.Name);
        }
    }

    public static MatchCall? Find(string name)
    {
        foreach (var c in Calls)
        {
            // The comparison is ordinal and case-sensitive: "TakeTurn_RPC" finds its row,
            // "taketurn_rpc" does not.
            if (c.Name == name)
            {
                return c;
            }
        }

        // An unlisted name gives null rather than an exception, so callers must handle it.
        return null;
    }
}
