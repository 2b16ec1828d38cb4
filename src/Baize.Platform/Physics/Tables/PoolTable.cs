using System.Numerics;

namespace Baize.Platform.Physics;

/// <summary>
/// A nine-foot table in scene units (a unit is 0.1143 m): the cloth with six pocket openings, cushions with angled
/// jaws, catch volumes under the pockets and a floor below. Long axis along z.
/// </summary>
public sealed class PoolTable
{
    public const float BallRadius = 0.25f;
    public const float Width = 11.11f;
    public const float Length = 22.22f;
    public const float CushionHeight = 0.4f;
    public const float CushionDepth = 0.5f;

    /// <summary>
    /// Height of the cushion's nose above the bed: 63.5 % of a ball's diameter, the middle of the 62.5-64.5 % that
    /// tables are built to. A ball meets the cushion there, above its centre, so the cushion presses it down and takes
    /// out some of its roll instead of striking it at the equator.
    /// </summary>
    public const float NoseHeight = 0.635f * 2 * BallRadius;
    public const float CornerPocketRadius = 0.5f;
    public const float SidePocketRadius = 0.48f;
    public const float FloorDepth = 2.5f;

    /// <summary>Height of the bottom of the cup under each pocket, where a pocketed ball comes to rest.</summary>
    public const float PocketFloor = -1.6f;

    public PhysicsMaterial Cloth { get; } = new("Cloth", 0, 0.2f);
    public PhysicsMaterial Cushion { get; } = new("Cushion", 0.85f, 0.2f);
    public PhysicsMaterial Ball { get; } = new("Ball", 0.95f, 0.05f);

    /// <summary>The soft lining of the pocket cups: a dropped ball hardly bounces.</summary>
    public PhysicsMaterial Liner { get; } = new("Liner", 0.2f, 0.3f);

    public PhysicsShape Bed { get; private set; } = null!;
    public List<PhysicsShape> Cushions { get; } = new();
    public List<PhysicsShape> Catchers { get; } = new();
    public PhysicsShape Floor { get; private set; } = null!;

    public static Vector2[] PocketCentres { get; } =
    [
        new(-Width / 2 - 0.12f, -Length / 2 - 0.12f), new(Width / 2 + 0.12f, -Length / 2 - 0.12f),
        new(-Width / 2 - 0.22f, 0), new(Width / 2 + 0.22f, 0),
        new(-Width / 2 - 0.12f, Length / 2 + 0.12f), new(Width / 2 + 0.12f, Length / 2 + 0.12f),
    ];

    /// <summary>Spot of the rack's apex ball and of the cue ball at the start of a break.</summary>
    public static Vector3 FootSpot => new(0, BallRadius, Length / 4);

    public static Vector3 HeadSpot => new(0, BallRadius, -Length / 4);

    /// <summary>Sets the reference pair coefficients on the world: ball-ball 0.95, ball-cushion 0.85, ball-cloth 0.</summary>
    public void ApplyMaterials(PhysicsWorld world)
    {
        world.SetPairMaterial(Ball, Ball, 0.95f, 0.05f);
        world.SetPairMaterial(Ball, Cushion, 0.85f, 0.2f);
        world.SetPairMaterial(Ball, Cloth, 0, 0.2f);
        world.SetPairMaterial(Ball, Liner, 0.2f, 0.3f);
    }

    public static PoolTable Build(PhysicsWorld world)
    {
        var t = new PoolTable();
        t.ApplyMaterials(world);
        var openings = new PocketOpening[6];
        for (var i = 0; i < 6; i++)
        {
            openings[i] = new PocketOpening(PocketCentres[i], i is 2 or 3 ? SidePocketRadius : CornerPocketRadius);
        }

        t.Bed = world.AddBed(Vector3.Zero, new Vector2(Width + 2 * CushionDepth + 1, Length + 2 * CushionDepth + 1), 0.5f, openings);
        t.Bed.Material = t.Cloth;
        t.Bed.ReportsOffTable = true;

        const float corner = 0.62f;
        const float side = 0.5f;
        // The rubber is modelled from its nose up: below the nose it slopes back out of a ball's reach.
        var y = (NoseHeight + CushionHeight) / 2;
        var rubber = CushionHeight - NoseHeight;
        var halfW = Width / 2 + CushionDepth / 2;
        var halfL = Length / 2 + CushionDepth / 2;
        var longSpan = Length / 2 - corner - side;
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                var zc = sz * (side + longSpan / 2);
                t.AddCushion(world, new Vector3(sx * halfW, y, zc), 0, new Vector3(CushionDepth, rubber, longSpan));
            }
        }

        var shortSpan = Width - 2 * corner;
        foreach (var sz in new[] { -1f, 1f })
        {
            t.AddCushion(world, new Vector3(0, y, sz * halfL), 0, new Vector3(shortSpan, rubber, CushionDepth));
        }

        // Jaws: short angled blocks where each cushion meets a pocket.
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                var x = sx * (Width / 2 + 0.2f);
                t.AddCushion(world, new Vector3(x, y, sz * (Length / 2 - corner + 0.08f)), sx * sz * 45f, new Vector3(0.2f, rubber, 0.5f));
                t.AddCushion(world, new Vector3(x, y, sz * (side - 0.06f)), -sx * sz * 30f, new Vector3(0.2f, rubber, 0.4f));
                var z = sz * (Length / 2 + 0.2f);
                t.AddCushion(world, new Vector3(sx * (Width / 2 - corner + 0.08f), y, z), -sx * sz * 45f, new Vector3(0.5f, rubber, 0.2f));
            }
        }

        // The outer rail closes the pockets at the back, so a ball cannot fly out through a pocket mouth.
        const float back = 0.65f;
        const float railHeight = 3f;
        const float rail = 0.5f;
        foreach (var sx in new[] { -1f, 1f })
        {
            t.AddCushion(world, new Vector3(sx * (Width / 2 + back + rail / 2), railHeight / 2 - 0.5f, 0), 0, new Vector3(rail, railHeight + 1, Length + 2 * back + 2 * rail));
        }

        foreach (var sz in new[] { -1f, 1f })
        {
            t.AddCushion(world, new Vector3(0, railHeight / 2 - 0.5f, sz * (Length / 2 + back + rail / 2)), 0, new Vector3(Width + 2 * back, railHeight + 1, rail));
        }

        // Under each hole a cup the ball drops into and stays in, with the catch volume inside it.
        const float cupFloor = PocketFloor;
        const float cupTop = -0.5f;
        const float cup = 1.3f;
        foreach (var c in PocketCentres)
        {
            var middle = (cupFloor + cupTop) / 2;
            var high = cupTop - cupFloor;
            world.AddBed(new Vector3(c.X, cupFloor, c.Y), new Vector2(cup + 0.2f, cup + 0.2f), 0.2f).Material = t.Liner;
            t.AddLiner(world, new Vector3(c.X - (cup + 0.1f) / 2, middle, c.Y), new Vector3(0.1f, high, cup));
            t.AddLiner(world, new Vector3(c.X + (cup + 0.1f) / 2, middle, c.Y), new Vector3(0.1f, high, cup));
            t.AddLiner(world, new Vector3(c.X, middle, c.Y - (cup + 0.1f) / 2), new Vector3(cup + 0.2f, high, 0.1f));
            t.AddLiner(world, new Vector3(c.X, middle, c.Y + (cup + 0.1f) / 2), new Vector3(cup + 0.2f, high, 0.1f));
        }

        for (var i = 0; i < 6; i++)
        {
            var c = PocketCentres[i];
            var catcher = world.AddBox(new Vector3(c.X, -1.2f, c.Y), Quaternion.Identity, new Vector3(1.2f, 0.8f, 1.2f));
            catcher.IsTrigger = true;
            t.Catchers.Add(catcher);
        }

        t.Floor = world.AddBed(new Vector3(0, -FloorDepth, 0), new Vector2(Width + 40, Length + 40), 0.5f);
        t.Floor.Material = t.Cloth;
        return t;
    }

    private void AddCushion(PhysicsWorld world, Vector3 at, float yawDegrees, Vector3 size)
    {
        var box = world.AddBox(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180), size);
        box.Material = Cushion;
        Cushions.Add(box);
    }

    private void AddLiner(PhysicsWorld world, Vector3 at, Vector3 size) =>
        world.AddBox(at, Quaternion.Identity, size).Material = Liner;

    /// <summary>A ball on the cloth at (x, z).</summary>
    public PhysicsBody AddBall(PhysicsWorld world, float x, float z)
    {
        var body = world.CreateBody(new Vector3(x, BallRadius, z));
        var shape = world.AddSphere(Vector3.Zero, BallRadius, body);
        shape.Material = Ball;
        return body;
    }

    /// <summary>Fifteen balls in a triangle with its apex on the foot spot, then the cue ball on the head spot (last).</summary>
    public List<PhysicsBody> Rack(PhysicsWorld world, float gap = 1e-4f)
    {
        var balls = new List<PhysicsBody>(16);
        var d = 2 * BallRadius + gap;
        var rowStep = d * MathF.Sqrt(3) / 2;
        for (var row = 0; row < 5; row++)
        {
            for (var k = 0; k <= row; k++)
            {
                var x = (k - row / 2f) * d;
                balls.Add(AddBall(world, x, FootSpot.Z + row * rowStep));
            }
        }

        balls.Add(AddBall(world, HeadSpot.X, HeadSpot.Z));
        return balls;
    }
}
