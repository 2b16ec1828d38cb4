using System.Globalization;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Screens;

/// <summary>Shows the frames counted in each second, renewed once a second.</summary>
public sealed class FpsCounter : Behaviour
{
    public int fps;
    public float time;

    private Label? label;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        fps++;
        if (time >= 1f)
        {
            if (label is not null)
            {
                label.Text = fps.ToString(CultureInfo.InvariantCulture) + " fps";
            }

            fps = 0;
            time = 0;
        }
    }
}
