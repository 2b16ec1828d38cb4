using Baize.Platform.Drawing;
using Baize.Platform.Scenes;

namespace Baize.Rewards;

/// <summary>The text written on a wheel segment, drawn by a sprite made from that same text, so what the player reads
/// is what the segment pays.</summary>
public sealed class SegmentLabel : Component
{
    public string text = string.Empty;

    /// <summary>The sprite renderer that shows <see cref="text"/>.</summary>
    public SpriteRenderer? picture;
}
