using System.Numerics;
using Baize.Kit;
using Baize.Network;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// The match controller of the networked match: creates this peer's player, takes the stake of the lobby the room
/// was found in, numbers the players, starts the match once both are there, ends the match and sends both peers
/// back to the stake screen.
/// </summary>
public sealed class GameManager() : MatchController(NetMatchState.Seams())
{
    public const string PlayerTemplate = "Player";
    public const string LobbyScene = SceneNames.Lobby;

    private readonly PlayerList _players = new();
    private bool _ended;
    private bool _kicked;
    private bool _returning;

    /// <summary>The stake lobby the room was found through (empty outside a lobby).</summary>
    public string LobbyName { get; private set; } = string.Empty;

    /// <summary>This peer's own player, once created.</summary>
    public Player? LocalPlayer { get; private set; }

    /// <summary>The match has ended on this peer (a win, or the other peer's end).</summary>
    public bool Ended => _ended;

    /// <summary>The match is under way here: started and not ended. Nothing is judged or paid outside it.</summary>
    public bool MatchRunning => gameStarted && !_ended;

    /// <summary>This peer has judged the match lost on the black ball and waits for the winner's peer to end it.</summary>
    public bool Decided { get; private set; }

    /// <summary>Play waits: a player's link is down and the room keeps his seat.</summary>
    public bool Paused { get; set; }

    protected override string ReturnScene => LobbyScene;

    protected override void Start() => SetupWhenJoined();

    public void SetupWhenJoined()
    {
        var created = NetObjects.Instantiate(PlayerTemplate, Vector3.Zero, Quaternion.Identity);
        LocalPlayer = created?.GetComponent<Player>();

        var client = RoomService.Client;
        LobbyName = client.Room?.Lobby.Name ?? client.CurrentLobby?.Name ?? string.Empty;
        if (LobbyName == NetworkManager.lobby1.Name)
        {
            wage = wage1;
        }
        else if (LobbyName == NetworkManager.lobby2.Name)
        {
            wage = wage2;
        }
        else if (LobbyName == NetworkManager.lobby3.Name)
        {
            wage = wage3;
        }

        ShowStake();

        // The room's first player is player 1 and leads. Counting the players at this moment would number both
        // peers 2 when the second joins while the first is still building the scene.
        int number = client.Room is null ? 0 : client.IsMaster ? 1 : 2;
        if (number == 1)
        {
            LocalPlayer?.SetId(1);
            isLeader = true;
        }
        else if (number == 2)
        {
            LocalPlayer?.SetId(2);
        }

        foreach (var panel in SceneObject.FindObjectsOfType<PlayerProperties>())
        {
            if (panel.id == number)
            {
                panel.SetName();
            }
        }
    }

    protected override void Update()
    {
        // A match is played once per visit: after its end the players stay in the scene until it is left.
        if (!gameStarted && !_ended && RoomService.Client.InRoom && BothPlayersPresent())
        {
            StartGame();
        }

        if (!paidEntry && gameStarted)
        {
            paidEntry = true;
            PayTheEntry();
        }
    }

    public void StartGame()
    {
        MatchCalls.Rpc(this, "SetGameStarted_RPC", RpcTarget.AllBuffered, true);
        GiveNextTurn(false);
    }

    public void SetPlayerHasTurn(int playerId) => MatchCalls.Rpc(this, "SetPlayerHasTurn_RPC", RpcTarget.AllBuffered, playerId);

    public void SetPlayerHasTurn_RPC(int playerId) => playerHasTurn = playerId;

    public void SetGameStarted_RPC(bool started)
    {
        if (!started && gameStarted)
        {
            _ended = true;
        }

        gameStarted = started;
    }

    /// <summary>The match is over for this peer without a result of its own: its seat in the room is gone.</summary>
    public void Abandon()
    {
        _ended = true;
        gameStarted = false;
        _kicked = true;
    }

    /// <summary>The shot decided the match for the other player, whose peer pays and ends it; until then no shot is taken here.</summary>
    public void AwaitResult() => Decided = true;

    public override void EndGame()
    {
        if (_kicked)
        {
            return;
        }

        _kicked = true;
        _ended = true;
        gameStarted = false;
        MatchCalls.Rpc(this, "SetGameStarted_RPC", RpcTarget.AllBuffered, false);
        KickAllPlayers();
    }

    /// <summary>Sends both peers out of the room. The call goes out before this peer leaves, so that it still
    /// reaches the other peer; running here too, it takes this peer out and starts its return.</summary>
    public void KickAllPlayers() => MatchCalls.Rpc(this, "Disconnect_RPC", RpcTarget.AllBuffered);

    public void Disconnect_RPC()
    {
        _ended = true;
        RoomService.Client.LeaveRoom();
        if (!_returning)
        {
            _returning = true;
            StartRoutine(ReturnToLobby());
        }
    }

    public void LeaveGame()
    {
        _ended = true;
        RoomService.Client.LeaveRoom();
        Engine.Scenes.Load(LobbyScene);
    }

    protected override void NoPlayerFor(int id) => Log.Error($"no player {id} to give the turn to");

    /// <summary>Both players are here and numbered. The other peer's player can appear before its number does (its
    /// creation and its number travel apart on a lossy link), and until then it reads as player 1 too: a match started
    /// then would give the first turn to whichever "player 1" came first.</summary>
    private bool BothPlayersPresent()
    {
        var all = _players.Get();
        return all.Length == 2 && !all[0].IsDestroyed && !all[1].IsDestroyed && all[0].IdAssigned && all[1].IdAssigned && all[0].id != all[1].id;
    }
}
