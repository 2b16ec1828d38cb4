/*
 * Puts the type's number before the name, so equal names of different types get different keys.
 */
namespace Baize.Rooms.Cluster;

public static class LobbyKey
{
    public static string Of(string lobby, LobbyType type) => $"{(byte)type}/{lobby}";
}
