using Baize.Art;
using Baize.Platform.Audio;
using Baize.Platform.Audio.Synthesis;

namespace Baize.Rackline;

/// <summary>The table's effects: the shared ball, cushion, cue and pocket sounds, and the foul's low two-note buzz.</summary>
public static class RacklineSounds
{
    public static AudioClip Stroke => SoundArt.CueStrike();

    public static AudioClip Click => SoundArt.BallClick();

    public static AudioClip Cushion => SoundArt.CushionThud();

    public static AudioClip Pocket => SoundArt.PocketDrop();

    /// <summary>The balls settling into the rack when a table starts: a quick run of clicks, quieter as they settle.</summary>
    public static AudioClip Rack => ArtCache.Get("rackline.rack", () =>
    {
        const int rate = SoundKit.Rate;
        var buf = Mixing.Seconds(0.8, rate);
        var rnd = new Baize.Platform.Imaging.ArtRandom(0x3AC);
        double t = 0.02;
        float gain = 0.9f;
        for (int i = 0; i < 11; i++)
        {
            double f = rnd.Range(2600, 3600);
            SoundKit.Strike(buf, t, [(f, 0.5, 0.008), (f * 1.5, 0.3, 0.006), (f * 0.33, 0.15, 0.015)], gain);
            t += rnd.Range(0.025f, 0.07f);
            gain *= 0.84f;
        }

        Mixing.Fade(buf, rate / 2000, rate / 10);
        Mixing.Normalize(buf, 0.6f);
        return new AudioClip("rack", rate, buf);
    });

    public static AudioClip Foul => ArtCache.Get("rackline.foul", () =>
    {
        const int rate = SoundKit.Rate;
        var buf = Mixing.Seconds(0.7, rate);
        var env = new Adsr(0.01, 0.08, 0.7, 0.12);
        SoundKit.Note(buf, 0, SoundKit.Midi(50), 0.16, env, Waveform.Square, 1200, 0.5f, detuneCents: 14);
        SoundKit.Note(buf, 0.2, SoundKit.Midi(45), 0.3, env, Waveform.Square, 900, 0.55f, detuneCents: 14);
        Mixing.Fade(buf, rate / 2000, rate / 20);
        Mixing.Normalize(buf, 0.7f);
        return new AudioClip("foul", rate, buf);
    });
}
