/*
 * Checks what the player hears and how the table is displayed, mostly on a RacklineHost with real
 * scenes. The sound tests read the picker, the jukebox's source and the audio engine's list of
 * recent clips. The display tests often start the host with an empty scene name, set the window
 * size, quality or frame rate, and only then load a table, so that the table meets those values as
 * it is built.
 */
using System.Numerics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Rackline;

/// <summary>Sound effects, the song order, the field of view by screen shape, and the quality levels' fog and glow.</summary>
public sealed class AudioDisplayTests
{
    [Fact]
    public void With_three_songs_the_first_two_come_in_random_order_and_the_third_ends_every_round()
    {
        // Collects the order of the first two picks over 8 seeds of 4 rounds, so the last
        // assertion can show that both 0,1 and 1,0 occur.
        var seen = new HashSet<string>();
        for (int seed = 0; seed < 8; seed++)
        {
            var rnd = new Random(seed);
            var picker = new ListPicker(3, n => rnd.Next(n));
            for (int round = 0; round < 4; round++)
            {
                int a = picker.pickRandomIndex(), b = picker.pickRandomIndex(), c = picker.pickRandomIndex();
                // A round is 0,1,2 or 1,0,2: index 2 comes last, and neither of the others is
                // repeated within the round.
                Assert.Equal(2, c);
                Assert.Equal([0, 1], new[] { a, b }.Order());
                seen.Add($"{a}{b}");
            }
        }

        Assert.Equal(["01", "10"], seen.Order());
    }

    /// <summary>
    /// The length of picks sets how many draws are made: an empty list answers -1 to each, and a
    /// single song gives index 0 again and again.
    /// </summary>
    [Theory]
    [InlineData(0, new int[] { -1, -1 })]
    [InlineData(1, new int[] { 0, 0, 0 })]
    public void An_empty_or_single_song_list_plays_nothing_or_the_one_song(int count, int[] picks)
    {
        var picker = new ListPicker(count, _ => 0);
        Assert.Equal(picks, picks.Select(_ => picker.pickRandomIndex()));
        Assert.Equal(-1, new ListPicker(count).selectIndex(5));
    }

    [Fact]
    public void The_jukebox_plays_the_next_song_when_one_ends()
    {
        using var t = new RacklineHost(RacklineMenuScene.Name, 0, 0);
        var box = SceneObject.FindObjectOfType<Jukebox>()!;
        var songs = JukeboxSongs.Compose();
        // The songs are made on other threads: a wait in real time, with a generous bound for a busy machine.
        Assert.True(SpinWait.SpinUntil(() => songs.IsCompleted, TimeSpan.FromMinutes(2)));
        // Once the songs are done, the jukebox still needs frames to pick them up and start one.
        t.Host.Step(2);
        Assert.Equal(3, box.songs.Length);
        var source = box.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.True(source.IsPlaying, $"clip {source.Clip?.Name} picker {box.m_listPicker?.m_count} enabled {source.Enabled} t {source.PlaybackTime}");
        var first = source.Clip;
        // Stopping the source stands in for a song running out: on the next frame the jukebox
        // finds it silent and must start a different clip.
        source.Stop();
        t.Host.Step();
        Assert.True(source.IsPlaying);
        Assert.NotSame(first, source.Clip);
        Assert.All(box.songs, s => Assert.True(s.Length > 20, $"{s.Name} is a song, not a blip ({s.Length:F1} s)"));
        foreach (var song in box.songs)
        {
            float rms = Platform.Audio.Synthesis.Mixing.Rms(song.Samples);
            // The band rules out a nearly silent song as well as one pressed against full scale,
            // while the next check keeps each sample finite and within -1 to 1.
            Assert.InRange(rms, 0.05f, 0.5f);
            Assert.All(song.Samples, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));

            // Not one held tone: the loudness moves from beat to beat (notes, drums, rests).
            int beat = song.SampleRate / 4;
            // Cuts the song into slices of SampleRate / 4 samples, for example 11025 at a rate of
            // 44100, and drops an incomplete tail. A steady tone gives nearly equal levels, so its
            // maximum would stay close to the average and miss the 1.4 factor.
            var levels = Enumerable.Range(0, song.Samples.Length / beat).Select(i => Platform.Audio.Synthesis.Mixing.Rms(song.Samples.AsSpan(i * beat, beat))).ToArray();
            Assert.True(levels.Max() > levels.Average() * 1.4f, $"{song.Name} has accents");
        }

        Assert.Equal(3, box.songs.Select(s => s.Name).Distinct().Count());
    }

    /// <summary>
    /// The volume is a tenth of the largest magnitude, capped at 1: (-3, -1, -4) gives 4 / 10 =
    /// 0.4, and 30 gives 1 instead of 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 0.5f, 0.2f)]
    [InlineData(-3f, -1f, -4f, 0.4f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 1f)]
    public void A_hit_is_as_loud_as_its_largest_velocity_component_whatever_its_sign(float x, float y, float z, float volume) =>
        Assert.Equal(volume, AudioHelper.HitVolume(new Vector3(x, y, z)), 4);

    [Fact]
    public void The_table_plays_its_effects_on_the_hubs_events()
    {
        using var t = new RacklineHost(RacklineScenes.EightBall, 0, 0);
        var audio = t.Engine.Audio;
        Assert.Contains("rack", audio.RecentClips);
        // Loading the table has already played the rack sound; clearing the list leaves only the
        // five events below, whose order is compared too.
        audio.RecentClips.Clear();
        BaseGameManager.fireBall();
        BaseGameManager.ballHitBall(new Vector3(0, 0, -2));
        BaseGameManager.ballHitWall(new Vector3(1, 0, 0));
        BaseGameManager.ballEnterPocket("Pocket", t.Ball(3));
        BaseGameManager.foul("x");
        Assert.Equal(["cue_strike", "ball_click_0", "cushion_thud", "pocket_drop", "foul"], audio.RecentClips);
    }

    /// <summary>
    /// A namedShape of 0 marks a window that keeps the camera's own view. 1335 by 1000 is 1.335,
    /// close to 4:3 but not equal, and takes the table's value, while 1024 by 768 is exactly 4:3
    /// and does not.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16f / 9f)]
    [InlineData(1500, 1000, 1.5f)]
    [InlineData(1335, 1000, 4f / 3f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1000, 1000, 0f)]
    public void The_field_of_view_follows_the_shape_of_the_window(int w, int h, float namedShape)
    {
        using var t = new RacklineHost(string.Empty, 0, 0);
        t.Engine.Display.Resize(w, h);
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.EightBall));
        var cam = Camera.Main!;
        // 55 is set by hand as a marker, so that a view left alone can be told from one taken out
        // of the view table.
        cam.FieldOfView = 55f;
        cam.GetComponent<CameraFOY>()!.changeFOV();

        // The shapes the view table names take its values; an exact 4:3 window and the others keep the camera's own.
        Assert.Equal(namedShape == 0 ? 55f : RacklineTableFit.FieldOfViewFor(namedShape), cam.FieldOfView, 3);
    }

    /// <summary>The camera's own view shows the whole table in any window: at 16:9 as the view table has it, wider
    /// for narrower windows (an exact 4:3 one among them), never narrower for wide ones; and again after a resize.</summary>
    [Fact]
    public void The_table_camera_shows_the_whole_width_in_any_window()
    {
        using var t = new RacklineHost(string.Empty, 0, 0);
        t.Engine.Display.Resize(800, 600);
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.NineBall));
        t.Host.Step();
        var cam = Camera.Main!;
        float at43 = cam.FieldOfView;
        Assert.InRange(at43, 48f, 51f);

        t.Engine.Display.Resize(1280, 800);
        // No frame is stepped between a resize and the reading, so the new view has to be in place
        // by the time it is read. 1280 by 800 is 1.6, between 4:3 and 16:9, and its view may not
        // exceed the 4:3 one.
        Assert.InRange(cam.FieldOfView, 39f, at43);
        t.Engine.Display.Resize(2560, 1080);
        Assert.Equal(RacklineTableFit.WideFieldOfView, cam.FieldOfView, 3);
        t.Engine.Display.Resize(1280, 720);
        Assert.Equal(RacklineTableFit.WideFieldOfView, cam.FieldOfView, 3);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void Each_quality_level_switches_fog_and_glow(int level, bool fog, bool bloom)
    {
        using var t = new RacklineHost(string.Empty, 0, 0);
        t.Engine.Settings.SetInt(MyQualitySettings.Key, level);
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.NineBall));
        t.Host.Step(2);
        Assert.Equal(fog, t.Engine.Render.Fog);
        Assert.Equal(bloom, t.Engine.Render.Bloom);

        // Changed while the table is up, and gone with the table.
        t.Engine.Render.QualityLevel = 2 - level;
        // 2 - level turns 0 into 2 and 2 into 0 and leaves 1 as it is. Fog is therefore expected
        // unless the level started at 2, and glow only if it started at 0.
        t.Host.Step();
        Assert.Equal(level != 2, t.Engine.Render.Fog);
        Assert.Equal(level == 0, t.Engine.Render.Bloom);
        t.Engine.Scenes.LoadNow(RacklineHost.EmptyScene);
        t.Host.Step();
        Assert.False(t.Engine.Render.Fog);
        Assert.False(t.Engine.Render.Bloom);
    }

    [Fact]
    public void The_frame_rate_and_the_landscape_window_are_set_and_the_rotation_keeper_outlives_the_table()
    {
        using var t = new RacklineHost(string.Empty, 0, 0);
        // Set to 0 first, so that the 60 below can only come from loading the table.
        t.Engine.Display.TargetFrameRate = 0;
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.NineBall));
        t.Host.Step();
        Assert.Equal(60, t.Engine.Display.TargetFrameRate);
        Assert.True(t.Engine.Display.LandscapeOnly);
        Assert.True(t.Engine.Scenes.LoadNow(RacklineScenes.EightBall));
        t.Host.Step();
        // The keeper from the first table is still alive, so the second table must not leave
        // another beside it.
        Assert.Single(SceneObject.FindObjectsOfType<RotateDevice>());
    }
}
