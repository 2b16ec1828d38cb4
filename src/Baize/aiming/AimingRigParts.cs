using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Aiming;

/// <summary>The aiming objects of a match, by the shared classes.</summary>
public sealed record AimingRigParts(
    CueBallLauncher Launcher,
    SceneObject Line,
    SceneObject Outline,
    Transform Threshold,
    SceneObject Cue,
    Slider LaunchSlider,
    LaunchControl LaunchButton,
    SpinDotControl Spin,
    SpinShowControl SpinShow,
    SpinBackdrop SpinBackdrop);
