using Baize.Platform.Audio;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>The thump of a ball dropping into a pocket, louder the faster it falls in.</summary>
public sealed class PocketSound : Behaviour
{
    public AudioClip? drop;

    private AudioSource? _source;

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_source is null || drop is null || other.AttachedBody is not { } body)
        {
            return;
        }

        float speed = body.Velocity.Length();
        _source.PlayOneShot(drop, Math.Clamp(0.35f + (speed / 20f), 0.35f, 1f));
    }
}
