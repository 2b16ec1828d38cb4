/*
 * Checks where remote calls run, in which order they arrive and which of them a late joiner is
 * given. The tests drive real clients through the harness, record what each client's events
 * deliver and compare the whole list, so an extra or misplaced message fails as surely as a
 * missing one. Buffered targets enter the room's log for replay, and the plain ones reach only
 * those present. Settling a pair of clients sends "Marker" calls, which several tests filter out
 * before comparing.
 */
using Baize.Rooms.Protocol;
using Baize.Rooms.Server.Core;

namespace Baize.Rooms.Tests;

public sealed class RemoteCallTests
{
    private const int GameManagerView = 1;

    [Fact]
    public void A_late_joiner_gets_the_scene_load_creations_and_buffered_calls_in_sending_order()
    {
        using var h = new Harness();
        var ann = h.InLobby("Ann");
        ann.CreateRoom("Ann' Game", 2, true);
        h.PumpUntil(() => ann.InRoom, "room opens");

        ann.LoadScene("Game");
        var player = ann.Instantiate("Player", new NetVector3(1, 2, 3), NetQuaternion.Identity)!;
        ann.Call(player.ViewId, "SetId_RPC", RpcTarget.AllBuffered, 1);
        ann.Call(GameManagerView, "SetGameStarted_RPC", RpcTarget.AllBuffered, false);
        // Sent without buffering, so Bob, who joins later, must not see it.
        ann.Call(GameManagerView, "SetBall_Position", RpcTarget.All, "Ball 3");
        ann.Call(3, "Choose_RPC", RpcTarget.OthersBuffered);
        // One argument of each kind used here, with a negative number and text outside ASCII, so
        // that encoding and decoding are both exercised.
        ann.Call(GameManagerView, "Every_Type", RpcTarget.AllBuffered, true, -7, 0.25f, "naïve ✓", new NetVector3(0.5f, -1, 2));
        var doomed = ann.Instantiate("Cue", NetVector3.Zero, NetQuaternion.Identity)!;
        ann.Call(doomed.ViewId, "Forgotten_RPC", RpcTarget.AllBuffered);
        // Destroying the cue also removes its creation and its buffered call from the replay. Bob
        // sees neither "new Cue" nor Forgotten_RPC, and no "gone" entry either.
        ann.Destroy(doomed.ViewId);
        ann.Call(GameManagerView, "SetPlayerHasTurn_RPC", RpcTarget.AllBuffered, 1);

        var bob = h.InLobby("Bob");
        var seen = new List<string>();
        object[]? everyType = null;
        // The handlers are attached before joining because the replay follows the join directly;
        // attached later, they could miss its start.
        bob.RoomJoined += _ => seen.Add("joined");
        bob.SceneLoadRequested += s => seen.Add("scene " + s);
        bob.ObjectInstantiated += o => seen.Add($"new {o.Template} {o.ViewId} by {o.CreatorActor} at {o.Position}");
        bob.ObjectDestroyed += o => seen.Add($"gone {o.ViewId}");
        bob.RemoteCallReceived += c =>
        {
            seen.Add($"{c.Method} on {c.ViewId} from {c.SenderActor}");
            if (c.Method == "Every_Type")
            {
                everyType = c.Args;
            }
        };
        bob.JoinRandomRoom();
        // Waits for the call that was sent last. As the replay keeps the sending order, everything
        // before it has arrived by then and the full list can be compared.
        h.PumpUntil(() => seen.Contains($"SetPlayerHasTurn_RPC on {GameManagerView} from 1"), "replay reaches the last call");

        Assert.Equal(
            [
                "joined",
                "scene Game",
                $"new Player {player.ViewId} by 1 at {new NetVector3(1, 2, 3)}",
                $"SetId_RPC on {player.ViewId} from 1",
                $"SetGameStarted_RPC on {GameManagerView} from 1",
                "Choose_RPC on 3 from 1",
                $"Every_Type on {GameManagerView} from 1",
                $"SetPlayerHasTurn_RPC on {GameManagerView} from 1",
            ],
            seen);
        Assert.Equal([true, -7, 0.25f, "naïve ✓", new NetVector3(0.5f, -1, 2)], everyType!);
        Assert.Equal(1, bob.OwnerOf(player.ViewId));
    }

    [Fact]
    public void Calls_to_all_run_on_the_sender_before_returning_and_reach_the_others_in_order()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        var annSeen = new List<int>();
        var bobSeen = new List<int>();
        ann.RemoteCallReceived += c => annSeen.Add((int)c.Args[0]);
        bob.RemoteCallReceived += c => bobSeen.Add((int)c.Args[0]);

        ann.Call(GameManagerView, "Step", RpcTarget.All, 0);
        // Checked with no pumping in between: the local run happens inside Call, not when the
        // server answers.
        Assert.Equal([0], annSeen);
        for (var i = 1; i < 200; i++)
        {
            // Mixes logged and unlogged calls, so the order has to hold across both kinds. Ann
            // runs only the even values, since Others leaves out the sender, whereas Bob must get
            // all 200.
            ann.Call(GameManagerView, "Step", i % 2 == 0 ? RpcTarget.AllBuffered : RpcTarget.Others, i);
        }
        Assert.Equal(Enumerable.Range(0, 200).Where(i => i == 0 || i % 2 == 0), annSeen);
        h.PumpUntil(() => bobSeen.Count == 200, "all calls arrive");
        Assert.Equal(Enumerable.Range(0, 200), bobSeen);
    }

    [Fact]
    public void Owner_calls_reach_only_the_owner_and_run_at_once_when_the_sender_owns_the_view()
    {
        using var h = new Harness();
        // Three seats, so that Cid can be the bystander who is neither sender nor owner.
        var (ann, bob) = h.TwoInRoom(maxPlayers: 3);
        var cid = h.InLobby("Cid");
        cid.JoinRoom("Ann' Game");
        h.PumpUntil(() => cid.InRoom && ann.Room!.PlayerCount == 3, "Cid joins");
        var bobPlayer = bob.Instantiate("Player", NetVector3.Zero, NetQuaternion.Identity)!;
        h.PumpUntil(() => ann.FindObject(bobPlayer.ViewId) is not null && cid.FindObject(bobPlayer.ViewId) is not null, "Bob's player appears");

        var got = new Dictionary<string, List<string>> { ["Ann"] = [], ["Bob"] = [], ["Cid"] = [] };
        ann.RemoteCallReceived += c => got["Ann"].Add($"{c.Method}<{c.SenderActor}");
        bob.RemoteCallReceived += c => got["Bob"].Add($"{c.Method}<{c.SenderActor}");
        cid.RemoteCallReceived += c => got["Cid"].Add($"{c.Method}<{c.SenderActor}");

        // The owner calling its own view: runs before Call returns and is not sent.
        bob.Call(bobPlayer.ViewId, "BallLaunched_RPC", RpcTarget.Owner);
        // The number after "<" is the sender's actor: 1 is Ann, 2 is Bob and 3 is Cid.
        Assert.Equal(["BallLaunched_RPC<2"], got["Bob"]);

        ann.Call(bobPlayer.ViewId, "WinByBlackBallScore_RPC", RpcTarget.Owner);
        Assert.Empty(got["Ann"]);
        // A scene object's owner is the room's master.
        cid.Call(GameManagerView, "ToMaster", RpcTarget.Owner);
        h.Settle(ann, bob);
        h.Settle(cid, ann);
        // Settling the pairs gives stray deliveries time to show up. Without it, the check that
        // Cid received nothing could pass simply by running too early.
        h.Settle(ann, cid);

        Assert.Equal(["BallLaunched_RPC<2", "WinByBlackBallScore_RPC<1"], got["Bob"].Where(m => !m.StartsWith("Marker", StringComparison.Ordinal)));
        Assert.Equal(["ToMaster<3"], got["Ann"].Where(m => !m.StartsWith("Marker", StringComparison.Ordinal)));
        Assert.DoesNotContain(got["Cid"], m => !m.StartsWith("Marker", StringComparison.Ordinal));
    }

    [Fact]
    public void Scene_loads_go_out_only_from_the_master_and_repeat_only_when_the_scene_changes()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        var bobScenes = new List<string>();
        var annScenes = new List<string>();
        bob.SceneLoadRequested += bobScenes.Add;
        ann.SceneLoadRequested += annScenes.Add;

        bob.LoadScene("Game");
        // Bob is not the master, so his load runs on his own client only. The last check of the
        // test confirms that Ann never hears of it.
        Assert.Equal(["Game"], bobScenes);
        ann.LoadScene("Game");
        ann.LoadScene("Lobby");
        Assert.Equal(["Game", "Lobby"], annScenes);
        h.PumpUntil(() => bobScenes.Count == 2, "the master's change of scene arrives");
        // Bob had already loaded "Game", so the master's load of the same scene raises nothing for
        // him. A repeat would have made the list "Game", "Game" and failed here.
        Assert.Equal(["Game", "Lobby"], bobScenes);
        h.Settle(bob, ann);
        Assert.Equal(["Game", "Lobby"], annScenes);
    }

    [Fact]
    public void A_room_at_its_log_bound_keeps_one_time_calls_and_the_last_of_each_repeated_setter()
    {
        // A bound of 50 against 800 setter calls: the log can hold them only by dropping older
        // calls that a newer one of the same method on the same view replaces.
        using var h = new Harness(new ServerLimits { BufferedCallsPerRoom = 50 });
        var ann = h.InLobby("Ann");
        ann.CreateRoom("Ann' Game", 2, true);
        h.PumpUntil(() => ann.InRoom, "room opens");
        var player = ann.Instantiate("Player", NetVector3.Zero, NetQuaternion.Identity)!;
        ann.Call(player.ViewId, "SetId_RPC", RpcTarget.AllBuffered, 1);
        // A panel that sends its timer and name every frame while Ann waits alone.
        for (var frame = 0; frame < 400; frame++)
        {
            ann.Call(7, "SetTimer_RPC", RpcTarget.AllBuffered, 20f - frame / 60f);
            ann.Call(7, "SetName_RPC", RpcTarget.AllBuffered, "Ann");
            // True at frames 39, 79 and so on to 399, ten times in all, so the calls go out in
            // batches of 80 with a short rest and not as a single burst.
            if (frame % 40 == 39)
            {
                h.PumpUntil(() => true, "a frame passes");
                Thread.Sleep(20);
            }
        }
        var bob = h.InLobby("Bob");
        var replay = new List<RemoteCall>();
        bob.RemoteCallReceived += replay.Add;
        bob.JoinRoom("Ann' Game");
        h.PumpUntil(() => bob.InRoom, "Bob joins");
        h.Settle(ann, bob);

        var replayed = replay.Where(c => c.Method != "Marker").ToList();
        // Sent once and oldest of the calls, it must survive the compaction and still come first.
        Assert.Equal("SetId_RPC", replayed[0].Method);
        // The last frame is 399, so the timer must read 20 - 6.65 = 13.35. Both sides compute the
        // same float expression, which makes exact equality fair.
        Assert.Equal(20f - 399 / 60f, (float)replayed.Last(c => c.Method == "SetTimer_RPC").Args[0]);
        // At least three remain: SetId_RPC and the latest call of each of the two setters.
        Assert.InRange(replayed.Count, 3, 50);
        // With 800 setter calls and at most 50 entries kept, no fewer than 750 have to go, so 700
        // leaves some slack.
        Assert.True(h.Server.Counters.BufferedCompacted > 700);
        Assert.Equal(0, h.Server.Counters.BufferedRefused);
    }

    [Fact]
    public void Paused_dispatch_holds_room_messages_in_order_until_resumed()
    {
        using var h = new Harness();
        var (ann, bob) = h.TwoInRoom();
        var got = new List<int>();
        bob.RemoteCallReceived += c => got.Add((int)c.Args[0]);
        ann.Call(1, "Step", RpcTarget.Others, 1);
        h.PumpUntil(() => got.Count == 1, "the first call arrives");

        bob.DispatchPaused = true;
        for (var i = 2; i <= 5; i++)
        {
            ann.Call(1, "Step", RpcTarget.Others, i);
        }
        h.PumpUntil(() => bob.HeldMessages == 4, "the calls reach Bob and are held");
        // The messages have reached the client by now, as HeldMessages shows, but no handler has
        // run for them.
        Assert.Equal([1], got);
        bob.DispatchPaused = false;
        // Sent after resuming, so that a new message could overtake the four held ones if they
        // were not drained first.
        ann.Call(1, "Step", RpcTarget.Others, 6);
        h.PumpUntil(() => got.Count == 6, "held calls come first, then the new one");
        Assert.Equal([1, 2, 3, 4, 5, 6], got);
    }
}
