/*
 * Checks how the stored avatar index travels between SavedData, the main menu's picture and the
 * avatar carousel. Most tests save an index, open a scene through MenuHost and compare the sprite
 * by reference with MenuPictures.Avatar; one goes the other way, through the carousel's buttons,
 * and reads the index back. Ten pictures are on offer, so 10 is already outside the range.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Scenes;
using Baize.Tests.Screens;
using Xunit;

namespace Baize.Tests.Profile;

public sealed class AvatarTests : IDisposable
{
    private readonly MenuHost _menu = new();

    private static Image MainMenuAvatar => MenuHost.Get<Image>("Canvas/Profile/Avatar");

    [Fact]
    public void AFreshProfileShowsTheFirstAvatar()
    {
        _menu.Open(MainScene.Name);
        Assert.Same(MenuPictures.Avatar(0), MainMenuAvatar.Sprite);
        Assert.Same(MainMenuAvatar.SceneObject, Baize.Platform.Scenes.SceneObject.FindWithTag(AvatarManager.DisplayTag));
    }

    [Fact]
    public void TheStoredAvatarIsShown()
    {
        SavedData.SaveAvatar(4);
        _menu.Open(MainScene.Name);
        Assert.Same(MenuPictures.Avatar(4), MainMenuAvatar.Sprite);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideThePicturesShowsTheFirstAndIsLogged(int stored)
    {
        SavedData.SaveAvatar(stored);
        _menu.Open(MainScene.Name);
        Assert.Same(MenuPictures.Avatar(0), MainMenuAvatar.Sprite);
        Assert.True(Log.Contains($"avatar index {stored} is outside", LogLevel.Error));
        // The bad index has to end as a logged error and the first picture, not as an exception
        // during the scene's frames.
        Assert.Equal(0, _menu.Engine.ExceptionCount);
    }

    [Fact]
    public void ChoosingStoresTheCentredAvatarAndReturnsToTheMainMenu()
    {
        _menu.Open(AvatarScene.Name);
        var carousel = MenuHost.Get<ScrollRectSnapController>("Canvas/Avatar Carousel/Avatars");
        _menu.Click("Canvas/Next");
        // Half a second outlasts the carousel's lock of 0.4 seconds after a button move. A second
        // click within the lock would be ignored and leave the carousel on 1.
        _menu.Host.StepSeconds(0.5f);
        _menu.Click("Canvas/Next");
        _menu.Host.StepSeconds(1f);
        Assert.Equal(2, carousel.currentCharacter);

        _menu.Click("Canvas/Choose");
        Assert.Equal(MainScene.Name, _menu.Active);
        _menu.Host.Step();
        Assert.Equal(2, SavedData.GetAvatar());
        Assert.Same(MenuPictures.Avatar(2), MainMenuAvatar.Sprite);
    }

    [Fact]
    public void TheAvatarScreenOpensOnTheStoredChoice()
    {
        SavedData.SaveAvatar(6);
        _menu.Open(AvatarScene.Name);
        _menu.Host.StepSeconds(1.5f);
        var carousel = MenuHost.Get<ScrollRectSnapController>("Canvas/Avatar Carousel/Avatars");
        Assert.Equal(6, carousel.currentCharacter);
        Assert.False(carousel.lerping);
        // The counter is one-based, so index 6 reads as 7.
        Assert.Equal("7 of 10", MenuHost.Get<Label>("Canvas/Counter").Text);
    }

    public void Dispose() => _menu.Dispose();
}
