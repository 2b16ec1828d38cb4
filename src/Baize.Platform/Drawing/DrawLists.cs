namespace Baize.Platform.Drawing;

/// <summary>The renderers of one engine that are active in the hierarchy, for the window backend to draw. A renderer
/// whose own <c>Enabled</c> is off stays listed and is skipped when drawn.</summary>
public sealed class DrawLists
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    public IReadOnlyList<LineRenderer> Lines => _lines;

    internal void Add(MeshRenderer r) => AddOnce(_meshes, r);

    internal void Remove(MeshRenderer r) => _meshes.Remove(r);

    internal void Add(SpriteRenderer r) => AddOnce(_sprites, r);

    internal void Remove(SpriteRenderer r) => _sprites.Remove(r);

    internal void Add(LineRenderer r) => AddOnce(_lines, r);

    internal void Remove(LineRenderer r) => _lines.Remove(r);

    private static void AddOnce<T>(List<T> list, T item)
        where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
