/*
 * Looks up the controller and the local player once in Start, then compares gameStarted with its
 * value from the previous frame to catch the moment a match stops.
 */
using Baize.Platform.Audio;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>Plays the fanfare when the human wins the match and the sting when the computer does.</summary>
public sealed class MatchJingle : Behaviour
{
    public AudioClip? win;
    public AudioClip? lose;

    private GameManagerAI? _gm;
    private PlayerAI? _human;
    private bool _wasRunning;

    protected override void Start()
    {
        _gm = SceneObject.FindObjectOfType<GameManagerAI>();
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
        {
            if (p.isLocal)
            {
                _human = p;
            }
        }
    }

    protected override void Update()
    {
        if (_gm is null)
        {
            return;
        }

        bool running = _gm.gameStarted;
        // Only a fall from true to false plays a clip. isWinner is read in that same frame, so it
        // must already be set or the losing clip plays.
        if (_wasRunning && !running && _human is not null && GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(_human.isWinner ? win : lose);
        }

        _wasRunning = running;
    }
}
