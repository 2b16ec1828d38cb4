using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>Mirrors the stored user name on its label, every frame.</summary>
public sealed class PlayerName : Behaviour
{
    private Label? label;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void Update()
    {
        if (label is not null)
        {
            label.Text = SavedData.GetUsername();
        }
    }
}
