/*
 * Counts a radial image fill down from 0.7 towards 0, over and over.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Showcase;

/// <summary>Runs the radial fill round like a turn timer.</summary>
public sealed class ShowcaseTimer : Behaviour
{
    private Image? _image;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image is not null)
        {
            // One round takes 0.7 / 0.05 = 14; at a time of 4 the fill is 0.5.
            _image.FillAmount = 0.7f - (Time.Now * 0.05f % 0.7f);
        }
    }
}
