using System.Numerics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Tables;

namespace Baize.Bots;

/// <summary>A shot for a scripted player: which ball, into which pocket, where the cue ball must meet it.</summary>
public readonly record struct Shot(SceneObject Target, int Pocket, Vector3 AimPoint, float CutDegrees, bool Clear);
