using Baize.Platform.Scenes;

namespace Baize.Platform.Physics;

/// <summary>Finds the world that a scene component belongs to: its engine's.</summary>
internal static class SceneLink
{
    public static PhysicsWorld? WorldOf(Component component) => component.SceneObject.Engine?.Physics;
}
