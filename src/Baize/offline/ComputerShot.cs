using System.Collections;
using System.Numerics;
using Baize.Aiming;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Hosting;
using Baize.Platform.Timing;

namespace Baize.Offline;

/// <summary>
/// The computer's shot, played for its <see cref="PlayerAI"/>: the target ball picked from the table, then the stroke
/// shown (the cue and guide turn onto the shot, the cue is drawn back and pushed through) before the cue ball is
/// launched.
/// </summary>
public sealed class ComputerShot(PlayerAI player)
{
    public const float Power = 0.875f;
    public const float ThinkSeconds = 0.2f;

    /// <summary>The stroke as the player sees it, one step a frame at 60 frames a second.</summary>
    public const int TurnSteps = 36;
    public const int DrawSteps = 21;
    public const int StrokeSteps = 5;
    private const float ShowStepSeconds = 1f / 60f;

    /// <summary>Where the cue starts its turn when no guide was on show: a short way off the shot (no random draw,
    /// so the shots that follow are chosen as before).</summary>
    private const float SwingDegrees = 30f;

    private readonly PlayerAI _player = player;
    private readonly List<BallAI> _candidates = new(TurnRules.GroupSize);

    /// <summary>The last target, for whoever watches the computer play.</summary>
    public BallAI? LastTarget { get; private set; }

    /// <summary>The shot: a short think, then straight at one ball of its group (the black once the group is down)
    /// at seven eighths of full power, from where the cue ball lies.</summary>
    public IEnumerator Play()
    {
        yield return Wait.Seconds(ThinkSeconds);
        int scored = _player.OwnCount();
        _candidates.Clear();
        BallAI? target = null;
        BallAI? black = null;
        var kind = _player.GetBallKind();
        var balls = _player.table?.balls ?? [];
        foreach (var ball in balls)
        {
            if (ball is null || ball.IsDestroyed || ball.InPocket)
            {
                continue;
            }

            if (ball.ballColor == BallColor.white)
            {
                _player.whiteBall = ball;
            }
            else if (ball.ballColor == BallColor.black)
            {
                black = ball;
            }

            if (scored == TurnRules.GroupSize)
            {
                if (ball.ballColor == BallColor.black)
                {
                    target = ball;
                }
            }
            else if (ball.ballKind == kind && BallSet.IsObjectBall(ball.ballColor))
            {
                _candidates.Add(ball);
            }
        }

        if (target is null && _candidates.Count > 0)
        {
            target = _candidates[Engine.Current.Device.Range(0, _candidates.Count)];
        }

        // A rack count out of step with the table leaves no ball of the group: play the black, else anything.
        target ??= black ?? FirstObjectBall(balls);
        LastTarget = target;
        if (_player.whiteBall is not null && target is not null && _player.WhiteBalllauncher is { } launcher)
        {
            var d = MathX.Normalized(target.Transform.Position - _player.whiteBall.Transform.Position);
            float speed = Power * _player.maxVelocity;
            var white = _player.whiteBall.Transform.Position;
            float reach = MathF.Max(Vector3.Distance(white, target.Transform.Position) - (2f * AimingRig.BallRadius), AimingRig.BallRadius);
            float to = MathF.Atan2(d.Z, d.X) * MathX.Rad2Deg;
            float from = launcher.outline is { ActiveSelf: true } ? launcher.angle : to + SwingDegrees;
            var rest = _player.CueSprite?.LocalPosition ?? Vector3.Zero;
            for (int i = 1; i <= TurnSteps; i++)
            {
                float t = i / (float)TurnSteps;
                ShowComputerCue(launcher, white, from + (AngleBetween(from, to) * t * t * (3f - (2f * t))), reach, rest);
                yield return Wait.Seconds(ShowStepSeconds);
            }

            for (int i = 1; i <= DrawSteps; i++)
            {
                ShowComputerCue(launcher, white, to, reach, rest - new Vector3(MatchPlayer.CuePullBack * Power * i / DrawSteps, 0, 0));
                yield return Wait.Seconds(ShowStepSeconds);
            }

            for (int i = StrokeSteps - 1; i >= 0; i--)
            {
                ShowComputerCue(launcher, white, to, reach, rest - new Vector3(MatchPlayer.CuePullBack * Power * i / StrokeSteps, 0, 0));
                yield return Wait.Seconds(ShowStepSeconds);
            }

            launcher.LaunchAI(new Vector3(d.X * speed, 0, d.Z * speed));
            launcher.ResetLine();
            if (_player.CueSprite is not null)
            {
                _player.CueSprite.LocalPosition = rest;
            }

            if (_player.cue is not null)
            {
                _player.cue.Transform.Position = MatchPlayer.OutOfSight;
            }
        }

        _player.freeBall = false;
        _player.cueSet = false;
        SpinController.instance?.resetPositions();
        _player.HandleNextTurn();
    }

    /// <summary>Signed degrees from <paramref name="from"/> to <paramref name="to"/> the short way round.</summary>
    private static float AngleBetween(float from, float to)
    {
        float d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    private void ShowComputerCue(WhiteBallLauncherAI launcher, Vector3 white, float degrees, float reach, Vector3 cueAt)
    {
        float a = degrees * MathX.Deg2Rad;
        launcher.ShowShotGuide(new Vector3(white.X + (MathF.Cos(a) * reach), white.Y, white.Z + (MathF.Sin(a) * reach)));
        if (_player.cue is not null)
        {
            _player.cue.Transform.Position = white;
            _player.cue.Transform.Rotation = MathX.Euler(0, -launcher.angle, 0);
        }

        if (_player.CueSprite is not null)
        {
            _player.CueSprite.LocalPosition = cueAt;
        }
    }

    private static BallAI? FirstObjectBall(BallAI[] balls)
    {
        foreach (var ball in balls)
        {
            if (ball is { IsDestroyed: false, InPocket: false } && BallSet.IsObjectBall(ball.ballColor))
            {
                return ball;
            }
        }

        return null;
    }
}
