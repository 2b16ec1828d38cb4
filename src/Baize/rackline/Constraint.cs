using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>While enabled, clamps its object's position after each frame's updates into the allowed range of every
/// constrained axis.</summary>
public sealed class Constraint : Behaviour
{
    public bool constraintX;
    public bool constraintY;
    public bool constraintZ;
    public Vector2 xAxis = new(-10, 10);
    public Vector2 yAxis = new(0, 40);
    public Vector2 zAxis = new(0, 40);

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (constraintX)
        {
            p.X = Math.Clamp(p.X, xAxis.X, xAxis.Y);
        }

        if (constraintY)
        {
            p.Y = Math.Clamp(p.Y, yAxis.X, yAxis.Y);
        }

        if (constraintZ)
        {
            p.Z = Math.Clamp(p.Z, zAxis.X, zAxis.Y);
        }

        if (p != Transform.Position)
        {
            Transform.Position = p;
        }
    }
}
