using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Match;

/// <summary>A player's panel: which player it shows, his name, the turn ring and the avatar picture.</summary>
public abstract class PlayerPanel : Behaviour
{
    public int id;
    public Label? usernameUI;
    public Image? timer;
    public Image? avatar;
}
