using System.Numerics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Platform.Drawing.Animation;

/// <summary>One animated property of an object (the animator's own, or a child found by a path of names).</summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string? path) => Path = path;

    /// <summary>Child path from the animator's object ("Glow", "Panel/Title"); null for the object itself.</summary>
    public string? Path { get; }

    public abstract float EndTime { get; }

    public abstract void Apply(SceneObject target, float time);
}
