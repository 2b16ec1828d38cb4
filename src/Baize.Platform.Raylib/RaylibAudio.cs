using Baize.Platform.Audio;
using Baize.Platform.Diagnostics;
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>
/// Sound through raylib: each clip becomes a sound (from a WAV made in memory, copied by raylib), each audio source
/// has one voice (an alias of the clip's sound, restarted at its end when it loops: music too, since a music stream
/// would read our WAV bytes after the call that handed them over), and one-shots play on a small pool of aliases so
/// they can overlap. With no sound device everything here is a quiet no-op.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int OneShotVoices = 8;

    private readonly Dictionary<object, Voice> _voices = new();
    private readonly List<Sound> _aliases = new();
    private readonly List<AudioClip> _loaded = new();
    private readonly List<object> _finished = new();
    private bool _opened;
    private int _nextAlias;
    private volatile bool _ready;
    private Thread? _opening;

    /// <summary>True once the sound device is open; sounds asked for before that are skipped.</summary>
    public bool Ready
    {
        get => _ready;
        private set => _ready = value;
    }

    /// <summary>
    /// Opens the sound device on a thread of its own: looking for a device that is not there can take seconds, and
    /// the first frame should not wait for it. Nothing else touches the device until <see cref="Ready"/> is set.
    /// </summary>
    public void Open()
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        AlsaQuiet.Install();
        _opening = new Thread(() =>
        {
            Raylib_cs.Raylib.InitAudioDevice();
            bool ok = Raylib_cs.Raylib.IsAudioDeviceReady();
            Log.Info(ok ? "sound device ready" : "no sound device: the game stays silent");
            Ready = ok;
        })
        {
            IsBackground = true,
            Name = "sound device",
        };
        _opening.Start();
    }

    public void Play(object voice, AudioClip clip, float volume, bool loop)
    {
        if (!Ready)
        {
            return;
        }

        Stop(voice);
        var v = new Voice(clip, loop);
        var sound = Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip));
        v.Sound = sound;
        Raylib_cs.Raylib.SetSoundVolume(sound, volume);
        Raylib_cs.Raylib.PlaySound(sound);

        _voices[voice] = v;
    }

    public void Stop(object voice)
    {
        if (!_voices.Remove(voice, out var v))
        {
            return;
        }

        if (v.Sound is { } s)
        {
            Raylib_cs.Raylib.StopSound(s);
            Raylib_cs.Raylib.UnloadSoundAlias(s);
        }
    }

    public void Pause(object voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;

            if (v.Sound is { } s)
            {
                Raylib_cs.Raylib.PauseSound(s);
            }
        }
    }

    public void Resume(object voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;

            if (v.Sound is { } s)
            {
                Raylib_cs.Raylib.ResumeSound(s);
            }
        }
    }

    public void SetVolume(object voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
        {

            if (v.Sound is { } s)
            {
                Raylib_cs.Raylib.SetSoundVolume(s, volume);
            }
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!Ready)
        {
            return;
        }

        var sound = SoundOf(clip);
        if (_aliases.Count < OneShotVoices)
        {
            _aliases.Add(Raylib_cs.Raylib.LoadSoundAlias(sound));
        }
        else
        {
            Raylib_cs.Raylib.StopSound(_aliases[_nextAlias]);
            Raylib_cs.Raylib.UnloadSoundAlias(_aliases[_nextAlias]);
            _aliases[_nextAlias] = Raylib_cs.Raylib.LoadSoundAlias(sound);
        }

        int slot = _aliases.Count < OneShotVoices ? _aliases.Count - 1 : _nextAlias;
        _nextAlias = (slot + 1) % OneShotVoices;
        Raylib_cs.Raylib.SetSoundVolume(_aliases[slot], volume);
        Raylib_cs.Raylib.PlaySound(_aliases[slot]);
    }

    public void Update()
    {
        if (!Ready)
        {
            return;
        }

        _finished.Clear();
        foreach (var (key, v) in _voices)
        {
            if (v.Sound is { } s && !v.Paused && !Raylib_cs.Raylib.IsSoundPlaying(s))
            {
                if (v.Loop)
                {
                    Raylib_cs.Raylib.PlaySound(s);
                }
                else
                {
                    _finished.Add(key);
                }
            }
        }

        foreach (var key in _finished)
        {
            Stop(key);
        }
    }

    public void Dispose()
    {
        if (!_opened)
        {
            return;
        }

        _opening?.Join();

        if (Ready)
        {
            foreach (var key in new List<object>(_voices.Keys))
            {
                Stop(key);
            }

            foreach (var a in _aliases)
            {
                Raylib_cs.Raylib.UnloadSoundAlias(a);
            }

            _aliases.Clear();
            foreach (var clip in _loaded)
            {
                if (clip.BackendHandle is Sound s)
                {
                    Raylib_cs.Raylib.UnloadSound(s);
                }

                clip.BackendHandle = null;
            }

            _loaded.Clear();
        }

        Raylib_cs.Raylib.CloseAudioDevice();
        _opened = false;
        Ready = false;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (clip.BackendHandle is Sound s)
        {
            return s;
        }

        var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", clip.EncodeWav());
        var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        Raylib_cs.Raylib.UnloadWave(wave);
        clip.BackendHandle = sound;
        _loaded.Add(clip);
        return sound;
    }

    private sealed class Voice(AudioClip clip, bool loop)
    {
        public AudioClip Clip { get; } = clip;

        public bool Loop { get; } = loop;

        public bool Paused { get; set; }

        public Sound? Sound { get; set; }
    }
}
