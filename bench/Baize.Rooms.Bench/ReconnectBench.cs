using System.Diagnostics;
using Baize.Rooms.Server;

namespace Baize.Rooms.Bench;

/// <summary>
/// Time from a cut link coming back to the cut player being in its seat again and caught up (its
/// <see cref="RoomClient.Reconnected"/>, raised after the missed log was dispatched), on loopback through the
/// faulty relay, with and without buffered calls to catch up on.
/// </summary>
public static class ReconnectBench
{
    public static void Run(int samples, int timeoutMs)
    {
        Console.WriteLine($"Reconnect, {samples} outages of {timeoutMs + 1000} to {timeoutMs + 1200} ms, disconnect timeout {timeoutMs} ms at both ends, loopback, one process.");
        foreach (var calls in new[] { 0, 1000 })
        {
            var histogram = new Histogram();
            for (var i = 0; i < samples; i++)
            {
                // Spread over the 200 ms between connect retries, so the wait for the next one is sampled fairly.
                histogram.Add(Once(timeoutMs, timeoutMs + 1000 + (i * 200 / samples), calls));
            }
            Console.WriteLine($"  {calls,4} buffered calls missed: link back -> caught up {histogram.Summary()}");
        }
    }

    private static double Once(int timeoutMs, int outageMs, int calls)
    {
        using var server = new RoomServer(new RoomServerOptions
        {
            Address = "127.0.0.1",
            Port = 0,
            DisconnectTimeoutMs = timeoutMs,
            Limits = new() { RequestsPerSecond = 100_000, RequestBurst = 100_000 },
        });
        server.Start();
        var options = new RoomClientOptions { DisconnectTimeoutMs = timeoutMs, FaultInjection = true };
        using var ann = new RoomClient(options) { DisplayName = "Ann" };
        using var bob = new RoomClient(options) { DisplayName = "Bob" };
        ann.Connect("127.0.0.1", server.Port, "1.0");
        bob.Connect("127.0.0.1", server.Port, "1.0");
        PumpUntil(() => ann.IsConnected && bob.IsConnected, ann, bob);
        ann.CreateRoom("bench", 2, false);
        PumpUntil(() => ann.InRoom, ann, bob);
        bob.JoinRoom("bench");
        PumpUntil(() => bob.InRoom && ann.Room!.PlayerCount == 2, ann, bob);

        var received = 0;
        var reconnectedAt = -1.0;
        bob.RemoteCallReceived += _ => received++;
        var clock = Stopwatch.StartNew();
        bob.Reconnected += () => reconnectedAt = clock.Elapsed.TotalMilliseconds;
        bob.SimulateOutage(outageMs);
        PumpUntil(() => ann.Room!.FindPlayer(2)!.IsInactive, ann, bob);
        for (var i = 0; i < calls; i++)
        {
            ann.Call(1, "Step_RPC", RpcTarget.OthersBuffered, i);
        }
        PumpUntil(() => reconnectedAt >= 0, ann, bob);
        if (received != calls)
        {
            throw new InvalidOperationException($"Bob caught up on {received} of {calls} calls.");
        }
        return reconnectedAt - outageMs;
    }

    private static void PumpUntil(Func<bool> condition, RoomClient a, RoomClient b)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            a.Service();
            b.Service();
            if (clock.Elapsed.TotalSeconds > 60)
            {
                throw new TimeoutException("The reconnect bench stalled.");
            }
            Thread.Sleep(0);
        }
    }
}
