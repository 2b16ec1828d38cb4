using Baize.Platform.Scenes;

namespace Baize.Rackline;

/// <summary>The lowest ball number on the table, shared by the nine-ball cue and rules.</summary>
internal static class LowestBall
{
    public static int Of(PoolBall? except)
    {
        int lowest = 1000;
        foreach (var b in SceneObject.FindObjectsOfType<PoolBall>())
        {
            if (b != except && b.ballIndex < lowest)
            {
                lowest = b.ballIndex;
            }
        }

        return lowest;
    }
}
