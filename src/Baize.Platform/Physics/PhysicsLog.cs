using Baize.Platform.Diagnostics;

namespace Baize.Platform.Physics;

/// <summary>The one place the physics reports refused input.</summary>
internal static class PhysicsLog
{
    public static void Error(string message) => Log.Error("physics: " + message);
}
