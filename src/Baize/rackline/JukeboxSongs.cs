using Baize.Art;
using Baize.Platform.Audio;
using Baize.Platform.Audio.Synthesis;
using Baize.Platform.Imaging;

namespace Baize.Rackline;

/// <summary>
/// The table's songs, written by code: each has its own key, tempo and groove, a chord progression played by a pad
/// or a piano, a bass line on the chord roots, a drum pattern and a melody made up bar by bar from the chord tones
/// and the scale. They take a moment to synthesize, so they are made off the game's thread, once per run.
/// </summary>
public static class JukeboxSongs
{
    public const int Count = 3;
    public const int Bars = 16;

    private const int Rate = SoundKit.Rate;

    private static readonly Style[] Styles =
    [
        // Easy swing in D major: piano chords, walking-ish bass, brushes.
        new("Side Pocket", 96, 62, [[0, 4, 7, 11], [9, 12, 16, 19], [2, 5, 9, 12], [7, 11, 14, 17]], [0, 9, 2, 7], Waveform.Triangle, 0.62, true),
        // Bright shuffle in F major with a square lead.
        new("Break Shot", 118, 65, [[0, 4, 7, 9], [5, 9, 12, 16], [7, 11, 14, 17], [0, 4, 7, 12]], [0, 5, 7, 0], Waveform.Square, 0.5, false),
        // Slow minor groove in A minor, pad and bell melody.
        new("Last Ball", 84, 57, [[0, 3, 7, 10], [5, 8, 12, 15], [-2, 2, 5, 9], [3, 7, 10, 14]], [0, 5, -2, 3], Waveform.Saw, 0.5, false),
    ];

    private static Task<AudioClip[]>? _composing;

    public static string Title(int index) => Styles[index].Name;

    /// <summary>Starts making the songs, once per run.</summary>
    public static Task<AudioClip[]> Compose() => _composing ??= Task.Run(() =>
    {
        var songs = new AudioClip[Count];
        Parallel.For(0, Count, i => songs[i] = Song(i));
        return songs;
    });

    /// <summary>Song <paramref name="index"/> (0 to <see cref="Count"/> - 1), made once per process.</summary>
    public static AudioClip Song(int index) => ArtCache.Get($"rackline.song.{index}", () =>
    {
        var s = Styles[index];
        double beat = 60.0 / s.Bpm;
        double bar = beat * 4;
        var buf = Mixing.Seconds((Bars * bar) + 1.5, Rate);
        var rnd = new ArtRandom(0x5EED + (index * 131));
        var noise = new NoiseGenerator(77 + index);
        var pad = new Adsr(0.08, 0.3, 0.7, 0.5);
        var pluck = new Adsr(0.005, 0.12, 0.45, 0.12);
        var lead = new Adsr(0.01, 0.1, 0.6, 0.15);
        int[] scale = index == 2 ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        int last = s.Root + 12;
        for (int b = 0; b < Bars; b++)
        {
            int chord = b % s.Chords.Length;
            double t0 = b * bar;
            var tones = s.Chords[chord];

            // Harmony: held pad, or a piano comping on beats 1 and 3 (and the "and" of 2 in swing).
            if (s.Piano)
            {
                foreach (double at in (double[])[0, 1.66, 2])
                {
                    foreach (int n in tones)
                    {
                        SoundKit.Bell(buf, t0 + (at * beat), SoundKit.Midi(s.Root + n), 0.45, 0.07f, brightness: 0.8);
                    }
                }
            }
            else
            {
                foreach (int n in tones)
                {
                    SoundKit.Note(buf, t0, SoundKit.Midi(s.Root + n), bar * 0.95, pad, Waveform.Saw, 1400, 0.05f);
                }
            }

            // Bass: root on 1, fifth on 3, a passing note before the next chord.
            int root = s.Root - 24 + s.Bass[chord];
            int next = s.Root - 24 + s.Bass[(chord + 1) % s.Bass.Length];
            (double At, int Note)[] bass = [(0, root), (1, root + 7), (2, root), (3, next + (next > root ? -1 : 1))];
            foreach (var (at, n) in bass)
            {
                SoundKit.Note(buf, t0 + (at * beat), SoundKit.Midi(n), beat * 0.8, pluck, Waveform.Triangle, 700, 0.32f, detuneCents: 2);
            }

            Drums(buf, t0, beat, s, noise, b);

            // Melody: a rhythm per bar, notes near the last one, chord tones on the strong beats; rests on the last
            // beat of each four-bar phrase so it breathes.
            double pos = 0;
            while (pos < 4 - 1e-6)
            {
                double len = rnd.NextFloat() < 0.55 ? 0.5 : rnd.NextFloat() < 0.7 ? 1 : 1.5;
                len = Math.Min(len, 4 - pos);
                bool phraseEnd = b % 4 == 3 && pos >= 3;
                if (!phraseEnd && rnd.NextFloat() > 0.12)
                {
                    bool strong = Math.Abs(pos % 1) < 1e-6;
                    int note = strong ? Nearest(last, s.Root + 12, tones) : Step(last, s.Root + 12, scale, rnd);
                    last = note;
                    double start = t0 + (pos * beat * (s.Swing && pos % 1 > 0.25 ? 1.08 : 1));
                    if (s.Lead == Waveform.Saw)
                    {
                        SoundKit.Bell(buf, start, SoundKit.Midi(note), 0.6, 0.16f);
                    }
                    else
                    {
                        SoundKit.Note(buf, start, SoundKit.Midi(note), len * beat * 0.85, lead, s.Lead, 2600, s.Lead == Waveform.Square ? 0.06f : 0.14f);
                    }
                }

                pos += len;
            }
        }

        // The last chord rings out.
        foreach (int n in s.Chords[0])
        {
            SoundKit.Bell(buf, Bars * bar, SoundKit.Midi(s.Root + n), 0.8, 0.08f);
        }

        new Reverb(Rate, 0.55, 0.5).Apply(buf, 0.22f);
        Mixing.Fade(buf, Rate / 50, Rate);
        Mixing.SoftClip(buf);
        Mixing.Normalize(buf, 0.8f);
        return new AudioClip("song_" + s.Name.ToLowerInvariant().Replace(' ', '_'), Rate, buf);
    });

    private static void Drums(float[] buf, double t0, double beat, Style s, NoiseGenerator noise, int bar)
    {
        for (int q = 0; q < 8; q++)
        {
            double at = t0 + (q * beat / 2 * (s.Swing && q % 2 == 1 ? 1.16 : 1));
            float hat = q % 2 == 0 ? 0.1f : 0.06f;
            SoundKit.NoiseBurst(buf, at, 0.012, Biquad.HighPass(7000, Rate), noise, hat);
            if (q == 0 || q == 4 || (q == 5 && bar % 2 == 1))
            {
                // Kick: a falling sine thump.
                int s0 = (int)(at * Rate);
                for (int i = 0; i < Rate / 5 && s0 + i < buf.Length; i++)
                {
                    double u = i / (double)Rate;
                    buf[s0 + i] += (float)(Math.Sin(2 * Math.PI * (50 + (90 * Math.Exp(-u / 0.03))) * u) * Math.Exp(-u / 0.09) * 0.45);
                }
            }

            if (q == 2 || q == 6)
            {
                SoundKit.NoiseBurst(buf, at, s.Swing ? 0.05 : 0.07, Biquad.BandPass(1800, Rate, 0.8), noise, s.Swing ? 0.12f : 0.22f);
                SoundKit.Strike(buf, at, [(190, 0.2, 0.04)]);
            }
        }
    }

    private static int Nearest(int from, int baseNote, int[] tones)
    {
        int best = baseNote + tones[0];
        foreach (int octave in (int[])[0, 12])
        {
            foreach (int n in tones)
            {
                int c = baseNote + octave + n;
                if (Math.Abs(c - from) < Math.Abs(best - from))
                {
                    best = c;
                }
            }
        }

        return best;
    }

    private static int Step(int from, int baseNote, int[] scale, ArtRandom rnd)
    {
        int dir = rnd.NextFloat() < 0.5 ? -1 : 1;
        int steps = rnd.NextFloat() < 0.7 ? 1 : 2;
        int n = from;
        for (int i = 0; i < steps; i++)
        {
            do
            {
                n += dir;
            }
            while (Array.IndexOf(scale, (((n - baseNote) % 12) + 12) % 12) < 0);
        }

        return Math.Clamp(n, baseNote - 3, baseNote + 19);
    }

    private sealed record Style(string Name, double Bpm, int Root, int[][] Chords, int[] Bass, Waveform Lead, double Gate, bool Swing)
    {
        public bool Piano => Swing;
    }
}
