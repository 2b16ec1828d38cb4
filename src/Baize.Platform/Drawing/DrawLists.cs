namespace Baize.Platform.Drawing;

/// <summary>The renderers of one engine that are active in the hierarchy, for the window backend to draw. A renderer
/// whose own <c>Enabled</c> is off stays listed and is skipped when drawn.</summary>
public sealed class DrawLists
{
    private readonly List<MeshRenderer> meshes = new();
    private readonly List<SpriteRenderer> sprites = new();
    private readonly List<LineRenderer> lines = new();

    public IReadOnlyList<MeshRenderer> Meshes => meshes;

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    public IReadOnlyList<LineRenderer> Lines => lines;

    internal void Add(MeshRenderer r) => AddOnce(meshes, r);

    internal void Remove(MeshRenderer r) => meshes.Remove(r);

    internal void Add(SpriteRenderer r) => AddOnce(sprites, r);

    internal void Remove(SpriteRenderer r) => sprites.Remove(r);

    internal void Add(LineRenderer r) => AddOnce(lines, r);

    internal void Remove(LineRenderer r) => lines.Remove(r);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
