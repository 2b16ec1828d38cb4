/*
 * Tests when an audio source plays, pauses and stops, by stepping the engine frame by frame and
 * reading the source's state and the engine's sound counters. Host.Step advances time by sixtieths
 * of a second, so the expected places in a clip follow from the number of frames.
 */
using Baize.Platform.Audio;
using Xunit;

namespace Baize.Platform.Tests.Core;

public sealed class AudioSourceTests : EngineTest
{
    /// <summary>
    /// 500 samples at 1000 a second last 0.5 s, which is 30 frames.
    /// </summary>
    private static readonly AudioClip Clack = new("clack", 1000, new float[500]);
    private static readonly AudioClip Pocket = new("pocket", 1000, new float[100]);

    private AudioSource NewSource(bool loop = false)
    {
        var s = Obj("Speaker").AddComponent<AudioSource>();
        (s.Clip, s.Loop) = (Clack, loop);
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_and_then_stops_by_itself()
    {
        var s = NewSource();
        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(1, Engine.Audio.SoundsStarted);

        // Frames 29 and 31 lie on either side of the end at 30, so rounding on the exact frame
        // cannot decide the result.
        Host.Step(29);
        Assert.True(s.IsPlaying);
        Assert.Equal(29 / 60f, s.PlaybackTime, 3);
        Host.Step(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
    }

    [Fact]
    public void Pause_keeps_the_place_and_unpause_goes_on_from_it()
    {
        var s = NewSource();
        s.Play();
        Host.Step(12);
        s.Pause();
        Assert.True(s.IsPaused && !s.IsPlaying);
        // 12 frames reach 0.2 s and the 60 paused ones add nothing. That leaves 18 to play: 17
        // more still sound, 19 do not.
        Host.Step(60);
        Assert.Equal(0.2f, s.PlaybackTime, 3);

        s.UnPause();
        Host.Step(17);
        Assert.True(s.IsPlaying);
        Host.Step(2);
        Assert.False(s.IsPlaying);

        s.Play();
        s.Stop();
        Assert.False(s.IsPlaying || s.IsPaused);
        // Stop, unlike Pause, leaves nothing to resume.
        s.UnPause();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_on_past_its_length()
    {
        var s = NewSource(loop: true);
        s.Play();
        // 45 frames are 0.75 s; less one full length of 0.5 s, the place is 0.25 s.
        Host.Step(45);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.PlaybackTime, 3);
    }

    [Fact]
    public void One_shots_are_counted_without_taking_the_voice()
    {
        var s = NewSource();
        s.PlayOneShot(Pocket);
        s.PlayOneShot(Pocket, 0.5f);
        // A null clip is ignored and not counted, so the total stays at two.
        s.PlayOneShot(null);
        Assert.False(s.IsPlaying);
        Assert.Equal(2, Engine.Audio.SoundsStarted);
        Assert.Equal(["pocket", "pocket"], Engine.Audio.RecentClips);
    }

    [Fact]
    public void A_disabled_source_makes_no_sound_and_disabling_stops_it()
    {
        var s = NewSource();
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);

        s.Play();
        s.PlayOneShot(Pocket);
        Assert.False(s.IsPlaying);
        // The one sound counted is the first Play; neither call made while disabled adds to it.
        Assert.Equal(1, Engine.Audio.SoundsStarted);

        // Enabled again first, so that only the inactive object can be what keeps the source
        // silent.
        s.Enabled = true;
        s.SceneObject.SetActive(false);
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_before_the_first_frame_of_the_scene()
    {
        AudioSource? s = null;
        LoadScene("Main", _ =>
        {
            s = Obj("Music").AddComponent<AudioSource>();
            (s.Clip, s.Loop, s.PlayOnAwake) = (Clack, true, true);
        });
        // Loading has already built the source, but it starts only with the first step.
        Assert.False(s!.IsPlaying);
        Host.Step();
        Assert.True(s.IsPlaying);
        Assert.Equal(["clack"], Engine.Audio.RecentClips);
    }
}
