/*
 * Checks how ClusterCommandLine turns arguments and environment variables into cluster options,
 * without starting a server. The tests pass an argument list and a lookup function in place of the
 * real environment. Wanted tells whether clustering is asked for; Parse builds the options, or
 * returns null and explains why in its error text. Parse also edits the list it is given, so what
 * stays in it is part of the result.
 */
namespace Baize.Rooms.Cluster.Tests;

/// <summary>Cluster options come out of the command line before the server's own are read; the key never comes from it.</summary>
public sealed class CommandLineTests
{
    private static readonly string Key = Convert.ToBase64String(Enumerable.Range(0, 32).Select(i => (byte)i).ToArray());

    [Fact]
    public void Cluster_options_are_taken_out_and_the_rest_left_for_the_server()
    {
        // Mixes both spellings, "--name value" and "--name=value", and puts server options before
        // and after the cluster ones.
        var args = new List<string> { "--port", "5056", "--cluster-redis", "10.0.0.5:6379", "--silo-port=11112", "--public-host", "rooms2.example.org", "--sockets", "2" };
        var env = new Dictionary<string, string> { ["BAIZE_ROOMS_TICKET_KEY"] = Key, ["BAIZE_ROOMS_MISSED_PROBES"] = "3" };
        Assert.True(ClusterCommandLine.Wanted(args, env.GetValueOrDefault));
        var options = ClusterCommandLine.Parse(args, env.GetValueOrDefault, out var error);
        Assert.NotNull(options);
        Assert.Equal(string.Empty, error);
        // Names and values of the cluster options are gone from the same list, and the rest keeps
        // its order.
        Assert.Equal(["--port", "5056", "--sockets", "2"], args);
        Assert.Equal("10.0.0.5:6379", options.Redis);
        Assert.Equal(11112, options.SiloPort);
        Assert.Equal("rooms2.example.org", options.PublicHost);
        Assert.Equal(3, options.MissedProbes);
        Assert.Equal(32, options.TicketKey.Length);
    }

    [Theory]
    [InlineData(null, "ticket key")]
    [InlineData("c2hvcnQ=", "ticket key")]
    [InlineData("not base64!", "ticket key")]
    public void A_cluster_without_a_good_shared_key_does_not_start(string? key, string says)
    {
        var env = new Dictionary<string, string>();
        // A null key leaves the variable unset, which is a different case from a malformed value.
        if (key is not null)
        {
            env["BAIZE_ROOMS_TICKET_KEY"] = key;
        }
        var options = ClusterCommandLine.Parse(["--cluster-redis", "127.0.0.1:6379"], env.GetValueOrDefault, out var error);
        Assert.Null(options);
        Assert.Contains(says, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_redis_setting_no_cluster_is_wanted()
    {
        Assert.False(ClusterCommandLine.Wanted(["--port", "5055"], _ => null));
        // The environment alone is enough: the argument list is empty here.
        Assert.True(ClusterCommandLine.Wanted([], v => v == ClusterCommandLine.RedisVariable ? "127.0.0.1:6379" : null));
    }

    [Fact]
    public void A_bad_number_is_refused_with_its_name()
    {
        var env = new Dictionary<string, string> { ["BAIZE_ROOMS_TICKET_KEY"] = Key };
        // 70000 is above 65535, the highest TCP port. The error names the environment variable
        // even though the value came from the switch.
        Assert.Null(ClusterCommandLine.Parse(["--cluster-redis", "r:1", "--silo-port", "70000"], env.GetValueOrDefault, out var error));
        Assert.Contains("BAIZE_ROOMS_SILO_PORT", error, StringComparison.Ordinal);
    }
}
