/*
 * Collects the keys that SettingsStore.Written passes on, using a store in memory.
 */
using Baize.Platform.Storage;
using Xunit;

namespace Baize.Platform.Tests.Storage;

public sealed class SettingsWriteEventTests
{
    [Fact]
    public void Every_write_is_reported_in_order_even_when_the_value_does_not_change()
    {
        var store = SettingsStore.InMemory();
        var seen = new List<string>();
        store.Written += seen.Add;

        store.SetInt("COINS", 5);
        store.SetInt("CUE_2_STATUS", 2);
        store.SetInt("COINS", 5);
        store.SetString("USERNAME", "Ann");
        store.DeleteKey("USERNAME");
        store.DeleteKey("NEVER_WRITTEN");
        store.DeleteAll();

        // Seven calls give six reports: deleting a key that was never set reports nothing, and
        // DeleteAll reports "*" in place of the keys.
        Assert.Equal(new[] { "COINS", "CUE_2_STATUS", "COINS", "USERNAME", "USERNAME", "*" }, seen);
    }
}
