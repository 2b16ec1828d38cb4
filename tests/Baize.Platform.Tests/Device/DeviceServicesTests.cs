/*
 * Checks the device services: seeded random numbers, the date, opening web pages and quitting. The
 * clock and the page opener are passed in as delegates, so a test controls the day and collects
 * addresses in a list instead of starting a browser. Refused and failed pages are also looked for
 * in the log, which is static and shared between tests. Two tests go through a headless host to
 * check that it wires in its own clock and opener.
 */
using Baize.Platform.Device;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Xunit;

namespace Baize.Platform.Tests.Device;

public sealed class DeviceServicesTests
{
    private readonly List<Uri> _opened = new();

    public DeviceServicesTests()
    {
        Log.ToConsole = false;
        // Without this, an error left by an earlier test could satisfy a Log.Contains check here.
        Log.ClearHistory();
    }

    private DeviceServices NewDevice(int seed = 42) => new(seed, () => new DateTime(2026, 12, 31, 23, 59, 0), _opened.Add);

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_a_reseed_starts_them_again()
    {
        var a = NewDevice();
        var b = NewDevice();
        // ToList draws the numbers now and keeps them. A lazy sequence would draw new ones at each
        // comparison. Mixing the three kinds of draw also checks that their interleaving repeats.
        var first = Enumerable.Range(0, 50).Select(_ => (a.Range(0, 100), a.Range(-1f, 1f), a.Value)).ToList();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => (b.Range(0, 100), b.Range(-1f, 1f), b.Value)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => (a.Range(0, 100), a.Range(-1f, 1f), a.Value)));

        // This must be the seed NewDevice uses by default, since the result is compared with the
        // first run.
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => (a.Range(0, 100), a.Range(-1f, 1f), a.Value)));
    }

    [Fact]
    public void An_int_range_reaches_its_minimum_but_never_its_maximum()
    {
        var d = NewDevice();
        var seen = new HashSet<int>();
        for (int i = 0; i < 3000; i++)
        {
            seen.Add(d.Range(0, 3));
        }

        // The sorted set must match exactly, so 3000 draws have to produce 0, 1 and 2 and nothing
        // else, in particular not the maximum 3.
        Assert.Equal([0, 1, 2], seen.Order());
        Assert.Equal(5, d.Range(5, 5));
        // An empty or reversed range gives back its minimum instead of throwing.
        Assert.Equal(5, d.Range(5, 2));
        for (int i = 0; i < 1000; i++)
        {
            // InRange accepts both ends, so this does not settle whether a float range can reach
            // its maximum.
            Assert.InRange(d.Range(2f, 3f), 2f, 3f);
            Assert.InRange(d.Value, 0f, 1f);
        }
    }

    [Fact]
    public void The_date_is_the_injected_one()
    {
        var d = NewDevice();
        Assert.Equal(31, d.DayOfMonth);
        using var host = new HeadlessHost(date: new DateTime(2027, 2, 14, 23, 59, 30));
        Assert.Equal(14, host.Engine.Device.DayOfMonth);
        // Starting at 23:59:30, 31 seconds lead to 00:00:01 on the next day, so the host's date
        // must advance with its stepped time.
        host.StepSeconds(31);
        Assert.Equal(15, host.Engine.Device.DayOfMonth);
    }

    [Theory]
    [InlineData("https://example.org/baize", true)]
    [InlineData("http://example.org/policy?lang=en", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org", false)]
    [InlineData(" ", false)]
    [InlineData("", false)]
    [InlineData("/usr/bin/xterm", false)]
    public void Only_outside_pages_are_handed_to_the_opener(string url, bool opens)
    {
        var d = NewDevice();
        Assert.Equal(opens, d.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, _opened.Count);
        if (opens)
        {
            // Uri gives the scheme in lower case, which is why the upper-case address also passes
            // this check.
            Assert.Contains(_opened[0].Scheme, new[] { "http", "https" });
        }
        else
        {
            Assert.True(Log.Contains("not opened", LogLevel.Error));
        }
    }

    [Fact]
    public void A_page_with_shell_characters_reaches_the_opener_as_one_address()
    {
        var d = NewDevice();
        Assert.True(d.OpenUrl("https://example.org/a;rm -rf ~&b=$(id)|x"));
        var uri = Assert.Single(_opened);
        Assert.Equal("example.org", uri.Host);
        // Uri escapes the space as %20, so the address holds no gap at which a command line could
        // split it.
        Assert.DoesNotContain(' ', uri.AbsoluteUri);
    }

    [Fact]
    public void An_opener_that_fails_is_logged_and_reported_as_not_opened()
    {
        // The exception must be caught inside OpenUrl: the caller sees only false and a log entry.
        var d = new DeviceServices(1, opener: _ => throw new System.ComponentModel.Win32Exception("no browser"));
        Assert.False(d.OpenUrl("https://example.org/"));
        Assert.True(Log.Contains("could not open", LogLevel.Error));
    }

    [Fact]
    public void Quit_is_recorded_and_handed_to_the_host()
    {
        var d = NewDevice();
        int handled = 0;
        d.QuitHandler = () => handled++;
        Assert.False(d.QuitRequested);
        // The flag and the handler are separate: the request is remembered as well as passed on,
        // and the handler runs once per call.
        d.Quit();
        Assert.True(d.QuitRequested);
        Assert.Equal(1, handled);
    }

    [Fact]
    public void The_headless_host_collects_pages_instead_of_opening_them()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Engine.Device.OpenUrl("https://example.org/rate"));
        Assert.Equal([new Uri("https://example.org/rate")], host.OpenedUrls);
    }
}
