using System.Net;
using Baize.Rooms.Server;
using Baize.Rooms.Server.Placement;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using Orleans.Runtime;
using StackExchange.Redis;

namespace Baize.Rooms.Cluster;

/// <summary>
/// A room server that is also a silo of the service's cluster, in one process: its rooms stay its own, and
/// the lobbies, the server directory and the players online are grains shared by every server.
/// </summary>
public sealed class ClusterRoomServer : IDisposable
{
    private readonly IHost _silo;
    private bool _stopped;

    private ClusterRoomServer(IHost silo, RoomServer server, ClusterRoomDirectory directory)
    {
        _silo = silo;
        Server = server;
        Directory = directory;
    }

    public RoomServer Server { get; }

    public ClusterRoomDirectory Directory { get; }

    public IGrainFactory Grains => _silo.Services.GetRequiredService<IGrainFactory>();

    /// <summary>Starts the silo (joining the cluster through Redis), then the room server; null (logged) when either fails.</summary>
    public static async Task<ClusterRoomServer?> StartAsync(RoomServerOptions options, RoomClusterOptions cluster)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(cluster);
        var log = options.Log;
        if (options.Port == 0)
        {
            log?.Invoke("A room server of a cluster needs a fixed port: the lobbies send clients to it.");
            return null;
        }
        if (!IPAddress.TryParse(cluster.SiloAddress, out var siloAddress))
        {
            log?.Invoke($"Silo address \"{cluster.SiloAddress}\" is not an IP address.");
            return null;
        }
        var serverId = $"{cluster.PublicHost}:{options.Port}";
        var builder = Host.CreateEmptyApplicationBuilder(new HostApplicationBuilderSettings());
        if (log is not null)
        {
            builder.Logging.AddProvider(new LogLines(log));
        }
        builder.UseOrleans(silo =>
        {
            silo.UseRedisClustering(o => o.ConfigurationOptions = ConfigurationOptions.Parse(cluster.Redis));
            // Where each lobby grain lives is kept in Redis too, so a lost silo takes no directory partition with it.
            silo.UseRedisGrainDirectoryAsDefault(o => o.ConfigurationOptions = ConfigurationOptions.Parse(cluster.Redis));
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = cluster.ClusterId;
                o.ServiceId = cluster.ClusterId;
            });
            // Named after its room server, so any server can tell a client whether the one its room was on still lives.
            silo.Configure<SiloOptions>(o => o.SiloName = serverId);
            silo.ConfigureEndpoints(siloAddress, cluster.SiloPort, gatewayPort: 0, listenOnAnyHostAddress: false);
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                o.ProbeTimeout = TimeSpan.FromMilliseconds(cluster.ProbeTimeoutMs);
                o.NumMissedProbesLimit = cluster.MissedProbes;
                o.NumVotesForDeathDeclaration = cluster.VotesForDeath;
                o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
            });
            // A call to a grain on a silo that just died fails after this, not after the default half minute.
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
        });
        var host = builder.Build();
        try
        {
            await host.StartAsync();
        }
        catch (Exception e)
        {
            log?.Invoke($"The silo did not start (is Redis at {cluster.Redis}?): {e.GetBaseException().Message}");
            host.Dispose();
            return null;
        }
        var silo = host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
        var self = new ServerEndpoint(serverId, cluster.PublicHost, options.Port, silo);
        var directory = new ClusterRoomDirectory(host.Services.GetRequiredService<IGrainFactory>(),
            host.Services.GetRequiredService<IClusterMembershipService>(), self, log);
        var tickets = new RoomTickets(cluster.TicketKey, cluster.TicketLifetimeMs, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        var server = new RoomServer(options with { Directory = directory, Tickets = tickets });
        if (!server.Start())
        {
            server.Dispose();
            await host.StopAsync();
            host.Dispose();
            return null;
        }
        log?.Invoke($"Room server {self.ServerId} joined cluster \"{cluster.ClusterId}\" as silo {silo}.");
        return new ClusterRoomServer(host, server, directory);
    }

    /// <summary>Tells the clients, then leaves the cluster cleanly, so the others drop this server's rooms at once.</summary>
    public void Stop(string reason)
    {
        if (_stopped)
        {
            return;
        }
        _stopped = true;
        Server.Stop(reason);
        try
        {
            _silo.StopAsync().Wait(TimeSpan.FromSeconds(15));
        }
        catch (AggregateException)
        {
            // Leaving late is still leaving: membership declares it dead.
        }
        _silo.Dispose();
    }

    public void Dispose() => Stop(RoomServer.StopReason);
}
