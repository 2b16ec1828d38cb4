using System.Numerics;
using Baize.Platform.Scenes;

namespace Baize.Screens;

/// <summary>Keeps the object's world orientation as it was created, whatever its parent does.</summary>
public sealed class FixRotation : Behaviour
{
    public Quaternion rotation = Quaternion.Identity;

    protected override void Awake() => rotation = Transform.Rotation;

    protected override void LateUpdate() => Transform.Rotation = rotation;
}
