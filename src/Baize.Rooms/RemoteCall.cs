namespace Baize.Rooms;

/// <summary>A remote call as the receiver sees it; the sender is stamped by the server.</summary>
public sealed record RemoteCall(int ViewId, string Method, object[] Args, int SenderActor);
