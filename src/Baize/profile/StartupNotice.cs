/*
 * Builds a message box in code on a canvas of its own, with sort order 1000. Show creates the
 * shade, panel, texts and OK button, wires the button to Dismiss and marks the canvas to outlive
 * scene loads. Each call builds another canvas, so two calls give two notices to dismiss.
 */
using System.Numerics;
using Baize.Kit;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>A message the player must see once, over whatever screen is open (a damaged profile, for one), kept
/// across scene loads until dismissed.</summary>
public sealed class StartupNotice : Behaviour
{
    public Label? messageUI;

    public static StartupNotice Show(string message)
    {
        var canvas = UiKit.Canvas("Notice Canvas", sortOrder: 1000);
        var root = canvas.Transform;
        var shade = new SceneObject("Shade", root);
        shade.AddComponent<RectLayout>().Stretch();
        var img = shade.AddComponent<Image>();
        img.Color = new Baize.Platform.Color(0, 0, 0, 0.55f);
        var panel = UiKit.PanelBox(root, "Notice", UiKit.Center, Vector2.Zero, new Vector2(700, 300), UiKit.PanelLight).Transform;
        UiKit.Label(panel, "Title", "Your profile", UiKit.Top, new Vector2(0, 20), new Vector2(640, 44), 32, bold: true, color: UiKit.Gold);
        var text = UiKit.Label(panel, "Message", message, UiKit.Top, new Vector2(0, 74), new Vector2(640, 130), 24);
        // The component sits on the canvas object itself, so when Dismiss destroys its own object
        // the whole notice goes with it.
        var notice = canvas.SceneObject.AddComponent<StartupNotice>();
        notice.messageUI = text;
        UiKit.Button(panel, "OK", "OK", UiKit.Bottom, new Vector2(0, -24), new Vector2(180, 58), notice.Dismiss);
        SceneObject.KeepAcrossLoads(canvas.SceneObject);
        return notice;
    }

    public void Dismiss() => SceneObject.Destroy(SceneObject);
}
