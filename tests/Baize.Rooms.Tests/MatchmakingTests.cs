/*
 * Checks how players find, fill and leave rooms: joining at random or by name, name clashes,
 * hidden user ids, the change of master and the closing of an empty room. Each test places clients
 * in lobbies through Harness, sends a request and waits for the resulting event or state, since
 * requests are answered only while clients are pumped. Actor numbers follow the order of entry, so
 * the order in which clients join decides the numbers and masters that are expected.
 */
using Baize.Rooms.Protocol;

namespace Baize.Rooms.Tests;

public sealed class MatchmakingTests
{
    [Fact]
    public void Two_players_meet_in_a_lobby_through_a_failed_random_join_then_a_created_room()
    {
        using var h = new Harness();
        var ann = h.InLobby("Ann");
        RequestFailure? failure = null;
        ann.JoinRandomFailed += f => failure = f;
        ann.JoinRandomRoom();
        h.PumpUntil(() => failure is not null, "random join fails in an empty lobby");
        Assert.Equal(FailureReason.NoRoomAvailable, failure!.Reason);
        Assert.False(ann.InRoom);

        ann.CreateRoom("Ann' Game", 2, publishUserIds: true);
        h.PumpUntil(() => ann.InRoom, "Ann's room opens");
        Assert.Equal(1, ann.LocalActor);
        Assert.True(ann.IsMaster);
        // The room takes the lobby its creator was in; CreateRoom is not told one.
        Assert.Equal(new LobbyInfo("Lobby1", LobbyType.Filterable), ann.Room!.Lobby);

        // A player in another lobby never lands in Ann's room.
        var eve = h.InLobby("Eve", "Lobby2");
        RequestFailure? eveFailure = null;
        eve.JoinRandomFailed += f => eveFailure = f;
        eve.JoinRandomRoom();
        h.PumpUntil(() => eveFailure is not null, "random join fails in another lobby");

        var bob = h.InLobby("Bob");
        RoomPlayer? entered = null;
        ann.PlayerEntered += p => entered = p;
        bob.JoinRandomRoom();
        // Bob's own entry and Ann's notice of it are separate messages, so both are awaited.
        h.PumpUntil(() => bob.InRoom && entered is not null, "Bob joins at random and Ann sees him");

        Assert.Equal("Ann' Game", bob.Room!.Name);
        Assert.Equal(2, bob.LocalActor);
        Assert.False(bob.IsMaster);
        Assert.Equal(1, bob.Room.MasterActor);
        // The order matters here: players are listed in the order they entered.
        Assert.Equal(["Ann", "Bob"], bob.Room.Players.Select(p => p.DisplayName));
        Assert.Equal("Bob", entered!.DisplayName);
        Assert.Equal(2, ann.Room!.PlayerCount);
        Assert.NotEmpty(entered.UserId);

        // Eve counts although she sits in another lobby: the number covers the whole server, not
        // the lobby or the room.
        h.PumpUntil(() => ann.PlayersOnline == 3 && bob.PlayersOnline == 3, "players online reaches 3 everywhere");
        Assert.Equal(3, h.Server.PlayersOnline);
    }

    [Fact]
    public void A_room_hides_user_ids_unless_it_publishes_them()
    {
        using var h = new Harness();
        var ann = h.InLobby("Ann");
        ann.CreateRoom("private", 2, publishUserIds: false);
        h.PumpUntil(() => ann.InRoom, "room opens");
        var bob = h.InLobby("Bob");
        bob.JoinRoom("private");
        h.PumpUntil(() => bob.InRoom && ann.Room!.PlayerCount == 2, "Bob joins");
        // A hidden id is an empty string, not null, and it is hidden in both directions.
        Assert.Equal(string.Empty, bob.Room!.FindPlayer(1)!.UserId);
        Assert.Equal(string.Empty, ann.Room!.FindPlayer(2)!.UserId);
        // Bob still sees his own id, so only the ids of others are withheld.
        Assert.Equal(bob.UserId, bob.Room.FindPlayer(2)!.UserId);
    }

    [Fact]
    public void A_full_room_refuses_a_third_player_by_name_and_at_random()
    {
        using var h = new Harness();
        var (ann, _) = h.TwoInRoom();
        var cid = h.InLobby("Cid");
        RequestFailure? byName = null, atRandom = null;
        cid.JoinRoomFailed += f => byName = f;
        cid.JoinRandomFailed += f => atRandom = f;
        cid.JoinRoom("Ann' Game");
        // Sent without waiting for the first answer; the two failures come through different
        // events, so they cannot be confused.
        cid.JoinRandomRoom();
        h.PumpUntil(() => byName is not null && atRandom is not null, "both joins fail");
        // Asking by name tells the player that the room is full, while a random join passes over
        // full rooms and reports that none is available.
        Assert.Equal(FailureReason.RoomFull, byName!.Reason);
        Assert.Equal(FailureReason.NoRoomAvailable, atRandom!.Reason);
        Assert.False(cid.InRoom);
        Assert.Equal(2, ann.Room!.PlayerCount);
    }

    [Fact]
    public void Creating_a_room_whose_name_is_taken_in_the_lobby_fails()
    {
        using var h = new Harness();
        var ann = h.InLobby("Ann");
        ann.CreateRoom("Pat' Game", 2, true);
        h.PumpUntil(() => ann.InRoom, "room opens");
        var pat = h.InLobby("Pat");
        RequestFailure? failure = null;
        pat.CreateRoomFailed += f => failure = f;
        // Ann already holds this name in Lobby1, the default lobby of InLobby, so Pat's request
        // collides although the player is another.
        pat.CreateRoom("Pat' Game", 2, true);
        h.PumpUntil(() => failure is not null, "creation fails");
        Assert.Equal(FailureReason.RoomExists, failure!.Reason);

        // The same name in another lobby is another room.
        var other = h.InLobby("Pat2", "Lobby3");
        other.CreateRoom("Pat' Game", 2, true);
        h.PumpUntil(() => other.InRoom, "same name in another lobby opens");
    }

    [Fact]
    public void A_player_who_leaves_is_seen_gone_and_the_next_earliest_becomes_master()
    {
        using var h = new Harness();
        // Three seats, so that two players remain after Ann leaves and there is a choice of new
        // master.
        var (ann, bob) = h.TwoInRoom(maxPlayers: 3);
        var cid = h.InLobby("Cid");
        cid.JoinRoom("Ann' Game");
        h.PumpUntil(() => cid.InRoom && ann.Room!.PlayerCount == 3 && bob.Room!.PlayerCount == 3, "Cid joins");
        var annPlayer = ann.Instantiate("Player", NetVector3.Zero, NetQuaternion.Identity)!;
        // Bob must know the object before Ann leaves, or there would be nothing for him to see
        // destroyed.
        h.PumpUntil(() => bob.FindObject(annPlayer.ViewId) is not null && cid.FindObject(annPlayer.ViewId) is not null, "Ann's player appears");

        RoomPlayer? left = null, newMaster = null;
        NetworkedObject? destroyed = null;
        bob.PlayerLeft += p => left = p;
        bob.MasterChanged += p => newMaster = p;
        bob.ObjectDestroyed += o => destroyed = o;
        Assert.True(ann.LeaveRoom());
        // Ann's side is out of the room at once; the others learn of it only through the server.
        Assert.False(ann.InRoom);
        // The destroyed object is not part of this wait, so the checks below rely on its event
        // being raised no later than the other two.
        h.PumpUntil(() => left is not null && newMaster is not null, "Bob sees Ann leave and a new master");

        Assert.Equal(1, left!.ActorNumber);
        Assert.Equal(2, newMaster!.ActorNumber);
        Assert.True(bob.IsMaster);
        Assert.False(cid.IsMaster);
        Assert.Equal(annPlayer.ViewId, destroyed!.ViewId);
        Assert.Null(bob.FindObject(annPlayer.ViewId));
        Assert.Equal(2, bob.Room!.PlayerCount);

        // Actor numbers are not reused: Ann comes back as player 4.
        ann.JoinRoom("Ann' Game");
        h.PumpUntil(() => ann.InRoom, "Ann rejoins");
        // Numbers 1 to 3 went to Ann, Bob and Cid, so the next entry gets 4 even though 1 is free.
        // The returning Ann does not take back the master role.
        Assert.Equal(4, ann.LocalActor);
        Assert.Equal(2, ann.Room!.MasterActor);
    }

    [Fact]
    public void The_last_player_leaving_closes_the_room()
    {
        using var h = new Harness();
        var ann = h.InLobby("Ann");
        ann.CreateRoom("solo", 2, true);
        h.PumpUntil(() => ann.InRoom, "room opens");
        Assert.Equal(1, h.Server.Inspect(c => c.RoomCount));
        ann.LeaveRoom();
        // LeaveRoom returns before the server has handled it, so the closing has to be awaited.
        h.PumpUntil(() => h.Server.Inspect(c => c.RoomCount) == 0, "room closes");
        RequestFailure? failure = null;
        ann.JoinRoomFailed += f => failure = f;
        // Asks by name, so the answer tells a room that is gone from one that is merely full.
        ann.JoinRoom("solo");
        h.PumpUntil(() => failure is not null, "joining the closed room fails");
        Assert.Equal(FailureReason.RoomNotFound, failure!.Reason);
    }
}
