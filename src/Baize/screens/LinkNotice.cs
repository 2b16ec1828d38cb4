using Baize.Platform.Hosting;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Screens;

/// <summary>Opens an outside page and, when no browser can be opened, says so in the scene's label tagged
/// <see cref="Tag"/> with the address to type in by hand.</summary>
public static class LinkNotice
{
    public const string Tag = "LinkNotice";

    public static bool Open(string url)
    {
        bool opened = Engine.Current.Device.OpenUrl(url);
        if (SceneObject.FindWithTag(Tag)?.GetComponent<Label>() is { } label)
        {
            label.Text = opened ? string.Empty : Unopened(url);
        }

        return opened;
    }

    public static string Unopened(string url) => $"No browser could be opened here. The page is {url.Trim()}";
}
