using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>Shows the pill behind the information line only while the line has something to say.</summary>
public sealed class InfoLineBackdrop : Behaviour
{
    public Label? line;
    public Image? backdrop;

    protected override void LateUpdate()
    {
        if (line is not null && backdrop is not null)
        {
            backdrop.Enabled = line.Text.Length > 0;
        }
    }
}
