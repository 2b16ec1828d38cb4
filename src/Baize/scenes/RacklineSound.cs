/*
 * Creates the scene objects that make sound: one for the table's effects, one that plays the
 * rack's clatter at the start, and one for the music. Each method makes a new object, sets the
 * volume on its AudioSource and then adds the behaviours that use it. The jukebox's songs come
 * from a task, so they are either set at once or handed over later by a small behaviour that
 * checks the task every frame.
 */
using Baize.Platform.Audio;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>The audio objects of the second engine's scenes: the table's effects and the jukebox.</summary>
public static class RacklineSound
{
    public const float EffectsVolume = 0.9f;
    public const float MusicVolume = 0.35f;

    public static AudioHelper Effects()
    {
        var o = new SceneObject("Table Sounds");
        var source = o.AddComponent<AudioSource>();
        source.Volume = EffectsVolume;
        o.AddComponent<AudioVolume>();
        var fx = o.AddComponent<AudioHelper>();
        fx.onBallFiredAC = RacklineSounds.Stroke;
        fx.onBallHitBallAC = RacklineSounds.Click;
        fx.onBallHitWallAC = RacklineSounds.Cushion;
        fx.onBallEnterPocketAC = RacklineSounds.Pocket;
        fx.onFoulAC = RacklineSounds.Foul;
        return fx;
    }

    /// <summary>The rack's clatter as the table comes up.</summary>
    public static void RackOnStart()
    {
        var o = new SceneObject("Rack Sound");
        var source = o.AddComponent<AudioSource>();
        source.Clip = RacklineSounds.Rack;
        source.Volume = EffectsVolume;
        o.AddComponent<AudioVolume>();
        o.AddComponent<PlayOnStart>();
    }

    public static Jukebox Jukebox()
    {
        var o = new SceneObject("Jukebox");
        var source = o.AddComponent<AudioSource>();
        source.Volume = MusicVolume;
        o.AddComponent<AudioVolume>();
        var box = o.AddComponent<Jukebox>();
        var songs = JukeboxSongs.Compose();
        // Result is read only from a finished task, so building the scene does not block while the
        // songs are being composed.
        if (songs.IsCompletedSuccessfully)
        {
            box.songs = songs.Result;
        }
        else
        {
            o.AddComponent<SongsWhenReady>().songs = songs;
        }

        return box;
    }

    /// <summary>Hands the songs to the jukebox once they are made.</summary>
    private sealed class SongsWhenReady : Behaviour
    {
        public Task<AudioClip[]>? songs;

        protected override void Update()
        {
            if (songs is not { IsCompleted: true })
            {
                return;
            }

            // Switched off before the outcome is examined, so the handover or the error message
            // happens once and not on every later frame.
            Enabled = false;
            if (!songs.IsCompletedSuccessfully)
            {
                Log.Error($"the table's songs could not be made: {songs.Exception?.GetBaseException().Message}");
                return;
            }

            GetComponent<Jukebox>()?.setSongs(songs.Result);
        }
    }
}
