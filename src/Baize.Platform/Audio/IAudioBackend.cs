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
