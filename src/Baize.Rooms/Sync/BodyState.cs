/*
 * Pairs one body's position with its velocity, compared by value.
 */
namespace Baize.Rooms.Sync;

public readonly record struct BodyState(NetVector3 Position, NetVector3 Velocity);
