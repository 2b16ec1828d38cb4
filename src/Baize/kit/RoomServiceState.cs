namespace Baize.Kit;

/// <summary>
/// What the screens need to know about the room service without depending on it: whether it is still in its initial
/// state (client created, never connected, not offline). The service sets <see cref="InitialStateQuery"/> when it
/// starts; until then the service counts as offline or connected.
/// </summary>
public static class RoomServiceState
{
    public static Func<bool>? InitialStateQuery { get; set; }

    public static bool IsInitialState => InitialStateQuery?.Invoke() ?? false;
}
