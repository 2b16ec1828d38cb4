/*
 * Pairs a failed request with the server's reason and text.
 */
namespace Baize.Rooms;

public sealed record RequestFailure(Protocol.MessageType Request, Protocol.FailureReason Reason, string Message);
