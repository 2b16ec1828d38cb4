using Baize.Offline;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Aiming;

/// <summary>The aiming objects made for a match against the computer.</summary>
public sealed record OfflineAimingRig(
    WhiteBallLauncherAI Launcher,
    SceneObject Line,
    SceneObject Outline,
    Transform Threshold,
    SceneObject Cue,
    Slider LaunchSlider,
    LaunchButtonAI LaunchButton,
    SpinController Spin,
    CueSpinShow SpinShow,
    CueSpinBackgroundController SpinBackdrop);
