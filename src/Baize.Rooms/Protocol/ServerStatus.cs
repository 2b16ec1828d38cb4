namespace Baize.Rooms.Protocol;

/// <summary>What a server of a service knows of another one (the answer to <see cref="Wire.StatusRequest"/>).</summary>
public enum ServerStatus : byte
{
    /// <summary>Not a server it knows of (or it is alone, with no service around it).</summary>
    Unknown = 0,

    /// <summary>A member of the service, as far as the service can tell.</summary>
    Live = 1,

    /// <summary>Declared dead by the service: its rooms are gone.</summary>
    Gone = 2,
}
