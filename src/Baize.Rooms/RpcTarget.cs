namespace Baize.Rooms;

public enum RpcTarget : byte
{
    /// <summary>Runs at once on the sender and goes to every other peer in the room.</summary>
    All = 0,

    /// <summary>As <see cref="All"/>, and kept in the room's log for peers that join later.</summary>
    AllBuffered = 1,

    /// <summary>Every other peer; not run on the sender.</summary>
    Others = 2,

    /// <summary>As <see cref="Others"/>, and kept in the room's log for peers that join later.</summary>
    OthersBuffered = 3,

    /// <summary>Only the peer that owns the view; runs at once when the sender is that peer.</summary>
    Owner = 4,
}
