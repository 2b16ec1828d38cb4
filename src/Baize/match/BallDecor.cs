using System.Numerics;
using Baize.Platform;
using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>
/// Keeps a ball's flat companions (its soft shadow on the cloth and its warning sign above it) in place while the
/// ball rolls: children of a rolling ball would otherwise turn with it.
/// </summary>
public sealed class BallDecor : Behaviour
{
    private static readonly Quaternion Flat = MathX.Euler(90, 0, 0);

    public Transform? shadow;
    public Transform? sign;

    /// <summary>Where the shadow falls from the ball's centre (the light comes from above, a little to one side).</summary>
    public Vector3 shadowOffset = new(0.06f, -0.245f, -0.08f);

    /// <summary>Where the warning sign sits from the ball's centre: above it, towards the top right.</summary>
    public Vector3 signOffset = new(0.22f, 0.5f, 0.22f);

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (shadow is not null)
        {
            // The shadow stays on the cloth; once the ball drops into a pocket it is gone with it.
            shadow.SetPositionAndRotation(new Vector3(p.X + shadowOffset.X, MathF.Max(p.Y + shadowOffset.Y, 0.004f), p.Z + shadowOffset.Z), Flat);
            shadow.SceneObject.SetActive(p.Y > 0.05f);
        }

        sign?.SetPositionAndRotation(p + signOffset, Flat);
    }
}
