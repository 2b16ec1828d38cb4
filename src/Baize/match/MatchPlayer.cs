using System.Numerics;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Match;

/// <summary>
/// A player of the match: the cue on show during his turn, the rack counts a shot is judged by, the group settling
/// and turn passing once the table is still, the black-ball judgement and the pay-out. When a shot may be taken and
/// judged, and how a change of the player's state travels, is the twin's.
/// </summary>
public abstract class MatchPlayer : MatchBehaviour
{
    public const string CueTag = "Cue";
    public const string LaunchSliderTag = "Launch Slider";

    /// <summary>How far the cue is drawn back at full power, in world units.</summary>
    public const float CuePullBack = 4f;

    internal static readonly Vector3 OutOfSight = new(0, 100, 0);

    public int id = 1;
    public bool hasTurn;
    public bool freeBall;
    public bool isWinner;
    public bool launched;
    public int scoredBalls;
    public bool choseHole;
    public float maxVelocity = 30f;
    public SceneObject? cue;
    public Slider? launchSlider;
    public Vector3 initialPos;
    public float cueAngle;
    public bool cueSet;
    public int lastScoredBallCount;
    public int lastScoredBallCount2;

    private Transform? _cueSprite;

    protected MatchPlayer(MatchSeams seams)
        : base(seams)
    {
    }

    /// <summary>This device plays this player: online the peer owns it, against the computer it is the human.</summary>
    public abstract bool IsLocal { get; }

    /// <summary>The cue's picture, drawn back along the cue by the power.</summary>
    internal Transform? CueSprite => _cueSprite;

    public abstract void TakeTurn();

    public abstract void RemoveTurn();

    public abstract void TakeFreeBall();

    public abstract void RemoveFreeBall();

    /// <summary>Shows a text on this player's own screen.</summary>
    public abstract void SetInfoUIText_Local(string text);

    /// <summary>The opponent put the black ball down too early: this player wins.</summary>
    public abstract void WinByBlackBallScore();

    /// <summary>The local player's shot, at the power of the launch slider.</summary>
    public abstract void LaunchBall();

    /// <summary>Puts the cue at the cue ball, at rest.</summary>
    public abstract void SetCue();

    /// <summary>Records the two rack counts the shot is judged against.</summary>
    public virtual void HandleNextTurn()
    {
        lastScoredBallCount = OwnCount();
        lastScoredBallCount2 = OtherCount();
    }

    public bool HasPlayerWon()
    {
        if (Match.Controller is not { } gm || Match.Floor is not { } floor)
        {
            return false;
        }

        var rack = RackOf(id);
        if (rack is null || id != gm.playerHasTurn)
        {
            return false;
        }

        scoredBalls = rack.scoredBalls;
        switch (TurnRules.JudgeBlackBall(floor.blackBallScored, gm.holeDeclaration, scoredBalls))
        {
            case BlackBallOutcome.Won:
                return true;
            case BlackBallOutcome.LostEarly:
                foreach (var p in Match.Players)
                {
                    if (p != this && !p.IsDestroyed)
                    {
                        p.WinByBlackBallScore();
                    }
                }

                return false;
            default:
                return false;
        }
    }

    /// <summary>Pays twice the stake, to the local player only and only once.</summary>
    public void Win()
    {
        if (!IsLocal || isWinner || Match.Controller is not { } gm)
        {
            return;
        }

        SceneObject.FindObjectOfType<Bank>()?.AddCoins(gm.wage * 2);
        isWinner = true;
    }

    /// <summary>The kind of this player's group: the kind of the first icon of his rack.</summary>
    public BallKind GetBallKind() => RackOf(id)?.FirstIcon()?.ballKind ?? BallKind.solid;

    /// <summary>Offers the pocket call for the black ball.</summary>
    public void ChooseHole()
    {
        Match.Launcher?.DisableAim();
        foreach (var hole in Pockets)
        {
            hole.ActivateSelection();
        }

        choseHole = true;
    }

    /// <summary>The pockets' call buttons, as collected before the first frame.</summary>
    protected abstract PocketButton[] Pockets { get; }

    /// <summary>The cue and the launch slider of the scene, the cue's picture where it rests.</summary>
    protected void FindCue()
    {
        cue = SceneObject.FindWithTag(CueTag);
        launchSlider = SceneObject.FindWithTag(LaunchSliderTag)?.GetComponent<Slider>();
        if (cue is not null && cue.Transform.ChildCount > 0)
        {
            _cueSprite = cue.Transform.GetChild(0);
            initialPos = _cueSprite.Position;
        }
    }

    /// <summary>Letting go of the pointer lets go of the power.</summary>
    protected void ReleaseSliderOnPointerUp()
    {
        if (Input.GetMouseButtonUp(0) && launchSlider is not null)
        {
            launchSlider.Value = 0f;
        }
    }

    /// <summary>Power back to zero, the cue to the cue ball, its picture's rest taken from where it is now.</summary>
    protected void SetCueAt(Transform? cueBall)
    {
        if (launchSlider is not null)
        {
            launchSlider.Value = 0f;
        }

        if (cue is not null && cueBall is not null)
        {
            cue.Transform.Position = cueBall.Position;
        }

        if (_cueSprite is not null)
        {
            initialPos = _cueSprite.LocalPosition;
        }
    }

    /// <summary>The cue turns with the aim and draws back with the power; <paramref name="keepToBall"/> moves it
    /// with the cue ball as well.</summary>
    protected void AimCue(bool keepToBall)
    {
        if (!cueSet)
        {
            SetCue();
            cueSet = true;
        }

        var launcher = Match.Launcher;
        if (launcher is not null)
        {
            cueAngle = launcher.angle;
        }

        if (cue is not null)
        {
            if (keepToBall && launcher is not null)
            {
                cue.Transform.Position = launcher.Transform.Position;
            }

            cue.Transform.Rotation = MathX.Euler(0, -cueAngle, 0);
        }

        if (_cueSprite is not null)
        {
            _cueSprite.LocalPosition = initialPos - new Vector3(CuePullBack * (launchSlider?.Value ?? 0f), 0, 0);
        }
    }

    /// <summary>The cue's picture back at rest and the cue out of sight, as the shot leaves.</summary>
    protected void PutCueAway()
    {
        if (_cueSprite is not null)
        {
            _cueSprite.LocalPosition = initialPos;
        }

        if (cue is not null)
        {
            cue.Transform.Position = OutOfSight;
        }
    }

    /// <summary>The judgement of a shot once the table is still: the groups settle, then the turn stays or passes.
    /// False when the shot left the group choice open (the shooter plays on, nothing else is decided).</summary>
    protected bool SettleShot(MatchController gm)
    {
        int own = OwnCount();
        int other = OtherCount();
        bool white = Match.Floor?.whiteBallScored ?? false;
        var groups = TurnRules.SettleGroups(Match.Groups?.choseKind ?? true, lastScoredBallCount, own, other, white);
        if (groups == GroupDecision.OpenChoice)
        {
            Effects.SetChoosing(true);
            return false;
        }

        if (groups == GroupDecision.Settle && Match.Groups is { } choice)
        {
            Effects.SetChoseKind(true);
            Effects.SetChoosing(false);
            choice.DisplayMessage();
        }

        switch (TurnRules.NextTurn(white, lastScoredBallCount, own, lastScoredBallCount2, other))
        {
            case TurnDecision.WhiteBallInHand:
                OnWhiteBallInHand();
                Effects.SetWhiteBallScored(false);
                gm.GiveNextTurn(true);
                break;
            case TurnDecision.OpponentBallInHand:
                gm.GiveNextTurn(true);
                break;
            case TurnDecision.Pass:
                gm.GiveNextTurn(false);
                break;
        }

        return true;
    }

    /// <summary>The white ball went down in the shot just judged, before the opponent gets it in hand.</summary>
    protected virtual void OnWhiteBallInHand()
    {
    }

    protected RackDisplay? RackOf(int playerId)
    {
        foreach (var rack in Match.Racks)
        {
            if (rack.player == playerId)
            {
                return rack;
            }
        }

        return null;
    }

    internal int OwnCount() => RackOf(id)?.scoredBalls ?? 0;

    private int OtherCount()
    {
        foreach (var rack in Match.Racks)
        {
            if (rack.player != id)
            {
                return rack.scoredBalls;
            }
        }

        return 0;
    }
}
