using Baize.Platform.Audio;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>Plays the fanfare when the human wins the match and the sting when the computer does.</summary>
public sealed class MatchJingle : Behaviour
{
    public AudioClip? win;
    public AudioClip? lose;

    private GameManagerAI? gm;
    private PlayerAI? human;
    private bool wasRunning;

    protected override void Start()
    {
        gm = SceneObject.FindObjectOfType<GameManagerAI>();
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
        {
            if (p.isLocal)
            {
                human = p;
            }
        }
    }

    protected override void Update()
    {
        if (gm is null)
        {
            return;
        }

        bool running = gm.gameStarted;
        if (wasRunning && !running && human is not null && GetComponent<AudioSource>() is { } source)
        {
            source.PlayOneShot(human.isWinner ? win : lose);
        }

        wasRunning = running;
    }
}
