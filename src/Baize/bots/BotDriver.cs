using System.Collections.Concurrent;
using System.Globalization;
using Baize.Kit;
using Baize.Network;
using Baize.Platform;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Bots;

/// <summary>
/// A scripted player: signs in, opens the online stakes, presses its stake and plays its turns by aiming the cue
/// ball at a ball of its group and shooting through the launch control with a seeded power. Lives across scene
/// loads. Commands from outside arrive through <see cref="Commands"/>: "chat N", "leave" (the match), "go" (press the
/// stake, for a script that holds in the lobby), "speed X" (of a headless game), "outage MS" (the link drops everything for that
/// long; needs the lossy link) and "quit".
/// </summary>
[RunOrder(900)]
public sealed class BotDriver : Behaviour
{
    /// <summary>How long a launched shot may go unconfirmed, with nothing moving, before it is tried again (a slow
    /// link takes well under this; shooting again early would send a second shot).</summary>
    public const float ConfirmSeconds = 15f;

    public static readonly ConcurrentQueue<string> Commands = new();

    private readonly List<SceneObject> _targets = new(16);
    private BotScript _script = new();
    private Random _random = new(1);
    private string _scene = string.Empty;
    private float _sceneTime;
    private bool _actedHere;
    private MatchView? _view;
    private int _matchesPlayed;
    private bool _matchSeen;
    private bool _held;

    private int _shots;
    private bool _pending;
    private float _pendingFor;
    private bool _pendingMoved;
    private bool _idling;
    private float _readyFor;
    private Shot? _lastShot;
    private int _sameShots;
    private (SceneObject Target, int Pocket)? _givenUp;
    private System.Numerics.Vector3 _lastCue;

    public BotScript Script => _script;

    public int Shots => _shots;

    public static BotDriver Create(Platform.Hosting.Engine engine, BotScript script)
    {
        var o = new SceneObject(engine, "Bot Driver");
        SceneObject.KeepAcrossLoads(o);
        var d = o.AddComponent<BotDriver>();
        d._script = script;
        d._random = new Random(script.Seed);
        d._held = script.Hold;
        return d;
    }

    protected override void Update()
    {
        var active = Engine.Scenes.ActiveName;
        if (active != _scene)
        {
            if (_matchSeen && _view is not null)
            {
                _matchesPlayed++;
            }

            _scene = active;
            _sceneTime = 0f;
            _actedHere = false;
            _view = MatchView.For(active);
            _matchSeen = false;
            _pending = _idling = false;
            _readyFor = 0f;
        }

        _sceneTime += Time.DeltaTime;
        while (Commands.TryDequeue(out var command))
        {
            Run(command);
        }

        switch (active)
        {
            case SceneNames.Login:
                SignIn();
                break;
            case SceneNames.Main:
                Press("Canvas/Play Online");
                break;
            case SceneNames.Lobby:
                if (_matchesPlayed < _script.Rounds && !_held)
                {
                    Press($"Lobby Menu/Stake {_script.StakeButton}/Play {_script.StakeButton}");
                }

                break;
            default:
                if (_view is { Present: true } m)
                {
                    Play(m);
                }

                break;
        }
    }

    private void Run(string command)
    {
        var parts = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return;
        }

        switch (parts[0])
        {
            case "chat" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n):
                Chat(n);
                break;
            case "leave":
                SceneObject.FindObjectOfType<Match.GameManager>()?.LeaveGame();
                break;
            case "quit":
                Engine.RequestQuit();
                break;
            case "go":
                _held = false;
                break;
            case "speed" when parts.Length == 2 && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x):
                HeadlessGame.Speed = x;
                break;
            case "outage" when parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) && ms > 0:
                // Needs the lossy link (--latency or --loss): every datagram both ways is dropped for that long.
                RoomService.Client.SimulateOutage(ms);
                break;
            default:
                Log.Error($"bot: unknown command \"{command}\"");
                break;
        }
    }

    private void SignIn()
    {
        if (_actedHere || _sceneTime < 0.3f)
        {
            return;
        }

        var login = SceneObject.FindObjectOfType<Frontend.Login>();
        if (login?.usernameInput is not { } field)
        {
            return;
        }

        field.Text = _script.Name;
        _actedHere = true;
        Press(_script.Offline ? "Canvas/Sign In Panel/Play Offline" : "Canvas/Sign In Panel/Play Online", once: false);
    }

    /// <summary>Clicks a button once it can be used (once per scene visit).</summary>
    private void Press(string path, bool once = true)
    {
        if ((once && _actedHere) || _sceneTime < 0.3f)
        {
            return;
        }

        if (SceneObject.Find(path)?.GetComponent<Button>() is { IsUsable: true } button)
        {
            _actedHere = true;
            StatusReport.Current?.Write(new StatusLine("press").Add("button", path));
            button.Click();
        }
    }

    private void Play(MatchView m)
    {
        _matchSeen |= m.GameStarted;
        float dt = Time.DeltaTime;
        if (_pending)
        {
            // The shot is done once the leader has confirmed it, the turn has gone, or the balls it set going have
            // stopped (a confirmation can arrive and be evaluated within one frame).
            _pendingFor += dt;
            _pendingMoved |= !m.AllBallsStill;
            if (m.LocalLaunched || !m.LocalHasTurn || (_pendingMoved && m.AllBallsStill) || _pendingFor > ConfirmSeconds)
            {
                _pending = false;
            }

            return;
        }

        bool ready = m.GameStarted && m.LocalHasTurn && m.AllBallsStill && !m.LocalLaunched && !m.LocalShotTaken && !m.Paused;
        if (!ready)
        {
            _readyFor = 0f;
            if (m.LocalLaunched || !m.LocalHasTurn)
            {
                _idling = false;
            }

            return;
        }

        if (_idling)
        {
            return;
        }

        _readyFor += dt;
        if (_readyFor < _script.ThinkSeconds)
        {
            return;
        }

        _shots++;
        _readyFor = 0f;
        if (_script.ChatMessage > 0 && _shots == _script.ChatOnShot)
        {
            Chat(_script.ChatMessage);
        }

        if (_script.IdleShots.Contains(_shots))
        {
            _idling = true;
            StatusReport.Current?.Write(new StatusLine("idle").Add("shot", _shots));
            return;
        }

        Shoot(m);
    }

    private void Shoot(MatchView m)
    {
        var launcher = m.Launcher;
        var slider = m.PowerSlider;
        if (launcher is null || slider is null)
        {
            return;
        }

        m.Targets(_targets);
        var cue = m.CueBallPosition;
        // A pot given up on stays given up until the table changes under it.
        if (_givenUp is not null && System.Numerics.Vector3.Distance(cue, _lastCue) > ShotPicker.BallRadius)
        {
            _givenUp = null;
        }

        var shot = ShotPicker.Pick(cue, _targets, passOver: _givenUp);
        // The same pot from the same spot again and again does not go (a ball in the jaws, say), and the table will
        // not change by itself: after three, the next best is played.
        if (shot is { } s && _lastShot is { } last && s.Target == last.Target && s.Pocket == last.Pocket
            && System.Numerics.Vector3.Distance(s.AimPoint, last.AimPoint) < ShotPicker.BallRadius)
        {
            if (++_sameShots >= 3)
            {
                _givenUp = (s.Target, s.Pocket);
                shot = ShotPicker.Pick(cue, _targets, passOver: _givenUp);
                _sameShots = 0;
            }
        }
        else
        {
            _sameShots = 0;
        }

        _lastShot = shot;
        _lastCue = cue;
        bool opening = !m.GroupsExist && _shots == 1 && m.LocalId == 1;
        float power = opening ? _script.BreakPower : _script.MinPower + ((float)_random.NextDouble() * (_script.MaxPower - _script.MinPower));
        var aim = shot?.AimPoint ?? new System.Numerics.Vector3(-cue.X, cue.Y, -cue.Z);
        if (launcher.threshold is not null)
        {
            launcher.threshold.Position = aim;
        }

        launcher.outline?.Transform.Position = aim;
        slider.Value = power;
        StatusReport.Current?.Write(new StatusLine("shot").Add("n", _shots).Add("target", shot?.Target.Name).Add("pocket", shot?.Pocket ?? 0)
            .Add("cut", shot?.CutDegrees ?? 0).Add("clear", shot?.Clear ?? false).Add("power", power));
        m.Launch();
        slider.Value = 0f;
        _pending = true;
        _pendingFor = 0f;
        _pendingMoved = false;
    }

    private void Chat(int message)
    {
        bool sent = _view?.Chat(message) ?? false;
        StatusReport.Current?.Write(new StatusLine("said").Add("message", message).Add("sent", sent));
    }
}
