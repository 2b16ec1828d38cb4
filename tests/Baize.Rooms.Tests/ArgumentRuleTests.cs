/*
 * Pins down the two ways a RoomClient request can fail. A bad argument throws an ArgumentException
 * in whatever state the client is, while a valid request at the wrong time returns false or null.
 * The tests therefore run the same mistakes on an unconnected client and on one in an offline
 * room, then make well-formed requests that the state forbids. The last tests cover FitName, which
 * shortens typed text until it is valid as a room name.
 */
using Baize.Rooms.Sync;

namespace Baize.Rooms.Tests;

/// <summary>Caller mistakes throw whatever the state; requests the state does not allow return false (or null).</summary>
public sealed class ArgumentRuleTests
{
    /// <summary>
    /// One character over the limit: names may take 64 bytes, and 'x' is one byte in UTF-8.
    /// </summary>
    private static readonly string TooLong = new('x', 65);

    /// <summary>
    /// Each row breaks one rule and is otherwise well formed, so the exception can be put down to
    /// that rule. The text describes the row and serves as the failure message.
    /// </summary>
    public static TheoryData<string, Action<RoomClient>> Mistakes => new()
    {
        { "lobby without a name", c => c.JoinLobby("", LobbyType.Default) },
        { "lobby name too long", c => c.JoinLobby(TooLong, LobbyType.Default) },
        { "room without a name", c => c.CreateRoom("", 2, false) },
        { "no players", c => c.CreateRoom("r", 0, false) },
        { "too many players", c => c.CreateRoom("r", 256, false) },
        { "join without a name", c => c.JoinRoom(null!) },
        { "template too long", c => c.Instantiate(TooLong, NetVector3.Zero, NetQuaternion.Identity) },
        { "call without a method", c => c.Call(1, "", RpcTarget.All) },
        { "call to no target", c => c.Call(1, "M", (RpcTarget)9) },
        { "call without arguments array", c => c.Call(1, "M", RpcTarget.All, null!) },
        { "scene without a name", c => c.LoadScene("") },
        { "too many bodies", c => c.SendSnapshot(1, new BodyState[200], false) },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_caller_mistake_throws_offline_in_a_room_and_when_not_connected(string what, Action<RoomClient> act)
    {
        // Never connected, so a state check made before the argument check would return false here
        // and fail the test.
        using var idle = new RoomClient();
        Assert.ThrowsAny<ArgumentException>(() => act(idle));

        // Offline mode opens a room without a server, which gives the state where valid requests
        // would go through.
        using var offline = new RoomClient { OfflineMode = true };
        offline.CreateRoom("Room", 2, false);
        offline.Service();
        Assert.True(offline.InRoom, what);
        Assert.ThrowsAny<ArgumentException>(() => act(offline));
    }

    [Fact]
    public void Requests_the_state_does_not_allow_return_false_or_null()
    {
        // The arguments are all valid here, so the refusals come from the state alone.
        using var idle = new RoomClient();
        Assert.False(idle.JoinLobby("Lobby", LobbyType.Default));
        Assert.False(idle.JoinRandomRoom());
        Assert.False(idle.CreateRoom("Room", 2, false));
        Assert.False(idle.JoinRoom("Room"));
        Assert.False(idle.LeaveRoom());
        Assert.Null(idle.Instantiate("Player", NetVector3.Zero, NetQuaternion.Identity));
        Assert.False(idle.Destroy(1));
        Assert.False(idle.Call(1, "M", RpcTarget.Others));
        Assert.False(idle.SendSnapshot(1, new BodyState[16], false));

        using var offline = new RoomClient { OfflineMode = true };
        Assert.True(offline.CreateRoom("Room", 2, false));
        // The client is already in a room, so neither another room nor a lobby can be entered.
        Assert.False(offline.CreateRoom("Another", 2, false));
        Assert.False(offline.JoinLobby("Lobby", LobbyType.Default));
        // 2 << 16 | 1 is 131073, an id in the range of actor 2. No such object was created, so
        // there is nothing to destroy.
        Assert.False(offline.Destroy((2 << 16) | 1));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not characters. In the last row 20 characters of 3 bytes make
    /// 60, which leaves room for the four bytes of "' Ga".
    /// </summary>
    [Theory]
    [InlineData("Ann' Game", "Ann' Game")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22' Game", "\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22\u6f22' Ga")]
    public void A_name_made_from_typed_text_is_clipped_at_whole_characters(string text, string expected)
    {
        Assert.Equal(expected, RoomClient.FitName(text));
        // CreateRoom throws on a name that is too long, so this ties FitName's limit to the one
        // really enforced.
        using var offline = new RoomClient { OfflineMode = true };
        Assert.True(offline.CreateRoom(RoomClient.FitName(text), 2, false));
    }

    [Fact]
    public void Clipping_never_splits_a_surrogate_pair()
    {
        var text = "a" + string.Concat(Enumerable.Repeat("\U0001F3B1", 20));
        var fitted = RoomClient.FitName(text);
        // The emoji takes 4 bytes in UTF-8 and two chars in a string. 1 + 15 * 4 is 61 bytes and a
        // sixteenth would make 65, so 15 remain, or 31 chars.
        Assert.Equal(1 + 15 * 2, fitted.Length);
        Assert.False(char.IsHighSurrogate(fitted[^1]));
    }
}
