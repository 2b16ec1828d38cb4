using Baize.Rooms.Protocol;

namespace Baize.Rooms;

public sealed class NetworkedObject
{
    internal NetworkedObject(int viewId, int ownerActor, string? template, NetVector3 position, NetQuaternion rotation)
    {
        ViewId = viewId;
        CreatorActor = ownerActor;
        Template = template;
        Position = position;
        Rotation = rotation;
    }

    public int ViewId { get; }

    /// <summary>The peer that created it; 0 for a scene object, which the room's master owns.</summary>
    public int CreatorActor { get; }

    /// <summary>The template it was created from; null for a scene object.</summary>
    public string? Template { get; }

    public NetVector3 Position { get; }

    public NetQuaternion Rotation { get; }

    public bool IsSceneObject => Wire.IsSceneViewId(ViewId);

    public override string ToString() => $"view {ViewId} ({Template ?? "scene"})";
}
