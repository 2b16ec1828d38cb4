/*
 * Tests the bounded log of calls and creations that a room keeps for later joiners. Append adds an
 * entry and reports how many older ones it removed to make room. When a bound is reached, calls
 * superseded by a later one with the same view, sender and method are dropped; if that does not
 * free enough, the new call is refused. Creations are not counted against the call limit.
 */
using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Tests;

public sealed class BufferedLogTests
{
    /// <summary>
    /// The content of the payload does not matter here, only its size, which counts toward the byte
    /// bound.
    /// </summary>
    private static LogEntry Call(int view, int sender, string method, int size = 10) =>
        new(LogEntryKind.Call, view, sender, method, new byte[size]);

    [Fact]
    public void At_the_bound_superseded_calls_go_first_and_order_is_kept()
    {
        var log = new BufferedLog(maxCalls: 4, maxBytes: 1 << 20);
        var creation = new LogEntry(LogEntryKind.Instantiate, 9, 1, null, new byte[10]);
        Assert.True(log.Append(creation, out _));
        var setId = Call(9, 1, "SetId_RPC");
        Assert.True(log.Append(setId, out _));
        var timers = Enumerable.Range(0, 3).Select(_ => Call(5, 1, "SetTimer_RPC")).ToList();
        foreach (var t in timers)
        {
            Assert.True(log.Append(t, out _));
        }
        // Same view and method but another sender, so it does not supersede the earlier timer
        // calls.
        var otherSender = Call(5, 2, "SetTimer_RPC");
        // The log holds four calls, SetId and three timers, so a fifth is over the bound. The
        // first two timers are superseded by the third and go, which leaves three calls and the
        // creation.
        Assert.True(log.Append(otherSender, out var compacted));
        Assert.Equal(2, compacted);
        Assert.Equal([creation, setId, timers[2], otherSender], log.Entries);
        Assert.Equal(3, log.CallCount);
    }

    [Fact]
    public void When_nothing_is_superseded_a_new_call_is_refused_and_creations_still_fit()
    {
        var log = new BufferedLog(maxCalls: 2, maxBytes: 1 << 20);
        Assert.True(log.Append(Call(1, 1, "A"), out _));
        Assert.True(log.Append(Call(1, 1, "B"), out _));
        // A and B differ in method, so neither can be dropped for C.
        Assert.False(log.Append(Call(1, 1, "C"), out _));
        Assert.False(log.Append(Call(1, 1, "D"), out _));
        Assert.True(log.Append(new LogEntry(LogEntryKind.Instantiate, 70000, 1, null, new byte[5]), out _));

        // Removing a view drops its calls and frees their places, so the next call fits again.
        log.RemoveView(1);
        Assert.Equal(0, log.CallCount);
        Assert.True(log.Append(Call(2, 1, "E"), out _));
    }

    [Fact]
    public void The_byte_bound_counts_too()
    {
        var log = new BufferedLog(maxCalls: 100, maxBytes: 25);
        Assert.True(log.Append(Call(1, 1, "A", 20), out _));
        // 20 + 10 is 30 bytes, over the bound of 25, and B supersedes nothing.
        Assert.False(log.Append(Call(1, 1, "B", 10), out _));
        // The incoming call can itself supersede a stored one: the old A gives back its 20 bytes
        // and the new A takes them.
        Assert.True(log.Append(Call(1, 1, "A", 20), out var compacted));
        Assert.Equal(1, compacted);
        Assert.Equal(20, log.CallBytes);
    }
}
