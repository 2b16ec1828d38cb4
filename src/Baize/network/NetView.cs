using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Network;

/// <summary>
/// Gives a scene object a networked identity: remote calls addressed to its view id run on its behaviours, and it
/// knows whether this peer owns it. Scene objects get fixed ids from their scene builder; objects created over the
/// room service get theirs from the service.
/// </summary>
public sealed class NetView : Behaviour
{
    private static readonly Dictionary<int, NetView> Live = new();

    /// <summary>The view id (scene objects: 1..65535, fixed by the scene).</summary>
    public int viewId;

    /// <summary>The template the object was created from over the service (null for a scene object).</summary>
    public string? template;

    public static int LiveCount => Live.Count;

    private bool _seenInRoom;
    private bool _ownedInRoom;

    /// <summary>True when this peer owns the object (the room's master for scene objects; offline: always). After the
    /// room is left an object keeps the owner it had there: the other player's objects never become this peer's.</summary>
    public bool IsMine
    {
        get
        {
            var c = RoomService.Client;
            if (c.OfflineMode)
            {
                return true;
            }

            if (c.InRoom)
            {
                _seenInRoom = true;
                _ownedInRoom = c.IsMine(viewId);
                return _ownedInRoom;
            }

            return !_seenInRoom || _ownedInRoom;
        }
    }

    public int OwnerActor => RoomService.Client.OwnerOf(viewId);

    /// <summary>The live view with this id in the running engine (views of an engine that was dropped do not count).</summary>
    public static NetView? Find(int viewId) =>
        Live.TryGetValue(viewId, out var v) && !v.IsDestroyed && Platform.Hosting.Engine.HasCurrent && v.SceneObject.Engine == Platform.Hosting.Engine.Current ? v : null;

    /// <summary>Calls a method of this object's behaviours on the peers of the target group.</summary>
    public bool RPC(string method, RpcTarget target, params object[] args)
    {
        var client = RoomService.Client;
        if (!client.InRoom)
        {
            // Outside a room a call to everyone, or to the owner that this peer then is, still runs here.
            if (target is RpcTarget.All or RpcTarget.AllBuffered or RpcTarget.Owner)
            {
                NetCalls.Dispatch(new RemoteCall(viewId, method, NetCalls.ToWire(args), client.LocalActor));
                return true;
            }

            return false;
        }

        try
        {
            return client.Call(viewId, method, target, NetCalls.ToWire(args));
        }
        catch (ArgumentException ex)
        {
            Log.Error($"remote call {method} on view {viewId} not sent: {ex.Message}");
            return false;
        }
    }

    protected override void Awake()
    {
        if (viewId == 0)
        {
            return;
        }

        Register();
    }

    protected override void OnDestroy()
    {
        if (Live.TryGetValue(viewId, out var v) && v == this)
        {
            Live.Remove(viewId);
            if (template is null && viewId > 0)
            {
                RoomService.Client.UnregisterSceneObject(viewId);
            }
        }
    }

    internal void Register()
    {
        Live[viewId] = this;
        if (template is null && viewId > 0 && viewId < 65536)
        {
            RoomService.Client.RegisterSceneObject(viewId);
        }

        _ = IsMine;
    }
}
