using System.Globalization;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Aiming;

/// <summary>Shows the power slider's value: the hot fill runs down the tube and the label gives the percentage.</summary>
public sealed class PowerMeter : Behaviour
{
    private static readonly string[] Percents = CreatePercents();

    public Slider? slider;
    public Image? fill;
    public Label? label;

    private int _shown = -1;

    protected override void Update()
    {
        if (slider is null)
        {
            return;
        }

        float t = slider.NormalizedValue;
        if (fill is not null)
        {
            // The fill picture has the track's margins: its tube runs from the top share to the bottom share.
            fill.FillAmount = AimingArt.PowerTubeTop + (t * (AimingArt.PowerTubeBottom - AimingArt.PowerTubeTop));
        }

        int percent = (int)MathF.Round(t * 100f);
        if (label is not null && percent != _shown)
        {
            _shown = percent;
            label.Text = Percents[Math.Clamp(percent, 0, 100)];
        }
    }

    private static string[] CreatePercents()
    {
        var s = new string[101];
        for (int i = 0; i <= 100; i++)
        {
            s[i] = string.Create(CultureInfo.InvariantCulture, $"{i}%");
        }

        return s;
    }
}
