using System.Numerics;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Tables;

namespace Baize.Bots;

/// <summary>
/// Picks the easiest pot the table offers: for every ball the player may aim at and every pocket, the ghost-ball
/// point (where the cue ball's centre must be at contact), scored by the cut angle and the distances, preferring
/// lines that no other ball blocks.
/// </summary>
public static class ShotPicker
{
    public const float BallRadius = EightBallTable.BallRadius;

    /// <summary>Cuts thinner than this are not tried while anything better exists.</summary>
    public const float MaxCutDegrees = 70f;

    /// <param name="passOver">A pot (ball and pocket) not to choose while the table offers any other.</param>
    public static Shot? Pick(Vector3 cueBall, IReadOnlyList<SceneObject> targets, bool checkLines = true, (SceneObject Target, int Pocket)? passOver = null)
    {
        Shot? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var target in targets)
        {
            var t = target.Transform.Position;
            for (int p = 0; p < EightBallTable.PocketCentres.Length; p++)
            {
                var pc = EightBallTable.PocketCentres[p];
                var pocket = new Vector3(pc.X, t.Y, pc.Y);
                var toPocket = pocket - t;
                if (toPocket.LengthSquared() < 1e-6f)
                {
                    continue;
                }

                var ghost = t - (Vector3.Normalize(toPocket) * (2 * BallRadius));
                ghost.Y = cueBall.Y;
                var toGhost = ghost - cueBall;
                if (toGhost.LengthSquared() < 1e-6f)
                {
                    continue;
                }

                float cut = AngleDegrees(toGhost, toPocket);
                bool clear = !checkLines || (PathClear(cueBall, ghost, target) && PathClear(t, pocket, target));
                float score = Score(cut, toGhost.Length(), toPocket.Length(), clear);
                if (passOver is { } avoid && avoid.Target == target && avoid.Pocket == p + 1)
                {
                    score -= 1000f;
                }

                if (score > bestScore)
                {
                    bestScore = score;
                    best = new Shot(target, p + 1, ghost, cut, clear);
                }
            }
        }

        return best;
    }

    /// <summary>Higher is easier: a straight, short, unblocked line wins.</summary>
    public static float Score(float cutDegrees, float cueDistance, float pocketDistance, bool clear)
    {
        float s = -cutDegrees - (cueDistance * 0.6f) - (pocketDistance * 1.2f);
        if (cutDegrees > MaxCutDegrees)
        {
            s -= 200f;
        }

        if (!clear)
        {
            s -= 400f;
        }

        return s;
    }

    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var a2 = new Vector2(a.X, a.Z);
        var b2 = new Vector2(b.X, b.Z);
        float d = Vector2.Dot(Vector2.Normalize(a2), Vector2.Normalize(b2));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>No ball but the target in the way of a ball travelling from one point to another.</summary>
    private static bool PathClear(Vector3 from, Vector3 to, SceneObject target)
    {
        var dir = to - from;
        float length = dir.Length();
        if (length < 1e-4f)
        {
            return true;
        }

        var hits = PhysicsQuery.SphereCastAll(from, BallRadius * 0.95f, dir / length, length, Layers.DefaultMask, QueryTriggers.Ignore);
        foreach (var h in hits)
        {
            var o = h.Collider?.SceneObject;
            if (o is null || o == target || h.Distance < 1e-3f)
            {
                continue;
            }

            if (o.CompareTag("Ball") || o.Name == Match.BallSet.WhiteBallName)
            {
                return false;
            }
        }

        return true;
    }
}
