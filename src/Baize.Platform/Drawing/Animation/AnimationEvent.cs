using System.Numerics;

namespace Baize.Platform.Drawing.Animation;

/// <summary>A call at a moment of a clip: an action, or a method without parameters called by name on the
/// behaviours of the animator's object.</summary>
public readonly record struct AnimationEvent(float Time, Action? Action, string? Method);
