using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>The music control: odd presses pause the background music, even presses resume it.</summary>
public sealed class AudioPause : Behaviour
{
    public int counter;

    public void StopMusic()
    {
        counter++;
        var music = BGSoundScript.Instance?.GetComponent<Platform.Audio.AudioSource>();
        if (music is null)
        {
            return;
        }

        if (counter % 2 == 1)
        {
            music.Pause();
        }
        else if (music.IsPaused)
        {
            music.UnPause();
        }
        else
        {
            music.Play();
        }
    }
}
