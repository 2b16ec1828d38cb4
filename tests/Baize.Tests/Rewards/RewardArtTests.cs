/*
 * Checks generated reward sounds and the wheel picture by measuring samples and pixels, without a
 * running game. The sound theory maps a name to its generator and tests level, range and both ends
 * of the clip. The wheel test samples one point in each of twelve segments and uses Chroma to find
 * the palette colour it resembles most.
 */
using Baize.Art;
using Baize.Platform.Audio;
using Baize.Platform.Audio.Synthesis;
using Xunit;

namespace Baize.Tests.Rewards;

public sealed class RewardArtTests
{
    public static TheoryData<string> Sounds => new() { "tick", "blip", "done", "lever", "reel" };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Reward_sounds_are_audible_in_range_and_start_and_end_quietly(string name)
    {
        // The last arm takes any name not listed, so a name added to Sounds needs its own arm or
        // it tests ReelStep again.
        AudioClip clip = name switch
        {
            "tick" => RewardSounds.PointerTick(),
            "blip" => RewardSounds.CounterBlip(),
            "done" => RewardSounds.CounterDone(),
            "lever" => RewardSounds.LeverPull(),
            _ => RewardSounds.ReelStep(),
        };
        Assert.InRange(clip.Length, 0.03f, 2f);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(Mixing.Rms(clip.Samples) > 0.01f, $"{name} is nearly silent");
        // A clip that starts or stops far from zero makes the speaker jump, which is heard as a
        // click.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} clicks at an end");
    }

    [Fact]
    public void The_wheel_face_is_round_and_each_segment_shows_its_own_colour()
    {
        var face = WheelArt.Face(12);
        float c = WheelArt.FaceSize / 2f;
        // A corner and the middle of the top edge are both fully transparent, so the disc stops
        // short of the picture's border.
        Assert.Equal(0f, face.GetPixel(2, 2).A);
        Assert.Equal(0f, face.GetPixel((int)c, 1).A);
        for (int k = 0; k < 12; k++)
        {
            // Inside segment k, which the scene's colliders and numbers place k steps clockwise from the top.
            float a = (k * MathF.Tau / 12f) + 0.16f;
            // Image rows grow downwards, so sine for x and minus cosine for y run clockwise from
            // the top. For k = 3 the angle is about 1.73, which gives a point 197 right of the
            // centre and 32 below it.
            var p = face.GetPixel((int)(c + (MathF.Sin(a) * 200f)), (int)(c - (MathF.Cos(a) * 200f)));
            int nearest = Enumerable.Range(0, 6).MinBy(i => Chroma(WheelArt.SegmentColor(i), p));
            // Six colours go round twice, so segment 7 must show colour 1.
            Assert.True(nearest == k % 6, $"segment {k} shows {p}, nearest to the colour of segment {nearest}");
        }
    }

    /// <summary>
    /// Compares shares of the total and so ignores brightness: (0.8, 0.4, 0) and (0.4, 0.2, 0) are
    /// at distance 0. Blue needs no term, as the three shares add up to 1. Both colours need a sum
    /// above zero.
    /// </summary>
    private static float Chroma(Baize.Platform.Color a, Baize.Platform.Color b)
    {
        float sa = a.R + a.G + a.B, sb = b.R + b.G + b.B;
        float dr = (a.R / sa) - (b.R / sb), dg = (a.G / sa) - (b.G / sb);
        return (dr * dr) + (dg * dg);
    }
}
