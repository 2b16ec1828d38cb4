/*
 * Pairs the cause of a disconnect with its message text.
 */
namespace Baize.Rooms;

public sealed record DisconnectInfo(DisconnectCause Cause, string Message);
