using System.Numerics;

namespace Baize.Aiming;

/// <summary>
/// What the launcher's shot and ball in hand cause in its match: in the networked match the buffered remote calls
/// that reach both peers, in the match against the computer the changes themselves.
/// </summary>
public interface IShotEffects
{
    /// <summary>The shot's velocity and the spin the shooter set (the launcher's correction at the stroke).</summary>
    void Shoot(Vector3 velocity, Vector3 spin);

    /// <summary>The cue ball placed in hand has been let go at this position.</summary>
    void PlaceCueBall(Vector3 position);
}
