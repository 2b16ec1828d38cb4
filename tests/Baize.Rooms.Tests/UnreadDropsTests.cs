/*
 * Overfills the small receive buffer of a loopback UDP socket and checks that the kernel's drop
 * count for that socket, found by its inode, equals the datagrams sent less those read.
 */
using System.Net;
using System.Net.Sockets;
using Baize.Rooms.Server;

namespace Baize.Rooms.Tests;

public sealed class UnreadDropsTests
{
    [Fact]
    public void Datagrams_a_full_receive_buffer_turned_away_are_counted_exactly()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var receiver = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveBufferSize = 4096 };
        receiver.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        var inodes = new HashSet<long> { UdpKernelDrops.InodeOf(receiver.Handle) };
        Assert.NotEqual(0, inodes.First());
        Assert.Contains(inodes.First(), UdpKernelDrops.SocketsOf(Environment.ProcessId));
        Assert.Equal(0, UdpKernelDrops.Sum(inodes));

        // 500 payloads of 300 bytes are 150,000 bytes against the 4096 asked for, and reading
        // starts only after the last send.
        const int sent = 500;
        var payload = new byte[300];
        for (var i = 0; i < sent; i++)
        {
            sender.SendTo(payload, receiver.LocalEndPoint!);
        }
        var read = 0;
        var buffer = new byte[1500];
        while (receiver.Available > 0)
        {
            receiver.Receive(buffer);
            read++;
        }

        // At least one read and one drop are required, or the equality below would hold trivially.
        Assert.InRange(read, 1, sent - 1);
        Assert.Equal(sent - read, UdpKernelDrops.Sum(inodes));
    }
}
