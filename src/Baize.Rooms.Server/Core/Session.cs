namespace Baize.Rooms.Server.Core;

/// <summary>One connected client.</summary>
public sealed class Session
{
    public Session(int clientId, string displayName)
    {
        ClientId = clientId;
        UserId = "u" + clientId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DisplayName = displayName;
    }

    public int ClientId { get; }

    public string UserId { get; }

    public string DisplayName { get; set; }

    public Lobby? Lobby { get; set; }

    public Room? Room { get; set; }

    /// <summary>Actor number in <see cref="Room"/>; 0 outside a room.</summary>
    public int Actor { get; set; }

    public RateBucket Requests;
    public RateBucket Snapshots;
    public RateBucket Notices;
}
