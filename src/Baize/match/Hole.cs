using Baize.Platform;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rooms;

namespace Baize.Match;

/// <summary>
/// One of the six pockets of the networked match: sends a ball that drops in to the pocketed-ball rack on both
/// peers, carries the pocket's call button, and on the shooter's own peer judges the black ball when the pocket call
/// decides the match.
/// </summary>
public sealed class Hole : PocketButton
{
    /// <summary>The pocket the opponent called: red, mostly see-through.</summary>
    public static readonly Color OpponentCalledColor = new(1, 0, 0, 80f / 255f);

    public Player? player1;
    public Player? player2;

    protected override void Start() => DeactivateSelection();

    /// <summary>The shooter calls this pocket for the black ball.</summary>
    public void Choose()
    {
        declared = true;
        Mark(CalledColor);
        MatchCalls.Rpc(this, "Choose_RPC", RpcTarget.OthersBuffered);
    }

    /// <summary>The opponent called this pocket.</summary>
    public void Choose_RPC()
    {
        ActivateSelection();
        Mark(OpponentCalledColor);
    }

    /// <summary>The text of the button's label ("" once a pocket has been called).</summary>
    public string ButtonText => chooseButton?.GetComponentInChildren<Label>(includeInactive: true)?.Text ?? string.Empty;

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject.GetComponent<Ball>();
        if (ball is null || ball.InPocket)
        {
            return;
        }

        ball.InPocket = true;
        if (RollingScript.instance is { } rack)
        {
            MatchCalls.Rpc(rack, "SetBall_Position", RpcTarget.All, ball.Name);
        }

        if (ball.ballColor != BallColor.black || SceneObject.FindObjectOfType<GameManager>() is not { holeDeclaration: true })
        {
            return;
        }

        foreach (var p in SceneObject.FindObjectsOfType<Player>())
        {
            if (p.hasTurn)
            {
                if (!p.IsMine)
                {
                    return;
                }

                player1 = p;
            }
            else
            {
                player2 = p;
            }
        }

        if (declared)
        {
            player1?.WinDeclaration();
        }
        else
        {
            player2?.WinByWrongHole();
        }
    }

    private void Mark(Color color)
    {
        if (chooseButton is not null)
        {
            if (chooseButton.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = string.Empty;
            }

            if (chooseButton.GetComponent<Image>() is { } image)
            {
                image.Color = color;
            }
        }

        foreach (var hole in SceneObject.FindObjectsOfType<Hole>())
        {
            if (hole != this && !hole.declared && hole.ButtonText.Length > 0)
            {
                hole.DeactivateSelection();
            }
        }
    }
}
