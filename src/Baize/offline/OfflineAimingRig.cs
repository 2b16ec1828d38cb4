/*
 * Has the shared aiming builder make the parts with the offline classes, then repackages them
 * under those exact types so callers need no casts.
 */
using Baize.Aiming;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Offline;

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
    CueSpinBackgroundController SpinBackdrop)
{
    /// <summary>The rig of the match against the computer, with its offline classes.</summary>
    public static OfflineAimingRig Build(Scene scene, Canvas canvas, SceneObject whiteBall, AimingRigOptions options)
    {
        // The five type arguments fix which classes are created, and the casts below rely on them:
        // changing one here without its matching cast and record parameter would compile but throw
        // InvalidCastException when the match scene is built.
        var parts = AimingRig.Build<WhiteBallLauncherAI, LaunchButtonAI, SpinController, CueSpinShow, CueSpinBackgroundController>(scene, canvas, whiteBall, options);
        return new OfflineAimingRig(
            (WhiteBallLauncherAI)parts.Launcher,
            parts.Line,
            parts.Outline,
            parts.Threshold,
            parts.Cue,
            parts.LaunchSlider,
            (LaunchButtonAI)parts.LaunchButton,
            (SpinController)parts.Spin,
            (CueSpinShow)parts.SpinShow,
            (CueSpinBackgroundController)parts.SpinBackdrop);
    }
}
