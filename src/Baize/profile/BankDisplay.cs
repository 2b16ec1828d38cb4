using System.Globalization;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>Mirrors the stored balance on its label, every frame, whoever wrote it.</summary>
public sealed class BankDisplay : Behaviour
{
    private Label? label;
    private int shown;
    private string text = "0";

    protected override void Awake() => label = GetComponent<Label>();

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }

        int coins = SavedData.GetCoins();
        if (coins != shown)
        {
            // Formatting only when the balance moves keeps the frame free of allocations.
            shown = coins;
            text = coins.ToString(CultureInfo.InvariantCulture);
        }

        label.Text = text;
    }
}
