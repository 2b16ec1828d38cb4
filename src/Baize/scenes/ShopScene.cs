/*
 * Lays out the shop screen: background, title, way back, coin balance and a row of three cue
 * cards. Build creates the CueShop object first, because the back button calls it, and then makes
 * one card per cue. Each card's BuyButton receives the price label, the notice label, the three
 * button faces and the cue's id, and handles the press from there on.
 */
using System.Globalization;
using System.Numerics;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Scenes;

/// <summary>"Shop": the three cues with their prices and buy/choose buttons, the balance and the way back.</summary>
public static class ShopScene
{
    public const string Name = SceneNames.Shop;

    /// <summary>Cue 1 comes with the first sign-in; the others cost about two and eight first-sign-in grants.</summary>
    public static readonly int[] Prices = [0, 2500, 10000];

    /// <summary>
    /// Cue ids start at 1, so the entry for a cue is at its id less one, here as in the blurbs and
    /// Prices.
    /// </summary>
    private static readonly string[] CueNames = ["Ash Classic", "Ebony Points", "Rosewood Royal"];

    private static readonly string[] CueBlurbs =
    [
        "Light ash, true and steady.",
        "Dark ebony with maple points.",
        "Rosewood, gold rings and pearl inlays.",
    ];

    public static void Build(Scene scene)
    {
        MenuMusic.Add();
        var shop = new SceneObject("Cue Shop").AddComponent<CueShop>();

        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        UiKit.Backdrop(root, MenuPictures.Background);
        MenuParts.Title(root, "Cue Shop");
        MenuParts.BackButton(root, shop.GoBackToLobby);
        MenuParts.CoinPanel(root);
        UiKit.Label(root, "Subtitle", "Every cue plays alike: win coins, then choose the one you like the look of.", UiKit.Top, new Vector2(0, 100), new Vector2(900, 34), 24, color: UiKit.TextDim);

        // A further cue needs an entry in all three arrays as well as a higher count here. The
        // cards sit at -396, 0 and 396; being 372 wide, they leave gaps of 24.
        for (int i = 0; i < 3; i++)
        {
            BuildCard(root, i + 1, new Vector2((i - 1) * 396, 48));
        }
    }

    private static void BuildCard(Transform root, int cueId, Vector2 position)
    {
        var card = UiKit.PanelBox(root, $"Cue {cueId}", UiKit.Center, position, new Vector2(372, 480), raycast: false).Transform;
        var picture = UiKit.Picture(card, "Picture", MenuPictures.CueCard(cueId), UiKit.Top, new Vector2(0, 18), new Vector2(336, 168));
        picture.Shape = ImageShape.Rounded;
        picture.CornerRadius = 14;
        UiKit.Label(card, "Name", CueNames[cueId - 1], UiKit.Top, new Vector2(0, 198), new Vector2(340, 42), 32, bold: true);
        UiKit.Label(card, "About", CueBlurbs[cueId - 1], UiKit.Top, new Vector2(0, 242), new Vector2(330, 30), 20, color: UiKit.TextDim);

        var priceRow = UiKit.Group(card, "Price", UiKit.Top, new Vector2(0, 284), new Vector2(220, 48)).Transform;
        // Anchor and pivot are both the middle of the left edge, so positions count from the row's
        // left. The icon takes 0 to 44 and the amount 54 to 220, the row's full width.
        UiKit.Picture(priceRow, "Coin Icon", MenuPictures.Coin, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(44, 44)).Rect.Pivot = new Vector2(0, 0.5f);
        // The invariant culture writes the price the same way on every machine, for example 2500.
        var price = UiKit.Label(priceRow, "Amount", Prices[cueId - 1].ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f), new Vector2(54, 0), new Vector2(166, 48), 34, TextAlign.Left, UiKit.Gold, bold: true);
        price.Rect.Pivot = new Vector2(0, 0.5f);

        // Starts empty; BuyButton gets it as needUI.
        var need = UiKit.Label(card, "Need", string.Empty, UiKit.Top, new Vector2(0, 336), new Vector2(340, 30), 21, color: UiKit.Danger, bold: true);

        var o = new SceneObject("Buy Button", card);
        o.AddComponent<RectLayout>().Place(UiKit.Bottom, new Vector2(0, -26), new Vector2(280, 84));
        var face = o.AddComponent<Image>();
        face.Sprite = MenuPictures.GreenButton;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = face;
        o.AddComponent<PressFeel>();
        var text = new SceneObject("Text", o.Transform);
        text.AddComponent<RectLayout>().Stretch(bottom: 6);
        var label = text.AddComponent<Label>();
        label.Text = BuyButton.BuyText;
        label.FontSize = 32;
        label.Bold = true;
        label.Color = Color.White;

        // The button opens with the green face and the buy text; the other faces are handed over
        // so that BuyButton has them at hand. Its fields are filled before the press is connected.
        var buy = o.AddComponent<BuyButton>();
        buy.green = MenuPictures.GreenButton;
        buy.aqua = MenuPictures.AquaButton;
        buy.blue = MenuPictures.BlueButton;
        buy.cuePriceUI = price;
        buy.needUI = need;
        buy.cueId = cueId;
        button.OnClick.AddListener(buy.OnButtonPressed);
    }
}
