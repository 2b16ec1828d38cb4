/*
 * Measures what ServerCore.Receive costs for a plain call, a buffered call, a buffered call on a
 * full log and a snapshot of sixteen bodies. Setup encodes each message once and brings two cores
 * into a room, so the benchmarks only hand over ready bytes. Both cores share one counting sink
 * and one counter used as their clock.
 */
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;
using BenchmarkDotNet.Attributes;

namespace Baize.Rooms.Bench;

/// <summary>The server's own work per relayed message, without sockets.</summary>
[MemoryDiagnoser]
public class RelayCost
{
    private sealed class NullSink : IClientSink
    {
        public long Bytes;

        public long Disconnects;

        public void Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery) => Bytes += message.Length;

        public void Disconnect(int clientId, FailureReason reason, string message) => Disconnects++;
    }

    private readonly NullSink _sink = new();
    private ServerCore _core = null!;
    private ServerCore _fullLog = null!;
    private byte[] _call = [];
    private byte[] _bufferedCall = [];
    private byte[] _snapshot = [];
    private long _now;

    [GlobalSetup]
    public void Setup()
    {
        // The rates are set this high so that the request and snapshot limits do not turn messages
        // away during a run.
        var limits = new ServerLimits { RequestsPerSecond = 1e12, RequestBurst = 1e12, SnapshotsPerSecond = 1e12, SnapshotBurst = 1e12 };
        // The clock is a counter that moves on by one at each reading, so the core's time does not
        // follow real time.
        _core = new ServerCore(limits, _sink, () => _now++);
        var w = new PacketWriter();
        _core.Connected(1, "Ann");
        _core.Connected(2, "Bob");
        // Client 1 opens a room for two and client 2 joins it, which gives the calls below
        // somebody to be relayed to.
        _core.Receive(1, w.Begin(MessageType.CreateRoom).String("r").Byte(2).Bool(false).Span, Delivery.Reliable);
        _core.Receive(2, w.Begin(MessageType.JoinRoom).String("r").Span, Delivery.Reliable);

        w.Begin(MessageType.Call).Int(1).Byte((byte)RpcTarget.Others).String("SendVelocity_RPC");
        Codec.WriteArgs(w, [new NetVector3(1, 0, 2)]);
        _call = w.ToArray();
        w.Begin(MessageType.Call).Int(1).Byte((byte)RpcTarget.AllBuffered).String("SetTimer_RPC");
        Codec.WriteArgs(w, [3.5f]);
        _bufferedCall = w.ToArray();
        // The last byte is the number of bodies and must match the loop below, which writes two
        // vectors for each.
        w.Begin(MessageType.Snapshot).Int(100).UInt(1).Double(0).Byte(0).Byte(16);
        for (var i = 0; i < 16; i++)
        {
            w.Vector(new NetVector3(i, 0, i)).Vector(new NetVector3(1, 0, 1));
        }
        _snapshot = w.ToArray();

        // A room whose log is full of distinct calls and one setter: every new setter call finds the log full.
        _fullLog = new ServerCore(limits, _sink, () => _now++);
        _fullLog.Connected(1, "Ann");
        _fullLog.Receive(1, w.Begin(MessageType.CreateRoom).String("r").Byte(2).Bool(false).Span, Delivery.Reliable);
        _fullLog.Receive(1, _bufferedCall, Delivery.Reliable);
        // Starts at 1 because the setter call above already holds one place: with a limit of 3 the
        // loop adds Set1_RPC and Set2_RPC.
        for (var i = 1; i < limits.BufferedCallsPerRoom; i++)
        {
            w.Begin(MessageType.Call).Int(1).Byte((byte)RpcTarget.AllBuffered).String($"Set{i}_RPC");
            Codec.WriteArgs(w, [i]);
            _fullLog.Receive(1, w.Span, Delivery.Reliable);
        }
    }

    [Benchmark]
    public void RelayCall() => _core.Receive(1, _call, Delivery.Reliable);

    [Benchmark]
    public void RelayBufferedCall() => _core.Receive(1, _bufferedCall, Delivery.Reliable);

    /// <summary>
    /// Client 1 is alone in this room, so unlike RelayBufferedCall there is no second player to
    /// relay to.
    /// </summary>
    [Benchmark]
    public void RelayBufferedCallOnFullLog() => _fullLog.Receive(1, _bufferedCall, Delivery.Reliable);

    [Benchmark]
    public void RelaySnapshot16() => _core.Receive(1, _snapshot, Delivery.Sequenced);
}
