using Baize.Platform.Diagnostics;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Scenes;
using Baize.Tests.Screens;
using Xunit;

namespace Baize.Tests.Profile;

public sealed class AvatarTests : IDisposable
{
    private readonly MenuHost menu = new();

    private static Image MainMenuAvatar => MenuHost.Get<Image>("Canvas/Profile/Avatar");

    [Fact]
    public void AFreshProfileShowsTheFirstAvatar()
    {
        menu.Open(MainScene.Name);
        Assert.Same(MenuPictures.Avatar(0), MainMenuAvatar.Sprite);
        Assert.Same(MainMenuAvatar.SceneObject, Baize.Platform.Scenes.SceneObject.FindWithTag(AvatarManager.DisplayTag));
    }

    [Fact]
    public void TheStoredAvatarIsShown()
    {
        SavedData.SaveAvatar(4);
        menu.Open(MainScene.Name);
        Assert.Same(MenuPictures.Avatar(4), MainMenuAvatar.Sprite);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideThePicturesShowsTheFirstAndIsLogged(int stored)
    {
        SavedData.SaveAvatar(stored);
        menu.Open(MainScene.Name);
        Assert.Same(MenuPictures.Avatar(0), MainMenuAvatar.Sprite);
        Assert.True(Log.Contains($"avatar index {stored} is outside", LogLevel.Error));
        Assert.Equal(0, menu.Engine.ExceptionCount);
    }

    [Fact]
    public void ChoosingStoresTheCentredAvatarAndReturnsToTheMainMenu()
    {
        menu.Open(AvatarScene.Name);
        var carousel = MenuHost.Get<ScrollRectSnapController>("Canvas/Avatar Carousel/Avatars");
        menu.Click("Canvas/Next");
        menu.Host.StepSeconds(0.5f);
        menu.Click("Canvas/Next");
        menu.Host.StepSeconds(1f);
        Assert.Equal(2, carousel.currentCharacter);

        menu.Click("Canvas/Choose");
        Assert.Equal(MainScene.Name, menu.Active);
        menu.Host.Step();
        Assert.Equal(2, SavedData.GetAvatar());
        Assert.Same(MenuPictures.Avatar(2), MainMenuAvatar.Sprite);
    }

    [Fact]
    public void TheAvatarScreenOpensOnTheStoredChoice()
    {
        SavedData.SaveAvatar(6);
        menu.Open(AvatarScene.Name);
        menu.Host.StepSeconds(1.5f);
        var carousel = MenuHost.Get<ScrollRectSnapController>("Canvas/Avatar Carousel/Avatars");
        Assert.Equal(6, carousel.currentCharacter);
        Assert.False(carousel.lerping);
        Assert.Equal("7 of 10", MenuHost.Get<Label>("Canvas/Counter").Text);
    }

    public void Dispose() => menu.Dispose();
}
