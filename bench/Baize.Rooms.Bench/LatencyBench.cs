/*
 * Compares two paths for the same call over loopback: Relayed sends it through a RoomServer with
 * two RoomClients, Forwarded through a plain LiteNetLib server that passes packets on to the other
 * peer. Both send one message, wait for its arrival and only then send the next, so a single
 * sentAt is enough, and sender and receiver read the same clock. Both throw away the first 200
 * samples. Run prints the two histograms and the difference of their percentiles, twice.
 */
using System.Diagnostics;
using System.Net;
using Baize.Rooms.Protocol;
using Baize.Rooms.Server;
using LiteNetLib;

namespace Baize.Rooms.Bench;

/// <summary>
/// One-way time client -> server -> client on loopback, through the room server and through a bare
/// forwarder that uses the same transport settings but does no work, so the difference is what the
/// room server itself adds.
/// </summary>
public static class LatencyBench
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    public static void Run(int samples)
    {
        Console.WriteLine($"Relay latency, {samples} sequential messages each way, loopback, one process.");
        for (var round = 0; round < 2; round++)
        {
            var bare = Forwarded(samples);
            var relay = Relayed(samples);
            Console.WriteLine($"  bare forwarder: {bare.Summary()}");
            Console.WriteLine($"  room server:    {relay.Summary()}");
            // Subtracts percentiles of two separate runs, not matched messages, so noise can make
            // the result negative. Percentile returns bucket middles, which puts it in steps of
            // 0.01 ms.
            Console.WriteLine($"  added by the room server: median {relay.Percentile(50) - bare.Percentile(50):F3} ms, p99 {relay.Percentile(99) - bare.Percentile(99):F3} ms");
        }
    }

    private static double NowMs => Clock.Elapsed.TotalMilliseconds;

    private static Histogram Relayed(int samples)
    {
        // One call a millisecond is past the per-client bound, which is not what is measured here.
        using var server = new RoomServer(new RoomServerOptions { Address = "127.0.0.1", Port = 0, Limits = new() { RequestsPerSecond = 100_000, RequestBurst = 100_000 } });
        server.Start();
        using var ann = new RoomClient { DisplayName = "Ann" };
        using var bob = new RoomClient { DisplayName = "Bob" };
        ann.Connect("127.0.0.1", server.Port, "1.0");
        bob.Connect("127.0.0.1", server.Port, "1.0");
        PumpUntil(() => ann.IsConnected && bob.IsConnected, ann, bob);
        ann.CreateRoom("bench", 2, false);
        PumpUntil(() => ann.InRoom, ann, bob);
        bob.JoinRoom("bench");
        // Waits until ann sees both players too: a call that reached nobody would leave arrived
        // false until PumpUntil throws.
        PumpUntil(() => bob.InRoom && ann.Room!.PlayerCount == 2, ann, bob);

        var histogram = new Histogram();
        double sentAt = 0;
        var arrived = false;
        bob.RemoteCallReceived += _ =>
        {
            histogram.Add(NowMs - sentAt);
            arrived = true;
        };
        for (var i = 0; i < samples + 200; i++)
        {
            arrived = false;
            sentAt = NowMs;
            ann.Call(1, "SetTimer_RPC", RpcTarget.Others, 12.5f);
            // Sent out here because the wait below serves only bob.
            ann.Flush();
            PumpUntil(() => arrived, bob);
            if (i == 199)
            {
                // The handler captured the variable, not the object, so after calls 0 to 199 it
                // fills the new histogram, which ends with exactly the requested samples.
                histogram = new Histogram();
            }
            Thread.Sleep(1);
        }
        return histogram;
    }

    private static Histogram Forwarded(int samples)
    {
        var serverListener = new EventBasedNetListener();
        var server = new NetManager(serverListener)
        {
            ChannelsCount = Wire.ChannelCount,
            UpdateTime = 1,
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
        var peers = new List<NetPeer>();
        // With UnsyncedEvents the server's handlers run on LiteNetLib's own threads, without
        // polling, so they take this lock around the peer list.
        var gate = new object();
        serverListener.ConnectionRequestEvent += r =>
        {
            lock (gate)
            {
                peers.Add(r.Accept());
            }
        };
        serverListener.NetworkReceiveEvent += (from, reader, channel, method) =>
        {
            lock (gate)
            {
                foreach (var p in peers)
                {
                    if (p != from)
                    {
                        // Passes the bytes on with the channel and delivery method they came with,
                        // inside the handler because AutoRecycle takes the reader back afterwards.
                        p.Send(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), channel, method);
                    }
                }
                // Wakes the send loop now rather than at its next 1 ms tick, which would show up
                // in the result.
                server.TriggerUpdate();
            }
        };
        // Port 0 lets the system choose; LocalPort gives the number after Start.
        server.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);

        var (sender, senderPeer) = RawClient(server.LocalPort, out _);
        var (receiver, _) = RawClient(server.LocalPort, out var receiverListener);
        while (peers.Count < 2 || senderPeer.ConnectionState != ConnectionState.Connected)
        {
            sender.PollEvents();
            receiver.PollEvents();
            Thread.Sleep(1);
        }

        var histogram = new Histogram();
        double sentAt = 0;
        var arrived = false;
        receiverListener.NetworkReceiveEvent += (_, _, _, _) =>
        {
            histogram.Add(NowMs - sentAt);
            arrived = true;
        };
        var w = new PacketWriter();
        // The same method name and argument as in Relayed, written once and sent on each pass.
        w.Begin(MessageType.Call).Int(1).Byte((byte)RpcTarget.Others).String("SetTimer_RPC");
        Codec.WriteArgs(w, [12.5f]);
        for (var i = 0; i < samples + 200; i++)
        {
            arrived = false;
            sentAt = NowMs;
            senderPeer.Send(w.Span, Wire.ReliableChannel, DeliveryMethod.ReliableOrdered);
            sender.TriggerUpdate();
            var spin = new SpinWait();
            // Polling runs the receiver's handler on this thread; the -1 keeps SpinOnce from
            // sleeping a millisecond, which would swamp the times measured.
            while (!arrived)
            {
                receiver.PollEvents();
                spin.SpinOnce(-1);
            }
            if (i == 199)
            {
                histogram = new Histogram();
            }
            Thread.Sleep(1);
        }
        sender.Stop();
        receiver.Stop();
        server.Stop();
        return histogram;
    }

    /// <summary>
    /// Leaves UnsyncedEvents off, so events are raised only when the caller polls. The peer may
    /// still be connecting on return.
    /// </summary>
    private static (NetManager, NetPeer) RawClient(int port, out EventBasedNetListener listener)
    {
        listener = new EventBasedNetListener();
        var manager = new NetManager(listener) { ChannelsCount = Wire.ChannelCount, UpdateTime = 1, AutoRecycle = true, IPv6Enabled = false };
        manager.Start();
        return (manager, manager.Connect(new IPEndPoint(IPAddress.Loopback, port), ReadOnlySpan<byte>.Empty));
    }

    private static void PumpUntil(Func<bool> condition, params RoomClient[] clients)
    {
        var spin = new SpinWait();
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var c in clients)
            {
                c.Service();
            }
            spin.SpinOnce(-1);
            if (limit.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new TimeoutException("The relay bench stalled.");
            }
        }
    }
}
