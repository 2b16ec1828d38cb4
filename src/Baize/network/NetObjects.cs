using System.Numerics;
using Baize.Platform.Diagnostics;
using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Network;

/// <summary>
/// Objects that exist for every peer of a room: created from a named template (owned by their creator, replayed to
/// later joiners), destroyed for everyone, and scenes loaded room-wide. While a room-wide scene loads, incoming calls
/// wait, so that they reach the new scene's objects rather than the old one's.
/// </summary>
public static class NetObjects
{
    /// <summary>Listens to the room service (once per client).</summary>
    public static void Hook(RoomClient client)
    {
        client.RemoteCallReceived += NetCalls.Dispatch;
        client.ObjectInstantiated += OnInstantiated;
        client.ObjectDestroyed += OnDestroyed;
        client.SceneLoadRequested += OnSceneLoadRequested;
    }

    /// <summary>Resumes calls once the scene that a room asked for has been built.</summary>
    public static void Attach(Engine engine) => engine.Scenes.Loaded += _ => RoomService.Client.DispatchPaused = false;

    /// <summary>Creates an object from a template for every peer of the room; this peer owns it.</summary>
    public static SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation)
    {
        var obj = RoomService.Client.Instantiate(template, new NetVector3(position.X, position.Y, position.Z), new NetQuaternion(rotation.X, rotation.Y, rotation.Z, rotation.W));
        if (obj is null)
        {
            Log.Error($"networked \"{template}\" not created: not in a room");
            return null;
        }

        return NetView.Find(obj.ViewId)?.SceneObject;
    }

    /// <summary>Destroys a networked object for every peer (only its owner may).</summary>
    public static bool Destroy(SceneObject obj)
    {
        var view = obj.GetComponent<NetView>();
        if (view is null)
        {
            Log.Error($"{obj.Name} has no networked identity; not destroyed over the room");
            return false;
        }

        return RoomService.Client.Destroy(view.viewId);
    }

    private static void OnInstantiated(NetworkedObject n)
    {
        if (n.Template is null || NetView.Find(n.ViewId) is not null || !Engine.HasCurrent)
        {
            return;
        }

        var created = Engine.Current.Templates.Create(
            n.Template,
            new Vector3(n.Position.X, n.Position.Y, n.Position.Z),
            new Quaternion(n.Rotation.X, n.Rotation.Y, n.Rotation.Z, n.Rotation.W));
        if (created is null)
        {
            return;
        }

        var view = created.GetComponent<NetView>() ?? created.AddComponent<NetView>();
        view.viewId = n.ViewId;
        view.template = n.Template;
        view.Register();
    }

    private static void OnDestroyed(NetworkedObject n)
    {
        var view = NetView.Find(n.ViewId);
        if (view is not null)
        {
            SceneObject.Destroy(view.SceneObject);
        }
    }

    private static void OnSceneLoadRequested(string scene)
    {
        if (!Engine.HasCurrent)
        {
            return;
        }

        RoomService.Client.DispatchPaused = true;
        if (!Engine.Current.Scenes.Load(scene))
        {
            RoomService.Client.DispatchPaused = false;
        }
    }
}
