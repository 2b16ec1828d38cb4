/*
 * Sends a small probe datagram from a temporary socket and waits for a matching reply. Answers
 * first turns the host into an endpoint, then loops, sending, polling and sleeping, until the
 * listener's handler sets the shared flag or time runs out. The socket is stopped on every way out
 * of that loop.
 */
using System.Diagnostics;
using System.Net;
using Baize.Rooms.Protocol;
using LiteNetLib;

namespace Baize.Rooms;

/// <summary>Asks, without connecting, whether a room server answers at an address.</summary>
public static class RoomServerProbe
{
    /// <summary>Blocks for at most <paramref name="timeout"/>; true when a room server of our protocol answered.</summary>
    public static bool Answers(RoomServerAddress address, TimeSpan timeout)
    {
        IPEndPoint endpoint;
        try
        {
            // A literal address is used as it stands; a name takes its first IPv4 address, and
            // having none gives false.
            var ip = IPAddress.TryParse(address.Host, out var parsed)
                ? parsed
                : Array.Find(Dns.GetHostAddresses(address.Host), a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
            if (ip is null)
            {
                return false;
            }
            endpoint = new IPEndPoint(ip, address.Port);
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }

        var answered = false;
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += (from, reader, _) =>
        {
            var data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
            // The length is tested first, so a short datagram never causes a read past its end. A
            // reply with another protocol version does not count.
            if (from.Port == endpoint.Port && data.Length >= 4 && data[0] == Wire.ProbeMagic0 && data[1] == Wire.ProbeMagic1
                && data[2] == Wire.ProbeReply && data[3] == Wire.ProtocolVersion)
            {
                answered = true;
            }
        };
        var manager = new NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false };
        // Manual mode starts no background threads, so the handler runs on this thread from within
        // the loop and the captured flag needs no lock. Port 0 lets the system pick a free one.
        if (!manager.StartInManualMode(0))
        {
            return false;
        }
        try
        {
            ReadOnlySpan<byte> request = [Wire.ProbeMagic0, Wire.ProbeMagic1, Wire.ProbeRequest, Wire.ProtocolVersion];
            var clock = Stopwatch.StartNew();
            var nextSend = TimeSpan.Zero;
            while (!answered && clock.Elapsed < timeout)
            {
                // Datagrams can be lost, so the request is repeated about every 100 ms, the first
                // at once: a 350 ms timeout allows about four, near 0, 100, 200 and 300 ms. A zero
                // timeout sends none and returns false.
                if (clock.Elapsed >= nextSend)
                {
                    manager.SendUnconnectedMessage(request, endpoint);
                    nextSend = clock.Elapsed + TimeSpan.FromMilliseconds(100);
                }
                manager.PollEvents();
                manager.ManualUpdate(1);
                if (!answered)
                {
                    Thread.Sleep(2);
                }
            }
            return answered;
        }
        finally
        {
            manager.Stop(false);
        }
    }
}
