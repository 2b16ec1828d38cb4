using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>A pocket's call button for the black ball, hidden until the pocket call is offered.</summary>
public abstract class PocketButton : Behaviour
{
    /// <summary>The pocket this player called: green, mostly see-through.</summary>
    public static readonly Color CalledColor = new(0, 1, 0, 80f / 255f);

    public Button? chooseButton;
    public bool declared;

    public void ActivateSelection() => chooseButton?.SceneObject.SetActive(true);

    public void DeactivateSelection() => chooseButton?.SceneObject.SetActive(false);
}
