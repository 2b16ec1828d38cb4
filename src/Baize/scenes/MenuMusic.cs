using Baize.Art;
using Baize.Platform.Audio;
using Baize.Platform.Scenes;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>The background-music object every menu scene carries; only the first one ever built plays.</summary>
public static class MenuMusic
{
    public const float Volume = 0.45f;

    public static BGSoundScript Add()
    {
        var o = new SceneObject("Background Music");
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundArt.Music();
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = Volume;
        return o.AddComponent<BGSoundScript>();
    }
}
