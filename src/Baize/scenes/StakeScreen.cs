/*
 * Builds the canvas of a stake screen from a list of StakeCard records and keeps no state of its
 * own. Build lays out the fixed parts, then works out a grid position for each card and passes it
 * to BuildCard, which draws the card and wires the record's Play action to its button. What
 * differs between the two kinds of match comes in through the arguments.
 */
using System.Globalization;
using System.Numerics;
using Baize.Art;
using Baize.Frontend;
using Baize.Kit;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>
/// The stake screen of both kinds of match: the six stakes, each with the table it plays on, its prize and the balance
/// it needs, the balance, the refusal line and the way back to the main menu; the networked one adds the players
/// online. One layout, so the two screens line up.
/// </summary>
public static class StakeScreen
{
    public const float CardWidth = 360f;
    public const float CardHeight = 206f;
    public const float Gap = 30f;
    public const float CardsTop = 172f;

    public static Canvas Build(string canvasName, string title, string subtitle, bool playersOnline, string errorTag, LevelManager levels, IReadOnlyList<StakeCard> cards)
    {
        var canvas = UiKit.Canvas(canvasName);
        var root = canvas.Transform;
        UiKit.Backdrop(root, MenuPictures.Background);
        MenuParts.BackButton(root, () => levels.LoadLevel(SceneNames.Main));
        MenuParts.Title(root, title);
        MenuParts.CoinPanel(root);
        UiKit.Label(root, "Subtitle", subtitle, UiKit.Top, new Vector2(0, 96), new Vector2(900, 32), 23, color: UiKit.TextDim);
        if (playersOnline)
        {
            OnlinePill(root, "Players Online", UiKit.Top, new Vector2(0, 132));
        }

        // Half of what the row leaves free: three cards and two gaps take 1140 of the 1280 units,
        // so the margin is 70 on each side.
        float left = (1280f - ((3 * CardWidth) + (2 * Gap))) / 2f;
        for (int i = 0; i < cards.Count; i++)
        {
            // The remainder gives the column and the integer division the row: i = 4 lands in
            // column 1 of row 1, at x 460 and y 408. A seventh card would open a third row at y
            // 644.
            float x = left + ((i % 3) * (CardWidth + Gap));
            float y = CardsTop + ((i / 3) * (CardHeight + Gap));
            BuildCard(root, i + 1, cards[i], new Vector2(x, y));
        }

        var error = UiKit.Label(root, "Error", string.Empty, UiKit.Bottom, new Vector2(0, -20), new Vector2(900, 40), 28, color: UiKit.Danger, bold: true);
        // The label starts blank and Build does not return it, so the tag is what other code can
        // find it by.
        error.SceneObject.Tag = errorTag;
        return canvas;
    }

    /// <summary>A pill with a green dot and the count of players online.</summary>
    public static void OnlinePill(Transform root, string name, Vector2 anchor, Vector2 at)
    {
        var pill = UiKit.PanelBox(root, name, anchor, at, new Vector2(250, 34), UiKit.FeltDark.WithAlpha(0.8f), raycast: false);
        pill.CornerRadius = 17;
        pill.DropShadow = false;
        var dot = UiKit.Picture(pill.Transform, "Dot", null, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(14, 14));
        // With the pivot on its left edge the dot spans x 16 to 30, clear of the label that begins
        // at 38.
        dot.Rect.Pivot = new Vector2(0, 0.5f);
        dot.Shape = ImageShape.Circle;
        dot.Color = UiKit.Accept;
        var label = UiKit.Label(pill.Transform, "Count", string.Empty, new Vector2(0, 0.5f), new Vector2(38, 0), new Vector2(200, 30), 20, TextAlign.Left, UiKit.Text);
        label.Rect.Pivot = new Vector2(0, 0.5f);
        var count = label.SceneObject.AddComponent<OnlineCount>();
        count.label = label;
        count.dot = dot;
    }

    /// <summary>
    /// Takes the card's top left corner on the 1280-wide layout and turns it into an offset from
    /// the centre: x 70 becomes 70 + 180 - 640 = -390, and the middle column comes out at 0.
    /// </summary>
    private static void BuildCard(Transform root, int index, StakeCard stake, Vector2 at)
    {
        // Placed from the top centre, so a wide window keeps the cards in the middle.
        var card = UiKit.PanelBox(root, $"Stake {index}", UiKit.Top, new Vector2(at.X + (CardWidth / 2f) - 640f, at.Y), new Vector2(CardWidth, CardHeight), raycast: false).Transform;
        var cloth = stake.Cloth switch
        {
            ClothChoice.Red => ClothColor.Red,
            ClothChoice.Green => ClothColor.Green,
            _ => ClothColor.Blue,
        };
        var table = UiKit.Picture(card, "Table", SpriteCache.Get($"table.cloth.{cloth}", () => TableArt.Cloth(cloth)), UiKit.TopLeft, new Vector2(20, 22), new Vector2(130, 74));
        table.PreserveAspect = false;
        table.Shape = ImageShape.Rounded;
        table.CornerRadius = 10;
        table.OutlineWidth = 7;
        table.OutlineColor = Color.FromHex(0x5A2C12);
        table.DropShadow = true;

        UiKit.Label(card, "Stake Caption", "STAKE", UiKit.TopLeft, new Vector2(170, 14), new Vector2(170, 22), 17, TextAlign.Left, UiKit.TextDim, bold: true);
        UiKit.Picture(card, "Coin", MenuPictures.Coin, UiKit.TopLeft, new Vector2(170, 40), new Vector2(32, 32));
        UiKit.Label(card, "Stake Amount", Coins(stake.Stake), UiKit.TopLeft, new Vector2(208, 36), new Vector2(140, 40), 30, TextAlign.Left, UiKit.Gold, bold: true);
        // Twice the stake, so 500 shows as "Win 1,000". The doubling is int arithmetic, which
        // holds for stakes up to 1,073,741,823.
        UiKit.Label(card, "Prize", $"Win {Coins(stake.Stake * 2)}", UiKit.TopLeft, new Vector2(170, 76), new Vector2(175, 26), 21, TextAlign.Left, UiKit.Text);
        UiKit.Label(card, "Needed", $"Table for balances of {Coins(stake.Needed)}+", UiKit.TopLeft, new Vector2(20, 106), new Vector2(320, 24), 17, TextAlign.Left, UiKit.TextDim);
        UiKit.Button(card, $"Play {index}", "Play", UiKit.Bottom, new Vector2(0, -16), new Vector2(CardWidth - 40, 58), stake.Play, fontSize: 30,
            icon: SpriteCache.Get("icon.play", IconArt.Play));
    }

    /// <summary>
    /// The invariant culture fixes the comma whatever the computer's language: 25000 gives 25,000.
    /// The last 0 of the format makes zero show as 0.
    /// </summary>
    private static string Coins(int amount) => amount.ToString("#,0", CultureInfo.InvariantCulture);
}
