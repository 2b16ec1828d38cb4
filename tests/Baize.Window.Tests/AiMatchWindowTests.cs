using System.Globalization;
using System.Numerics;
using Baize.Platform.Storage;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class AiMatchWindowTests
{
    [DisplayFact]
    public void At_the_start_the_table_is_racked_the_cue_waits_at_the_cue_ball_and_the_human_is_on_turn()
    {
        using var shot = new MatchShot(AiMatchScene.Name, 90);
        Assert.True(MatchShot.Cloth(shot.AtTable(-3f, 3f)), $"the cloth of the lowest stake is blue, got {shot.AtTable(-3f, 3f)}");
        var head = PoolTableBuilder.HeadSpot;
        Assert.True(MatchShot.Ivory(shot.AtTable(head.X, head.Z)), $"the cue ball sits on the head spot, got {shot.AtTable(head.X, head.Z)}");
        var apex = PoolTableBuilder.FootSpot;
        // The guide is on show before any drag and its ghost ball lies over the apex, nearer the screen's bottom: the 1
        // is looked for in the ball's upper part.
        var one = shot.AtTable(apex.X, apex.Z + (0.6f * PoolTableBuilder.BallRadius));
        Assert.True(one.R > 150 && one.G > 110 && one.B < 120, $"the yellow 1 is at the apex of the rack, got {one}");
        var midway = AiMatchScene.ScreenOf((head.X + apex.X) / 2f, head.Z);
        Assert.True(shot.Count(midway - new Vector2(3, 3), midway + new Vector2(3, 3), Pixels.Bright) > 3, "the guide line runs from the cue ball to the rack");

        // The cue lies to the left of the cue ball, drawn in wood and brass, not cloth.
        var butt = AiMatchScene.ScreenOf(head.X - 3f, head.Z);
        Assert.True(shot.Count(butt - new Vector2(3, 3), butt + new Vector2(3, 3), MatchShot.Cloth) < 10, "the cue is drawn behind the cue ball");

        // Player 1's ring glows gold around the avatar; player 2's panel has none. The ring breathes on real time, so
        // a picture taken on a busy machine may catch it at its dimmest: gold at any brightness counts.
        // Left edges of the two rings, outside the avatars.
        Assert.True(shot.Count(new Vector2(20, 60), new Vector2(32, 90), RingGlow) > 30, "the human's turn ring is lit");
        Assert.True(shot.Count(new Vector2(1140, 60), new Vector2(1152, 90), RingGlow) < 5, "the computer's ring is dark");
        Assert.True(shot.Count(new Vector2(560, 40), new Vector2(720, 90), Pixels.Gold) > 200, "the prize is written in gold");
        Assert.Equal(5000 - 25, shot.Coins);
    }

    [DisplayFact]
    public void Mid_match_the_balls_have_left_the_rack_and_the_cue_ball_its_spot()
    {
        using var shot = new MatchShot(AiMatchScene.DemoName, 600);
        var head = PoolTableBuilder.HeadSpot;
        Assert.True(MatchShot.Cloth(shot.AtTable(head.X, head.Z)), $"the cue ball has been played from the head spot, got {shot.AtTable(head.X, head.Z)}");
        // The cloth away from the pocket mouths.
        var topLeft = AiMatchScene.ScreenOf(-10f, 4.5f);
        var bottomRight = AiMatchScene.ScreenOf(10f, -4.5f);
        Assert.True(shot.Count(topLeft, bottomRight, MatchShot.Ivory) > 40, "the cue ball is still on the cloth somewhere");

        // Outside the rack's triangle there are balls now.
        var rackFrom = AiMatchScene.ScreenOf(PoolTableBuilder.FootSpot.X - 0.4f, 1.5f);
        var rackTo = AiMatchScene.ScreenOf(PoolTableBuilder.FootSpot.X + 2.4f, -1.5f);
        int off = shot.Count(topLeft, bottomRight, c => !MatchShot.Cloth(c) && Pixels.Luma(c) > 40)
            - shot.Count(rackFrom, rackTo, c => !MatchShot.Cloth(c) && Pixels.Luma(c) > 40);
        Assert.True(off > 300, $"balls have spread over the table ({off} ball pixels outside the rack)");
        Assert.Equal(5000, shot.Coins);
    }

    /// <summary>The turn ring's gold at any point of its breathing (down to a little over half its brightness).</summary>
    private static bool RingGlow((int R, int G, int B) c) => c.R > 110 && c.G > 75 && c.R > c.B + 55 && c.G > c.B + 20;
}
