/*
 * Checks that Bank changes the stored coins by plain addition and subtraction, and that the main
 * menu's labels follow the stored profile. The arithmetic tests go from SavedData through a Bank
 * component and back; the label test steps one frame after its writes before it reads the text.
 */
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Tests.Screens;
using Xunit;

namespace Baize.Tests.Profile;

public sealed class BankTests : IDisposable
{
    /// <summary>
    /// Needed even where no scene is opened, since the profile is kept in this host's
    /// Engine.Settings.
    /// </summary>
    private readonly MenuHost _menu = new();

    [Theory]
    [InlineData(1200, 0, 1200)]
    [InlineData(1200, 300, 1500)]
    [InlineData(-50, 50, 0)]
    public void AddCoinsAddsToWhateverIsStored(int before, int amount, int after)
    {
        SavedData.SaveCoins(before);
        new SceneObject("Bank").AddComponent<Bank>().AddCoins(amount);
        Assert.Equal(after, SavedData.GetCoins());
    }

    [Fact]
    public void RemoveCoinsNeitherChecksNorClamps()
    {
        SavedData.SaveCoins(100);
        var bank = new SceneObject("Bank").AddComponent<Bank>();
        // 100 - 250 is stored as -150, so a caller that wants no debt has to compare the balance
        // first.
        bank.RemoveCoins(250);
        Assert.Equal(-150, SavedData.GetCoins());
    }

    [Fact]
    public void LabelsShowTheStoredProfileWithinOneFrame()
    {
        _menu.Open("Main");
        var balance = MenuHost.Get<Label>("Canvas/Coins/Balance");
        var name = MenuHost.Get<Label>("Canvas/Profile/Player Name");
        Assert.Equal("0", balance.Text);
        Assert.Equal(string.Empty, name.Text);

        var bank = new SceneObject("Bank").AddComponent<Bank>();
        bank.AddCoins(1200);
        SavedData.SaveUsername("Minnie");
        _menu.Host.Step();
        Assert.Equal("1200", balance.Text);
        Assert.Equal("Minnie", name.Text);

        // A direct write of the key, as the bonus slot and the shop make, shows as quickly; no digit grouping.
        _menu.Engine.Settings.SetInt(SavedData.COINS_KEY, 1234567);
        _menu.Host.Step();
        Assert.Equal("1234567", balance.Text);

        _menu.Engine.Settings.SetInt(SavedData.COINS_KEY, -40);
        _menu.Host.Step();
        Assert.Equal("-40", balance.Text);

        // With the keys gone the labels fall back to 0 and an empty name, just as on a fresh
        // profile.
        _menu.Engine.Settings.DeleteAll();
        _menu.Host.Step();
        Assert.Equal("0", balance.Text);
        Assert.Equal(string.Empty, name.Text);
    }

    public void Dispose() => _menu.Dispose();
}
