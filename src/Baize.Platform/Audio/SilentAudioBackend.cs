/*
 * Accepts each call and does nothing, so AudioSource can keep its flags and times without a
 * device; AudioSystem falls back to it when it is given no backend.
 */
namespace Baize.Platform.Audio;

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
