using Baize.Match;
using Baize.Platform.Scenes;

namespace Baize.Offline;

/// <summary>A player's rack display in the match against the computer.</summary>
public sealed class BallsUIAI : RackDisplay
{
    /// <summary>The icons under this rack, in child order (collected afresh at each use).</summary>
    public List<BallUITextureAI> Icons
    {
        get
        {
            var icons = new List<BallUITextureAI>(7);
            Collect(Transform, icons);
            return icons;
        }
    }

    protected override IReadOnlyList<RackIcon> IconList => Icons;

    private static void Collect(Transform t, List<BallUITextureAI> into)
    {
        foreach (var child in t.Children)
        {
            if (child.SceneObject.GetComponent<BallUITextureAI>() is { } icon)
            {
                into.Add(icon);
            }

            Collect(child, into);
        }
    }
}
