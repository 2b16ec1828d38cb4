using System.Numerics;
using Baize.Match;
using Baize.Platform.Diagnostics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Offline;

/// <summary>
/// One of the six pockets: sends a ball that drops in to the pocketed-ball rack and pushes it down, carries the
/// pocket's call button, and judges the black ball when the pocket call decides the match.
/// </summary>
public sealed class HoleAI : PocketButton
{
    public int id;
    public Vector3 velocity = Vector3.One;

    protected override void Start()
    {
        velocity = DirectionOf(id);
        DeactivateSelection();
    }

    /// <summary>Which way a pocket pulls a ball in: 1 and 2 on the right, 3 and 4 on the left, 5 and 6 the middle
    /// of the far and near rails.</summary>
    public static Vector3 DirectionOf(int pocketId) => pocketId switch
    {
        1 => new Vector3(1, 0, 1),
        2 => new Vector3(1, 0, -1),
        3 => new Vector3(-1, 0, -1),
        4 => new Vector3(-1, 0, 1),
        5 => new Vector3(0, 0, 1),
        6 => new Vector3(0, 0, -1),
        _ => Vector3.Zero,
    };

    public void Choose()
    {
        if (chooseButton is not null)
        {
            if (chooseButton.GetComponentInChildren<Label>() is { } label)
            {
                label.Text = string.Empty;
            }

            if (chooseButton.GetComponent<Image>() is { } image)
            {
                image.Color = CalledColor;
            }
        }

        declared = true;
        foreach (var hole in SceneObject.FindObjectsOfType<HoleAI>())
        {
            if (hole != this && !hole.declared)
            {
                hole.DeactivateSelection();
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ball = other.SceneObject.GetComponent<BallAI>();
        if (ball is null || ball.InPocket)
        {
            return;
        }

        ball.InPocket = true;
        Log.Error(ball.Name);
        if (Engine.Scenes.ActiveName == GameManagerAI.RewardScene)
        {
            Rewards.RewardManager.instance?.BallPoted(ball.Name);
        }

        RollingScript.instance?.SetBall_Position(ball.Name);
        if (ball.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = velocity + new Vector3(0, -1, 0);
        }

        if (ball.ballColor != BallColor.black || SceneObject.FindObjectOfType<GameManagerAI>() is not { holeDeclaration: true })
        {
            return;
        }

        PlayerAI? shooter = null;
        PlayerAI? opponent = null;
        foreach (var p in SceneObject.FindObjectsOfType<PlayerAI>())
        {
            if (p.hasTurn && shooter is null)
            {
                shooter = p;
            }
            else
            {
                opponent = p;
            }
        }

        if (shooter is { isLocal: false })
        {
            shooter.WinByBlackBallScore();
        }
        else if (declared)
        {
            shooter?.WinDeclaration();
        }
        else
        {
            opponent?.WinByWrongHole();
        }
    }
}
