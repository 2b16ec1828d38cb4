using System.Numerics;
using Baize.Kit;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>
/// Tells the player, on every screen, what the settings store cannot do: a strip along the top while progress
/// cannot be saved (a full disk, a folder it may not write, the game already running on this profile), and each
/// notice about the stored profile (a damaged file, a value of the wrong kind) once, in a box to dismiss. The strip's
/// canvas is made when first needed and switched off while there is nothing to say, so it costs no frame time then.
/// </summary>
public sealed class ProfileWarnings : Behaviour
{
    public SceneObject? strip;
    public Label? stripUI;

    private SceneObject? _stripCanvas;
    private int _noticesShown;
    private StartupNotice? _open;

    /// <summary>The strip's text while it is shown; null while progress is saved.</summary>
    public string? Showing => strip is { ActiveInHierarchy: true } ? stripUI?.Text : null;

    /// <summary>The notice box on screen, if one is.</summary>
    public StartupNotice? OpenNotice => _open is { SceneObject.IsDestroyed: false } ? _open : null;

    /// <summary>Watches the store over every scene from now on.</summary>
    public static ProfileWarnings Attach()
    {
        var host = new SceneObject("Profile Warnings");
        var warnings = host.AddComponent<ProfileWarnings>();
        SceneObject.KeepAcrossLoads(host);
        warnings.Refresh();
        return warnings;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var store = Engine.Settings;
        string? problem = store.SaveProblem;
        if (problem is not null && strip is null)
        {
            Build();
        }

        if (strip is not null && stripUI is not null)
        {
            if (problem is not null && stripUI.Text != problem)
            {
                stripUI.Text = problem;
            }

            if (_stripCanvas!.ActiveSelf != (problem is not null))
            {
                _stripCanvas.SetActive(problem is not null);
            }
        }

        if (OpenNotice is null && _noticesShown < store.Notices.Count)
        {
            _open = StartupNotice.Show(store.Notices[_noticesShown++]);
        }
    }

    private void Build()
    {
        var canvas = UiKit.Canvas("Profile Warnings Strip", sortOrder: 900);

        // A thin strip along the top edge: the scenes keep their own refusals and buttons along the bottom.
        var bar = UiKit.PanelBox(canvas.Transform, "Save Problem", UiKit.Top, Vector2.Zero, new Vector2(1280, 30), UiKit.Danger.WithAlpha(0.94f), raycast: false);
        bar.CornerRadius = 0;
        bar.DropShadow = false;
        stripUI = UiKit.Label(bar.Transform, "Message", string.Empty, UiKit.Center, Vector2.Zero, new Vector2(1260, 28), 16, color: UiKit.Text, bold: true);
        strip = bar.SceneObject;
        _stripCanvas = canvas.SceneObject;
        SceneObject.KeepAcrossLoads(_stripCanvas);
    }
}
