namespace Baize.Rooms.Server.Core;

public enum Delivery
{
    /// <summary>Reliable and in order with every other reliable message to that client.</summary>
    Reliable,

    /// <summary>Unreliable; older ones are dropped when a newer one has arrived.</summary>
    Sequenced,
}

/// <summary>Where rooms and lobbies put their outgoing messages; the host decides how they travel.</summary>
public interface IClientSink
{
    void Send(int clientId, ReadOnlySpan<byte> message, Delivery delivery);

    /// <summary>Closes the client's connection, telling it why; the host then reports it as gone (not lost).</summary>
    void Disconnect(int clientId, Protocol.FailureReason reason, string message);
}
