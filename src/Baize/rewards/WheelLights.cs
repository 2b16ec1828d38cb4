using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Rewards;

/// <summary>The bulbs round the wheel: a chase while the wheel turns, all of them flashing together once it has paid.</summary>
public sealed class WheelLights : Behaviour
{
    public SpriteRenderer[] bulbs = [];

    /// <summary>Bulbs drawn as widgets (the slot's cabinet), chased the same way.</summary>
    public Baize.Platform.Ui.Image[] images = [];
    public Sprite? lit;
    public Sprite? dim;
    public Wheel? wheel;
    public Bonus_Script? slot;

    private float _clock;

    protected override void Update()
    {
        _clock += Time.DeltaTime;
        bool paid = wheel is { gaveReward: true } || slot is { Paid: true };
        float speed = wheel is null ? (slot is { isStart: true } ? 2.5f : 0.8f) : MathF.Max(wheel.rotationSpeed, 0.15f);
        int phase = (int)(_clock * 10f * speed);
        bool flash = ((int)(_clock * 4f) & 1) == 0;
        for (int i = 0; i < bulbs.Length; i++)
        {
            bool on = paid ? flash : ((i + phase) % 3) == 0;
            bulbs[i].Sprite = on ? lit : dim;
        }

        for (int i = 0; i < images.Length; i++)
        {
            images[i].Sprite = ((i + phase) % 3) == 0 || (paid && flash) ? lit : dim;
        }
    }
}
