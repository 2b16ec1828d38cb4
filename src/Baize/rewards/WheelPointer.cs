using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Physics2D;
using Baize.Platform.Scenes;

namespace Baize.Rewards;

/// <summary>
/// The fixed pointer over the wheel. Each segment that enters its trigger becomes the wheel's reward; the pointer's
/// flap kicks aside and ticks as the segment's peg passes, then swings back.
/// </summary>
public sealed class WheelPointer : Behaviour, ITriggerHandler2D
{
    /// <summary>The flap picture that swings (a child, so the trigger itself stays where it is).</summary>
    public Transform? flap;
    public AudioClip? tick;

    private float _swing;
    private float _swingSpeed;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<WheelReward>() is not { } segment)
        {
            return;
        }

        if (SceneObject.FindObjectOfType<Wheel>() is { } wheel)
        {
            wheel.reward = segment.chipReward;
            if (wheel.rotationSpeed > 0f)
            {
                _swing = MathF.Min(28f, 10f + (wheel.rotationSpeed * 14f));
                _swingSpeed = 0f;
                GetComponent<AudioSource>()?.PlayOneShot(tick, MathF.Min(1f, 0.4f + wheel.rotationSpeed));
            }
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }

    protected override void Update()
    {
        // A damped spring back to rest, in small steps: a slow frame must not make it swing wildly.
        float left = MathF.Min(Time.DeltaTime, 0.25f);
        while (left > 0f)
        {
            float h = MathF.Min(left, 1f / 240f);
            _swingSpeed += ((-260f * _swing) - (16f * _swingSpeed)) * h;
            _swing += _swingSpeed * h;
            left -= h;
        }
        if (flap is not null)
        {
            flap.LocalRotation = MathX.Euler(0, 0, _swing);
        }
    }
}
