using System.Diagnostics;

namespace Baize.Rooms;

public sealed class RoomPlayer
{
    private long _inactiveUntil;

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

    /// <summary>Its connection dropped and the server keeps its seat until it returns or the grace runs out.</summary>
    public bool IsInactive { get; internal set; }

    /// <summary>While <see cref="IsInactive"/>: real milliseconds until the server gives the seat up; else 0.</summary>
    public int InactiveMsLeft =>
        IsInactive ? (int)Math.Max(0, Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), _inactiveUntil).TotalMilliseconds) : 0;

    internal void SetInactive(int graceMsLeft)
    {
        IsInactive = true;
        _inactiveUntil = Stopwatch.GetTimestamp() + (long)(graceMsLeft * (Stopwatch.Frequency / 1000.0));
    }

    public override string ToString() => $"#{ActorNumber} {DisplayName}";
}
