using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>Opens a page set by the scene (the privacy policy).</summary>
public sealed class Policy : Behaviour
{
    public string url = " ";

    public void UrlInfo() => LinkNotice.Open(url);
}
