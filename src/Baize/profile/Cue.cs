using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>The cue picture of a match scene (a sprite on the table, or a widget): shows the cue the player has in use.</summary>
public sealed class Cue : Behaviour
{
    public Sprite? cue1;
    public Sprite? cue2;
    public Sprite? cue3;

    /// <summary>The first cue in use wins; with none in use the picture stays as the scene built it.</summary>
    public void SetupCueImage()
    {
        Sprite? picture = SavedData.GetCue_1_Status() == 3 ? cue1
            : SavedData.GetCue_2_Status() == 3 ? cue2
            : SavedData.GetCue_3_Status() == 3 ? cue3
            : null;
        if (picture is null)
        {
            return;
        }

        if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            renderer.Sprite = picture;
        }
        else if (GetComponent<Image>() is { } image)
        {
            image.Sprite = picture;
        }
    }

    protected override void Start() => SetupCueImage();
}
