using System.Globalization;
using System.Numerics;
using Baize.Platform.Storage;
using Baize.Scenes;
using Xunit;

namespace Baize.Window.Tests;

public sealed class AiLobbyShot() : MenuShotFixture(AiLobbyScene.Name, coins: 4321, avatar: 0);

public sealed class AiLobbyWindowTests(AiLobbyShot fixture) : IClassFixture<AiLobbyShot>
{
    private MenuShot Shot => fixture.Shot;

    [DisplayFact]
    public void The_six_stakes_show_their_cloths_gold_play_buttons_the_balance_and_no_refusal()
    {
        for (int i = 1; i <= 6; i++)
        {
            Assert.True(Shot.Count($"Canvas/Stake {i}/Play {i}", Pixels.Gold) > 3000, $"stake {i} has a gold play button");
            Assert.True(Shot.Count($"Canvas/Stake {i}/Stake Amount", Pixels.Gold) > 60, $"stake {i} shows its amount in gold");
        }

        // Blue, red, green, green, red, red: the cloth each stake plays on.
        bool[] blue = [true, false, false, false, false, false];
        bool[] green = [false, false, true, true, false, false];
        for (int i = 1; i <= 6; i++)
        {
            var c = Shot.At($"Canvas/Stake {i}/Table", 0.5f, 0.5f);
            string what = blue[i - 1] ? "blue" : green[i - 1] ? "green" : "red";
            bool ok = what switch
            {
                "blue" => c.B > c.R + 60 && c.B > c.G,
                "green" => c.G > c.R + 40 && c.G > c.B,
                _ => c.R > c.G + 60 && c.R > c.B + 40,
            };
            Assert.True(ok, $"stake {i} plays on {what} cloth, got {c}");
        }

        Assert.True(Shot.Count("Canvas/Coins/Balance", Pixels.Gold) > 80, "the balance is written in gold");
        Assert.True(Shot.Count("Canvas/Error", c => c.R > 180 && c.G < 110 && c.B < 110) < 10, "no refusal is shown");
        Assert.True(Shot.Count("Canvas/Back", Pixels.Bright) > 150, "the way back is labelled");
    }
}

/// <summary>A window screenshot of a match scene after a number of frames, with the table's layout for finding
/// things on it.</summary>
public sealed class MatchShot : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("baize-match-shot-");

    public MatchShot(string scene, int frames)
    {
        string data = Path.Combine(dir.FullName, "data");
        using (var store = SettingsStore.Open(data))
        {
            store.SetString("USERNAME", "Minnie");
            store.SetInt("COINS", 5000);
            store.SetInt("CUE_1_STATUS", 3);
            store.SetInt("AVATAR", 2);
        }

        string shot = Path.Combine(dir.FullName, "match.png");
        var (code, output) = GameProcess.Run(["--scene", scene, "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture)],
            env => env["BAIZE_DATA_DIR"] = data);
        Assert.True(code == 0 && File.Exists(shot), $"no screenshot (exit {code}):\n{output}");
        var keep = Environment.GetEnvironmentVariable("BAIZE_KEEP_SCREENSHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, $"{scene}.png"), overwrite: true);
        }

        Image = PngImage.Load(shot);
        using var after = SettingsStore.Open(data);
        Coins = after.GetInt("COINS");
    }

    public PngImage Image { get; }

    public int Coins { get; }

    public (int R, int G, int B) AtTable(float x, float z)
    {
        var p = AiMatchScene.ScreenOf(x, z);
        return Image[(int)p.X, (int)p.Y];
    }

    public int Count(Vector2 from, Vector2 to, Func<(int R, int G, int B), bool> test)
    {
        int n = 0;
        for (int y = (int)from.Y; y < (int)to.Y; y++)
        {
            for (int x = (int)from.X; x < (int)to.X; x++)
            {
                n += test(Image[x, y]) ? 1 : 0;
            }
        }

        return n;
    }

    public void Dispose()
    {
        try
        {
            dir.Delete(recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static bool Cloth((int R, int G, int B) c) => c.B > c.R + 50 && c.B > c.G + 10;

    public static bool Ivory((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 190;
}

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
