using Baize.Platform.Scenes;

namespace Baize.Platform.Ui;

/// <summary>Fades and blocks a widget subtree as one.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;
}
