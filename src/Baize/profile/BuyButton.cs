/*
 * Drives a shop button from the cue's stored status: 1 offers it for sale, 2 means owned, 3 in
 * use. SyncState runs every frame and turns the status into picture, label and shortage text, and
 * a press acts on that label. Buy moves the cue to 2 and Choose moves it to 3, returning another
 * cue in use to 2. Neither touches the label; the next Update shows the result.
 */
using System.Globalization;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>One cue's button in the shop: buys the cue, puts an owned cue in use, or shows that it is in use. Its
/// picture and label carry the state; a press acts on what the label says.</summary>
public sealed class BuyButton : Behaviour
{
    /// <summary>
    /// These texts double as state: OnButtonPressed compares the label with BuyText and ChooseText,
    /// so any other wording on the label makes a press do nothing.
    /// </summary>
    public const string BuyText = "Buy";
    public const string ChooseText = "Choose";
    public const string InUseText = "In Use";

    public Sprite? green;
    public Sprite? aqua;
    public Sprite? blue;
    /// <summary>
    /// Not just display: TryPrice reads the price to charge from this label.
    /// </summary>
    public Label? cuePriceUI;

    /// <summary>Says why the cue cannot be bought yet: how many coins are missing.</summary>
    public Label? needUI;
    /// <summary>
    /// Must be 1, 2 or 3; SyncState and OnButtonPressed ignore a button with any other id.
    /// </summary>
    public int cueId;

    private Image? _image;
    private Label? _label;

    public void SyncState()
    {
        if (cueId is < 1 or > 3)
        {
            return;
        }

        int status = StatusOf(cueId);
        // A price of 500 with 320 coins passes 180, shown as "You need 180 more coins"; with 700
        // coins it passes -200, which NeedText turns into an empty text. An owned cue or an
        // unreadable price passes 0 and clears the line too.
        ShowNeed(status is 0 or 1 && TryPrice(out int price) ? price - SavedData.GetCoins() : 0);
        // Status 0 matches no case, so picture and label stay as they are, though the shortage
        // above is still shown.
        switch (status)
        {
            case 1:
                Show(green, BuyText);
                break;
            case 2:
                Show(aqua, ChooseText);
                break;
            case 3:
                Show(blue, InUseText);
                break;
        }
    }

    public void OnButtonPressed()
    {
        if (cueId is < 1 or > 3)
        {
            return;
        }

        switch (_label?.Text)
        {
            case BuyText:
                Buy();
                break;
            case ChooseText:
                Choose();
                break;
        }
    }

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        // Includes inactive children, so the label is found even if it is hidden when the button
        // wakes.
        _label = SceneObject.GetComponentInChildren<Label>(includeInactive: true);
    }

    protected override void Update() => SyncState();

    private static int StatusOf(int id) => id switch
    {
        1 => SavedData.GetCue_1_Status(),
        2 => SavedData.GetCue_2_Status(),
        _ => SavedData.GetCue_3_Status(),
    };

    /// <summary>
    /// Only a cue in use drops to owned. Without the check, a cue never bought (0 or 1) would be
    /// given away as owned.
    /// </summary>
    private static void Demote(int id)
    {
        if (StatusOf(id) != 3)
        {
            return;
        }

        switch (id)
        {
            case 1:
                SavedData.SaveCue_1_Status(2);
                break;
            case 2:
                SavedData.SaveCue_2_Status(2);
                break;
            default:
                SavedData.SaveCue_3_Status(2);
                break;
        }
    }

    private void Show(Sprite? picture, string text)
    {
        if (_image is not null)
        {
            _image.Sprite = picture;
        }

        if (_label is not null)
        {
            _label.Text = text;
        }
    }

    /// <summary>The text for coins still missing: empty when none are.</summary>
    public static string NeedText(int missing) =>
        missing > 0 ? string.Create(CultureInfo.InvariantCulture, $"You need {missing:N0} more coin{(missing == 1 ? string.Empty : "s")}") : string.Empty;

    private void ShowNeed(int missing)
    {
        if (needUI is not null)
        {
            needUI.Text = NeedText(missing);
        }
    }

    /// <summary>
    /// Accepts digits with an optional leading sign only: "1500" parses, while "1,500", "1500 " and
    /// an empty or missing label fail.
    /// </summary>
    private bool TryPrice(out int price) =>
        int.TryParse(cuePriceUI?.Text ?? string.Empty, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out price);

    private void Buy()
    {
        if (!TryPrice(out int price))
        {
            Log.Error($"cue {cueId} not bought: its price \"{cuePriceUI?.Text}\" is not a plain integer");
            return;
        }

        int coins = SavedData.GetCoins();
        // A balance equal to the price is enough and leaves 0. Too few coins end the purchase
        // without a log entry, since SyncState already shows the shortage.
        if (coins < price)
        {
            return;
        }

        // The coins paid and the cue they bought reach the file together, or neither does.
        using var purchase = SavedData.Together();
        SavedData.SaveCoins(coins - price);
        // A bought cue becomes owned, not in use; it takes a second press, on Choose, to reach 3.
        switch (cueId)
        {
            case 1:
                SavedData.SaveCue_1_Status(2);
                break;
            case 2:
                SavedData.SaveCue_2_Status(2);
                break;
            case 3:
                SavedData.SaveCue_3_Status(2);
                break;
        }
    }

    private void Choose()
    {
        // One cue in use at any moment, also on disk.
        using var choice = SavedData.Together();
        // With statuses 3, 2, 1, choosing cue 2 gives 2, 3, 1: cue 1 is demoted, and cue 3, not
        // yet bought, is left alone by Demote.
        switch (cueId)
        {
            case 1:
                SavedData.SaveCue_1_Status(3);
                Demote(2);
                Demote(3);
                break;
            case 2:
                Demote(1);
                SavedData.SaveCue_2_Status(3);
                Demote(3);
                break;
            case 3:
                Demote(1);
                Demote(2);
                SavedData.SaveCue_3_Status(3);
                break;
        }
    }
}
