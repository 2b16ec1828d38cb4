using System.Collections;
using System.Globalization;
using Baize.Kit;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// Keeps the match together through a dropped link. While a player's link is down the room keeps his seat: the match
/// waits (no shot, no judgement, the turn clock stopped) and both screens say for whom and for how long. On the
/// peer whose own link is down the table stands still too, so that nothing happens there that could not be sent.
/// When the seat is lost for good, the player who stayed wins by the usual rule; the one who dropped is told. When
/// the table's server itself is gone, both are told why and go back to the stakes once connected again.
/// </summary>
public sealed class LinkWatch : Behaviour
{
    public const string LostText = "Connection lost.";
    public const string LoginScene = SceneNames.Login;
    public const string StakesScene = SceneNames.Lobby;

    public GameManager? GM;
    public SceneObject? notice;
    public Label? noticeText;

    private RoomClient? _client;
    private float _frozenScale = -1f;
    private bool _lost;

    /// <summary>"Waiting for NAME... 27" on the screen of the player who stayed.</summary>
    public static string WaitingFor(string name, int seconds) => $"Waiting for {name}... {seconds.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>"Connection lost. Reconnecting... 27" on the screen of the player whose link is down.</summary>
    public static string Reconnecting(int seconds) => $"{LostText} Reconnecting... {seconds.ToString(CultureInfo.InvariantCulture)}";

    protected override void Start()
    {
        GM ??= SceneObject.FindObjectOfType<GameManager>();
        _client = RoomService.Client;
        _client.Reconnected += OnReconnected;
        _client.Disconnected += OnDisconnected;
        _client.RoomLost += OnRoomLost;
        notice?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Thaw();
        if (_client is not null)
        {
            _client.Reconnected -= OnReconnected;
            _client.Disconnected -= OnDisconnected;
            _client.RoomLost -= OnRoomLost;
            _client = null;
        }
    }

    protected override void Update()
    {
        if (GM is null || _client is null)
        {
            return;
        }

        string? text = null;
        if (_client.IsReconnecting)
        {
            Freeze();
            text = Reconnecting(Seconds(_client.ReconnectMsLeft));
        }
        else
        {
            Thaw();
            if (AwayPlayer() is { } away)
            {
                text = WaitingFor(NameOf(away), Seconds(away.InactiveMsLeft));
            }
        }

        bool paused = text is not null && GM.MatchRunning;
        GM.Paused = paused;
        if (notice is not null && notice.ActiveSelf != paused)
        {
            notice.SetActive(paused);
        }

        if (paused && noticeText is not null)
        {
            noticeText.Text = text!;
        }
    }

    private RoomPlayer? AwayPlayer()
    {
        if (_client?.Room is not { } room)
        {
            return null;
        }

        foreach (var p in room.Players)
        {
            if (p.IsInactive && !p.IsLocal)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The name the match shows for the other player (his panel), else the room's, else a plain word.</summary>
    private string NameOf(RoomPlayer away)
    {
        int localId = GM?.LocalPlayer?.id ?? 0;
        foreach (var panel in SceneObject.FindObjectsOfType<PlayerProperties>())
        {
            if (panel.id != localId && panel.usernameUI is { Text.Length: > 0 } label)
            {
                return label.Text;
            }
        }

        return away.DisplayName.Length > 0 ? away.DisplayName : "your opponent";
    }

    private static int Seconds(int ms) => (ms + 999) / 1000;

    private void Freeze()
    {
        if (_frozenScale < 0f)
        {
            _frozenScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
    }

    private void Thaw()
    {
        if (_frozenScale >= 0f)
        {
            Time.TimeScale = _frozenScale;
            _frozenScale = -1f;
        }
    }

    /// <summary>Back in the seat with everything missed applied: a shot that was on its way when the link dropped
    /// has reached the leading peer since (requests are resent after a rejoin), so it is judged like any other.</summary>
    private void OnReconnected()
    {
        Thaw();
        Log.Info("room service: back in the match");
        GM?.LocalPlayer?.ResumeAfterReconnect();
    }

    private void OnDisconnected(DisconnectInfo info)
    {
        if (GM is not { MatchRunning: true } || info.Cause == DisconnectCause.ClientDisconnect || _lost)
        {
            return;
        }

        // The seat is gone: the other player has won by the opponent-left rule on his side.
        _lost = true;
        Thaw();
        GM.Abandon();
        InfoLine.Show(this, LostText);
        StartRoutine(BackToSignIn());
    }

    private void OnRoomLost(DisconnectInfo info)
    {
        if (_lost)
        {
            return;
        }

        // Nobody won: the table went with its server, on both sides.
        _lost = true;
        Thaw();
        GM?.Abandon();
        InfoLine.Show(this, info.Message);
        StartRoutine(BackToStakes());
    }

    /// <summary>The client is connecting to a live server meanwhile; the stakes need it connected, sign-in if it failed.</summary>
    private IEnumerator BackToStakes()
    {
        yield return Wait.Seconds(GameManager.ReturnSeconds);
        yield return Wait.Until(() => _client is not { IsConnecting: true });
        Engine.Scenes.Load(_client is { IsConnected: true } ? StakesScene : LoginScene);
    }

    private IEnumerator BackToSignIn()
    {
        yield return Wait.Seconds(GameManager.ReturnSeconds);
        Engine.Scenes.Load(LoginScene);
    }
}
