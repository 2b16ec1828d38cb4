using Baize.Platform.Audio;
using Baize.Platform.Scenes;
using Baize.Screens;

namespace Baize.Rackline;

/// <summary>Plays the songs one after another in random order, each once a round (the last of the list ends every
/// round).</summary>
public sealed class Jukebox : Behaviour
{
    public ListPicker? m_listPicker;
    public AudioClip[] songs = [];

    private AudioSource? _source;

    public void playRandomSong()
    {
        if (_source is null || m_listPicker is null || songs.Length == 0)
        {
            return;
        }

        int i = m_listPicker.pickRandomIndex();
        if (i < 0 || i >= songs.Length)
        {
            return;
        }

        _source.Clip = songs[i];
        _source.Loop = false;
        _source.Play();
    }

    /// <summary>Songs that were still being made when the scene started: the picker starts over with them.</summary>
    public void setSongs(AudioClip[] list)
    {
        songs = list;
        m_listPicker = new ListPicker(songs.Length);
        if (_source is { IsPlaying: false })
        {
            playRandomSong();
        }
    }

    public void onLoadedMiniGame(string name, string desc)
    {
    }

    protected override void Awake() => _source = GetComponent<AudioSource>();

    protected override void Start()
    {
        m_listPicker = new ListPicker(songs.Length);
        playRandomSong();
    }

    // The app's menu music keeps playing across scenes; it rests while the table's songs play.
    protected override void OnEnable() => BGSoundScript.Instance?.GetComponent<AudioSource>()?.Pause();

    protected override void OnDisable() => BGSoundScript.Instance?.GetComponent<AudioSource>()?.UnPause();

    protected override void Update()
    {
        if (_source is { IsPlaying: false, IsPaused: false })
        {
            playRandomSong();
        }
    }
}
