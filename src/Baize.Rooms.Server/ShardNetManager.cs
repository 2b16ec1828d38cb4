using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;

namespace Baize.Rooms.Server;

/// <summary>One of the server's sockets, with a receive buffer sized for bursts and its system drop count.</summary>
internal sealed class ShardNetManager(INetEventListener listener, PacketLayerBase layer) : NetManager(listener, layer)
{
    // SO_RCVBUFFORCE: past the system's cap, for a process allowed to administer the network.
    private const int ReceiveBufferForce = 33;

    private readonly HashSet<long> _inodes = [];

    /// <summary>What the system granted, after <see cref="GrowReceiveBuffer"/>; 0 before the socket opens.</summary>
    public int ReceiveBufferBytes { get; private set; }

    /// <summary>
    /// While a reader thread is held up (a busy machine, a collection), datagrams wait in this buffer; past it the
    /// system drops them unseen. Asks for <paramref name="bytes"/>, forcing past the system cap where allowed.
    /// </summary>
    public void GrowReceiveBuffer(int bytes)
    {
        var socket = _udpSocketv4;
        if (socket is null)
        {
            return;
        }
        try
        {
            if (socket.ReceiveBufferSize < bytes)
            {
                socket.ReceiveBufferSize = bytes;
            }
            if (OperatingSystem.IsLinux() && socket.ReceiveBufferSize < bytes)
            {
                try
                {
                    socket.SetRawSocketOption((int)SocketOptionLevel.Socket, ReceiveBufferForce, BitConverter.GetBytes(bytes));
                }
                catch (SocketException)
                {
                    // Not allowed: keep what the cap gave.
                }
            }
            ReceiveBufferBytes = socket.ReceiveBufferSize;
        }
        catch (SocketException)
        {
            ReceiveBufferBytes = 0;
        }
        _inodes.Clear();
        if (OperatingSystem.IsLinux() && UdpKernelDrops.InodeOf(socket.Handle) is var inode and not 0)
        {
            _inodes.Add(inode);
        }
    }

    public long KernelDrops => UdpKernelDrops.Sum(_inodes);
}
