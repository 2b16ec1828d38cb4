namespace Baize.Platform.Audio;

/// <summary>A mono sound held in memory as samples in -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Set by the audio backend when it uploads the clip; opaque to everything else.</summary>
    public object? BackendHandle { get; set; }

    public byte[] EncodeWav() => Synthesis.WavEncoder.Encode(this);

    public void SaveWav(string path) => File.WriteAllBytes(path, EncodeWav());
}
