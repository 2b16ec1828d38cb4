using Baize.Platform.Audio;
using Baize.Platform.Audio.Synthesis;

namespace Baize.Art;

/// <summary>Sounds of the rewards: the wheel pointer's tick, the counter's blips, the slot's lever and reel.</summary>
public static class RewardSounds
{
    private const int Rate = SoundKit.Rate;

    /// <summary>The pointer flap striking a peg: a dry, woody tick.</summary>
    public static AudioClip PointerTick() => ArtCache.Get("snd.reward.tick", () =>
    {
        var buf = Mixing.Seconds(0.05, Rate);
        SoundKit.Strike(buf, 0, [(2300, 0.6, 0.006), (3900, 0.3, 0.004), (900, 0.3, 0.01)]);
        SoundKit.NoiseBurst(buf, 0, 0.002, Biquad.BandPass(3000, Rate, 1.2), new NoiseGenerator(0x71C), 0.6f);
        return Finish("pointer_tick", buf, 0.7f);
    });

    /// <summary>One step of the coin counter: a short high chime.</summary>
    public static AudioClip CounterBlip() => ArtCache.Get("snd.reward.blip", () =>
    {
        var buf = Mixing.Seconds(0.12, Rate);
        SoundKit.Bell(buf, 0, SoundKit.Midi(93), 0.02, 0.6f);
        SoundKit.Bell(buf, 0, SoundKit.Midi(100), 0.012, 0.25f);
        return Finish("counter_blip", buf, 0.45f);
    });

    /// <summary>The counter reaching its total: a bright major chord of bells.</summary>
    public static AudioClip CounterDone() => ArtCache.Get("snd.reward.done", () =>
    {
        var buf = Mixing.Seconds(1.4, Rate);
        double[] notes = [79, 83, 86, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            SoundKit.Bell(buf, i * 0.045, SoundKit.Midi(notes[i]), 0.28, 0.5f);
        }

        return Finish("counter_done", buf, 0.8f);
    });

    /// <summary>The lever pulled: a ratchet running down and a heavy clunk.</summary>
    public static AudioClip LeverPull() => ArtCache.Get("snd.reward.lever", () =>
    {
        var buf = Mixing.Seconds(0.55, Rate);
        for (int i = 0; i < 9; i++)
        {
            double t = i * 0.032;
            SoundKit.Strike(buf, t, [(1700 - (i * 60), 0.5, 0.006), (3100, 0.2, 0.003)], 0.55f);
        }

        SoundKit.Strike(buf, 0.32, [(140, 0.9, 0.05), (420, 0.4, 0.03), (1100, 0.2, 0.01)]);
        SoundKit.NoiseBurst(buf, 0.32, 0.01, Biquad.LowPass(900, Rate), new NoiseGenerator(0x1E7), 0.6f);
        return Finish("lever_pull", buf, 0.85f);
    });

    /// <summary>The reel moving on by one picture: a soft mechanical click.</summary>
    public static AudioClip ReelStep() => ArtCache.Get("snd.reward.reel", () =>
    {
        var buf = Mixing.Seconds(0.04, Rate);
        SoundKit.Strike(buf, 0, [(1400, 0.5, 0.004), (650, 0.4, 0.007)]);
        return Finish("reel_step", buf, 0.4f);
    });

    private static AudioClip Finish(string name, float[] buf, float peak)
    {
        Mixing.Fade(buf, Rate / 2000, Rate / 200);
        Mixing.Normalize(buf, peak);
        return new AudioClip(name, Rate, buf);
    }
}
