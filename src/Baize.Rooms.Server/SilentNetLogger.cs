using LiteNetLib;

namespace Baize.Rooms.Server;

/// <summary>
/// Keeps the transport's diagnostics out of the log (a line per damaged datagram under attack); its errors are
/// counted instead and shown in the status line.
/// </summary>
internal sealed class SilentNetLogger : INetLogger
{
    private static long _errors;

    public static long Errors => Interlocked.Read(ref _errors);

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        if (level == NetLogLevel.Error)
        {
            Interlocked.Increment(ref _errors);
        }
    }
}
