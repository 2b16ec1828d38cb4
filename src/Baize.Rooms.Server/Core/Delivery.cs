namespace Baize.Rooms.Server.Core;

public enum Delivery
{
    /// <summary>Reliable and in order with every other reliable message to that client.</summary>
    Reliable,

    /// <summary>Unreliable; older ones are dropped when a newer one has arrived.</summary>
    Sequenced,
}
