namespace Baize.Rooms;

public sealed class RoomPlayer
{
    internal RoomPlayer(int actorNumber, string displayName, string userId, bool isLocal)
    {
        ActorNumber = actorNumber;
        DisplayName = displayName;
        UserId = userId;
        IsLocal = isLocal;
    }

    /// <summary>1 for the room's first player; numbers are never reused within a room.</summary>
    public int ActorNumber { get; }

    public string DisplayName { get; internal set; }

    /// <summary>Empty unless the room publishes user ids (and always filled for the local player).</summary>
    public string UserId { get; }

    public bool IsLocal { get; }

    public override string ToString() => $"#{ActorNumber} {DisplayName}";
}
