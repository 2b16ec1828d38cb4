using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;

namespace Baize.Scenes;

/// <summary>Pieces the menu screens share, so the main menu, the shop and the avatar choice line up.</summary>
public static class MenuParts
{
    /// <summary>Warm cue-wood for the secondary controls, beside the gold of the main ones.</summary>
    public static readonly Color Wood = Color.FromHex(0x8A5530);

    /// <summary>An opaque felt for pop-ups, so the screen beneath does not show through.</summary>
    public static readonly Color PopupFelt = Color.FromHex(0x17382B);

    /// <summary>The coin balance in the top-right corner, left of where the main menu keeps its settings button.</summary>
    public static Label CoinPanel(Transform root, float rightInset = 24)
    {
        var panel = UiKit.PanelBox(root, "Coins", UiKit.TopRight, new Vector2(-rightInset, 28), new Vector2(250, 64), raycast: false).Transform;
        UiKit.Picture(panel, "Coin Icon", MenuPictures.Coin, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(50, 50)).Rect.Pivot = new Vector2(0, 0.5f);
        var balance = UiKit.Label(panel, "Balance", "0", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(170, 50), 32, TextAlign.Right, UiKit.Gold, bold: true);
        balance.Rect.Pivot = new Vector2(1, 0.5f);
        balance.SceneObject.AddComponent<BankDisplay>();
        return balance;
    }

    public static Button BackButton(Transform root, Action onClick) =>
        UiKit.Button(root, "Back", "Back", UiKit.TopLeft, new Vector2(24, 28), new Vector2(170, 64), onClick, Wood, 28,
            SpriteCache.Get("icon.back", IconArt.BackArrow));

    public static Label Title(Transform root, string text) =>
        UiKit.Label(root, "Title", text, UiKit.Top, new Vector2(0, 30), new Vector2(640, 70), 48, color: UiKit.Gold, bold: true);
}
