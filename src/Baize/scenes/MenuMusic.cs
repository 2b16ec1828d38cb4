using Baize.Art;
using Baize.Platform.Audio;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>
/// The background-music object every menu scene carries; only the first one ever built plays. The loop takes seconds
/// to synthesize, so it is made off the game's thread and starts playing when it is ready, rather than stalling the
/// first menu (nor before the first frame is on screen).
/// </summary>
public static class MenuMusic
{
    public const float Volume = 0.45f;

    private static Task<AudioClip>? _composing;

    /// <summary>Starts making the music, once per run; scenes before the menus may call it early.</summary>
    public static Task<AudioClip> Compose() => _composing ??= ArtWarmup.AfterFirstFrame.ContinueWith(_ => SoundArt.Music(), TaskScheduler.Default);

    public static BGSoundScript Add()
    {
        var o = new SceneObject("Background Music");
        var source = o.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = Volume;
        var music = Compose();
        if (music.IsCompletedSuccessfully)
        {
            source.Clip = music.Result;
            source.PlayOnAwake = true;
        }
        else
        {
            o.AddComponent<PlayWhenReady>().music = music;
        }

        return o.AddComponent<BGSoundScript>();
    }

    /// <summary>Hands the finished music to the audio source and starts it.</summary>
    internal sealed class PlayWhenReady : Behaviour
    {
        public Task<AudioClip>? music;

        protected override void Update()
        {
            if (music is not { IsCompleted: true })
            {
                return;
            }

            Enabled = false;
            if (!music.IsCompletedSuccessfully)
            {
                Log.Error($"the menu music could not be made: {music.Exception?.GetBaseException().Message}");
                return;
            }

            var source = GetComponent<AudioSource>();
            if (source is not null)
            {
                source.Clip = music.Result;
                source.Play();
            }
        }
    }
}
