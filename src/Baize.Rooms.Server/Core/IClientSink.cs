namespace Baize.Rooms.Server.Core;

/// <summary>Where rooms and lobbies put their outgoing messages; the host decides how they travel.</summary>
public interface IClientSink
{
    void Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Closes the client's connection, telling it why; the host then reports it as gone (not lost).</summary>
    void Disconnect(int clientId, Protocol.FailureReason reason, string message);
}
