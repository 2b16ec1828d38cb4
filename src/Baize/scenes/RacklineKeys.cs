using System.Numerics;
using Baize.Platform;
using Baize.Platform.Inputs;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rackline;

namespace Baize.Scenes;

/// <summary>The arrow keys at a table: left and right turn the aim (slower with Shift), up and down set the power.</summary>
public static class RacklineKeys
{
    public static void Steer(PoolCue cue, SceneObject ball, Slider? power, float turnSpeed, float powerSpeed)
    {
        float turn = Input.GetAxis("Horizontal");
        if (turn != 0)
        {
            float speed = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift) ? turnSpeed / 5 : turnSpeed;
            ball.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * speed * Time.DeltaTime * MathX.Deg2Rad) * ball.Transform.Rotation;
            cue.requestRotateRPC();
        }

        float up = Input.GetAxis("Vertical");
        if (up != 0 && power is not null)
        {
            power.Value += up * powerSpeed * Time.DeltaTime;
        }
    }
}
