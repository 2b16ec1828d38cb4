using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>Shows and hides the settings pop-up: the child "Options" of "Canvas Global".</summary>
public sealed class PopupsScript : Behaviour
{
    public const string CanvasName = "Canvas Global";
    public const string OptionsName = "Options";

    public void SettingsOn() => Options()?.SetActive(true);

    public void SettingsOff() => Options()?.SetActive(false);

    private static SceneObject? Options() => SceneObject.Find(CanvasName)?.Transform.Find(OptionsName)?.SceneObject;
}
