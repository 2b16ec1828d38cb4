/*
 * Names the direction in which a Slider's value grows along its track.
 */
namespace Baize.Platform.Ui;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
