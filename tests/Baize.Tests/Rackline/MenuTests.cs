/*
 * Clicks through the menu scene by button name and checks the panels, the stored settings and the
 * scene that gets loaded. Menu builds a host on that scene, Click finds a button, presses it and
 * runs a frame, and State looks up the menu's component for its panels and sprites. Choices are
 * read back from the engine's settings, which is how they outlast the scene and reach the table.
 */
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>"mainMenu" driven by clicks on its real buttons: the game choice, the opponent, sound and quality, and
/// the start button that stores the player counts and loads the table.</summary>
public sealed class MenuTests
{
    /// <summary>
    /// The null row clicks no game button and calls the single-player handler directly, which shows
    /// that the nine-ball table is the choice when none was made.
    /// </summary>
    [Theory]
    [InlineData(null, "9BallNew")]
    [InlineData("8 Ball", "8Ball")]
    [InlineData("9 Ball", "9BallNew")]
    public void Start_stores_one_human_and_one_computer_and_loads_the_chosen_table(string? game, string table)
    {
        using var t = Menu();
        // Stores a 3 beforehand, so that the 1 read after the start must have been written by the
        // menu.
        t.Engine.Settings.SetInt(MainMenuState.EnemyKey, 3);
        if (game is not null)
        {
            Click(t, game);
        }
        else
        {
            State.OnBtnSinglePlayerClick();
            t.Host.Step();
        }

        Assert.True(State.configPanel!.ActiveSelf);
        Assert.False(State.mainPanel!.ActiveSelf);
        Click(t, "Start");
        // Gives the scene change and the creation of the players a few frames before they are
        // counted.
        t.Host.Step(3);
        Assert.Equal(table, t.Engine.Scenes.ActiveName);
        Assert.Equal(1, t.Engine.Settings.GetInt(MainMenuState.EnemyKey));
        Assert.Equal(1, t.Engine.Settings.GetInt(LevelLoader.HumansKey));
        Assert.Equal(1, t.Engine.Settings.GetInt(LevelLoader.ComputersKey));
        Assert.Single(SceneObject.FindObjectsOfType<HumanPlayer>());
        Assert.Single(SceneObject.FindObjectsOfType<AIPlayer>());
    }

    [Fact]
    public void The_opponent_button_cycles_the_pictures_and_wraps_to_the_first()
    {
        using var t = Menu();
        Click(t, "9 Ball");
        int n = State.enemySprites.Length;
        // With only two pictures, cycling could not be told from switching to and fro.
        Assert.True(n > 2);
        var face = State.btnEnemyButton!.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        for (int i = 1; i <= n; i++)
        {
            Click(t, "Opponent");
            // The first click leads to picture 1 and click n back to 0; with four pictures the
            // stored values run 1, 2, 3, 0.
            Assert.Equal(i % n, t.Engine.Settings.GetInt(MainMenuState.EnemyKey));
            Assert.Same(State.enemySprites[i % n], face.Sprite);
        }
    }

    [Fact]
    public void The_quality_button_cycles_and_stores_the_level_and_leaves_an_unknown_level_alone()
    {
        using var t = Menu();
        Click(t, "Options");
        Assert.Equal(MyQualitySettings.DefaultLevel, t.Engine.Render.QualityLevel);
        var icon = State.btnGraphicsQuality!.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        // The levels run 0, 1, 2 and back to 0. The first click gives 2, and four clicks cover the
        // wrap and each step once more up to 2.
        foreach (int want in (int[])[2, 0, 1, 2])
        {
            Click(t, "Quality");
            Assert.Equal(want, t.Engine.Render.QualityLevel);
            Assert.Equal(want, t.Engine.Settings.GetInt(MyQualitySettings.Key));
            Assert.Same(State.graphicsSprites[want], icon.Sprite);
        }

        Assert.True(Log.Contains("toggleQuality0 oldquality 2", LogLevel.Error));

        // 4 lies outside the cycle of 0 to 2, so the click changes neither the level nor the icon,
        // which still shows the stored 2.
        t.Engine.Render.QualityLevel = 4;
        Click(t, "Quality");
        Assert.Equal(4, t.Engine.Render.QualityLevel);
        Assert.Same(State.graphicsSprites[2], icon.Sprite);

        // The stored choice is taken up by the next table.
        t.Engine.Render.QualityLevel = 3;
        // The 3 was set on the engine alone while the settings still hold 2, so a level of 2 after
        // the load can only come from the settings.
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.EightBall));
        t.Host.Step(2);
        Assert.Equal(2, t.Engine.Render.QualityLevel);
    }

    [Fact]
    public void The_sound_button_mutes_every_source_at_once_and_says_so()
    {
        using var t = Menu();
        Click(t, "Options");
        var jukebox = SceneObject.Find("Jukebox")!.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.Equal(1f, t.Engine.Settings.GetFloat(AudioVolume.Key));
        Assert.Equal(RacklineSound.MusicVolume, jukebox.Volume, 3);
        var label = State.btnAudioToggle!.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        Click(t, "Sound");
        Assert.Equal(0f, t.Engine.Settings.GetFloat(AudioVolume.Key));
        // The source must fall silent in the same click. On the way back it returns to MusicVolume
        // and not to 1, so the stored value acts on top of the source's own volume.
        Assert.Equal(0f, jukebox.Volume);
        Assert.Equal("Sound: Off", label.Text);
        Click(t, "Sound");
        Assert.Equal(RacklineSound.MusicVolume, jukebox.Volume, 3);
        Assert.Equal("Sound: On", label.Text);
    }

    [Fact]
    public void Without_a_stored_setting_the_toggle_stores_full_volume_and_a_stray_value_counts_as_the_nearest()
    {
        using var t = new RacklineHost(string.Empty, 0, 0);
        // With no key there is nothing to switch off: the toggle stores 1 instead of going to 0.
        t.Engine.Settings.DeleteKey(AudioVolume.Key);
        Assert.Equal(1f, AudioVolume.Toggle());
        Assert.Equal(1f, t.Engine.Settings.GetFloat(AudioVolume.Key));
        t.Engine.Settings.SetFloat(AudioVolume.Key, 0.3f);
        // The argument is the value for a missing key and plays no part here. 0.3 is nearer to 0
        // and 0.8 nearer to 1, and a stray value is noted in the log.
        Assert.Equal(0f, AudioVolume.Stored(1f));
        t.Engine.Settings.SetFloat(AudioVolume.Key, 0.8f);
        Assert.Equal(1f, AudioVolume.Stored(1f));
        Assert.True(Log.Contains("neither 0 nor 1"));
    }

    [Fact]
    public void Options_back_and_the_back_button_lead_where_they_say()
    {
        using var t = Menu();
        Click(t, "Options");
        Assert.True(State.optionsPanel!.ActiveSelf);
        Click(t, "Options Back");
        Assert.True(State.mainPanel!.ActiveSelf);
        Assert.False(State.optionsPanel.ActiveSelf);
        Assert.True(Log.Contains("optionsBack"));
        Click(t, "Back");
        t.Host.Step(2);
        Assert.Equal(MainScene.Name, t.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_main_menu_control_opens_the_engines_menu()
    {
        using var t = new RacklineHost(MainScene.Name, 0, 0);
        Click(t, "Pool Hall");
        t.Host.Step(2);
        Assert.Equal(RacklineMenuScene.Name, t.Engine.Scenes.ActiveName);
    }

    /// <summary>
    /// Looked up anew on each use, so it fits the scene now loaded. It gives null once the menu is
    /// gone, so tests read it only while the menu is up.
    /// </summary>
    private static MainMenuState State => SceneObject.FindObjectOfType<MainMenuState>()!;

    private static RacklineHost Menu() => new(RacklineMenuScene.Name, 0, 0);

    /// <summary>
    /// Single throws unless exactly one button has the name. The frame after the click lets its
    /// effect show before the caller looks.
    /// </summary>
    private static void Click(RacklineHost t, string button)
    {
        var b = SceneObject.FindObjectsOfType<Button>().Single(x => x.SceneObject.Name == button);
        t.Host.Click(b);
        t.Host.Step();
    }
}
