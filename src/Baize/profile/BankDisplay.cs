using System.Globalization;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>Mirrors the stored balance on its label, every frame, whoever wrote it.</summary>
public sealed class BankDisplay : Behaviour
{
    private Label? _label;
    private int _shown;
    private string _text = "0";

    protected override void Awake() => _label = GetComponent<Label>();

    protected override void Update()
    {
        if (_label is null)
        {
            return;
        }

        int coins = SavedData.GetCoins();
        if (coins != _shown)
        {
            // Formatting only when the balance moves keeps the frame free of allocations.
            _shown = coins;
            _text = coins.ToString(CultureInfo.InvariantCulture);
        }

        _label.Text = _text;
    }
}
