/*
 * Checks the cue shop: what each card shows for a stored status, and what a press on it does to
 * coins and statuses. Status 3 is the cue in use, 2 one that is owned and can be chosen, and 0 or
 * 1 one still for sale. OpenShop stores a profile and opens the scene, the tests click a card's
 * single button, and Profile reads coins and statuses back as one tuple, so an unwanted change to
 * any of them shows.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Scenes;
using Baize.Tests.Screens;
using Xunit;

namespace Baize.Tests.Profile;

public sealed class CueShopTests : IDisposable
{
    private readonly MenuHost _menu = new();

    private static string Card(int cue) => $"Canvas/Cue {cue}/Buy Button";

    private static Label ButtonText(int cue) => MenuHost.Get<Label>(Card(cue) + "/Text");

    private static Image ButtonFace(int cue) => MenuHost.Get<Image>(Card(cue));

    private static Label Price(int cue) => MenuHost.Get<Label>($"Canvas/Cue {cue}/Price/Amount");

    private static (int Coins, int Cue1, int Cue2, int Cue3) Profile() =>
        (SavedData.GetCoins(), SavedData.GetCue_1_Status(), SavedData.GetCue_2_Status(), SavedData.GetCue_3_Status());

    /// <summary>
    /// The profile is stored before the scene opens, so the cards show it from the start. A status
    /// of 0 is not written, which leaves its key absent as for a new player.
    /// </summary>
    private void OpenShop(int coins, int cue1, int cue2 = 0, int cue3 = 0)
    {
        SavedData.SaveCoins(coins);
        if (cue1 != 0)
        {
            SavedData.SaveCue_1_Status(cue1);
        }

        if (cue2 != 0)
        {
            SavedData.SaveCue_2_Status(cue2);
        }

        if (cue3 != 0)
        {
            SavedData.SaveCue_3_Status(cue3);
        }

        _menu.Open(ShopScene.Name);
        _menu.Host.Step();
    }

    [Fact]
    public void AfterTheFirstSignInCueOneIsInUseAndTheOthersShowTheBuiltBuyButton()
    {
        OpenShop(1200, cue1: 3);
        Assert.Equal(("In Use", MenuPictures.BlueButton), (ButtonText(1).Text, ButtonFace(1).Sprite));
        Assert.Equal(("Buy", MenuPictures.GreenButton), (ButtonText(2).Text, ButtonFace(2).Sprite));
        Assert.Equal(("Buy", MenuPictures.GreenButton), (ButtonText(3).Text, ButtonFace(3).Sprite));
    }

    [Fact]
    public void ACueTooDearSaysHowManyCoinsAreMissingUntilTheBalanceCoversIt()
    {
        OpenShop(1200, cue1: 3);
        Label Need(int cue) => MenuHost.Get<Label>($"Canvas/Cue {cue}/Need");
        Assert.Equal(string.Empty, Need(1).Text);
        // Cue 2 costs 2500 and cue 3 costs 10000, so 1200 coins fall short by 1300 and 8800.
        Assert.Equal("You need 1,300 more coins", Need(2).Text);
        Assert.Equal("You need 8,800 more coins", Need(3).Text);

        // The press is refused: the balance and the hint must both stay as they were.
        _menu.Click(Card(2));
        Assert.Equal(1200, SavedData.GetCoins());
        Assert.Equal("You need 1,300 more coins", Need(2).Text);

        // One below the price tests the singular wording; at exactly 2500 the hint has to vanish
        // and the purchase go through.
        SavedData.SaveCoins(2499);
        _menu.Host.Step();
        Assert.Equal("You need 1 more coin", Need(2).Text);
        SavedData.SaveCoins(2500);
        _menu.Host.Step();
        Assert.Equal(string.Empty, Need(2).Text);
        _menu.Click(Card(2));
        _menu.Host.Step();
        Assert.Equal(("Choose", string.Empty), (ButtonText(2).Text, Need(2).Text));
    }

    [Fact]
    public void ButtonsFollowEveryStatus()
    {
        // Status 1 must look just like a cue with nothing stored.
        OpenShop(0, cue1: 2, cue2: 1, cue3: 3);
        Assert.Equal(("Choose", MenuPictures.AquaButton), (ButtonText(1).Text, ButtonFace(1).Sprite));
        Assert.Equal(("Buy", MenuPictures.GreenButton), (ButtonText(2).Text, ButtonFace(2).Sprite));
        Assert.Equal(("In Use", MenuPictures.BlueButton), (ButtonText(3).Text, ButtonFace(3).Sprite));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(3, 7)]
    public void BuyingWithExactlyThePriceLeavesNothingAndOffersTheChoice(int cue, int extra)
    {
        // Prices is indexed from 0 while cues count from 1.
        int price = ShopScene.Prices[cue - 1];
        OpenShop(price + extra, cue1: 3);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Price(cue).Text);

        _menu.Click(Card(cue));

        var p = Profile();
        Assert.Equal(extra, p.Coins);
        // A bought cue becomes 2, not 3: buying does not put it to use, and cue 1 keeps its place
        // until the player chooses.
        Assert.Equal(2, cue == 2 ? p.Cue2 : p.Cue3);
        Assert.Equal(3, p.Cue1);
        Assert.Equal("Choose", ButtonText(cue).Text);
        Assert.Equal(MenuPictures.AquaButton, ButtonFace(cue).Sprite);
    }

    [Fact]
    public void OneCoinShortBuysNothingAndSaysNothing()
    {
        OpenShop(ShopScene.Prices[2] - 1, cue1: 3);
        var before = Profile();
        _menu.Click(Card(3));
        Assert.Equal(before, Profile());
        Assert.Equal("Buy", ButtonText(3).Text);
        // Too few coins is an ordinary refusal, so unlike an unreadable price it leaves no error
        // in the log.
        Assert.False(Log.Contains("cue 3", LogLevel.Error));
    }

    /// <summary>
    /// The price is parsed from the label's text at the moment of the press. A group separator, a
    /// letter, an empty text and a number too large for an int must each stop the purchase.
    /// </summary>
    [Theory]
    [InlineData("2,500")]
    [InlineData("12a")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void APriceThatIsNotAPlainIntegerLeavesTheCueUnboughtAndIsLogged(string priceText)
    {
        // A million coins rules out a shortage as the reason for the refusal.
        OpenShop(1_000_000, cue1: 3);
        Price(2).Text = priceText;
        _menu.Click(Card(2));
        Assert.Equal((1_000_000, 3, 0, 0), Profile());
        Assert.True(Log.Contains("cue 2 not bought", LogLevel.Error));
    }

    /// <summary>
    /// The chosen cue becomes 3 and the one that was in use drops to 2, while a cue not owned keeps
    /// its status. In the last row 2, 1, 3 with cue 1 chosen becomes 3, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 2, 3, 2, 2)]
    [InlineData(3, 3, 2, 2, 2, 2, 3)]
    [InlineData(2, 3, 2, 2, 2, 3, 2)]
    [InlineData(2, 2, 2, 3, 2, 3, 2)]
    [InlineData(1, 2, 1, 3, 3, 1, 2)]
    public void ChoosingPutsExactlyOneCueInUse(int chosen, int s1, int s2, int s3, int e1, int e2, int e3)
    {
        OpenShop(500, s1, s2, s3);
        Assert.Equal("Choose", ButtonText(chosen).Text);
        _menu.Click(Card(chosen));
        Assert.Equal((500, e1, e2, e3), Profile());
        Assert.Equal("In Use", ButtonText(chosen).Text);
    }

    [Fact]
    public void PressingInUseChangesNothing()
    {
        OpenShop(10_000, cue1: 2, cue2: 3, cue3: 2);
        // The number of stored keys is compared too, so that a press which writes some new key is
        // noticed even though the profile reads the same.
        var keys = _menu.Engine.Settings.Count;
        _menu.Click(Card(2));
        Assert.Equal((10_000, 2, 3, 2), Profile());
        Assert.Equal(keys, _menu.Engine.Settings.Count);
        Assert.Equal("In Use", ButtonText(2).Text);
    }

    [Fact]
    public void BackGoesToTheMainMenu()
    {
        OpenShop(0, cue1: 3);
        _menu.Click("Canvas/Back");
        Assert.Equal("Main", _menu.Active);
    }

    public void Dispose() => _menu.Dispose();
}
