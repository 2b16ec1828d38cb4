using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>Says that the match waits for its second player, for as long as it does.</summary>
public sealed class WaitingNotice : Behaviour
{
    public const string Text = "Waiting for an opponent...";

    public GameManager? GM;
    public SceneObject? notice;

    protected override void LateUpdate()
    {
        if (GM is not null && notice is not null)
        {
            bool waiting = !GM.gameStarted && !GM.Ended;
            if (notice.ActiveSelf != waiting)
            {
                notice.SetActive(waiting);
            }
        }
    }
}
