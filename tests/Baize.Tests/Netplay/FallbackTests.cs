/*
 * Steps game time past the moments at which PlayersOnline acts and checks what it shows and which
 * scene is active. The look comes at 20 seconds, and a switch to the computer match follows 5
 * seconds later. The count it sees is controlled through the room client's offline mode, and
 * whether the match has begun through the _started field, so both are set before the scene opens.
 */
using Baize.Frontend;
using Baize.Kit;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Xunit;

namespace Baize.Tests.Netplay;

/// <summary>The match scene's check for company: one look after twenty seconds alone.</summary>
public sealed class FallbackTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private bool _started;

    public FallbackTests()
    {
        Log.ToConsole = false;
        RoomService.Reset();
        // The lambda reads _started at each call, so a test can set the field after this
        // constructor has run.
        _host.Engine.Scenes.Register("Game", _ => PlayersOnline.AddTo(UiKit.Canvas().Transform, () => _started));
        _host.Engine.Scenes.Register(PlayersOnline.ComputerScene, static _ => new SceneObject("Bare Computer Match"));
        RoomService.Attach(_host.Engine);
    }

    private PlayersOnline Check => SceneObject.FindObjectOfType<PlayersOnline>()!;

    private string Scene => _host.Engine.Scenes.ActiveName;

    [Fact]
    public void AloneWithOnePlayerOnlineTheComputerMatchOpensTwentyFiveSecondsIn()
    {
        RoomService.Client.OfflineMode = true;
        Open();

        _host.StepSeconds(19.9f);
        Assert.Equal(string.Empty, Check.ui!.Text);
        Assert.True(Check.waitForPlayers);

        // 19.9 + 0.2 passes the 20 second mark, so the look has just happened.
        _host.StepSeconds(0.2f);
        Assert.Equal(PlayersOnline.SwitchingText, Check.ui!.Text);
        Assert.Equal(1, Check.playersOnline);
        Assert.False(Check.waitForPlayers);
        Assert.Equal(0f, Check.currentTime);

        // 20.1 + 4.8 = 24.9 is still short of 25 seconds, and the next 0.3 goes past it.
        _host.StepSeconds(4.8f);
        Assert.Equal("Game", Scene);
        _host.StepSeconds(0.3f);
        Assert.Equal(PlayersOnline.ComputerScene, Scene);
    }

    /// <summary>
    /// The first case stays because the count is 0, the second because the match has started
    /// although the count is 1.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AnyOtherCountOrAStartedMatchKeepsThePlayerWaitingWithNoSecondLook(bool offline, bool matchStarted)
    {
        // Not connected the service counts nobody; offline it counts this player alone.
        RoomService.Client.OfflineMode = offline;
        _started = matchStarted;
        Open();

        _host.StepSeconds(20.1f);
        Assert.Equal(offline ? 1 : 0, Check.playersOnline);
        Assert.False(Check.waitForPlayers);
        Assert.Equal(0f, Check.currentTime);

        // Another 60 seconds would hold three more looks if the timer ran again.
        _host.StepSeconds(60f);
        Assert.Equal("Game", Scene);
        Assert.Equal(string.Empty, Check.ui!.Text);
        Assert.Equal(0f, Check.currentTime);
    }

    [Theory]
    [InlineData("Lobby1", 100, 1)]
    [InlineData("Lobby3", 1000, 0)]
    public void TheComputerMatchIsPlayedForTheStakeChosenOnlineNotAnEarlierComputerStake(string lobby, int stake, int category)
    {
        // An earlier computer match was for the highest stake; this player then chose a small one online.
        Baize.Offline.GameManagerAI.wageAI = 50000;
        // The setting starts at the opposite value, 1 - category, so the test passes only if the
        // switch writes it.
        _host.Engine.Settings.SetInt(AILoader.CategoryKey, 1 - category);
        RoomService.Client.OfflineMode = true;
        // Nothing else here carries the expected stake, so it has to come from the joined lobby.
        RoomService.Client.JoinLobby(lobby, Rooms.LobbyType.Filterable);
        _host.Engine.Scenes.Register("Game With Stake", _ =>
        {
            new SceneObject("Game Manager").AddComponent<Baize.Match.GameManager>();
            PlayersOnline.AddTo(UiKit.Canvas().Transform, () => false);
        });
        _host.Engine.Scenes.LoadNow("Game With Stake");
        _host.Step();

        _host.StepSeconds(25.5f);
        Assert.Equal(PlayersOnline.ComputerScene, Scene);
        Assert.Equal(stake, Baize.Offline.GameManagerAI.wageAI);
        // The default of -1 matches neither category, so a missing key fails too.
        Assert.Equal(category, _host.Engine.Settings.GetInt(AILoader.CategoryKey, -1));
        Assert.False(RoomService.Client.InRoom);
        // The wage is static and would otherwise carry over into later tests.
        Baize.Offline.GameManagerAI.wageAI = 25;
    }

    public void Dispose()
    {
        RoomService.Reset();
        _host.Dispose();
    }

    private void Open()
    {
        _host.Engine.Scenes.LoadNow("Game");
        _host.Step();
    }
}
