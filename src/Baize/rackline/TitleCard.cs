using System.Collections;
using Baize.Platform.Scenes;
using Baize.Platform.Timing;
using Baize.Platform.Ui;

namespace Baize.Rackline;

/// <summary>The banner that shows a turn or a foul for <see cref="displayTime"/> seconds.</summary>
public sealed class TitleCard : Behaviour
{
    public Label? label;
    public float displayTime = 2f;
    public SceneObject? banner;

    private BaseGameManager.OnShowTitleCard? showHandler;
    private Routine? showing;

    public void onShowTitleCard(string str)
    {
        if (label is not null)
        {
            label.Text = str;
        }

        moveDown();
    }

    public void moveDown()
    {
        banner?.SetActive(true);
        StopRoutine(showing);
        showing = StartRoutine(HideLater());
    }

    public void moveUp() => banner?.SetActive(false);

    protected override void Start() => moveUp();

    protected override void OnEnable()
    {
        showHandler ??= onShowTitleCard;
        BaseGameManager.onShowTitleCard += showHandler;
    }

    protected override void OnDisable() => BaseGameManager.onShowTitleCard -= showHandler;

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(displayTime);
        moveUp();
    }
}
