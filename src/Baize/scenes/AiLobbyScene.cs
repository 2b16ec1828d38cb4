using System.Globalization;
using System.Numerics;
using Baize.Art;
using Baize.Frontend;
using Baize.Kit;
using Baize.Match;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Platform;
using Baize.Profile;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>"AI Lobby": the six stakes against the computer, each with the cloth it plays on and its prize, the
/// balance, the refusal line and the way back to the main menu.</summary>
public static class AiLobbyScene
{
    public const string Name = SceneNames.AiLobby;

    private const float CardWidth = 360f;
    private const float CardHeight = 214f;
    private const float Gap = 30f;

    public static void Build(Scene scene)
    {
        new SceneObject("Bank").AddComponent<Bank>();
        var levels = new SceneObject("Level Manager").AddComponent<LevelManager>();
        var loader = new SceneObject("AI Loader").AddComponent<AILoader>();

        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        UiKit.Backdrop(root, MenuPictures.Background);
        MenuParts.BackButton(root, () => levels.LoadLevel(MainScene.Name));
        MenuParts.Title(root, "Play the Computer");
        MenuParts.CoinPanel(root);
        UiKit.Label(root, "Subtitle", "Pick a stake. Win and the prize is yours.", UiKit.Top, new Vector2(0, 100), new Vector2(800, 34), 24, color: UiKit.TextDim);

        Action[] plays = [loader.LoadAIWage1, loader.LoadAIWage2, loader.LoadAIWage3, loader.LoadAIWage4, loader.LoadAIWage5, loader.LoadAIWage6];
        int[] stakes = loader.Wages;
        float left = (1280f - ((3 * CardWidth) + (2 * Gap))) / 2f;
        for (int i = 0; i < 6; i++)
        {
            float x = left + ((i % 3) * (CardWidth + Gap));
            float y = 156 + ((i / 3) * (CardHeight + Gap));
            StakeCard(root, i + 1, stakes[i], new Vector2(x, y), plays[i], stakes);
        }

        var error = UiKit.Label(root, "Error", string.Empty, UiKit.Bottom, new Vector2(0, -28), new Vector2(900, 40), 28, color: UiKit.Danger, bold: true);
        error.SceneObject.Tag = AILoader.ErrorTag;
    }

    private static void StakeCard(Transform root, int index, int stake, Vector2 at, Action play, int[] stakes)
    {
        // Placed from the top centre, so a wide window keeps the cards in the middle.
        var card = UiKit.PanelBox(root, $"Stake {index}", UiKit.Top, new Vector2(at.X + (CardWidth / 2f) - 640f, at.Y), new Vector2(CardWidth, CardHeight), raycast: false).Transform;
        var cloth = TableColors.ForStake(stake, stakes[0], stakes[1], stakes[2], stakes[3], stakes[4], stakes[5]) switch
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

        UiKit.Label(card, "Stake Caption", "STAKE", UiKit.TopLeft, new Vector2(170, 18), new Vector2(170, 22), 17, TextAlign.Left, UiKit.TextDim, bold: true);
        UiKit.Picture(card, "Coin", MenuPictures.Coin, UiKit.TopLeft, new Vector2(170, 44), new Vector2(34, 34));
        UiKit.Label(card, "Stake Amount", Coins(stake), UiKit.TopLeft, new Vector2(210, 40), new Vector2(140, 42), 32, TextAlign.Left, UiKit.Gold, bold: true);
        UiKit.Label(card, "Prize", $"Win {Coins(stake * 2)}", UiKit.TopLeft, new Vector2(170, 82), new Vector2(175, 28), 21, TextAlign.Left, UiKit.Text);
        UiKit.Button(card, $"Play {index}", "Play", UiKit.Bottom, new Vector2(0, -20), new Vector2(CardWidth - 40, 62), play, fontSize: 30,
            icon: SpriteCache.Get("icon.play", IconArt.Play));
    }

    private static string Coins(int amount) => amount.ToString("#,0", CultureInfo.InvariantCulture);
}
