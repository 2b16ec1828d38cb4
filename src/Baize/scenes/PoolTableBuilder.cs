using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Match;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Tables;

namespace Baize.Scenes;

/// <summary>
/// The eight-ball table both matches play on, seen from straight above: a nine-foot bed with its long side along x,
/// cushions with angled jaws, wooden rails with sights, six pockets with their volumes, the floor under the pockets,
/// the sixteen balls and the rack of pocketed balls beside the table. Behaviours are left to the scene.
/// </summary>
public static class PoolTableBuilder
{
    /// <summary>Balls are drawn and simulated a fifth larger than true scale, so their numbers read on a laptop
    /// screen; the pockets grow with them (the table's description says how).</summary>
    public const float BallRadius = EightBallTable.BallRadius;

    public static readonly float Length = EightBallTable.Length;
    public static readonly float Width = EightBallTable.Width;
    public static readonly float CushionHeight = EightBallTable.Layout.CushionHeight;
    public static readonly float CushionDepth = EightBallTable.Layout.CushionDepth;
    public static readonly float RailWidth = EightBallTable.Layout.RailWidth;
    public static readonly float RailHeight = EightBallTable.Layout.RailHeight;
    public static readonly float CornerPocketRadius = EightBallTable.Layout.CornerPocketRadius;
    public static readonly float SidePocketRadius = EightBallTable.Layout.SidePocketRadius;

    /// <summary>Ball objects are this big; their unit sphere and collider scale with it, so a ball's world scale is
    /// its diameter (the snap circle of the aim uses it as the ghost ball's distance).</summary>
    public const float BallScale = 2 * BallRadius;

    /// <summary>Highest and lowest x and z a ball centre may take on the cloth.</summary>
    public static readonly float InsideHalfLength = EightBallTable.InsideHalfLength;

    public static readonly float InsideHalfWidth = EightBallTable.InsideHalfWidth;

    /// <summary>Where the pocketed balls roll: a trough beside the right-hand rail, entered at the top.</summary>
    public static readonly Vector3 RackEntry = new((Length / 2) + CushionDepth + RailWidth + 1.0f, 0.9f, 5.2f);

    /// <summary>Pocket centres (x, z) by pocket number 1 to 6: right far, right near, left near, left far, far side,
    /// near side ("far" is +z, the top of the screen).</summary>
    public static readonly Vector2[] PocketCentres = EightBallTable.PocketCentres;

    /// <summary>The cue ball's spot at the break and the rack's apex.</summary>
    public static readonly Vector3 HeadSpot = EightBallTable.HeadSpot;

    public static readonly Vector3 FootSpot = EightBallTable.FootSpot;

    private static readonly Quaternion Flat = MathX.Euler(90, 0, 0);

    /// <summary>Turns a ball so that its number faces the camera above.</summary>
    private static readonly Quaternion NumberUp = Quaternion.CreateFromRotationMatrix(new Matrix4x4(0, 1, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 1));

    /// <summary>Positions of balls 0 (the cue ball on the head spot) to 15 (racked on the foot spot).</summary>
    public static Vector3[] BreakPositions() => EightBallTable.BreakPositions();

    public static PoolTableParts Build()
    {
        var world = Engine.Current.Physics;
        var ballMat = new PhysicsMaterial("Ball", 0.95f, 0.05f);
        var cushionMat = new PhysicsMaterial("Cushion", 0.85f, 0.2f);
        var clothMat = new PhysicsMaterial("Cloth", 0f, 0.2f);
        world.SetPairMaterial(ballMat, ballMat, 0.95f, 0.05f);
        world.SetPairMaterial(ballMat, cushionMat, 0.85f, 0.2f);
        world.SetPairMaterial(ballMat, clothMat, 0f, 0.2f);

        var table = new SceneObject("Table");
        var blue = ClothMaterial(ClothColor.Blue);
        var red = ClothMaterial(ClothColor.Red);
        var green = ClothMaterial(ClothColor.Green);

        var cloth = new SceneObject("Cloth", table.Transform);
        var bed = cloth.AddComponent<TableBedCollider>();
        bed.Size = 2 * (BackWalls() + new Vector2(0.5f, 0.5f));
        bed.Thickness = 0.5f;
        var openings = new PocketOpening[6];
        for (int i = 0; i < 6; i++)
        {
            openings[i] = new PocketOpening(PocketCentres[i], EightBallTable.Pockets[i].Radius);
        }

        bed.Openings = openings;
        bed.Material = clothMat;
        bed.ReportsOffTable = true;
        // The bed keeps scale 1 for its collider; the picture is a scaled child.
        var clothLook = new SceneObject("Cloth Surface", cloth.Transform);
        clothLook.Transform.LocalScale = new Vector3(Length + (2 * CushionDepth), 1, Width + (2 * CushionDepth));
        var surface = clothLook.AddComponent<MeshRenderer>();
        surface.Mesh = MeshKind.Plane;
        surface.Material = blue;

        var trims = new[] { Trim(blue), Trim(red), Trim(green) };
        var cushionLooks = BuildCushions(table, cushionMat, trims[0]);
        var trim = table.AddComponent<ClothTrim>();
        trim.cloth = surface;
        trim.cloths = [blue, red, green];
        trim.trims = trims;
        trim.cushions = [.. cushionLooks];
        BuildRails(table);
        var pockets = BuildPockets(table);
        var floor = BuildFloor(table, clothMat);
        BuildRackTrough(ballMat);

        return new PoolTableParts
        {
            Cloth = cloth,
            Pockets = pockets,
            Floor = floor,
            BlueCloth = blue,
            RedCloth = red,
            GreenCloth = green,
            BallMaterial = ballMat,
        };
    }

    /// <summary>The renderer that shows the cloth's colour (the table behaviour swaps its material).</summary>
    public static MeshRenderer ClothRenderer(PoolTableParts parts) =>
        parts.Cloth.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;

    /// <summary>A ball with its body, collider, sound source, picture, shadow and (object balls) warning sign.</summary>
    public static SceneObject Ball(int number, Vector3 position, PhysicsMaterial material, AudioClip? clip)
    {
        var ball = new SceneObject(BallSet.NameOf(number)) { Tag = number == 0 ? "Untagged" : "Ball" };
        ball.Transform.Position = position;
        ball.Transform.Rotation = NumberUp;
        ball.Transform.LocalScale = new Vector3(BallScale);
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.Material = material;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 1f;
        var source = ball.AddComponent<AudioSource>();
        source.Clip = clip;
        ball.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, BallLook(number));

        // The warning sign is the ball's first pictured child: the ball finds it by that.
        var decor = ball.AddComponent<BallDecor>();
        if (number != 0)
        {
            var sign = new SceneObject("Sign", ball.Transform);
            var signSprite = sign.AddComponent<SpriteRenderer>();
            signSprite.Sprite = SpriteCache.Get("icon.warning.table", IconArt.WarningSign, 128f / 0.42f);
            signSprite.SortingOrder = 5;
            decor.sign = sign.Transform;
        }

        var shadow = new SceneObject("Shadow", ball.Transform);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = SpriteCache.Get("table.ballshadow", BallShadow, 64f / 0.62f);
        shadowSprite.SortingOrder = -1;
        decor.shadow = shadow.Transform;
        return ball;
    }

    /// <summary>The copies in the rack sit under a holder this big, so that at their own scale they come out
    /// nearly as big as the balls on the table.</summary>
    public const float RackHolderScale = 1.6f;

    /// <summary>The holder the display copies of the rack hang under.</summary>
    public static Transform RackHolder()
    {
        var holder = new SceneObject("Rack Balls");
        holder.Transform.LocalScale = new Vector3(RackHolderScale);
        return holder.Transform;
    }

    /// <summary>The inactive display copy of an object ball for the rack beside the table.</summary>
    public static SceneObject DisplayBall(int number, PhysicsMaterial material, Transform? holder = null)
    {
        var copy = new SceneObject(BallSet.NameOf(number), holder);
        copy.Transform.Position = RackEntry;
        copy.Transform.Rotation = NumberUp;
        copy.Transform.LocalScale = new Vector3(RollingScript.DisplayScale);
        var collider = copy.AddComponent<SphereCollider>();
        collider.Radius = 0.5f;
        collider.Material = material;
        copy.AddComponent<RigidBody>().Mass = 0.3f;
        copy.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, BallLook(number));
        copy.SetActive(false);
        return copy;
    }

    /// <summary>The lit ball picture of a number, one material per number for the whole run.</summary>
    public static Material BallLook(int number)
    {
        if (!BallLooks.TryGetValue(number, out var m))
        {
            var tex = SpriteCache.Get($"ball.equirect.{number}", () => BallArt.EquirectTexture(number)).Texture;
            m = new Material(Color.White, tex, $"Ball {number}") { Shininess = 72f, Specular = 0.6f };
            BallLooks[number] = m;
        }

        return m;
    }

    private static readonly Dictionary<int, Material> BallLooks = new();

    private static Material ClothMaterial(ClothColor color)
    {
        var tex = SpriteCache.Get($"table.cloth.{color}", () => TableArt.Cloth(color)).Texture;
        tex.Repeat = true;
        return new Material(Color.White, tex, $"{color} Cloth")
        {
            Specular = 0.03f,
            Shininess = 4f,
            TextureScale = new Vector2(6f, 3f),
        };
    }

    private static Material Trim(Material cloth) =>
        new(new Color(0.82f, 0.82f, 0.82f), cloth.Texture, cloth.Name + " Cushion") { Specular = 0.06f, Shininess = 6f, TextureScale = new Vector2(8f, 0.4f) };

    private static List<MeshRenderer> BuildCushions(SceneObject table, PhysicsMaterial cushionMat, Material look)
    {
        var looks = new List<MeshRenderer>();
        var cushions = new SceneObject("Cushions", table.Transform);
        foreach (var piece in TableColliders.CushionPieces(EightBallTable.Layout, CushionDepth, CushionHeight))
        {
            string name = !piece.Nose ? "Jaw" : piece.Yaw == 0 ? "Rail Cushion" : "End Cushion";
            Cushion(cushions, name, EightBallTable.Lay(piece.Centre), EightBallTable.LayYaw(piece.Yaw), piece.Size, cushionMat, look, looks);
        }

        // Behind the pockets a wall closes the table, so a ball cannot fly out through a pocket mouth.
        var back = BackWalls();
        const float wall = 0.5f;
        const float wallHeight = 3f;
        foreach (var sz in new[] { -1f, 1f })
        {
            Cushion(cushions, "Back Wall", new Vector3(0, (wallHeight / 2) - 0.5f, sz * (back.Y + (wall / 2))), 0, new Vector3((2 * back.X) + (2 * wall), wallHeight + 1, wall), cushionMat, null, looks);
        }

        foreach (var sx in new[] { -1f, 1f })
        {
            Cushion(cushions, "Back Wall", new Vector3(sx * (back.X + (wall / 2)), (wallHeight / 2) - 0.5f, 0), 0, new Vector3(wall, wallHeight + 1, 2 * back.Y), cushionMat, null, looks);
        }

        return looks;
    }

    /// <summary>Half the length and half the width inside the walls behind the pockets: clear of every pocket's
    /// hole by half a ball.</summary>
    private static Vector2 BackWalls()
    {
        var inner = new Vector2((Length / 2) + CushionDepth, (Width / 2) + CushionDepth);
        foreach (var p in EightBallTable.Pockets)
        {
            inner = Vector2.Max(inner, new Vector2(MathF.Abs(p.Centre.X), MathF.Abs(p.Centre.Y)) + new Vector2(p.Radius + (BallRadius / 2)));
        }

        return inner;
    }

    private static void Cushion(SceneObject parent, string name, Vector3 at, float yaw, Vector3 size, PhysicsMaterial mat, Material? look, List<MeshRenderer> looks)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = at;
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = mat;
        if (look is not null)
        {
            // The rubber meets a ball at its nose, above the ball's centre; below the nose it slopes away.
            float nose = EightBallTable.Layout.NoseHeight;
            box.Size = size with { Y = size.Y - nose };
            box.Center = new Vector3(0, nose / 2, 0);
            var visual = new SceneObject(name + " Rubber", o.Transform);
            visual.Transform.LocalScale = size;
            var r = visual.AddComponent<MeshRenderer>();
            r.Set(MeshKind.Box, look);
            looks.Add(r);
        }
    }

    private static void BuildRails(SceneObject table)
    {
        var tex = SpriteCache.Get("table.wood", () => TableArt.Wood()).Texture;
        tex.Repeat = true;
        var wood = new Material(Color.White, tex, "Rail Wood") { Specular = 0.3f, Shininess = 28f, TextureScale = new Vector2(3f, 1f) };
        var woodEnd = new Material(Color.White, tex, "Rail Wood End") { Specular = 0.3f, Shininess = 28f, TextureScale = new Vector2(1.5f, 1f) };
        var rails = new SceneObject("Rails", table.Transform);
        float innerX = (Length / 2) + CushionDepth;
        float innerZ = (Width / 2) + CushionDepth;
        float outerLength = (2 * innerX) + (2 * RailWidth);
        foreach (var sz in new[] { -1f, 1f })
        {
            Block(rails, "Long Rail", new Vector3(0, RailHeight / 2, sz * (innerZ + (RailWidth / 2))), new Vector3(outerLength, RailHeight, RailWidth), wood);
        }

        foreach (var sx in new[] { -1f, 1f })
        {
            Block(rails, "Short Rail", new Vector3(sx * (innerX + (RailWidth / 2)), RailHeight / 2, 0), new Vector3(RailWidth, RailHeight, 2 * innerZ), woodEnd);
        }

        // A dark apron under the rails gives the table an edge against the room.
        var apron = new Material(Color.FromHex(0x1A0D06), null, "Apron") { Specular = 0.1f };
        Block(rails, "Apron", new Vector3(0, -0.3f, 0), new Vector3(outerLength + 0.5f, 0.5f, (2 * innerZ) + (2 * RailWidth) + 0.5f), apron);

        var sight = SpriteCache.Get("table.diamond", TableArt.Diamond, 32f / 0.22f);
        for (int i = 1; i < 8; i++)
        {
            if (i == 4)
            {
                continue;
            }

            float x = -innerX + (i * (2 * innerX / 8f));
            foreach (var sz in new[] { -1f, 1f })
            {
                FlatSprite(rails, "Sight", sight, new Vector3(x, RailHeight + 0.005f, sz * (innerZ + (RailWidth / 2))), 2);
            }
        }

        for (int i = 1; i < 4; i++)
        {
            float z = -innerZ + (i * (2 * innerZ / 4f));
            foreach (var sx in new[] { -1f, 1f })
            {
                FlatSprite(rails, "Sight", sight, new Vector3(sx * (innerX + (RailWidth / 2)), RailHeight + 0.005f, z), 2);
            }
        }
    }

    private static SceneObject[] BuildPockets(SceneObject table)
    {
        var holes = new SceneObject("Pockets", table.Transform);
        // The picture's dark hole is the opening the balls fall through, no larger.
        var picture = SpriteCache.Get("table.pocket", () => TableArt.Pocket(), TableArt.PocketHolePixels / (2f * CornerPocketRadius));
        var pockets = new SceneObject[6];
        for (int i = 0; i < 6; i++)
        {
            var c = PocketCentres[i];
            float radius = EightBallTable.Pockets[i].Radius;
            float scale = radius / CornerPocketRadius;
            var mouth = FlatSprite(holes, $"Pocket Mouth {i + 1}", picture, new Vector3(c.X, RailHeight + 0.01f, c.Y), 3);
            mouth.Transform.LocalScale = new Vector3(scale, scale, 1);

            var pocket = new SceneObject($"Pocket {i + 1}", holes.Transform);
            pocket.Transform.Position = new Vector3(c.X, -0.5f, c.Y);
            var box = pocket.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.2f * radius, 0.6f, 2.2f * radius);
            box.IsTrigger = true;
            pocket.Layer = Layers.IgnoreRaycast;
            pocket.AddComponent<AudioSource>();
            pocket.AddComponent<PocketSound>().drop = SoundArt.PocketDrop();
            pockets[i] = pocket;
        }

        return pockets;
    }

    private static SceneObject BuildFloor(SceneObject table, PhysicsMaterial clothMat)
    {
        var under = new SceneObject("Under Table", table.Transform);
        under.Transform.Position = new Vector3(0, -2.5f, 0);
        var ground = under.AddComponent<TableBedCollider>();
        ground.Size = new Vector2(Length + 40, Width + 40);
        ground.Material = clothMat;

        var floor = new SceneObject("Pocket Floor", table.Transform);
        floor.Transform.Position = new Vector3(0, -1.9f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(Length + 4, 0.8f, Width + 4);
        box.IsTrigger = true;
        floor.Layer = Layers.IgnoreRaycast;
        return floor;
    }

    /// <summary>The trough the pocketed balls roll down: a ramp falling from the entry towards the near end, with
    /// low walls either side and a stop at the bottom.</summary>
    private static void BuildRackTrough(PhysicsMaterial ballMaterial)
    {
        var rack = new SceneObject("Ball Rack");
        float x = RackEntry.X;
        const float top = 5.6f, bottom = -5.6f;
        float length = top - bottom;
        const float tilt = 2.5f;
        var mat = new PhysicsMaterial("Rack", 0.1f, 0.3f);
        Engine.Current.Physics.SetPairMaterial(mat, ballMaterial, 0.12f, 0.25f);
        var ramp = new SceneObject("Rack Ramp", rack.Transform);
        ramp.Transform.Position = new Vector3(x, 0.2f, (top + bottom) / 2);
        ramp.Transform.Rotation = MathX.Euler(-tilt, 0, 0);
        var bed = ramp.AddComponent<BoxCollider>();
        bed.Size = new Vector3(0.8f, 0.2f, length);
        bed.Material = mat;
        foreach (var sx in new[] { -1f, 1f })
        {
            var wall = new SceneObject("Rack Wall", rack.Transform);
            wall.Transform.Position = new Vector3(x + (sx * 0.31f), 0.6f, (top + bottom) / 2);
            var w = wall.AddComponent<BoxCollider>();
            w.Size = new Vector3(0.1f, 1.2f, length);
            w.Material = mat;
        }

        var stop = new SceneObject("Rack Stop", rack.Transform);
        stop.Transform.Position = new Vector3(x, 0.6f, bottom);
        var s = stop.AddComponent<BoxCollider>();
        s.Size = new Vector3(0.8f, 1.2f, 0.1f);
        s.Material = mat;

        var trough = SpriteCache.Get("table.trough", () => TableArt.RackTrough(), 640f / (length + 0.4f));
        var look = FlatSprite(rack, "Rack Trough", trough, new Vector3(x, 0.01f, (top + bottom) / 2), 0);
        look.Transform.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2), Flat);
    }

    private static void Block(SceneObject parent, string name, Vector3 at, Vector3 size, Material look)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshRenderer>().Set(MeshKind.Box, look);
    }

    private static SceneObject FlatSprite(SceneObject parent, string name, Sprite sprite, Vector3 at, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.Position = at;
        o.Transform.Rotation = Flat;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return o;
    }

    private static void Set(this MeshRenderer r, MeshKind kind, Material m)
    {
        r.Mesh = kind;
        r.Material = m;
    }

    private static Baize.Platform.Imaging.Pixmap BallShadow() => Baize.Platform.Imaging.Supersample.Render(64, 64, 2, (p, k) =>
    {
        float c = 32 * k;
        for (int i = 0; i < 8; i++)
        {
            p.FillCircle(c, c, (30 - (i * 2.2f)) * k, Color.FromHex(0x000000, 0.07f));
        }
    });
}
