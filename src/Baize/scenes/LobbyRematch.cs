using Baize.Frontend;
using Baize.Platform.Scenes;

namespace Baize.Scenes;

/// <summary>
/// A rematch from the end of an online match: the stake is kept while the lobby loads, and the lobby then presses
/// that stake's button itself (the balance check included), as the player would.
/// </summary>
public sealed class LobbyRematch : Behaviour
{
    private static int _pending;

    public LobbyManager? lobby;

    public static void Ask(int stake) => _pending = stake;

    protected override void Start()
    {
        int stake = _pending;
        _pending = 0;
        if (lobby is null || stake <= 0)
        {
            return;
        }

        Action? play = stake switch
        {
            100 => lobby.Play100,
            500 => lobby.Play500,
            1000 => lobby.Play1000,
            _ => null,
        };
        play?.Invoke();
    }
}
