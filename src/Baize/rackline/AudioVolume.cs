using Baize.Platform.Audio;
using Baize.Platform.Diagnostics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>Scales the object's audio source by the stored sound setting, and again whenever the sound is toggled.</summary>
public sealed class AudioVolume : Behaviour
{
    public const string Key = "AudioVolume";

    public float m_initalVol;

    private AudioSource? _source;
    private BaseGameManager.OnToggleAudio? _toggleHandler;

    /// <summary>The stored setting as 0 or 1; any other stored value counts as the nearer of the two, and is logged.</summary>
    public static float Stored(float defaultValue)
    {
        float v = Engine.Settings.GetFloat(Key, defaultValue);
        if (v == 0f || v == 1f)
        {
            return v;
        }

        float near = float.IsFinite(v) ? v >= 0.5f ? 1f : 0f : 1f;
        Log.Info($"AudioVolume: stored value {v} is neither 0 nor 1; taken as {near}");
        return near;
    }

    /// <summary>Stores full volume when nothing is stored yet, so that the first press of a sound button mutes (the
    /// toggle reads a missing value as muted, the sources as full).</summary>
    public static void EnsureStored()
    {
        if (!Engine.Settings.HasKey(Key))
        {
            Engine.Settings.SetFloat(Key, 1f);
        }
    }

    /// <summary>Flips the stored setting between muted and full.</summary>
    public static float Toggle()
    {
        float next = Stored(0f) == 0f ? 1f : 0f;
        Engine.Settings.SetFloat(Key, next);
        return next;
    }

    public void onSetAudioVolume()
    {
        if (_source is null)
        {
            return;
        }

        _source.Volume = Stored(1f) * m_initalVol;
        Log.Info($"onSetAudioVolume {_source.Volume}");
    }

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        m_initalVol = _source?.Volume ?? 1f;
        onSetAudioVolume();
    }

    protected override void OnEnable()
    {
        _toggleHandler ??= onSetAudioVolume;
        BaseGameManager.onToggleAudio += _toggleHandler;
    }

    protected override void OnDisable() => BaseGameManager.onToggleAudio -= _toggleHandler;
}
