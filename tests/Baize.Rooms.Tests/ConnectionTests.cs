/*
 * Checks how a client's connection is accepted, refused, lost and ended, against a real server
 * that each test starts through Harness. A test subscribes to client events, starts an action,
 * then waits in PumpUntil, which services the clients so that their events can be raised.
 * ConnectAndFail holds the steps shared by two of the refusal tests. The protocol version test
 * uses a bare transport peer instead, which it must poll and stop itself.
 */
using System.Diagnostics;
using System.Net;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;
using LiteNetLib;

namespace Baize.Rooms.Tests;

public sealed class ConnectionTests
{
    /// <summary>
    /// Returns whatever ended the attempt, so the caller must check the cause. Connect returning
    /// true says only that the attempt began; the refusal arrives later, through Disconnected.
    /// </summary>
    private static DisconnectInfo ConnectAndFail(Harness h, string appVersion)
    {
        var client = h.NewClient("Ann");
        DisconnectInfo? info = null;
        var connected = false;
        client.Disconnected += i => info = i;
        client.ConnectedToMaster += () => connected = true;
        Assert.True(client.Connect("127.0.0.1", h.Port, appVersion));
        h.PumpUntil(() => info is not null, "the connection is refused");
        // The flag catches a connection that opened and closed again, which IsConnected, showing
        // only the present state, would miss.
        Assert.False(connected);
        Assert.False(client.IsConnected);
        return info!;
    }

    [Fact]
    public void A_wrong_application_version_is_refused_with_a_message_naming_both_versions()
    {
        using var h = new Harness();
        var info = ConnectAndFail(h, "0.9");
        Assert.Equal(DisconnectCause.AppVersionRefused, info.Cause);
        Assert.Contains("0.9", info.Message);
        Assert.Contains("1.0", info.Message);
        // The connect request is repeated until the refusal reaches the client: on a busy machine it may be refused twice.
        Assert.True(h.Server.Counters.RefusedAppVersion >= 1, "the refusal is counted");
        Assert.Equal(0, h.Server.PlayersOnline);
    }

    [Fact]
    public void A_client_of_another_protocol_version_is_refused_with_that_reason()
    {
        using var h = new Harness();
        var listener = new EventBasedNetListener();
        // Qualified because the plain name means the room client's own type, the one with Cause
        // and Message.
        LiteNetLib.DisconnectInfo? refusal = null;
        listener.PeerDisconnectedEvent += (_, info) => refusal = info;
        var raw = new NetManager(listener) { IPv6Enabled = false };
        raw.Start();
        try
        {
            // The first byte is the protocol version, here one too high. No hello was sent and no
            // cookie obtained, so a mismatch must be reported without either.
            raw.Connect(new IPEndPoint(IPAddress.Loopback, h.Port), new byte[] { Wire.ProtocolVersion + 1, 0, 0, 0, 0 });
            h.PumpUntil(() =>
            {
                // PumpUntil services only clients made by the harness, so the bare manager is
                // polled inside the condition.
                raw.PollEvents();
                return refusal is not null;
            }, "the server refuses");
            var data = refusal!.Value.AdditionalData;
            Assert.Equal(DisconnectReason.ConnectionRejected, refusal.Value.Reason);
            // The refusal is a slice of a larger receive buffer, hence the position and the count
            // of available bytes.
            Assert.True(Codec.TryReadRefusal(data.RawData.AsSpan(data.Position, data.AvailableBytes), out var reason, out var message));
            Assert.Equal(FailureReason.ProtocolMismatch, reason);
            Assert.Contains("Update the game", message);
        }
        finally
        {
            raw.Stop();
        }
    }

    [Fact]
    public void A_full_server_refuses_the_next_player()
    {
        using var h = new Harness(new ServerLimits { MaxClients = 1 });
        h.Connected("Ann");
        // The version is the accepted one, so the single seat that Ann holds is the only ground
        // for refusal.
        var info = ConnectAndFail(h, "1.0");
        Assert.Equal(DisconnectCause.ServerFull, info.Cause);
        Assert.Equal(1, h.Server.PlayersOnline);
    }

    [Fact]
    public void Nothing_listening_reports_a_failed_connection()
    {
        using var h = new Harness();
        // Read while the server still runs, because Port asks the server each time.
        var port = h.Port;
        h.Server.Stop();
        var client = h.NewClient("Ann");
        DisconnectInfo? info = null;
        client.Disconnected += i => info = i;
        client.Connect("127.0.0.1", port, "1.0");
        h.PumpUntil(() => info is not null, "the attempt gives up", seconds: 15);
        Assert.Equal(DisconnectCause.ConnectFailed, info!.Cause);
    }

    [Fact]
    public void A_client_that_disconnects_is_counted_out_and_told_so()
    {
        using var h = new Harness();
        var ann = h.Connected("Ann");
        var bob = h.Connected("Bob");
        // Without this wait, Ann's count could still be 1 from before Bob came, and the later wait
        // for 1 would prove nothing.
        h.PumpUntil(() => ann.PlayersOnline == 2, "Ann sees two online");
        DisconnectInfo? info = null;
        bob.Disconnected += i => info = i;
        bob.Disconnect();
        // The state changes at once, before any pumping; the event follows when the client is
        // serviced.
        Assert.False(bob.IsConnected);
        h.PumpUntil(() => info is not null && ann.PlayersOnline == 1, "Bob is told and Ann sees one online");
        Assert.Equal(DisconnectCause.ClientDisconnect, info!.Cause);

        // The same client can connect again.
        bob.Connect("127.0.0.1", h.Port, "1.0");
        h.PumpUntil(() => bob.IsConnected && ann.PlayersOnline == 2, "Bob is back");
    }

    [Fact]
    public void A_dropped_connection_is_seen_gone_within_a_few_seconds_without_a_grace_period()
    {
        // With no grace, the 3000 ms timeout alone decides when Bob is gone. The harness default
        // of 30 s would exceed the 10 s wait below.
        using var h = new Harness(disconnectTimeoutMs: 3000, reconnectGraceMs: 0);
        var (ann, bob) = h.TwoInRoom();
        RoomPlayer? left = null;
        ann.PlayerLeft += p => left = p;
        var clock = Stopwatch.StartNew();
        bob.DropConnection();
        h.PumpUntil(() => left is not null, "Ann sees Bob gone", seconds: 10);
        // The lower bound shows that silence, not a goodbye, ended the connection. It lies under 3
        // s because Bob's last packet may have arrived before the clock started.
        Assert.InRange(clock.Elapsed.TotalSeconds, 2, 6);
        Assert.Equal(2, left!.ActorNumber);
        Assert.Equal(1, ann.Room!.PlayerCount);
        // The online count reaches Ann separately from PlayerLeft, so it needs its own wait.
        h.PumpUntil(() => ann.PlayersOnline == 1, "the count follows");
    }

    [Fact]
    public void A_client_whose_server_vanishes_reports_a_timeout()
    {
        using var h = new Harness();
        var ann = h.Connected("Ann");
        DisconnectInfo? info = null;
        ann.Disconnected += i => info = i;
        KillServerSilently(h);
        h.PumpUntil(() => info is not null, "Ann notices", seconds: 10);
        Assert.Equal(DisconnectCause.Timeout, info!.Cause);
    }

    private static void KillServerSilently(Harness h) => h.Server.StopWithoutGoodbye();

    [Fact]
    public void The_display_name_travels_at_connect_and_when_changed_in_a_room()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        Assert.Equal("Ann", bob.Room!.FindPlayer(1)!.DisplayName);
        RoomPlayer? renamed = null;
        bob.PlayerRenamed += p => renamed = p;
        // The local copy is renamed at once, while Bob's copy changes only when the server passes
        // the name on.
        ann.DisplayName = "Annie";
        Assert.Equal("Annie", ann.Room!.FindPlayer(1)!.DisplayName);
        h.PumpUntil(() => renamed is not null, "Bob sees the new name");
        Assert.Equal("Annie", bob.Room.FindPlayer(1)!.DisplayName);
    }
}
