using System.Net;

namespace Baize.Rooms.Server;

/// <summary>Address and port only: the transport hands the gate its own end point type, whose hash differs from ours.</summary>
internal sealed class EndPointComparer : IEqualityComparer<IPEndPoint>
{
    public static readonly EndPointComparer Instance = new();

    public bool Equals(IPEndPoint? x, IPEndPoint? y) =>
        x is not null && y is not null && x.Port == y.Port && x.Address.Equals(y.Address);

    public int GetHashCode(IPEndPoint e) => HashCode.Combine(e.Address.GetHashCode(), e.Port);
}
