using Baize.Platform.Audio;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>Starts the object's audio source before the first frame.</summary>
public sealed class PlayOnStart : Behaviour
{
    protected override void Start() => GetComponent<AudioSource>()?.Play();
}
