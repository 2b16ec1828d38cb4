namespace Baize.Platform.Audio;

/// <summary>What actually makes sound (raylib in the window; nothing headless). Voices are keyed by their source.</summary>
public interface IAudioBackend
{
    bool Ready { get; }

    void Play(object voice, AudioClip clip, float volume, bool loop);

    void Stop(object voice);

    void Pause(object voice);

    void Resume(object voice);

    void SetVolume(object voice, float volume);

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Called once a frame (streams refill here).</summary>
    void Update();
}

/// <summary>Silence: used headless and when no sound device is ready.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool Ready => false;

    public void Play(object voice, AudioClip clip, float volume, bool loop)
    {
    }

    public void Stop(object voice)
    {
    }

    public void Pause(object voice)
    {
    }

    public void Resume(object voice)
    {
    }

    public void SetVolume(object voice, float volume)
    {
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
    }

    public void Update()
    {
    }
}
