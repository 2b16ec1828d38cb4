using Baize.Kit;
using Baize.Platform.Diagnostics;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Profile;

/// <summary>The avatar pictures, the display of the stored choice and the choosing itself.</summary>
public sealed class AvatarManager : Behaviour
{
    public const string DisplayTag = "Avatar Display";

    public Sprite[] avatars = [];

    /// <summary>The picture of an avatar index; an index outside the pictures (a damaged or foreign profile) falls back
    /// to the first picture rather than failing the panel that asked.</summary>
    public Sprite? GetAvatarByIndex(int index)
    {
        if (avatars.Length == 0)
        {
            Log.Error($"avatar {index} asked for, but {Name} holds no avatar pictures");
            return null;
        }

        if (index < 0 || index >= avatars.Length)
        {
            Log.Error($"avatar index {index} is outside the {avatars.Length} pictures; showing the first");
            return avatars[0];
        }

        return avatars[index];
    }

    public void SelectAvatar(int index)
    {
        SavedData.SaveAvatar(index);
        LoadLobbyLevel();
    }

    public void LoadLobbyLevel() => Engine.Scenes.Load(SceneNames.Main);

    protected override void Start()
    {
        var display = SceneObject.FindWithTag(DisplayTag);
        if (display?.GetComponent<Image>() is { } image)
        {
            image.Sprite = GetAvatarByIndex(SavedData.GetAvatar());
        }
    }
}
