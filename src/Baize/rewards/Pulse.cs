/*
 * Scales its object every frame from the time since it was enabled, so hiding and showing it again
 * replays the pop.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Scenes;

namespace Baize.Rewards;

/// <summary>Pops its object in when shown and then breathes gently, for reward banners.</summary>
public sealed class Pulse : Behaviour
{
    public float amount = 0.04f;

    private float _shownFor;

    protected override void OnEnable() => _shownFor = 0f;

    protected override void Update()
    {
        _shownFor += Time.DeltaTime;
        float pop = _shownFor < 0.25f ? 0.6f + (0.4f * Ease(_shownFor / 0.25f)) : 1f;
        // With amount 0.04 the scale swings between 0.96 and 1.04, about every 1.26 seconds.
        float breathe = 1f + (amount * MathF.Sin(_shownFor * 5f));
        Transform.LocalScale = new Vector3(pop * breathe, pop * breathe, 1f);
    }

    /// <summary>
    /// Runs from 0 to 1 but overshoots to about 1.1 on the way, so the pop peaks near 1.04 before
    /// settling.
    /// </summary>
    private static float Ease(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return 1f + (c3 * MathF.Pow(t - 1f, 3)) + (c1 * MathF.Pow(t - 1f, 2));
    }
}
