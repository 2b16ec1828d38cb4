/*
 * Builds the three layers a match shows over its table and ties them to one MatchPresenter. Build
 * gives the presenter its callbacks and the player panels, makes the turn banner, and lets
 * BuildEnd and BuildPause add the two full-window screens. Each of these stores its labels and its
 * root object in the presenter's fields, and their buttons call the presenter's methods in turn.
 * The presenter is returned complete, so the caller can connect further controls to it.
 */
using System.Numerics;
using Baize.Kit;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Scenes;

/// <summary>The turn banner, the end-of-match screen and the pause panel of a match scene, with their presenter.</summary>
public static class MatchOverlay
{
    public const string EndName = "End Screen";
    public const string PauseName = "Pause Panel";

    /// <summary>
    /// The banner goes on the stage, where the table's other displays are, while the end and pause
    /// screens go on the canvas itself so that their shade can cover the whole window. The match
    /// state is passed as a function, so the presenter can ask for the present state whenever it
    /// needs it instead of keeping a copy from build time.
    /// </summary>
    public static MatchPresenter Build(Canvas canvas, Transform stage, Image panel1, Image panel2, Func<MatchStatus> read, Action leave, Action<int> rematch)
    {
        var presenter = new SceneObject("Match Presenter").AddComponent<MatchPresenter>();
        presenter.read = read;
        presenter.leave = leave;
        presenter.rematch = rematch;
        presenter.panel1 = panel1;
        presenter.panel2 = panel2;

        // Over the upper half of the cloth, below the panels: seen at once, clear of the rack and the cue ball.
        var box = UiKit.PanelBox(stage, "Turn Banner", UiKit.Center, new Vector2(0, -110), new Vector2(560, 72), Color.FromHex(0x071510, 0.9f), raycast: false);
        // Half the height of 72, which gives the banner round ends; change the two together.
        box.CornerRadius = 36;
        box.OutlineColor = UiKit.Gold.WithAlpha(0.8f);
        box.OutlineWidth = 2f;
        presenter.bannerBox = box;
        presenter.banner = UiKit.Label(box.Transform, "Text", string.Empty, UiKit.Center, Vector2.Zero, new Vector2(530, 60), 36, color: UiKit.Text, bold: true);

        BuildEnd(canvas.Transform, presenter);
        BuildPause(canvas.Transform, presenter);
        return presenter;
    }

    /// <summary>
    /// Needs a presenter that already exists, since the buttons bind to its methods and the labels
    /// go into its fields. The texts start empty, except for the button captions.
    /// </summary>
    private static void BuildEnd(Transform root, MatchPresenter presenter)
    {
        var shade = Shade(root, EndName);
        var box = UiKit.PanelBox(shade, "Box", UiKit.Center, Vector2.Zero, new Vector2(600, 380), UiKit.PanelLight).Transform;
        presenter.endTitle = UiKit.Label(box, "Winner", string.Empty, UiKit.Top, new Vector2(0, 28), new Vector2(560, 64), 46, color: UiKit.Gold, bold: true);
        UiKit.Picture(box, "Coin", MenuPictures.Coin, UiKit.Top, new Vector2(-150, 118), new Vector2(64, 64));
        presenter.endCoins = UiKit.Label(box, "Coins", string.Empty, UiKit.Top, new Vector2(30, 110), new Vector2(300, 80), 58, color: UiKit.Gold, bold: true);
        presenter.endNote = UiKit.Label(box, "Note", string.Empty, UiKit.Top, new Vector2(0, 196), new Vector2(560, 34), 24, color: UiKit.TextDim);
        UiKit.Button(box, "Rematch", "Rematch", UiKit.Bottom, new Vector2(-140, -32), new Vector2(250, 68), presenter.Rematch, fontSize: 28);
        UiKit.Button(box, "Back", "Back to lobby", UiKit.Bottom, new Vector2(140, -32), new Vector2(250, 68), presenter.BackToLobby, MenuParts.Wood, 26);
        // The shade is stored and not the box, so switching endPanel takes the dark layer and the
        // box along together. Nothing is hidden here; the presenter holds the panel and governs
        // when it shows.
        presenter.endPanel = shade.SceneObject;
    }

    /// <summary>
    /// Follows the pattern of the end screen: a shade, a box on it, and the shade stored as the
    /// panel to switch.
    /// </summary>
    private static void BuildPause(Transform root, MatchPresenter presenter)
    {
        var shade = Shade(root, PauseName);
        var box = UiKit.PanelBox(shade, "Box", UiKit.Center, Vector2.Zero, new Vector2(620, 330), UiKit.PanelLight).Transform;
        UiKit.Label(box, "Title", "Paused", UiKit.Top, new Vector2(0, 26), new Vector2(560, 60), 44, color: UiKit.Gold, bold: true);
        presenter.pauseText = UiKit.Label(box, "Question", string.Empty, UiKit.Top, new Vector2(0, 104), new Vector2(540, 80), 26, color: UiKit.Text);
        UiKit.Button(box, "Resume", "Keep playing", UiKit.Bottom, new Vector2(-150, -32), new Vector2(270, 68), presenter.Resume, fontSize: 28);
        var quit = UiKit.Button(box, "Give Up", "Leave", UiKit.Bottom, new Vector2(150, -32), new Vector2(270, 68), presenter.ConfirmLeave, UiKit.Danger, 24);
        // Takes the button's first child to be its caption, so the presenter can reword "Leave".
        // Giving this button an icon or another child ahead of the text would make the lookup
        // return the wrong object or null.
        presenter.pauseLeaveText = quit.SceneObject.Transform.Children[0].SceneObject.GetComponent<Label>();
        presenter.pausePanel = shade.SceneObject;
    }

    /// <summary>A dark layer over the whole window that takes every press, so the table cannot be played through it.</summary>
    private static Transform Shade(Transform root, string name)
    {
        // The returned transform is the full-window layer itself. Callers parent their box to it
        // and keep its object as the thing to show or hide.
        var o = new SceneObject(name, root);
        o.AddComponent<RectLayout>().Stretch();
        var img = o.AddComponent<Image>();
        img.Color = Color.FromHex(0x000000, 0.62f);
        img.RaycastTarget = true;
        return o.Transform;
    }
}
