namespace Baize.Rooms.Server.Core;

/// <summary>One connected client. Its messages are handled one at a time, under the session's own lock.</summary>
public sealed class Session
{
    public Session(int clientId, string displayName)
    {
        ClientId = clientId;
        UserId = "u" + clientId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DisplayName = displayName;
    }

    public int ClientId { get; }

    /// <summary>Kept across a rejoin: the seat's id, not the connection's.</summary>
    public string UserId { get; set; }

    public string DisplayName { get; set; }

    public Lobby? Lobby { get; set; }

    public Room? Room { get; set; }

    /// <summary>Actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int Actor { get; set; }

    /// <summary>The secret that proves this seat on a rejoin; never logged.</summary>
    public byte[]? SeatToken { get; set; }

    /// <summary>The connection dropped; the room keeps the seat until <see cref="GraceEndsMs"/>.</summary>
    public bool Inactive { get; set; }

    public long GraceEndsMs { get; set; }

    /// <summary>Reliable room requests received from this seat, so a rejoining client knows what to send again.</summary>
    public uint RoomRequests { get; set; }

    /// <summary>Requests after a rejoin that are the client's resends of what the dead link lost: not rate limited.</summary>
    public uint ResendAllowance { get; set; }

    /// <summary>A random join or a new room is being placed by the directory: one at a time.</summary>
    public bool Placing { get; set; }

    /// <summary>Told that it passed the request rate; cleared once it is back under it.</summary>
    public bool RateWarned { get; set; }

    public RateBucket Requests;
    public RateBucket Snapshots;
    public RateBucket Notices;
}
