using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rewards;

/// <summary>Clears a refusal line a few seconds after it was last written.</summary>
public sealed class NoticeTimeout : Behaviour
{
    public Label? label;
    public float seconds = 3f;

    private string last = string.Empty;
    private float shownFor;

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        if (label.Text != last)
        {
            last = label.Text;
            shownFor = 0f;
            return;
        }

        shownFor += Time.DeltaTime;
        if (last.Length > 0 && shownFor >= seconds)
        {
            label.Text = string.Empty;
            last = string.Empty;
        }
    }
}
