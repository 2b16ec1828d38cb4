using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>Mirrors the stored user name on its label, every frame.</summary>
public sealed class PlayerName : Behaviour
{
    private Label? _label;

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void Update()
    {
        if (_label is not null)
        {
            _label.Text = SavedData.GetUsername();
        }
    }
}
