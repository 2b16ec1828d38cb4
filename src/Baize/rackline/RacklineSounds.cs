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
