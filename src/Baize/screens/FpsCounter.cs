using System.Globalization;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Screens;

/// <summary>Shows the frames counted in each second, renewed once a second.</summary>
public sealed class FpsCounter : Behaviour
{
    // Sixty float frame times of 1/60 s add up to a hair under one second; without this slack a steady 60 fps would
    // read 61 and renew every 61 frames.
    private const float SecondSlack = 1e-4f;

    public int fps;
    public float time;

    private Label? _label;

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        fps++;
        if (time >= 1f - SecondSlack)
        {
            if (_label is not null)
            {
                _label.Text = fps.ToString(CultureInfo.InvariantCulture) + " fps";
            }

            fps = 0;
            time = 0;
        }
    }
}
