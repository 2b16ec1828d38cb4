using Baize.Platform.Audio.Synthesis;
using Baize.Platform.Imaging;

namespace Baize.Art;

/// <summary>
/// Writes the background loop: soft pads on a slow progression in F major, a sparse bass and a bell-like melody made up
/// afresh for every bar from the seed (so no short pattern repeats), with a quiet arpeggio in some phrases.
/// Everything is mixed into a circular buffer, and the filters and the room run over it as an endless loop, so the end
/// runs into the start without a seam.
/// </summary>
internal static class MusicComposer
{
    public const double Bpm = 72;
    public const int BarsPerChord = 2;

    private const int Rate = SoundKit.Rate;

    // Pad voicings (MIDI) and bass roots, one chord per two bars.
    private static readonly (int[] Pad, int Bass)[] Progression =
    [
        ([53, 57, 60, 64], 41), // Fmaj7
        ([53, 57, 60, 62], 38), // Dm7
        ([53, 57, 58, 62], 34), // Bbmaj7
        ([52, 55, 57, 60], 36), // C6
        ([55, 57, 60, 64], 33), // Am7
        ([53, 57, 60, 62], 38), // Dm7
        ([53, 55, 58, 62], 31), // Gm7
        ([53, 55, 58, 60], 36), // C7sus4
        ([53, 57, 60, 64], 38), // Dm9
        ([50, 53, 57, 62], 34), // Bbmaj7, open
        ([53, 57, 60, 64], 33), // Fmaj7 over A
        ([53, 55, 58, 62], 31), // Gm7
        ([53, 57, 58, 62], 34), // Bbmaj7
        ([52, 55, 57, 60], 33), // Am7
        ([55, 57, 58, 62], 31), // Gm9
        ([52, 55, 60, 62], 36), // Cadd9
    ];

    private static readonly int[] Scale = [65, 67, 69, 70, 72, 74, 76, 77, 79, 81];
    private static readonly int[] Favoured = [65, 67, 69, 72, 74, 77, 79, 81];

    private static readonly double[][] Rhythms =
    [
        [2, 2], [1, 1, 2], [1.5, 0.5, 2], [-1, 1, 1, 1], [3, 1], [1, 0.5, 0.5, 2], [-2, 1, 1], [0.5, 0.5, 1, 2], [-1, 0.5, 0.5, 2], [2, 1, 1],
    ];

    private static readonly double[][] Endings = [[4], [2, -2], [3, -1], [1, 3], [-1, 3]];

    public static double BeatSeconds => 60 / Bpm;

    public static double BarSeconds => BeatSeconds * 4;

    public static int Bars => Progression.Length * BarsPerChord;

    public static float[] Compose(int seed)
    {
        int length = (int)Math.Round(Bars * BarSeconds * Rate);
        var parts = new List<Part>();
        Pads(parts, new ArtRandom(seed));
        Bass(parts, new ArtRandom(seed + 1));
        Melody(parts, new ArtRandom(seed + 2));
        Arpeggio(parts, new ArtRandom(seed + 3));

        // Parts render in parallel into their own buffers, then mix in a fixed order so every run gives the same samples.
        var rendered = new float[parts.Count][];
        Parallel.For(0, parts.Count, i =>
        {
            var local = new float[(int)(parts[i].Length * Rate) + 1];
            parts[i].Render(local);
            rendered[i] = local;
        });
        var buf = new float[length];
        for (int i = 0; i < parts.Count; i++)
        {
            Mixing.MixInto(buf, rendered[i], (int)(parts[i].Start * Rate), 1f, wrap: true);
        }

        // Two low-passes in series keep everything above 5 kHz far down; each is run once over the loop to settle first.
        foreach (var lp in (Biquad[])[Biquad.LowPass(3800, Rate, 0.6), Biquad.LowPass(4200, Rate, 0.6)])
        {
            var warm = (float[])buf.Clone();
            lp.Process(warm);
            lp.Process(buf);
        }

        new Reverb(Rate, 0.78, 0.6).Apply(buf, 0.55f, 1f, loop: true);
        Mixing.Normalize(buf, 0.3f);
        return buf;
    }

    private static double ChordStart(int chord) => chord * BarsPerChord * BarSeconds;

    private static void Pads(List<Part> parts, ArtRandom rnd)
    {
        double gate = BarsPerChord * BarSeconds;
        var env = new Adsr(1.8, 1.5, 0.75, 3.0);
        for (int c = 0; c < Progression.Length; c++)
        {
            double cutoff = rnd.Range(650, 1150);
            foreach (int note in Progression[c].Pad)
            {
                double f = SoundKit.Midi(note);
                parts.Add(new Part(ChordStart(c), env.Length(gate), b =>
                {
                    SoundKit.Note(b, 0, f, gate, env, Waveform.Saw, cutoff, 0.075f, detuneCents: 7);
                    SoundKit.Note(b, 0, f / 2, gate, env, Waveform.Triangle, 500, 0.035f, detuneCents: 3);
                }));
            }
        }
    }

    private static void Bass(List<Part> parts, ArtRandom rnd)
    {
        var env = new Adsr(0.06, 0.8, 0.5, 0.9);
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Progression[bar / BarsPerChord].Bass;
            double start = bar * BarSeconds;
            parts.Add(new Part(start, env.Length(BeatSeconds * 2.5), b =>
                SoundKit.Note(b, 0, SoundKit.Midi(root), BeatSeconds * 2.5, env, Waveform.Triangle, 300, 0.22f, detuneCents: 0)));
            if (rnd.NextFloat() < 0.6f)
            {
                int other = rnd.NextFloat() < 0.7f ? root + 7 : root + 12;
                parts.Add(new Part(start + (BeatSeconds * 3), env.Length(BeatSeconds * 0.8), b =>
                    SoundKit.Note(b, 0, SoundKit.Midi(other), BeatSeconds * 0.8, env, Waveform.Triangle, 300, 0.15f, detuneCents: 0)));
            }
        }
    }

    private static void Melody(List<Part> parts, ArtRandom rnd)
    {
        // How busy each four-bar phrase is; the first and fourth breathe more.
        double[] density = [0.55, 0.9, 0.8, 0.45, 0.95, 0.7, 0.85, 0.6];
        int current = 72;
        for (int bar = 0; bar < Bars; bar++)
        {
            int phrase = bar / 4;
            bool phraseEnd = bar % 4 == 3;
            var chord = Progression[bar / BarsPerChord].Pad;
            if (!phraseEnd && rnd.NextFloat() > density[phrase])
            {
                continue;
            }

            var rhythm = phraseEnd ? rnd.Pick(Endings) : rnd.Pick(Rhythms);
            double beat = 0;
            for (int i = 0; i < rhythm.Length; i++)
            {
                double len = rhythm[i];
                if (len < 0)
                {
                    beat -= len;
                    continue;
                }

                bool strong = beat is 0 or 2;
                bool last = phraseEnd && i == rhythm.Length - 1;
                current = NextPitch(rnd, current, chord, strong || last);
                double start = (bar * BarSeconds) + (beat * BeatSeconds);
                double decay = Math.Clamp(len * BeatSeconds * 0.9, 0.35, 2.2);
                float gain = (float)(0.28 * rnd.Range(0.8f, 1f));
                double f = SoundKit.Midi(current);
                parts.Add(new Part(start, decay * 5, b => SoundKit.Bell(b, 0, f, decay, gain, brightness: 0.8)));
                beat += len;
            }
        }
    }

    private static int NextPitch(ArtRandom rnd, int current, int[] chord, bool chordTone)
    {
        int index = Array.IndexOf(Scale, current);
        if (index < 0)
        {
            index = Scale.Length / 2;
        }

        for (int attempt = 0; attempt < 12; attempt++)
        {
            float r = rnd.NextFloat();
            int step = r < 0.35f ? 1 : r < 0.7f ? -1 : r < 0.82f ? 2 : r < 0.94f ? -2 : rnd.NextFloat() < 0.5f ? 3 : -3;

            // Drift back towards the middle of the range.
            if (index > 7 && step > 0 || index < 2 && step < 0)
            {
                step = -step;
            }

            int candidate = Scale[Math.Clamp(index + step, 0, Scale.Length - 1)];
            bool inChord = Array.Exists(chord, n => (n - candidate) % 12 == 0);
            if (chordTone ? inChord : Array.IndexOf(Favoured, candidate) >= 0 || attempt > 6)
            {
                return candidate;
            }
        }

        return Scale[index];
    }

    private static void Arpeggio(List<Part> parts, ArtRandom rnd)
    {
        var env = new Adsr(0.01, 0.25, 0.2, 0.4);
        foreach (int phrase in (int[])[2, 5])
        {
            for (int bar = phrase * 4; bar < (phrase + 1) * 4; bar++)
            {
                var chord = Progression[bar / BarsPerChord].Pad;
                bool up = rnd.NextFloat() < 0.5f;
                for (int e = 0; e < 8; e++)
                {
                    int n = chord[up ? e % 4 : 3 - (e % 4)] + 12;
                    double start = (bar * BarSeconds) + (e * BeatSeconds * 0.5);
                    float gain = 0.035f * (e % 2 == 0 ? 1f : 0.7f);
                    parts.Add(new Part(start, env.Length(BeatSeconds * 0.3), b =>
                        SoundKit.Note(b, 0, SoundKit.Midi(n), BeatSeconds * 0.3, env, Waveform.Triangle, 1800, gain, detuneCents: 0)));
                }
            }
        }
    }

    /// <summary>One sounding note or chord layer: where it starts in the loop, how long it rings, and how to render it from time 0.</summary>
    private sealed record Part(double Start, double Length, Action<float[]> Render);
}
