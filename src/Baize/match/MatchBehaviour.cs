using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>A behaviour of the match logic: it reads the match through one seam and changes it through the other.</summary>
public abstract class MatchBehaviour : Behaviour
{
    protected MatchBehaviour(MatchSeams seams)
    {
        Match = seams.State;
        Effects = seams.Effects;
    }

    protected IMatchState Match { get; }

    protected IMatchEffects Effects { get; }
}
