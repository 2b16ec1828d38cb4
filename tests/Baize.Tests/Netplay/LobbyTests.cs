using Baize.Frontend;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Scenes;
using Xunit;

namespace Baize.Tests.Netplay;

/// <summary>The stake screen and its loading screen, with the room service in offline mode (every request answered
/// locally) unless a test says otherwise.</summary>
public sealed class LobbyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LobbyTests()
    {
        Log.ToConsole = false;
        RoomService.Reset();
        GameScenes.RegisterAll(_host.Engine);
        // Registered after RegisterAll, so that these bare scenes are the ones loaded under their
        // names.
        _host.Engine.Scenes.Register("Game", static _ => new SceneObject("Bare Match"));
        _host.Engine.Scenes.Register("Main", static _ => new SceneObject("Bare Menu"));
        RoomService.Attach(_host.Engine);
        RoomService.Client.OfflineMode = true;

        // The offline "connected" notice arrives with the first frame; on the stake screen it would open the menu.
        _host.Engine.Scenes.LoadNow("Main");
        _host.Step();
    }

    private LobbyManager Lobby => SceneObject.FindObjectOfType<LobbyManager>()!;

    /// <summary>
    /// The search must include inactive objects, as the loading screen can be hidden while the
    /// stake menu shows.
    /// </summary>
    private Loading Loading => SceneObject.FindObjectOfType<Loading>(includeInactive: true)!;

    /// <summary>
    /// Single also checks that exactly one label carries the error tag, and throws otherwise.
    /// </summary>
    private string Error => SceneObject.FindObjectsOfType<Label>(includeInactive: true).Single(l => l.CompareTag(NetworkManager.ErrorUiTag)).Text;

    private string Scene => _host.Engine.Scenes.ActiveName;

    /// <summary>
    /// Columns are button index, coins, whether the stake is accepted, and the lobby joined. A
    /// balance equal to the stake is enough and one coin less is not: button 4 accepts 20000 and
    /// refuses 19999. Buttons 2 to 5 share Lobby3.
    /// </summary>
    public static TheoryData<int, int, bool, string?> Stakes => new()
    {
        { 0, 100, true, "Lobby1" },
        { 0, 99, false, null },
        { 1, 500, true, "Lobby2" },
        { 1, 499, false, null },
        { 2, 1000, true, "Lobby3" },
        { 3, 5000, true, "Lobby3" },
        { 3, 4999, false, null },
        { 4, 20000, true, "Lobby3" },
        { 4, 19999, false, null },
        { 5, 50000, true, "Lobby3" },
        { 5, 49999, false, null },
    };

    [Theory]
    [MemberData(nameof(Stakes))]
    public void EachStakeChecksTheBalanceAndJoinsItsLobby(int button, int coins, bool accepted, string? lobby)
    {
        Open(coins);
        Lobby.Plays[button]();
        _host.Step();

        Assert.Equal(accepted ? string.Empty : NetworkManager.NotEnoughMoney, Error);
        Assert.Equal(lobby, RoomService.Client.CurrentLobby?.Name);
        Assert.Equal(accepted, Loading.startLoading);
        Assert.Equal(accepted, Loading.loadingMenu!.SceneObject.ActiveSelf);
        Assert.Equal(!accepted, Loading.lobbyMenu!.SceneObject.ActiveSelf);
        // Choosing a stake only checks the balance; no coins are taken at this point.
        Assert.Equal(coins, SavedData.GetCoins());
        // The mark is set only by an accepted first stake; the condition before the question mark
        // covers both parts.
        Assert.Equal(accepted && button == 0 ? 1 : 0, _host.Engine.Settings.GetInt(LobbyManager.Category1Key));
    }

    [Fact]
    public void OpeningTheStakeScreenAgainClearsTheFirstLobbyMark()
    {
        Open(1000);
        Lobby.Play100();
        Assert.Equal(1, _host.Engine.Settings.GetInt(LobbyManager.Category1Key));

        // The mark is a setting and survives the load by itself, so the 0 below comes from the
        // screen opening.
        _host.Engine.Scenes.LoadNow(LobbyScene.Name);
        _host.Step();
        Assert.Equal(0, _host.Engine.Settings.GetInt(LobbyManager.Category1Key));
        Lobby.Play500();
        Assert.Equal(0, _host.Engine.Settings.GetInt(LobbyManager.Category1Key));
    }

    [Fact]
    public void TheBarRunsItsFullFiveSecondsBeforeARoomIsSoughtThenTheMatchOpens()
    {
        Open(1000);
        Lobby.Play1000();
        _host.Step(2);
        Assert.True(RoomService.Client.InLobby, "the lobby is joined long before the bar is full");

        _host.StepSeconds(4.9f);
        // Two frames and 4.9 seconds are about 4.93 of the 5 seconds, a fill of roughly 0.987.
        Assert.InRange(Loading.FillAmount, 0.97f, 0.999f);
        Assert.False(RoomService.Client.InRoom);
        Assert.True(Loading.startLoading);

        // Thirty frames are half a second, room for the rest of the bar and the join.
        Assert.True(_host.StepUntil(() => Scene == "Game", 30), "a room is joined and the match opens once the bar is full");
        Assert.True(RoomService.Client.InRoom);
        Assert.Equal("Lobby3", RoomService.Client.Room!.Lobby.Name);
    }

    [Fact]
    public void AFullBarWithoutALobbyWaitsAndAJoinedRoomWithoutAFullBarOpensNothing()
    {
        // With offline mode off and no server connected, the join request cannot be answered, so
        // the bar fills with no lobby.
        RoomService.Client.OfflineMode = false;
        _host.Step();
        Open(1000);
        Lobby.Play1000();
        _host.StepSeconds(6f);
        Assert.Equal(1f, Loading.FillAmount);
        Assert.True(Loading.startLoading, "still waiting for the lobby");
        Assert.Equal(LobbyScene.Name, Scene);

        _host.Engine.Scenes.LoadNow("Main");
        RoomService.Client.OfflineMode = true;
        _host.Step();
        Open(1000);
        // Joining directly bypasses the stake buttons, so the bar never starts although the room
        // is there.
        RoomService.Client.JoinLobby("Lobby1", Rooms.LobbyType.Filterable);
        RoomService.Client.JoinRandomRoom();
        _host.Step(5);
        Assert.True(RoomService.Client.InRoom);
        Assert.Equal(LobbyScene.Name, Scene);
    }

    [Fact]
    public void TheOpponentPicturesChangeEveryFifthOfASecondWhileSearching()
    {
        Open(1000);
        var picture = Loading.AvatarImage!;
        Assert.Null(picture.Sprite);
        Lobby.Play1000();
        _host.Step();
        var seen = new HashSet<object>();
        int changes = 0;
        object? last = picture.Sprite;
        Assert.NotNull(last);
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            // Only a switch to a different picture is visible, so a pick that repeats the last one
            // is not counted.
            if (!ReferenceEquals(picture.Sprite, last))
            {
                changes++;
                last = picture.Sprite;
            }

            seen.Add(picture.Sprite!);
        }

        // 2 s at a pick every 0.2 s: ten picks, a few of which repeat the picture before them.
        Assert.InRange(changes, 5, 10);
        // The picks are random, so the bound is well below the number of picks.
        Assert.True(seen.Count >= 4, $"pictures come from the whole set, saw {seen.Count}");
        Assert.All(seen, s => Assert.Contains(s, Loading.avatars));
    }

    [Fact]
    public void ALeftOverRoomIsLeftWhenTheStakeScreenOpens()
    {
        SavedData.SaveCoins(1000);
        // The room exists before the stake screen is loaded, so opening that screen is what must
        // leave it.
        RoomService.Client.CreateRoom("Ann' Game", 2, true);
        _host.Step();
        Assert.True(RoomService.Client.InRoom);
        _host.Engine.Scenes.LoadNow(LobbyScene.Name);
        _host.Step();
        Assert.False(RoomService.Client.InRoom);
    }

    [Fact]
    public void CancelLeavesTheSearchForTheMainMenu()
    {
        Open(1000);
        Lobby.Play100();
        _host.Step();
        Lobby.CancelSearch();
        _host.Step();
        Assert.Equal("Main", Scene);
        Assert.False(RoomService.Client.InRoom);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlayOnlineOnTheMainMenuWorksOnlyWhenSignedInOnline(bool offline)
    {
        RoomService.Client.OfflineMode = offline;
        _host.Step();
        // Puts the real main menu in place of the bare one from the constructor, as this test
        // needs its button.
        _host.Engine.Scenes.Register(MainScene.Name, MainScene.Build);
        _host.Engine.Scenes.LoadNow(MainScene.Name);
        _host.Step();

        var button = SceneObject.Find("Canvas/Play Online")!.GetComponent<Button>()!;
        Assert.Equal(!offline, button.Interactable);
        // The click is sent in both cases, so a disabled button has to ignore it and leave the
        // menu open.
        _host.Click(button);
        _host.Step();
        Assert.Equal(offline ? MainScene.Name : LobbyScene.Name, Scene);
    }

    public void Dispose()
    {
        // The room service is static, so it is reset before the host it was attached to goes away.
        RoomService.Reset();
        _host.Dispose();
    }

    private void Open(int coins)
    {
        // Coins are saved before the load, so the screen opens with the balance in place.
        SavedData.SaveCoins(coins);
        _host.Engine.Scenes.LoadNow(LobbyScene.Name);
        _host.Step();
    }
}
