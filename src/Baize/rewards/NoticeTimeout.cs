/*
 * Watches a label each frame and empties it once its text has stood unchanged for the set time.
 */
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Rewards;

/// <summary>Clears a refusal line a few seconds after it was last written.</summary>
public sealed class NoticeTimeout : Behaviour
{
    public Label? label;
    public float seconds = 3f;

    private string _last = string.Empty;
    private float _shownFor;

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        // Texts are compared by value, so writing the same line again while it shows does not
        // restart the time.
        if (label.Text != _last)
        {
            _last = label.Text;
            _shownFor = 0f;
            return;
        }

        _shownFor += Time.DeltaTime;
        if (_last.Length > 0 && _shownFor >= seconds)
        {
            label.Text = string.Empty;
            _last = string.Empty;
        }
    }
}
