using Baize.Aiming;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Profile;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// A player's panel in the networked match: name, avatar and the turn ring. The peer that owns the panel's player
/// drives it and sends its state to the other peer; when the ring has run down it takes the shot with whatever power
/// is set at that moment.
/// </summary>
public sealed class PlayerProperties : PlayerPanel
{    public float initialTime = 30f;
    public float time = 30f;
    public Player[] Players = [];
    public AvatarManager? avatarM;
    public LaunchButton? launchbutton;

    /// <summary>Seconds between the ring's updates sent to the other peer.</summary>
    public const float SendInterval = 0.1f;

    private string? _sentName;
    private GameManager? _gm;
    private float _sinceSent = SendInterval;
    private int _sentAvatar = -1;
    private bool _timerReset;

    protected override void Start()
    {
        launchbutton = SceneObject.FindObjectOfType<LaunchButton>();
        avatarM = SceneObject.FindObjectOfType<AvatarManager>();
        Players = [.. SceneObject.FindObjectsOfType<Player>()];
        SetupPlayer();
    }

    protected override void Update()
    {
        SetupPlayer();
        if (OwnedPlayer() is not { } player)
        {
            return;
        }

        if (!player.hasTurn || player.launched || player.ShotTaken || GM() is not { MatchRunning: true, Decided: false })
        {
            // Once reset the ring stays so until the next turn: nothing to send again every frame.
            if (!_timerReset)
            {
                ResetTimer();
            }

            return;
        }

        if (_gm!.Paused)
        {
            // A player's link is down: the turn's clock waits with the match.
            return;
        }

        _timerReset = false;

        if (timer is not null)
        {
            timer.Enabled = true;
        }

        time -= Time.DeltaTime;
        _sinceSent += Time.DeltaTime;
        if (_sinceSent >= SendInterval || time <= 0f)
        {
            // The other screen's ring moves in steps a tenth of a second apart: smooth to the eye, and a sixth of the
            // traffic of a call every frame.
            _sinceSent = 0f;
            MatchCalls.Rpc(this, "SetTimer_RPC", RpcTarget.AllBuffered, time);
        }

        SetTimer_RPC(time);
        if (time <= 0f)
        {
            launchbutton?.LaunchBall();
        }
    }

    private GameManager? GM() => _gm is { IsDestroyed: false } ? _gm : _gm = SceneObject.FindObjectOfType<GameManager>();

    /// <summary>The owning peer shows its own name and avatar on the panel of its player, on both screens. Each is
    /// sent again whenever it differs from what was sent last, not every frame: a fast frame rate would otherwise
    /// crowd the room's message allowance.</summary>
    public void SetupPlayer()
    {
        if (OwnedPlayer() is null)
        {
            return;
        }

        if (_sentName != Player.DisplayName)
        {
            SetName();
        }

        if (_sentAvatar != SavedData.GetAvatar())
        {
            SetAvatar();
        }
    }

    public void SetName()
    {
        _sentName = Player.DisplayName;
        MatchCalls.Rpc(this, "SetName_RPC", RpcTarget.AllBuffered, _sentName);
    }

    public void SetAvatar()
    {
        _sentAvatar = SavedData.GetAvatar();
        MatchCalls.Rpc(this, "SetAvatar_RPC", RpcTarget.AllBuffered, _sentAvatar);
    }

    public void ResetTimer()
    {
        if (timer is not null)
        {
            timer.Enabled = false;
        }

        time = initialTime;
        _timerReset = true;
        MatchCalls.Rpc(this, "SetTimer_RPC", RpcTarget.AllBuffered, initialTime);
    }

    public void SetName_RPC(string username)
    {
        if (usernameUI is not null)
        {
            usernameUI.Text = username;
        }
    }

    public void SetAvatar_RPC(int avatarIndex)
    {
        avatarM ??= SceneObject.FindObjectOfType<AvatarManager>();
        if (avatar is not null && avatarM is not null)
        {
            avatar.Sprite = avatarM.GetAvatarByIndex(avatarIndex);
            avatar.Color = Color.White;
        }
    }

    public void SetTimer_RPC(float time)
    {
        if (timer is null)
        {
            return;
        }

        timer.FillAmount = time / initialTime;
        timer.Enabled = timer.FillAmount != 1f;
    }

    /// <summary>The player of this panel, if this peer owns it.</summary>
    private Player? OwnedPlayer()
    {
        if (Players.Length < 2 || Players[0].IsDestroyed || Players[1].IsDestroyed)
        {
            Players = [.. SceneObject.FindObjectsOfType<Player>()];
        }

        foreach (var p in Players)
        {
            if (!p.IsDestroyed && p.id == id && p.IsMine)
            {
                return p;
            }
        }

        return null;
    }
}
