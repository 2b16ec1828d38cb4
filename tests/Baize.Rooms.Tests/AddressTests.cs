/*
 * Covers how a client finds its room server: parsing "host:port" text, choosing between the
 * sources of settings, and recognising loopback hosts. A temporary folder acts as the home
 * directory and a dictionary as the environment, so the user's real settings do not affect the
 * outcome. xUnit creates a new instance for each test case, so each starts with an empty home.
 */
namespace Baize.Rooms.Tests;

public sealed class AddressTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("baize-rooms-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// A variable missing from the dictionary reads as null, that is, unset. Warnings are dropped
    /// unless the test passes a list.
    /// </summary>
    private RoomServerAddress Resolve(Dictionary<string, string> env, List<string>? warnings = null) =>
        RoomServerAddress.Resolve(k => env.GetValueOrDefault(k), _home, w => warnings?.Add(w));

    private void WriteConfig(string dir, string json)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "rooms.json"), json);
    }

    /// <summary>
    /// Without a port 5055 is used, surrounding spaces are ignored, and the brackets around an IPv6
    /// address are not part of the host.
    /// </summary>
    [Theory]
    [InlineData("example.org:6000", "example.org", 6000)]
    [InlineData("10.0.0.2", "10.0.0.2", 5055)]
    [InlineData(" 127.0.0.1:5056 ", "127.0.0.1", 5056)]
    [InlineData("[::1]:7000", "::1", 7000)]
    public void Host_and_port_parse(string text, string host, int port)
    {
        Assert.True(RoomServerAddress.TryParse(text, out var address));
        Assert.Equal(new RoomServerAddress(host, port), address);
    }

    /// <summary>
    /// A bare "::1" is refused because its colons cannot be told from the port separator; IPv6
    /// needs brackets. Ports must be whole numbers from 1 to 65535.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:70000")]
    [InlineData("host:12ab")]
    [InlineData("::1")]
    [InlineData(":5055")]
    public void Bad_addresses_are_rejected(string text) => Assert.False(RoomServerAddress.TryParse(text, out _));

    [Fact]
    public void The_environment_wins_then_the_config_file_then_the_default()
    {
        // Sources are added from weakest to strongest, and the earlier ones stay in place, so each
        // step shows that the new one wins.
        Assert.Equal(RoomServerAddress.Default, Resolve([]));

        WriteConfig(Path.Combine(_home, ".config", "baize"), """{ "host": "rooms.example", "port": 6001 }""");
        Assert.Equal(new RoomServerAddress("rooms.example", 6001), Resolve([]));

        var xdg = Path.Combine(_home, "xdg");
        WriteConfig(Path.Combine(xdg, "baize"), """{ "address": "10.1.1.1:6002" }""");
        // XDG_CONFIG_HOME replaces the .config folder in the home directory. This file also uses
        // the single "address" form instead of "host" and "port".
        Assert.Equal(new RoomServerAddress("10.1.1.1", 6002), Resolve(new() { ["XDG_CONFIG_HOME"] = xdg }));

        Assert.Equal(new RoomServerAddress("game.example", 6003),
            Resolve(new() { ["XDG_CONFIG_HOME"] = xdg, [RoomServerAddress.EnvironmentVariable] = "game.example:6003" }));
    }

    [Fact]
    public void Unreadable_settings_are_reported_and_skipped()
    {
        var warnings = new List<string>();
        WriteConfig(Path.Combine(_home, ".config", "baize"), """{ "host": "rooms.example", "port": "many" }""");
        // The variable is tried first and the file second, which fixes the order of the warnings.
        // The file's valid host is not combined with a default port: the whole file is skipped.
        Assert.Equal(RoomServerAddress.Default, Resolve(new() { [RoomServerAddress.EnvironmentVariable] = "nope:nope" }, warnings));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("BAIZE_ROOMS", warnings[0]);
        Assert.Contains("port", warnings[1]);
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("localhost", true)]
    [InlineData("::1", true)]
    [InlineData("10.0.0.1", false)]
    [InlineData("rooms.example", false)]
    public void Loopback_is_recognised(string host, bool loopback) =>
        Assert.Equal(loopback, new RoomServerAddress(host, 1).IsLoopback);
}
