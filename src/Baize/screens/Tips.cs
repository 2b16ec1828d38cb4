/*
 * Start draws one tip and writes it to the Label on the same object; calling ChooseRandomTip again
 * draws afresh and may repeat the last tip.
 */
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Screens;

/// <summary>Shows one tip, chosen at random, on its label.</summary>
public sealed class Tips : Behaviour
{
    public string[] tips =
    [
        "Winning a match you earn double the room fee. If you pay 100 to play, you will earn 200.",
        "You can buy new cues at the Cue Shop with the coins you earn by playing matches.",
        "Spin the Wheel of Fortune to earn free coins.",
    ];

    public void ChooseRandomTip()
    {
        if (tips.Length == 0 || GetComponent<Label>() is not { } label)
        {
            return;
        }

        // Relies on Range leaving out its upper bound, as tips[tips.Length] would throw.
        label.Text = tips[Engine.Device.Range(0, tips.Length)];
    }

    protected override void Start() => ChooseRandomTip();
}
