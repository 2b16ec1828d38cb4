/*
 * Works the menu's controls and checks where each leads: another scene, a pop-up, an outside page
 * or the end of the game. Every test opens the main menu through MenuHost, clicks controls by
 * object path or calls their methods, and then reads the active scene, the opened addresses, a
 * label or a device flag. Several target scenes are registered there as empty ones, so for those
 * only the load is tested. RoomServiceState.InitialStateQuery is static and outlives a test, so
 * both the constructor and Dispose clear it.
 */
using Baize.Kit;
using Baize.Platform.Diagnostics;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Scenes;
using Baize.Screens;
using Xunit;

namespace Baize.Tests.Screens;

public sealed class NavigationTests : IDisposable
{
    private readonly MenuHost _menu = new();

    /// <summary>
    /// A query left behind by another test could hold back the shop button, which the scene theory
    /// expects to work at once.
    /// </summary>
    public NavigationTests() => RoomServiceState.InitialStateQuery = null;

    [Theory]
    [InlineData("Canvas/Play Computer", "AI Lobby")]
    [InlineData("Canvas/Cue Shop", "Shop")]
    [InlineData("Canvas/Change Avatar", "Avatars")]
    public void MainMenuButtonsLeadToTheirScenes(string button, string scene)
    {
        _menu.Open(MainScene.Name);
        _menu.Click(button);
        // The scene is read with no step in between, so the click must already include the frames
        // that load it.
        Assert.Equal(scene, _menu.Active);
    }

    [Fact]
    public void TheShopShortcutWaitsWhileTheRoomServiceIsInItsInitialState()
    {
        bool initial = true;
        // The lambda captures the variable and not its value, so setting initial to false later
        // changes the answer without a new query.
        RoomServiceState.InitialStateQuery = () => initial;
        _menu.Open(MainScene.Name);
        _menu.Click("Canvas/Cue Shop");
        Assert.Equal(MainScene.Name, _menu.Active);

        initial = false;
        _menu.Click("Canvas/Cue Shop");
        Assert.Equal(ShopScene.Name, _menu.Active);
    }

    [Theory]
    [InlineData("nine ball", "mainMenu")]
    [InlineData("menu back", "Login")]
    [InlineData("play example", "Game Scene Example")]
    [InlineData("menu example", "Main Screen Scene")]
    [InlineData("shop example", "Cue Shop Scene")]
    [InlineData("level", "AI Lobby")]
    public void SmallNavigationControlsLoadTheirScenes(string control, string scene)
    {
        _menu.Open(MainScene.Name);
        // The controls are put on a bare object once the menu is open, so the test does not depend
        // on the menu having them.
        var o = new SceneObject("Controls");
        var nine = o.AddComponent<LoadNineBall>();
        var examples = o.AddComponent<ButtonScript>();
        var levels = o.AddComponent<LevelManager>();
        // The example methods get a meaningless argument and must still reach their fixed scenes,
        // while LoadLevel takes the scene's name. The last arm serves "level", and would also
        // catch a misspelt control name.
        Action press = control switch
        {
            "nine ball" => nine.LoadSceneNineBall,
            "menu back" => nine.MenuBack,
            "play example" => () => examples.PlayButton("ignored"),
            "menu example" => () => examples.MenuButton("ignored"),
            "shop example" => () => examples.CueShop("ignored"),
            _ => () => levels.LoadLevel("AI Lobby"),
        };
        press();
        // The methods were called directly and not through a click, so the test must run the frame
        // that completes the load.
        _menu.Host.Step();
        Assert.Equal(scene, _menu.Active);
    }

    [Fact]
    public void SettingsOpenAndCloseOverTheMenu()
    {
        _menu.Open(MainScene.Name);
        // The options start inactive and MenuHost.Object finds only active objects, so they are
        // reached through their active parent.
        var options = MenuHost.Object("Canvas Global").Transform.Find(PopupsScript.OptionsName)!.SceneObject;
        Assert.False(options.ActiveSelf);
        _menu.Click("Canvas/Settings");
        Assert.True(options.ActiveSelf);

        // The pop-up takes the pointer: the shop button under it does nothing.
        _menu.Host.Click(MenuHost.Get<Baize.Platform.Ui.Button>("Canvas/Cue Shop").Rect.ScreenRect.Center);
        Assert.Equal(MainScene.Name, _menu.Active);

        _menu.Click("Canvas Global/Options/Options Panel/Close");
        Assert.False(options.ActiveSelf);
    }

    [Fact]
    public void OutsidePagesOpenThroughTheDevice()
    {
        _menu.Open(MainScene.Name);
        _menu.Click("Canvas/Settings");
        _menu.Click("Canvas Global/Options/Options Panel/Privacy Policy");
        _menu.Click("Canvas Global/Options/Options Panel/Rate");
        _menu.Click("Canvas Global/Options/Options Panel/More Games");
        var quit = MenuHost.Get<Quit>("Menu Controls");
        quit.more();
        quit.ratmmeee();
        // The order counts as well: three pages from the panel's buttons, then the developer page
        // from more and the game page from ratmmeee.
        Assert.Equal(
            [OutsidePages.PrivacyPolicy, OutsidePages.GamePage, OutsidePages.DeveloperPage, OutsidePages.DeveloperPage, OutsidePages.GamePage],
            _menu.Host.OpenedUrls.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void AnOutsideLinkWithoutABrowserSaysSoOnTheSettingsPanelAndAWorkingOneClearsIt()
    {
        _menu.Open(MainScene.Name);
        _menu.Click("Canvas/Settings");
        var notice = MenuHost.Get<Label>("Canvas Global/Options/Options Panel/Link Notice");
        Assert.Equal(string.Empty, notice.Text);
        // Kept to be put back later, since the host's own opener is what fills OpenedUrls.
        var opener = _menu.Engine.Device.Opener;
        // Process.Start throws this exception type when it cannot launch a program, so the fake
        // fails as a machine without a browser would.
        _menu.Engine.Device.Opener = _ => throw new System.ComponentModel.Win32Exception(2, "no browser");
        _menu.Click("Canvas Global/Options/Options Panel/Rate");
        Assert.Equal(LinkNotice.Unopened(OutsidePages.GamePage), notice.Text);
        Assert.Contains(OutsidePages.GamePage, notice.Text);

        _menu.Engine.Device.Opener = opener;
        _menu.Click("Canvas Global/Options/Options Panel/More Games");
        Assert.Equal(string.Empty, notice.Text);
        // Only the second link is recorded; the failed one left no entry.
        Assert.Equal([OutsidePages.DeveloperPage], _menu.Host.OpenedUrls.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void HoverAndPressShowARingAndAShadeOnTheButton()
    {
        _menu.Open(MainScene.Name);
        var button = MenuHost.Get<Button>("Canvas/Play Computer");
        var face = (Image)button.TargetGraphic!;
        // Read before the pointer moves, so the last check can show that the outline returns to
        // its own width and not to a fixed number.
        float rest = face.OutlineWidth;
        _menu.Host.Input.MoveTo(button.Rect.ScreenRect.Center);
        _menu.Host.Step(2);
        Assert.Equal(SelectableState.Hover, button.State);
        Assert.Equal(PressFeel.RingWidth, face.OutlineWidth);
        Assert.Equal(PressFeel.HoverTint, button.CurrentTint);

        _menu.Host.Input.Press();
        _menu.Host.Step(2);
        Assert.Equal(SelectableState.Pressed, button.State);
        Assert.Equal(UiKit.Gold, face.OutlineColor);
        Assert.Equal(PressFeel.PressedTint, button.CurrentTint);

        // The pointer leaves before the release; letting go over the button would count as a click
        // and load its scene.
        _menu.Host.Input.MoveTo(0, 0);
        _menu.Host.Input.Release();
        _menu.Host.Step(2);
        Assert.Equal(rest, face.OutlineWidth);
    }

    [Fact]
    public void APolicyControlWithoutAPageOpensNothing()
    {
        _menu.Open(MainScene.Name);
        var policy = new SceneObject("Policy").AddComponent<Policy>();
        // The default is a single space, not an empty string, so a check for empty text alone
        // would let it through.
        Assert.Equal(" ", policy.url);
        policy.UrlInfo();
        Assert.Empty(_menu.Host.OpenedUrls);
        Assert.True(Log.Contains("not an outside page", LogLevel.Error));
    }

    [Fact]
    public void QuitAndTheBackKeyQuit()
    {
        _menu.Open(MainScene.Name);
        Assert.False(_menu.Engine.Device.QuitRequested);
        _menu.Click("Canvas/Quit");
        Assert.True(_menu.Engine.Device.QuitRequested);

        // The first game has already asked to quit, so the key needs a fresh one whose flag is
        // still false.
        using var other = new MenuHost();
        other.Open(MainScene.Name);
        new SceneObject("Back Key").AddComponent<ButtonScript>();
        // Five frames without the key show that the component does not quit by itself.
        other.Host.Step(5);
        Assert.False(other.Engine.Device.QuitRequested);
        other.Host.Input.HoldKey(Key.Escape);
        other.Host.Step();
        Assert.True(other.Engine.Device.QuitRequested);
    }

    public void Dispose()
    {
        RoomServiceState.InitialStateQuery = null;
        _menu.Dispose();
    }
}
