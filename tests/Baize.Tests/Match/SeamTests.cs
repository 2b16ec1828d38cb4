/*
 * Puts six state changes through IMatchEffects, first in the offline match and then in the online
 * one, and reads each back through IMatchState. Each row of Changes pairs a short key with the
 * name of the call expected online. Make and Read both switch on that key, so a new row needs an
 * arm in both; without one it falls to the last arm, the first-ball flag.
 */
using Baize.Match;
using Baize.Offline;
using Baize.Rooms;
using Baize.Tests.NetMatch;
using Xunit;

namespace Baize.Tests.Match;

/// <summary>
/// Both matches' effects make the same change to the same field, read back through their states; online the change
/// goes as the one buffered call that carries it, and takes effect on the sending peer at once.
/// </summary>
public sealed class SeamTests
{
    public static TheoryData<string, string> Changes => new()
    {
        { "turn", "SetPlayerHasTurn_RPC" },
        { "choosing", "SetChoosing_RPC" },
        { "choseKind", "SetChoseKind_RPC" },
        { "white", "SetWhiteBallScored_RPC" },
        { "black", "SetBlackBallScored_RPC" },
        { "first", "SetFirstBallScored_RPC" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Both_matches_make_the_same_change_and_online_it_is_one_buffered_call(string change, string call)
    {
        using (new MatchHost())
        {
            var offline = OfflineMatchState.Seams();
            // Reading false first proves that Make, and not the starting state, turns the later
            // read true.
            Assert.False(Read(offline.State, change));
            Make(offline.Effects, change);
            Assert.True(Read(offline.State, change));
        }

        using var m = new NetMatchHost("Lobby2");
        var online = NetMatchState.Seams();
        Assert.False(Read(online.State, change));
        // Taken after the match is set up, so that SentSince leaves out the calls of the start.
        // The host isn't stepped between the change and the read, so a value that arrived only
        // with a later frame would fail here.
        int from = m.Sent.Count;
        Make(online.Effects, change);
        Assert.True(Read(online.State, change));
        var sent = Assert.Single(m.SentSince(from));
        Assert.Equal(call, sent.Method);
        Assert.Equal(RpcTarget.AllBuffered, sent.Target);
    }

    private static void Make(IMatchEffects effects, string change)
    {
        switch (change)
        {
            case "turn":
                effects.SetPlayerHasTurn(2);
                break;
            case "choosing":
                effects.SetChoosing(true);
                break;
            case "choseKind":
                effects.SetChoseKind(true);
                break;
            case "white":
                effects.SetWhiteBallScored(true);
                break;
            case "black":
                effects.SetBlackBallScored(true);
                break;
            default:
                effects.SetFirstBallScored(true);
                break;
        }
    }

    /// <summary>
    /// The turn counts as changed only at 2, the number Make passes; the other keys read a flag
    /// directly.
    /// </summary>
    private static bool Read(IMatchState state, string change) => change switch
    {
        "turn" => state.Controller!.playerHasTurn == 2,
        "choosing" => state.Groups!.choosing,
        "choseKind" => state.Groups!.choseKind,
        "white" => state.Floor!.whiteBallScored,
        "black" => state.Floor!.blackBallScored,
        _ => state.Floor!.isFirstBallScored,
    };
}
