using System.Numerics;

namespace Baize.Platform.Inputs;

/// <summary>A touch; on the desktop the mouse's primary button is the first (and only) touch.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
