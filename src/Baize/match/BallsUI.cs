using Baize.Platform.Scenes;

namespace Baize.Match;

/// <summary>A player's rack display in the networked match; its icons change on both peers.</summary>
public sealed class BallsUI : RackDisplay
{
    private BallUITexture[]? _icons;

    /// <summary>The icons under this rack, in child order.</summary>
    public BallUITexture[] Icons => _icons ??= [.. SceneObject.GetComponentsInChildren<BallUITexture>(includeInactive: true)];

    protected override IReadOnlyList<RackIcon> IconList => Icons;
}
