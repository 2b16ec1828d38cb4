using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>Lets the turn ring around the avatar of the player on turn breathe, so the eye finds it.</summary>
public sealed class TurnRingPulse : Behaviour
{
    public float period = 1.6f;
    public float low = 0.55f;

    private Image? _ring;

    protected override void Awake() => _ring = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_ring is null || !_ring.Enabled)
        {
            return;
        }

        float wave = 0.5f + (0.5f * MathF.Cos(Time.Now * MathF.Tau / period));
        _ring.Color = _ring.Color.WithAlpha(low + ((1f - low) * wave));
    }
}
