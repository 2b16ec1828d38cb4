namespace Baize.Rooms;

/// <summary>Kind of lobby; the value travels with the name and both together name a lobby.</summary>
public enum LobbyType : byte
{
    Default = 0,

    /// <summary>A lobby whose rooms can be picked by their properties.</summary>
    Filterable = 2,
}
