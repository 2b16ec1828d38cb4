/*
 * Turns a mouse drag into a shot of the ball this behaviour sits on. Start finds the ball's
 * RigidBody and makes a hidden guide line, and Update follows the drag, with _aiming carrying it
 * from press to release. In between, TablePoint projects the pointer onto the table each frame,
 * and direction, speed and guide are worked out anew from that point.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Inputs;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Showcase.Labs;

/// <summary>Shoots the cue ball away from the pointer: the drag's length sets the speed, up to the table's limit.</summary>
public sealed class LabCueShot : Behaviour
{
    public const float SpeedPerUnit = 12f;
    public const float MaxSpeed = 200f;

    private RigidBody _body = null!;
    private LineRenderer _line = null!;
    private bool _aiming;

    protected override void Start()
    {
        _body = GetComponent<RigidBody>()!;
        var guide = new SceneObject("Shot Line");
        _line = guide.AddComponent<LineRenderer>();
        _line.StartWidth = 0.08f;
        _line.EndWidth = 0.02f;
        _line.StartColor = new Color(1, 1, 1, 0.9f);
        _line.EndColor = new Color(1, 0.85f, 0.3f, 0.6f);
        _line.Enabled = false;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && !Input.PointerOverUi)
        {
            _aiming = true;
        }

        if (!_aiming || !TablePoint(out var pointer))
        {
            return;
        }

        var ball = Transform.Position;
        var pull = new Vector3(ball.X - pointer.X, 0, ball.Z - pointer.Z);
        // A pull of 5 units gives speed 60; the limit is reached at 200 / 12, about 16.7 units,
        // where the guide stops growing too.
        var speed = MathF.Min(pull.Length() * SpeedPerUnit, MaxSpeed);
        // Normalizing a zero vector gives NaN, so a pointer within 0.001 of the ball's centre
        // yields no direction and a release there sets zero velocity.
        var shot = pull.LengthSquared() > 1e-6f ? Vector3.Normalize(pull) : Vector3.Zero;
        _line.Enabled = true;
        _line.SetPositions([ball + new Vector3(0, 0.02f, 0), ball + shot * (speed / SpeedPerUnit) + new Vector3(0, 0.02f, 0)]);
        if (Input.GetMouseButtonUp(0))
        {
            _aiming = false;
            _line.Enabled = false;
            _body.Velocity = shot * speed;
        }
    }

    private static bool TablePoint(out Vector3 point)
    {
        point = default;
        var cam = Camera.Main;
        if (cam is null)
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return false;
        }

        // The plane is at the height of the ball's centre, not the cloth; a t of zero or less
        // means it is not in front of the camera.
        var t = (PhysicsLab.Table.BallRadius - ray.Origin.Y) / ray.Direction.Y;
        point = ray.GetPoint(t);
        return t > 0;
    }
}
