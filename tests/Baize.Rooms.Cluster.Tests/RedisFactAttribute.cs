namespace Baize.Rooms.Cluster.Tests;

/// <summary>A test that needs redis-server on the PATH; skipped, saying so, where it is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute()
    {
        // Where it must run (CI sets BAIZE_REQUIRE_REDIS=1) a missing Redis fails the test instead.
        if (RedisProcess.Find() is null && Environment.GetEnvironmentVariable("BAIZE_REQUIRE_REDIS") != "1")
        {
            Skip = "redis-server is not installed (Debian/Ubuntu: apt-get install -y redis-server); the cluster tests start their own.";
        }
    }
}
