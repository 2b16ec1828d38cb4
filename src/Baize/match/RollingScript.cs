using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// The pocketed-ball rack beside the table: a display copy of each pocketed ball appears at the rack's entry and
/// rolls down the ramp under the scene's physics.
/// </summary>
public sealed class RollingScript : Behaviour
{
    public const float DisplayScale = 0.3f;

    public static RollingScript? instance;

    /// <summary>One inactive display ball per object ball, named as the ball it stands for.</summary>
    public SceneObject[] AllBalls = [];

    /// <summary>The rack's entry point.</summary>
    public SceneObject? Pos;

    protected override void Awake()
    {
        // One rack a scene: the first one made there; a rack left from an earlier scene or game gives way.
        if (instance is null || instance.IsDestroyed || !instance.SceneObject.Scene.IsLoaded || instance.SceneObject.Engine != SceneObject.Engine)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void SetBall_Position(string name)
    {
        foreach (var ball in AllBalls)
        {
            if (ball is null || ball.IsDestroyed || ball.Name != name)
            {
                continue;
            }

            ball.Transform.LocalScale = new Vector3(DisplayScale);
            if (Pos is not null)
            {
                ball.Transform.Position = Pos.Transform.Position;
            }

            if (ball.GetComponent<Baize.Platform.Physics.RigidBody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }

            ball.SetActive(true);
        }
    }
}
