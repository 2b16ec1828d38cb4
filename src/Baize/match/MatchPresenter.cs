using System.Globalization;
using Baize.Platform;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>
/// Says what happens in the match: a banner for each turn ("Your turn", "Computer's turn", "NAME's turn", "Ball in
/// hand", "Foul: ...", "Time's up"), the panel of the player on turn lit, the end screen with the coins counting up,
/// and the pause panel that Leave and Escape open, which asks before a running match is given up.
/// </summary>
public sealed class MatchPresenter : Behaviour
{
    public const string YourTurn = "Your turn";
    public const string ComputerTurn = "Computer's turn";
    public const string BallInHand = "Ball in hand";
    public const string TimeUp = "Time's up";
    public const string FoulCueBall = "Foul: the cue ball went in";
    public const string FoulOpponentBall = "Foul: an opponent's ball went in";
    public const float BannerSeconds = 1.8f;
    public const float CountSeconds = 1.2f;
    public const float SettleSeconds = 0.15f;

    public Func<MatchStatus>? read;

    /// <summary>While it answers true (a scene's own panel is up) turns are not said yet and a banner waits hidden.</summary>
    public Func<bool>? quiet;
    public Action? leave;
    public Action<int>? rematch;
    public Label? banner;
    public Image? bannerBox;
    public Image? panel1;
    public Image? panel2;
    public SceneObject? endPanel;
    public Label? endTitle;
    public Label? endCoins;
    public Label? endNote;
    public SceneObject? pausePanel;
    public Label? pauseText;
    public Label? pauseLeaveText;

    private readonly Queue<string> _pending = new();
    private float _bannerLeft;
    private int _lastTurn;
    private bool _lastInHand;
    private float _settle = -1;
    private bool _lastClockOut;
    private bool _cueSeen;
    private bool _endShown;
    private float _counted;
    private int _prize;

    /// <summary>The banner's text now (empty when none shows).</summary>
    public string BannerText => banner is { } b && _bannerLeft > 0 ? b.Text : string.Empty;

    public bool Paused => pausePanel is { ActiveSelf: true };

    public bool EndShown => _endShown;

    /// <summary>Coins shown on the end screen so far.</summary>
    public int CountedCoins => (int)MathF.Round(_counted);

    /// <summary>Announces the shot clock's expiry for the player whose time ran out.</summary>
    public void SayTimeUp() => Say(TimeUp);

    /// <summary>The Leave button and Escape: a running match asks first; otherwise the player leaves at once.</summary>
    public void AskLeave()
    {
        var s = Status();
        if (!s.Started || s.Over || _endShown)
        {
            leave?.Invoke();
            return;
        }

        if (pauseText is not null)
        {
            pauseText.Text = s.Stake > 0
                ? $"Leave the match now and you lose your stake of {Coins(s.Stake)} coins."
                : "Leave the match now and it counts as lost.";
        }

        if (pauseLeaveText is not null)
        {
            pauseLeaveText.Text = s.Stake > 0 ? $"Leave and lose {Coins(s.Stake)}" : "Leave";
        }

        pausePanel?.SetActive(true);
    }

    public void Resume() => pausePanel?.SetActive(false);

    public void ConfirmLeave()
    {
        pausePanel?.SetActive(false);
        leave?.Invoke();
    }

    public void Rematch() => rematch?.Invoke(Status().Stake);

    public void BackToLobby() => leave?.Invoke();

    protected override void Start()
    {
        pausePanel?.SetActive(false);
        endPanel?.SetActive(false);
        if (bannerBox is not null)
        {
            bannerBox.SceneObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            if (Paused)
            {
                Resume();
            }
            else
            {
                AskLeave();
            }
        }

        var s = Status();
        if (s.Started && !s.Over)
        {
            _cueSeen |= s.CueBallPotted;
            if (s.ClockOut && !_lastClockOut)
            {
                SayTimeUp();
            }

            _lastClockOut = s.ClockOut;
            _lastInHand &= s.BallInHand;
            if (quiet?.Invoke() != true && s.OnTurn != 0 && (s.OnTurn != _lastTurn || (s.BallInHand && !_lastInHand)))
            {
                // The turn and the ball in hand can arrive a frame apart: let them settle, then say both at once.
                _settle = _settle < 0 ? SettleSeconds : _settle - Time.DeltaTime;
                if (_settle <= 0)
                {
                    AnnounceTurn(s, changed: s.OnTurn != _lastTurn);
                    _lastTurn = s.OnTurn;
                    _lastInHand = s.BallInHand;
                    _settle = -1;
                }
            }
        }

        LightPanels(s);
        RunBanner();
        if (s.Over && !_endShown)
        {
            ShowEnd(s);
        }

        if (_endShown && _counted < _prize)
        {
            _counted = MathF.Min(_prize, _counted + (_prize * Time.DeltaTime / CountSeconds));
            if (endCoins is not null)
            {
                endCoins.Text = "+" + Coins(CountedCoins);
            }
        }
    }

    private MatchStatus Status() => read?.Invoke() ?? default;

    private void AnnounceTurn(MatchStatus s, bool changed)
    {
        // The clock's expiry stays up while the turn it cost is said after it.
        if (BannerText != TimeUp)
        {
            _pending.Clear();
            _bannerLeft = 0;
        }

        if (changed && s.BallInHand && _lastTurn != 0)
        {
            Say(_cueSeen ? FoulCueBall : FoulOpponentBall);
        }

        _cueSeen = false;
        if (changed)
        {
            Say(TurnText(s));
        }

        if (s.BallInHand)
        {
            Say(BallInHand);
        }
    }

    /// <summary>Whose turn it is, as the player at this screen reads it.</summary>
    public static string TurnText(MatchStatus s)
    {
        if (s.OnTurn == s.LocalId && s.LocalId != 0)
        {
            return YourTurn;
        }

        if (s.AgainstComputer)
        {
            return ComputerTurn;
        }

        string name = s.NameOf(s.OnTurn);
        return string.IsNullOrWhiteSpace(name) ? "Opponent's turn" : name + "'s turn";
    }

    private void Say(string text)
    {
        _pending.Enqueue(text);
        if (_bannerLeft <= 0)
        {
            Next();
        }
    }

    private void Next()
    {
        if (banner is null || bannerBox is null || _pending.Count == 0)
        {
            bannerBox?.SceneObject.SetActive(false);
            _bannerLeft = 0;
            return;
        }

        banner.Text = _pending.Dequeue();
        _bannerLeft = BannerSeconds;
        bannerBox.SceneObject.SetActive(true);
    }

    private void RunBanner()
    {
        if (_bannerLeft <= 0)
        {
            return;
        }

        bool hidden = quiet?.Invoke() == true;
        bannerBox?.SceneObject.SetActive(!hidden);
        if (hidden)
        {
            return;
        }

        _bannerLeft -= Time.DeltaTime;
        if (bannerBox is not null)
        {
            // Fades in and out over a fifth of a second at each end.
            float t = MathF.Min(BannerSeconds - _bannerLeft, _bannerLeft);
            float a = Math.Clamp(t / 0.2f, 0f, 1f);
            bannerBox.Color = bannerBox.Color.WithAlpha(0.9f * a);
            if (banner is not null)
            {
                banner.Color = banner.Color.WithAlpha(a);
            }
        }

        if (_bannerLeft <= 0)
        {
            Next();
        }
    }

    private void LightPanels(MatchStatus s)
    {
        Light(panel1, s.Started && !s.Over && s.OnTurn == 1);
        Light(panel2, s.Started && !s.Over && s.OnTurn == 2);
    }

    private static void Light(Image? panel, bool on)
    {
        if (panel is null)
        {
            return;
        }

        panel.OutlineWidth = on ? 4f : 1.5f;
        panel.OutlineColor = on ? new Platform.Color(0.98f, 0.80f, 0.35f, 1f) : new Platform.Color(0.91f, 0.71f, 0.30f, 0.35f);
        panel.Color = on ? new Platform.Color(0.10f, 0.24f, 0.18f, 0.96f) : new Platform.Color(0.063f, 0.153f, 0.122f, 0.92f);
    }

    private void ShowEnd(MatchStatus s)
    {
        _endShown = true;
        pausePanel?.SetActive(false);
        _pending.Clear();
        _bannerLeft = 0;
        bannerBox?.SceneObject.SetActive(false);
        bool won = s.LocalId != 0 && s.Winner == s.LocalId;
        _prize = won ? s.Stake * 2 : 0;
        _counted = 0;
        if (endTitle is not null)
        {
            endTitle.Text = won ? "You won!" : s.Winner != 0 ? s.NameOf(s.Winner) + " won" : "Match over";
        }

        if (endCoins is not null)
        {
            endCoins.Text = won ? "+0" : s.Stake > 0 ? "-" + Coins(s.Stake) : string.Empty;
        }

        if (endNote is not null)
        {
            endNote.Text = won ? "Coins won" : s.Stake > 0 ? "Stake lost" : string.Empty;
        }

        endPanel?.SetActive(true);
    }

    private static string Coins(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
