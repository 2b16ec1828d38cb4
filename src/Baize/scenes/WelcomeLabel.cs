using Baize.Frontend;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Scenes;

/// <summary>Greets the player on the menu: a first sign-in on this computer is a welcome, any later one a return.</summary>
public sealed class WelcomeLabel : Behaviour
{
    public const string NewPlayer = "Welcome to Baize";
    public const string Returning = "Welcome back";

    protected override void Start()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = Login.NewPlayer ? NewPlayer : Returning;
        }
    }
}
