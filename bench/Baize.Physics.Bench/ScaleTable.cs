using System.Numerics;
using Baize.Platform.Physics;

namespace Baize.Physics.Bench;

/// <summary>
/// A plain table that grows with its balls (a fixed cloth area per ball, cushions on four sides), every ball sent off
/// in its own direction: the number of meetings per ball and step stays the same, so the cost per ball should too.
/// </summary>
public static class ScaleTable
{
    public static (PhysicsWorld World, List<PhysicsBody> Balls) Build(int count, int seed = 11)
    {
        var world = new PhysicsWorld();
        var reference = new PoolTable();
        reference.ApplyMaterials(world);
        // 2.4 x 2.4 units of cloth per ball whatever the count, the balls on a square grid across it.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count));
        var side = 2.4f * MathF.Sqrt(count);
        var spacing = side / columns;
        world.AddBed(Vector3.Zero, new Vector2(side + 2, side + 2), 0.5f).Material = reference.Cloth;
        var h = side / 2;
        foreach (var (at, size) in new[]
        {
            (new Vector3(h + 0.25f, 0.2f, 0), new Vector3(0.5f, 0.4f, side + 1)),
            (new Vector3(-h - 0.25f, 0.2f, 0), new Vector3(0.5f, 0.4f, side + 1)),
            (new Vector3(0, 0.2f, h + 0.25f), new Vector3(side + 1, 0.4f, 0.5f)),
            (new Vector3(0, 0.2f, -h - 0.25f), new Vector3(side + 1, 0.4f, 0.5f)),
        })
        {
            world.AddBox(at, Quaternion.Identity, size).Material = reference.Cushion;
        }

        var random = new Random(seed);
        var balls = new List<PhysicsBody>(count);
        for (var i = 0; i < count; i++)
        {
            var x = -h + spacing * (i % columns + 0.5f);
            var z = -h + spacing * (i / columns + 0.5f);
            var ball = reference.AddBall(world, x, z);
            var angle = (float)(random.NextDouble() * Math.PI * 2);
            var speed = 10 + (float)random.NextDouble() * 30;
            ball.Velocity = speed * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            balls.Add(ball);
        }

        return (world, balls);
    }
}
