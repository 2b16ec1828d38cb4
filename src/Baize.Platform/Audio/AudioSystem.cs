namespace Baize.Platform.Audio;

/// <summary>The game's sound output: a master volume, a global pause, and counts that tests read.</summary>
public sealed class AudioSystem
{
    private float _masterVolume = 1f;

    public AudioSystem(IAudioBackend? backend) => Backend = backend ?? new SilentAudioBackend();

    public IAudioBackend Backend { get; set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
    }

    /// <summary>Sounds started so far (plays and one-shots), whatever the device.</summary>
    public int SoundsStarted { get; internal set; }

    /// <summary>The last clips started, newest last (a short history for tests and diagnostics).</summary>
    public List<string> RecentClips { get; } = new();

    internal void Started(AudioClip clip)
    {
        SoundsStarted++;
        RecentClips.Add(clip.Name);
        if (RecentClips.Count > 64)
        {
            RecentClips.RemoveAt(0);
        }
    }
}
