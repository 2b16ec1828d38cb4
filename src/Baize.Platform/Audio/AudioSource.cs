/*
 * Keeps one voice's state by the engine's clock while the backend makes the sound, with this
 * object as the voice's key. Play, Pause, UnPause and Stop tell the backend first and then set the
 * two flags, which are not both true once a call returns. The position is worked out from the
 * start and pause times, not asked of the backend. Plays and one-shots are also reported to
 * AudioSystem for its counts.
 */
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;

namespace Baize.Platform.Audio;

/// <summary>Plays clips from a scene object: one voice that can play, pause and stop, plus one-shots. A disabled
/// source makes no sound.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private double _startedAt;
    private double _pausedAt;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            // NaN or infinity leaves the old volume in place.
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            if (IsPlaying)
            {
                AudioSys.Backend.SetVolume(this, EffectiveVolume);
            }
        }
    }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public bool Mute { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get
        {
            if (Clip is null || (!IsPlaying && !IsPaused))
            {
                return 0f;
            }

            // Started at 10 s and read at 13.5 s, a 2 s clip gives 1.5 when looping and 2 when
            // not.
            double t = (IsPaused ? _pausedAt : Now) - _startedAt;
            return Loop && Clip.Length > 0 ? (float)(t % Clip.Length) : (float)Math.Min(t, Clip.Length);
        }
    }

    private static AudioSystem AudioSys => Engine.Current.Audio;

    private static double Now => Engine.Current.Clock.RealtimeSinceStartup;

    private float EffectiveVolume => Mute ? 0f : _volume * AudioSys.MasterVolume;

    public void Play()
    {
        if (Clip is null || !IsLive)
        {
            return;
        }

        AudioSys.Backend.Play(this, Clip, EffectiveVolume, Loop);
        AudioSys.Started(Clip);
        IsPlaying = true;
        IsPaused = false;
        _startedAt = Now;
    }

    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        AudioSys.Backend.Pause(this);
        IsPlaying = false;
        IsPaused = true;
        _pausedAt = Now;
    }

    /// <summary>Continues a paused clip where it stopped.</summary>
    public void UnPause()
    {
        if (!IsPaused || !IsLive)
        {
            return;
        }

        AudioSys.Backend.Resume(this);
        // Shifts the start by the time spent paused: started at 10, paused at 12, resumed at 15
        // gives 13, so the position is still 2.
        _startedAt += Now - _pausedAt;
        IsPaused = false;
        IsPlaying = true;
    }

    public void Stop()
    {
        if (IsPlaying || IsPaused)
        {
            AudioSys.Backend.Stop(this);
        }

        IsPlaying = false;
        IsPaused = false;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsLive)
        {
            return;
        }

        // One-shots leave the flags and times alone, so IsPlaying does not show them.
        AudioSys.Backend.PlayOneShot(clip, Math.Clamp(volumeScale, 0f, 1f) * EffectiveVolume);
        AudioSys.Started(clip);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void Update()
    {
        // The backend interface has no end-of-clip signal, so the clock decides.
        if (IsPlaying && !Loop && Clip is not null && Now - _startedAt >= Clip.Length)
        {
            IsPlaying = false;
        }
    }

    protected internal override void OnDisable() => Stop();
}
