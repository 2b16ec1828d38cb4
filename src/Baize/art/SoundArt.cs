/*
 * Builds effects by adding layers into a float buffer of fixed length, using SoundKit's strikes,
 * notes and noise or loops written out here, then passes the buffer to Finish, which smooths the
 * ends, sets the peak and wraps it as a clip. ArtCache keys carry the variant and seed where a
 * sound takes them, so different arguments get separate entries. Reverb, where used, comes after
 * the last layer, since it acts on what the buffer already holds. Music goes from MusicComposer to
 * a clip without Finish, whose fades would break the loop's seam.
 */
using Baize.Platform.Audio;
using Baize.Platform.Audio.Synthesis;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>The game's synthesized sounds (mono, 44100 Hz), each made once per process on first use.</summary>
public static class SoundArt
{
    public const int SampleRate = SoundKit.Rate;
    public const int BallClickVariants = 4;

    /// <summary>Two balls meeting: a short, bright click; the variants differ a little in pitch and length so a break does not sound mechanical.</summary>
    public static AudioClip BallClick(int variant = 0, int seed = ArtSeeds.Default)
    {
        // The checks stay outside the cached factory, so a variant outside 0 to 3 throws before
        // any cache lookup.
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(variant, BallClickVariants);
        return ArtCache.Get($"snd.click.{variant}.{seed}", () =>
        {
            // Each variant draws pitch and decay from its own seed, and the same seed and variant
            // repeat the same click.
            var rnd = new ArtRandom(seed + (variant * 7919));
            var buf = Mixing.Seconds(0.12, SampleRate);
            double f = rnd.Range(2900, 3500);
            double d = rnd.Range(0.007f, 0.011f);
            // Partials are fixed ratios of f, so a variant shifts the whole click: f = 3000 gives
            // 4410, 6270 and 930 Hz. The low one rings 2.2 times as long as the main one; at the
            // longest d its tail passes the 0.12 s buffer and is cut there, leaving Finish to fade
            // the end.
            SoundKit.Strike(buf, 0, [(f, 0.55, d), (f * 1.47, 0.35, d * 0.8), (f * 2.09, 0.2, d * 0.6), (f * 0.31, 0.18, d * 2.2)]);
            SoundKit.NoiseBurst(buf, 0, 0.0018, Biquad.BandPass(f * 1.2, SampleRate, 0.9), new NoiseGenerator(seed + variant), 0.9f);
            return Finish($"ball_click_{variant}", buf, 0.9f);
        });
    }

    /// <summary>A ball hitting a cushion: a soft, low thud.</summary>
    public static AudioClip CushionThud(int seed = ArtSeeds.Default) => ArtCache.Get($"snd.thud.{seed}", () =>
    {
        var buf = Mixing.Seconds(0.35, SampleRate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)SampleRate;
            // The pitch term falls from 165 towards 95 with a 20 ms time constant, which gives the
            // thud its initial punch.
            double pitch = 95 + (70 * Math.Exp(-t / 0.02));
            buf[i] += (float)(Math.Sin(2 * Math.PI * pitch * t) * Math.Exp(-t / 0.06) * Math.Min(1, t / 0.002) * 0.8);
        }

        SoundKit.Strike(buf, 0, [(340, 0.25, 0.025), (610, 0.1, 0.015)]);
        // Only this noise layer depends on the seed; the tones above are identical for every seed.
        SoundKit.NoiseBurst(buf, 0, 0.02, Biquad.LowPass(700, SampleRate), new NoiseGenerator(seed ^ 0x71), 0.8f);
        return Finish("cushion_thud", buf, 0.8f);
    });

    /// <summary>The cue tip striking the cue ball: a woody "tock".</summary>
    public static AudioClip CueStrike(int seed = ArtSeeds.Default) => ArtCache.Get($"snd.cue.{seed}", () =>
    {
        var buf = Mixing.Seconds(0.25, SampleRate);
        SoundKit.Strike(buf, 0, [(1150, 0.5, 0.018), (2330, 0.3, 0.01), (3700, 0.12, 0.006), (190, 0.35, 0.03)]);
        SoundKit.NoiseBurst(buf, 0, 0.003, Biquad.BandPass(1800, SampleRate, 0.7), new NoiseGenerator(seed ^ 0x3C), 0.8f);
        return Finish("cue_strike", buf, 0.85f);
    });

    /// <summary>A ball dropping into a pocket: a few rattles against the rim, a thump and a short roll.</summary>
    public static AudioClip PocketDrop(int seed = ArtSeeds.Default) => ArtCache.Get($"snd.pocket.{seed}", () =>
    {
        var rnd = new ArtRandom(seed ^ 0x90C);
        var noise = new NoiseGenerator(seed ^ 0x90D);
        var buf = Mixing.Seconds(0.9, SampleRate);
        double t = 0;
        double gap = 0.055;
        float level = 0.6f;
        for (int i = 0; i < 5; i++)
        {
            double f = rnd.Range(1500, 2300);
            // An onset of 14 samples, about 0.3 ms, is softer than Strike's default of 2.
            SoundKit.Strike(buf, t, [(f, 1, 0.008), (f * 1.6, 0.5, 0.005), (f * 0.4, 0.4, 0.012)], level, attack: 14);
            // The random factor varies each wait but not gap itself, which shrinks steadily: 55,
            // 39.6, 28.5, 20.5, then 14.8 ms. With factors of 1 the rattles take about 158 ms, so
            // the thump lands near 0.19 s.
            t += gap * rnd.Range(0.8f, 1.2f);
            gap *= 0.72;
            level *= 0.62f;
        }

        double thump = t + 0.03;
        // Both the thump and the roll start at this sample, so moving it shifts them together.
        int s0 = (int)(thump * SampleRate);
        for (int i = 0; s0 + i < buf.Length; i++)
        {
            double u = i / (double)SampleRate;
            double pitch = 70 + (50 * Math.Exp(-u / 0.03));
            buf[s0 + i] += (float)(Math.Sin(2 * Math.PI * pitch * u) * Math.Exp(-u / 0.09) * Math.Min(1, u / 0.003) * 0.9);
        }

        // The filter carries state from sample to sample, so one instance must run through the
        // whole roll in order.
        var rumble = Biquad.LowPass(260, SampleRate, 0.9);
        for (int i = s0; i < buf.Length; i++)
        {
            double u = (i - s0) / (double)SampleRate;
            // Swells over 50 ms, dies away with a 180 ms time constant, and wobbles 11 times a
            // second between 0.4 and 1 to suggest turning.
            double env = Math.Min(1, u / 0.05) * Math.Exp(-u / 0.18) * (0.7 + (0.3 * Math.Sin(2 * Math.PI * 11 * u)));
            buf[i] += rumble.Process(noise.White()) * (float)(env * 1.4);
        }

        Mixing.Fade(buf, 0, SampleRate / 20);
        return Finish("pocket_drop", buf, 0.85f);
    });

    /// <summary>A small, soft button tick.</summary>
    public static AudioClip UiClick() => ArtCache.Get("snd.ui", () =>
    {
        var buf = Mixing.Seconds(0.06, SampleRate);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)SampleRate;
            double f = 1250 + (600 * Math.Exp(-t / 0.004));
            buf[i] = (float)(Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / 0.009) * Math.Min(1, t / 0.0008));
        }

        return Finish("ui_click", buf, 0.5f);
    });

    /// <summary>Coins landing on each other: a few bright metallic chimes.</summary>
    public static AudioClip CoinJingle(int seed = ArtSeeds.Default) => ArtCache.Get($"snd.coin.{seed}", () =>
    {
        var rnd = new ArtRandom(seed ^ 0xC01);
        var buf = Mixing.Seconds(0.9, SampleRate);
        double t = 0;
        for (int i = 0; i < 7; i++)
        {
            double f = rnd.Range(1900, 2900);
            // Loudness falls evenly from 0.9 for the first coin to 0.36 for the seventh.
            float g = 0.9f - (i * 0.09f);
            SoundKit.Strike(buf, t, [(f, 0.6, 0.09), (f * 2.76, 0.3, 0.05), (f * 5.4, 0.12, 0.025), (f * 1.51, 0.2, 0.07)], g);
            t += rnd.Range(0.035f, 0.085f);
        }

        // The last coin starts by 0.51 s at the latest, leaving at least 0.39 s for the reverb
        // tail; the fade must follow the reverb to bring that tail down before the buffer ends.
        new Reverb(SampleRate, 0.35, 0.6).Apply(buf, 0.6f);
        Mixing.Fade(buf, 0, SampleRate / 10);
        return Finish("coin_jingle", buf, 0.75f);
    });

    /// <summary>A short bright fanfare for a won match: a rising major arpeggio opening into a held chord.</summary>
    public static AudioClip WinFanfare() => ArtCache.Get("snd.win", () =>
    {
        var buf = Mixing.Seconds(2.2, SampleRate);
        var brass = new Adsr(0.02, 0.15, 0.75, 0.35);
        int[] run = [60, 64, 67, 72];
        for (int i = 0; i < run.Length; i++)
        {
            double start = i * 0.13;
            // Only the top note is held; the others get a 0.11 s gate, just under the 0.13 s step,
            // so their releases overlap the next note.
            bool last = i == run.Length - 1;
            SoundKit.Note(buf, start, SoundKit.Midi(run[i]), last ? 1.0 : 0.11, brass, Waveform.Saw, 2600, 0.35f);
        }

        // The chord joins the held top note, so 0.39 must stay equal to 3 * 0.13 if the step or
        // the run's length changes.
        foreach (int n in (int[])[64, 67, 76])
        {
            SoundKit.Note(buf, 0.39, SoundKit.Midi(n), 1.0, brass, Waveform.Saw, 2200, 0.2f);
        }

        SoundKit.Bell(buf, 0.39, SoundKit.Midi(84), 0.5, 0.18f);
        SoundKit.Bell(buf, 0.52, SoundKit.Midi(88), 0.45, 0.12f);
        new Reverb(SampleRate, 0.6, 0.4).Apply(buf, 0.5f);
        Mixing.Fade(buf, 0, SampleRate / 5);
        return Finish("win_fanfare", buf, 0.8f);
    });

    /// <summary>A gentle falling phrase for a lost match.</summary>
    public static AudioClip LoseSting() => ArtCache.Get("snd.lose", () =>
    {
        var buf = Mixing.Seconds(2.0, SampleRate);
        var soft = new Adsr(0.03, 0.2, 0.7, 0.5);
        int[] fall = [67, 63, 60];
        for (int i = 0; i < fall.Length; i++)
        {
            double gate = i == fall.Length - 1 ? 0.8 : 0.25;
            SoundKit.Note(buf, i * 0.3, SoundKit.Midi(fall[i]), gate, soft, Waveform.Triangle, 1600, 0.5f);
        }

        // These two bass notes enter with the last note of the fall, at 2 * 0.3 s, and share its
        // 0.8 s gate.
        SoundKit.Note(buf, 0.6, SoundKit.Midi(48), 0.8, soft, Waveform.Triangle, 900, 0.35f);
        SoundKit.Note(buf, 0.6, SoundKit.Midi(55), 0.8, soft, Waveform.Triangle, 900, 0.25f);
        new Reverb(SampleRate, 0.6, 0.5).Apply(buf, 0.45f);
        Mixing.Fade(buf, 0, SampleRate / 5);
        return Finish("lose_sting", buf, 0.7f);
    });

    /// <summary>The background music: a calm loop of about 107 seconds whose end runs straight into its start.</summary>
    public static AudioClip Music(int seed = ArtSeeds.Default) =>
        ArtCache.Get($"snd.music.{seed}", () => new AudioClip("music", SampleRate, MusicComposer.Compose(seed)));

    /// <summary>
    /// Changes buf in place. The fades of 22 samples in and 220 out keep the clip from starting or
    /// stopping with a click, and they run before Normalize so that the peak is set on the faded
    /// signal.
    /// </summary>
    private static AudioClip Finish(string name, float[] buf, float peak)
    {
        Mixing.Fade(buf, SampleRate / 2000, SampleRate / 200);
        Mixing.Normalize(buf, peak);
        return new AudioClip(name, SampleRate, buf);
    }
}
