namespace Baize.Rooms.Cluster;

/// <summary>The room servers of the service and their load, and so the players online (one grain, key 0).</summary>
[Alias("baize.rooms.IServerDirectoryGrain")]
public interface IServerDirectoryGrain : IGrainWithIntegerKey
{
    /// <summary>A server's load now; answers the players online on every live server.</summary>
    [Alias("Report")]
    Task<int> Report(ServerLoad load);

    /// <summary>The live server with the fewest rooms (counting those placed since its last report), or null.</summary>
    [Alias("ChooseServer")]
    Task<ServerEndpoint?> ChooseServer();
}
