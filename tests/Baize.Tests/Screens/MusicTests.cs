/*
 * Runs the menu scenes and checks that one music source plays on through scene changes, that the
 * music control pauses and resumes it, and that a clip which arrives late starts once. Two
 * measures tell a continuing sound from a restarted one: SoundsStarted must not grow and
 * PlaybackTime must not fall back. xUnit makes a new instance of the class for each test, so each
 * has its own _menu, closed by Dispose.
 */
using Baize.Platform.Audio;
using Baize.Platform.Scenes;
using Baize.Scenes;
using Baize.Screens;
using Xunit;

namespace Baize.Tests.Screens;

public sealed class MusicTests : IDisposable
{
    private readonly MenuHost _menu = new();

    /// <summary>
    /// Looked up afresh on each use, so it follows the current Instance; if there is none, the test
    /// fails here with a null reference.
    /// </summary>
    private static AudioSource Music => BGSoundScript.Instance!.GetComponent<AudioSource>()!;

    [Fact]
    public void TheFirstMusicPlaysOnThroughEveryMenuWithoutASecondCopyOrARestart()
    {
        _menu.Open(MainScene.Name);
        var first = BGSoundScript.Instance;
        Assert.NotNull(first);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Loop);
        int started = _menu.Engine.Audio.SoundsStarted;
        // This makes a restart visible: after the next scene's single second a restarted track
        // would stand near 1, below the 2 seconds or so already played.
        _menu.Host.StepSeconds(2);

        // The main menu comes twice at the end to cover a scene that is loaded over itself.
        foreach (var scene in new[] { ShopScene.Name, AvatarScene.Name, MainScene.Name, MainScene.Name })
        {
            float before = Music.PlaybackTime;
            _menu.Open(scene);
            _menu.Host.StepSeconds(1);
            Assert.Same(first, BGSoundScript.Instance);
            Assert.Single(SceneObject.FindObjectsOfType<BGSoundScript>());
            Assert.Single(SceneObject.FindObjectsOfType<AudioSource>());
            Assert.True(Music.IsPlaying);
            Assert.True(Music.PlaybackTime > before, $"music went back from {before} to {Music.PlaybackTime} in {scene}");
        }

        Assert.Equal(started, _menu.Engine.Audio.SoundsStarted);

        // A scene without music of its own keeps the music too.
        _menu.Open("AI Lobby");
        Assert.Same(first, BGSoundScript.Instance);
        Assert.True(Music.IsPlaying);
    }

    [Fact]
    public void TheMusicControlPausesOnOddPressesAndResumesOnEvenOnes()
    {
        _menu.Open(MainScene.Name);
        var toggle = MenuHost.Get<AudioPause>("Menu Controls");
        _menu.Host.StepSeconds(1);
        int started = _menu.Engine.Audio.SoundsStarted;

        toggle.StopMusic();
        Assert.True(Music.IsPaused);
        float pausedAt = Music.PlaybackTime;
        _menu.Host.StepSeconds(1);
        // A second of frames has passed, so an equal time proves that playback is frozen and not
        // just marked as paused.
        Assert.Equal(pausedAt, Music.PlaybackTime);

        toggle.StopMusic();
        Assert.True(Music.IsPlaying);
        Assert.Equal(pausedAt, Music.PlaybackTime, 3);
        // An unchanged count shows that the second press resumed the same sound and did not start
        // a new one.
        Assert.Equal(started, _menu.Engine.Audio.SoundsStarted);
        Assert.Equal(2, toggle.counter);

        // The count belongs to the scene: a new main menu starts again at 0, so its first press pauses.
        _menu.Open(ShopScene.Name);
        _menu.Open(MainScene.Name);
        // The earlier component went with its scene, so the new menu's own must be fetched. The
        // music was left playing, so the pause checked below can only come from the new press.
        toggle = MenuHost.Get<AudioPause>("Menu Controls");
        Assert.Equal(0, toggle.counter);
        toggle.StopMusic();
        Assert.True(Music.IsPaused);
    }

    [Fact]
    public void TheSettingsPopUpShowsWhetherMusicPlays()
    {
        _menu.Open(MainScene.Name);
        _menu.Click("Canvas/Settings");
        var label = MenuHost.Get<Baize.Platform.Ui.Label>("Canvas Global/Options/Options Panel/Music/Text");
        Assert.Equal("Music: on", label.Text);
        _menu.Click("Canvas Global/Options/Options Panel/Music");
        Assert.Equal("Music: off", label.Text);
        Assert.True(Music.IsPaused);
        _menu.Click("Canvas Global/Options/Options Panel/Music");
        Assert.Equal("Music: on", label.Text);
    }

    [Fact]
    public void MusicThatIsStillBeingMadeStartsWhenReadyAndOnlyOnce()
    {
        // A task completed by hand plays the part of music still being composed, so the test
        // decides the frame in which it is ready.
        var pending = new TaskCompletionSource<AudioClip>();
        var source = new SceneObject("Late Music").AddComponent<AudioSource>();
        var ready = source.SceneObject.AddComponent<MenuMusic.PlayWhenReady>();
        ready.music = pending.Task;
        _menu.Host.Step(10);
        Assert.False(source.IsPlaying);

        var clip = new AudioClip("late", 8000, new float[8000]);
        pending.SetResult(clip);
        _menu.Host.Step();
        Assert.True(source.IsPlaying);
        Assert.Same(clip, source.Clip);
        int started = _menu.Engine.Audio.SoundsStarted;
        _menu.Host.Step(10);
        Assert.Equal(started, _menu.Engine.Audio.SoundsStarted);
        // The component turns itself off after starting the clip, which keeps later frames from
        // starting it again.
        Assert.False(ready.Enabled);
    }

    public void Dispose() => _menu.Dispose();
}
