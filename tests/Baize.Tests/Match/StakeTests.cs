/*
 * Checks the money and the look of the offline match: the lobby's stake buttons, the balance, the
 * prize, the cloth, the pictures and the settings that outlive a match. Tests of the lobby build
 * the host with open: false, load the lobby scene and step once before they click. A click leaves
 * the chosen stake in the static GameManagerAI.wageAI, which carries it from the lobby into the
 * match. The other tests pass a stake or settings to MatchHost and start in the match itself.
 */
using Baize.Frontend;
using Baize.Offline;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Storage;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Match;

public sealed class StakeTests
{
    /// <summary>
    /// Finds the button by its path in the loaded scene, so the lobby must be open first; a wrong
    /// number ends in a null reference and not in a failed assertion.
    /// </summary>
    private static void Play(MatchHost m, int button) => m.Host.Click(SceneObject.Find($"Stake {button}/Play {button}")!.GetComponent<Button>()!);

    private static string ErrorText => SceneObject.FindWithTag(AILoader.ErrorTag)!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_stake_the_balance_covers_exactly_opens_the_match_and_is_taken_once()
    {
        // The host starts with a stake of 25, so the 1000 read after the click can only come from
        // button 3.
        using var m = new MatchHost(stake: 25, coins: 1000, open: false);
        Assert.True(m.Engine.Scenes.LoadNow(AiLobbyScene.Name));
        m.Host.Step();
        Play(m, 3);
        Assert.Equal(AiMatchScene.Name, m.Active);
        Assert.Equal(1000, GameManagerAI.wageAI);
        // The extra steps leave time for a second charge to show. The balance equals the stake, so
        // it ends at 0, and the prize is twice the stake, 2000.
        m.Host.Step(120);
        Assert.Equal(0, m.Coins);
        Assert.Equal("2000", SceneObject.Find("Prize/Prize Amount")!.GetComponent<Label>()!.Text);
        Assert.Equal(0, m.Engine.ExceptionCount);
    }

    /// <summary>
    /// Each row is one coin short of its button's stake, for example 99 against 100, which together
    /// with the exact balance above fixes the limit at "at least the stake".
    /// </summary>
    [Theory]
    [InlineData(1, 99)]
    [InlineData(4, 4999)]
    [InlineData(6, 49999)]
    public void Too_little_money_shows_the_refusal_and_changes_nothing(int button, int coins)
    {
        using var m = new MatchHost(stake: 25, coins: coins, open: false);
        Assert.True(m.Engine.Scenes.LoadNow(AiLobbyScene.Name));
        m.Host.Step();
        Play(m, button);
        m.Host.Step(5);
        Assert.Equal(AiLobbyScene.Name, m.Active);
        Assert.Equal(AILoader.NotEnoughMoney, ErrorText);
        Assert.Equal(coins, m.Coins);
        // Still the 25 given to the host: a refused click must not touch the stake.
        Assert.Equal(25, GameManagerAI.wageAI);
        // The default of -1 tells a stored 0 from a missing key, so this also shows that the lobby
        // wrote the key.
        Assert.Equal(0, m.Settings.GetInt("Category", -1));
    }

    [Fact]
    public void Only_the_lowest_stake_sets_the_category_and_reopening_the_screen_clears_it()
    {
        using var m = new MatchHost(coins: 100000, open: false);
        // Starts from a value the lobby must overwrite, so the 0 read after loading can't be a
        // leftover.
        m.Settings.SetInt("Category", 7);
        Assert.True(m.Engine.Scenes.LoadNow(AiLobbyScene.Name));
        m.Host.Step();
        Assert.Equal(0, m.Settings.GetInt("Category", -1));
        Play(m, 1);
        Assert.Equal(1, m.Settings.GetInt("Category", -1));
        Assert.Equal(100, GameManagerAI.wageAI);

        // Button 1 has left the category at 1. Loading the lobby again puts it back to 0, and
        // button 5 sets only the stake.
        Assert.True(m.Engine.Scenes.LoadNow(AiLobbyScene.Name));
        m.Host.Step();
        Play(m, 5);
        Assert.Equal(0, m.Settings.GetInt("Category", -1));
        Assert.Equal(20000, GameManagerAI.wageAI);
    }

    [Fact]
    public void The_back_button_loads_the_main_menu()
    {
        using var m = new MatchHost(open: false);
        Assert.True(m.Engine.Scenes.LoadNow(AiLobbyScene.Name));
        m.Host.Step();
        m.Host.Click(SceneObject.Find("Back")!.GetComponent<Button>()!);
        Assert.Equal(MainScene.Name, m.Active);
    }

    /// <summary>
    /// Colours repeat across the stakes, and the last two rows, 25 and 777, show that a stake
    /// without a cloth of its own gets the blue one.
    /// </summary>
    [Theory]
    [InlineData(100, "blue")]
    [InlineData(500, "red")]
    [InlineData(1000, "green")]
    [InlineData(5000, "green")]
    [InlineData(20000, "red")]
    [InlineData(50000, "red")]
    [InlineData(25, "blue")]
    [InlineData(777, "blue")]
    public void The_cloth_follows_the_stake(int stake, string cloth)
    {
        using var m = new MatchHost(stake: stake, coins: 100000);
        var shown = m.Table.GetComponentInChildren<MeshRenderer>()!.Material;
        var expected = cloth switch
        {
            "red" => m.Table.redTable,
            "green" => m.Table.greenTable,
            _ => m.Table.blueTable,
        };
        // Compares references, so the renderer must hold the table's own material object; an equal
        // copy would fail.
        Assert.Same(expected, shown);
        Assert.Equal((stake * 2).ToString(System.Globalization.CultureInfo.InvariantCulture), m.GM.wageUI!.Text);
    }

    [Fact]
    public void A_stored_avatar_outside_the_pictures_shows_the_first_picture_and_is_logged()
    {
        // Index 99 lies beyond the picture list. Only the human falls back to picture 0; the
        // computer keeps its fixed picture, and both names are still filled in.
        using var m = new MatchHost(prepare: s => s.SetInt("AVATAR", 99));
        var manager = SceneObject.FindObjectOfType<AvatarManager>()!;
        var human = SceneObject.FindObjectsOfType<PlayerPropertiesAI>().Single(p => p.id == 1);
        var computer = SceneObject.FindObjectsOfType<PlayerPropertiesAI>().Single(p => p.id == 2);
        Assert.Same(manager.avatars[0], human.avatar!.Sprite);
        Assert.Same(manager.avatars[AiMatchScene.ComputerAvatar], computer.avatar!.Sprite);
        Assert.True(Log.Contains("avatar index 99", LogLevel.Error));
        Assert.Equal(MatchHost.PlayerName, human.usernameUI!.Text);
        Assert.Equal(AiMatchScene.ComputerName, computer.usernameUI!.Text);
    }

    [Fact]
    public void Keys_written_by_a_newer_version_survive_a_match_that_takes_the_stake_and_pays_the_win()
    {
        string dir = Path.Combine(Path.GetTempPath(), "baize-match-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Only COINS matters to this match; the other two keys, one text and one number, must
            // come through the saves unchanged.
            File.WriteAllText(Path.Combine(dir, SettingsStore.FileName),
                """{"format":2,"values":{"COINS":{"t":"int","v":800},"TABLE_THEME":{"t":"string","v":"walnut"},"SEASON_PASS":{"t":"int","v":3}}}""");
            // The host is disposed at the end of this block, before the folder is opened again, so
            // the later checks read what was stored and not the running match's values.
            using (var m = new MatchHost(stake: 500, coins: 800, settings: SettingsStore.Open(dir)))
            {
                Assert.Equal(300, m.Coins);
                // With balls 1 to 7 down the human's group is complete, so the black dropped below
                // wins. The money runs 800 - 500 = 300, then 300 + 2 * 500 = 1300.
                m.AlreadyPocketed(1, 2, 3, 4, 5, 6, 7);
                m.Human.LaunchBall();
                m.Drop(8, 1);
                Assert.True(m.Host.StepUntil(() => !m.GM.gameStarted, 300));
                Assert.Equal(1300, m.Coins);
            }

            var reopened = SettingsStore.Open(dir);
            Assert.Equal(1300, reopened.GetInt("COINS"));
            Assert.Equal("walnut", reopened.GetString("TABLE_THEME"));
            Assert.Equal(3, reopened.GetInt("SEASON_PASS"));
        }
        finally
        {
            // Runs after a failed assertion too, so no folder stays behind in the temp path.
            Directory.Delete(dir, recursive: true);
        }
    }
}
