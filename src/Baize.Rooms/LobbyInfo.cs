/*
 * Identifies a lobby by name and type together, compared by value.
 */
namespace Baize.Rooms;

public readonly record struct LobbyInfo(string Name, LobbyType Type);
