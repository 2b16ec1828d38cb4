/*
 * Runs ball sync in both directions between the game and a second client, over a server on a free
 * loopback port. In the first test the other client creates the room and feeds made-up states
 * through a BodySyncSender, and the game's balls must follow. In the second the game creates the
 * room, and the other client counts the snapshots it receives. Step drives both sides together,
 * and the Pump helpers repeat it until a network answer has arrived.
 */
using System.Diagnostics;
using System.Numerics;
using Baize.Match;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rooms;
using Baize.Rooms.Server;
using Baize.Rooms.Sync;
using Xunit;

namespace Baize.Tests.Netplay;

/// <summary>Ball sync between this game and a bare client in the same room of a real loopback server; the game's
/// room client is stamped with the game's own clock, so the rates are in game time.</summary>
public sealed class BallSyncTests : IDisposable
{
    /// <summary>
    /// The scene's NetView and the test's BodySyncSender must share this id, or the snapshots would
    /// not find the game's BallSync.
    /// </summary>
    private const int View = 6;
    private readonly HeadlessHost _host = new();
    private readonly RoomServer _server = new(new RoomServerOptions { Address = "127.0.0.1", Port = 0 });
    private readonly RoomClient _other;
    private readonly List<BodySnapshot> _received = [];
    private readonly List<bool> _receivedAtRest = [];

    public BallSyncTests()
    {
        Log.ToConsole = false;
        _other = new RoomClient(new RoomClientOptions { Clock = () => _host.Engine.Clock.RealtimeSinceStartup }) { DisplayName = "Other" };
        Assert.True(_server.Start());
        RoomService.Reset();
        // RoomService is static, so the options and address are set after Reset and before a test
        // connects.
        RoomService.Options = new RoomClientOptions { Clock = () => _host.Engine.Clock.RealtimeSinceStartup };
        RoomService.Address = new RoomServerAddress("127.0.0.1", _server.Port);
        _host.Engine.Scenes.Register("Table", static _ =>
        {
            for (int i = 0; i < BallSet.Count; i++)
            {
                var ball = new SceneObject(BallSet.NameOf(i));
                // Centres one unit apart with a radius of 0.25 leave half a unit between
                // neighbours, so no ball starts in contact.
                ball.Transform.Position = new Vector3(i, 0.25f, 0);
                // The scene has no floor, so with gravity the balls would fall and never come to
                // rest.
                ball.AddComponent<RigidBody>().UseGravity = false;
                ball.AddComponent<SphereCollider>().Radius = 0.25f;
            }

            var table = new SceneObject("Cloth");
            table.AddComponent<NetView>().viewId = View;
            table.AddComponent<BallSync>();
        });
        RoomService.Attach(_host.Engine);
        _other.SnapshotReceived += s =>
        {
            _received.Add(s);
            _receivedAtRest.Add(s.AtRest);
        };
    }

    private static RigidBody Body(int n) => SceneObject.Find(BallSet.NameOf(n))!.GetComponent<RigidBody>()!;

    [Fact]
    public void TheOtherPeersBallsFollowTheMastersAndRestExactlyWhenTheMastersDo()
    {
        // The other client must create the room before the game joins, because that makes it the
        // master and the game the follower.
        Assert.True(_other.Connect("127.0.0.1", _server.Port, RoomService.AppVersion));
        Pump(() => _other.IsConnected);
        _other.CreateRoom("Other' Game", 2, true);
        Pump(() => _other.InRoom);
        JoinAsSecond();

        var sender = new BodySyncSender(_other, View);
        var states = new BodyState[BallSet.Count];
        for (int frame = 0; frame < 60; frame++)
        {
            float t = frame / 60f;
            for (int i = 0; i < states.Length; i++)
            {
                // Only ball 5 moves: its X goes from 5 to 5 + 59/60 * 3 = 7.95 over the 60 frames.
                states[i] = new BodyState(new NetVector3(i + (i == 5 ? t * 3f : 0f), 0.25f, 0), new NetVector3(i == 5 ? 3f : 0f, 0, 0));
            }

            sender.Update(_other.Now, states);
            Step();
        }

        // Ball 5 rolls along x at 3 units a second, played back a little behind the master.
        Assert.True(Stillness.IsMoving(Body(5).Velocity));
        Assert.Equal(3f, Body(5).Velocity.X, 3);
        // The last state sent was 7.95, so the lower bound of 7 allows playback to lag by roughly
        // a third of a second.
        Assert.InRange(Body(5).Transform.Position.X, 5f + 2f, 5f + 3f);
        // This is rolling without slipping: up crossed with (3, 0, 0) is (0, 0, -3), and divided
        // by the radius 0.25 it gives (0, 0, -12).
        Assert.Equal(Vector3.Cross(Vector3.UnitY, new Vector3(3f, 0, 0)) / 0.25f, Body(5).AngularVelocity);

        for (int i = 0; i < states.Length; i++)
        {
            // The speed of 0.01 is not zero yet still counts as rest, which shows that the final
            // report carries the velocity as it is.
            states[i] = new BodyState(new NetVector3(i + 10f, 0.25f, 1f), new NetVector3(0, 0, 0.01f));
        }

        Assert.Equal(SyncSend.FinalAtRest, sender.Update(_other.Now, states));
        // Equality is exact on purpose: ball 5 must land on 5 + 10 = 15 and not on a value blended
        // towards it.
        Assert.True(PumpFrames(() => Body(5).Transform.Position == new Vector3(15f, 0.25f, 1f)), "the rest report snaps every ball exactly");
        Assert.Equal(0.01f, Body(3).Velocity.Z);
        Step();

        // At rest nothing moves here by itself, while a ball placed by hand stays where it was put.
        Body(7).Velocity = new Vector3(4, 0, 0);
        Body(0).Transform.Position = new Vector3(-3, 0.25f, -2);
        Step();
        Assert.Equal(Vector3.Zero, Body(7).Velocity);
        Assert.Equal(new Vector3(-3, 0.25f, -2), Body(0).Transform.Position);
    }

    [Fact]
    public void TheMasterSendsWhileAnythingMovesAndReportsRestOnceThenEverySecond()
    {
        RoomService.Client.DisplayName = "Me";
        Assert.True(RoomService.Connect());
        _host.Engine.Scenes.LoadNow("Table");
        Pump(() => RoomService.Client.IsConnected);
        RoomService.Client.CreateRoom("Me' Game", 2, true);
        Pump(() => RoomService.Client.InRoom);
        Assert.True(_other.Connect("127.0.0.1", _server.Port, RoomService.AppVersion));
        Pump(() => _other.IsConnected);
        _other.JoinRoom("Me' Game");
        Pump(() => _other.InRoom);
        // Reports that arrived while joining are dropped, so the counts below begin with the
        // moving ball.
        _received.Clear();
        _receivedAtRest.Clear();

        Body(9).Velocity = new Vector3(0, 0, 2);
        for (int i = 0; i < 60; i++)
        {
            // The speed is set again each frame so that nothing in the physics can slow the ball
            // to rest during the count.
            Body(9).Velocity = new Vector3(0, 0, 2);
            Step();
        }

        // Ball 9 is the only one moving, so removing it leaves the whole table at rest.
        SceneObject.Destroy(SceneObject.Find("Ball 9"));
        Step();
        Assert.True(PumpFrames(() => _receivedAtRest.Contains(true)), "the rest report comes once the moving ball is gone");
        int moving = _receivedAtRest.Count(r => !r);
        // Sixty frames are one second of game time, so this expects about 30 reports a second,
        // give or take three.
        Assert.InRange(moving, 27, 33);

        int rests = _receivedAtRest.Count(r => r);
        // 125 frames are a little over two seconds, enough for two more rest reports at one a
        // second.
        for (int i = 0; i < 125; i++)
        {
            Step();
        }

        Assert.True(PumpFrames(() => _receivedAtRest.Count(r => r) >= rests + 2));
        Assert.Equal(moving, _receivedAtRest.Count(r => !r));
    }

    public void Dispose()
    {
        // The options hold a clock that reads this host, so they are cleared before the host is
        // disposed and cannot reach a later test.
        RoomService.Reset();
        RoomService.Options = null;
        _other.Dispose();
        _server.Dispose();
        _host.Dispose();
    }

    private void JoinAsSecond()
    {
        RoomService.Client.DisplayName = "Me";
        Assert.True(RoomService.Connect());
        Pump(() => RoomService.Client.IsConnected);
        RoomService.Client.JoinRoom("Other' Game");
        Pump(() => RoomService.Client.InRoom);
        // The scene is loaded only once the room is joined, so BallSync starts on a peer that is
        // already not the master.
        _host.Engine.Scenes.LoadNow("Table");
        Step();
        Assert.False(RoomService.Client.IsMaster);
    }

    private void Step()
    {
        // The host steps first, so the other client is serviced at the new game time. The short
        // sleep gives the sockets real time to deliver.
        _host.Step();
        _other.Service();
        Thread.Sleep(1);
    }

    private void Pump(Func<bool> condition)
    {
        // The limit is in real time, because the network's delays do not follow the game clock.
        // Running out fails the test here, while PumpFrames returns false.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 5, "the room service answers");
            Step();
        }
    }

    private bool PumpFrames(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 5)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        // The last step may have met the condition just as time ran out, so it is tested once
        // more.
        return condition();
    }
}
