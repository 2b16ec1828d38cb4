using Baize.Platform.Scenes;

namespace Baize.Platform.Drawing;

/// <summary>Draws a unit shape placed, rotated and scaled by its object's transform, with a material.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    public Material Material { get; set; } = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Drawn this frame: enabled and its object active in the hierarchy.</summary>
    public bool Visible => Enabled && IsLive && !IsDestroyed;

    protected internal override void OnActivated() => SceneObject.Engine.DrawLists.Add(this);

    protected internal override void OnDeactivated() => SceneObject.Engine.DrawLists.Remove(this);

    protected internal override void OnRemoved() => SceneObject.Engine.DrawLists.Remove(this);
}
