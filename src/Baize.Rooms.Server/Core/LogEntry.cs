namespace Baize.Rooms.Server.Core;

/// <summary>One message a later joiner must see, already encoded as the server sends it (wrapped with its index).</summary>
public sealed class LogEntry
{
    public LogEntry(LogEntryKind kind, int viewId, int senderActor, string? method, byte[] message, uint index = 0)
    {
        Index = index;
        Kind = kind;
        ViewId = viewId;
        SenderActor = senderActor;
        Method = method;
        Message = message;
    }

    public LogEntryKind Kind { get; }

    /// <summary>Position in the room's log, carried in the message, so a rejoining client can say what it has.</summary>
    public uint Index { get; }

    public int ViewId { get; }

    public int SenderActor { get; }

    public string? Method { get; }

    public byte[] Message { get; }

    /// <summary>A newer call of the same key exists: the first to go when the log is full.</summary>
    internal bool Superseded { get; set; }

    internal (int, int, string) Key => (ViewId, SenderActor, Method!);
}
