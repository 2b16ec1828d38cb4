/*
 * Builds the whole lab scene in code: camera, table, balls, arrows and help text. Build applies
 * the table materials to the physics engine, then passes the same set to the table and the balls.
 * Collision shapes for the table come from TableColliders, while the cloth, pocket discs, cushions
 * and rails made here are only meshes laid to match them. The behaviours added on the way do the
 * rest at run time: LabCueShot on the cue ball, LabPocket on each catcher and LabSpeedArrows on
 * the lab object.
 */
using System.Numerics;
using Baize.Art;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Tables;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Showcase.Labs;

/// <summary>
/// A table to try the physics on: a full rack, a cue ball shot with the mouse (press, drag away from the ball for
/// power, release), speed arrows while V is held, and pockets that swallow balls (the cue ball comes back).
/// </summary>
public static class PhysicsLab
{
    public const string Name = "Physics Lab";

    /// <summary>The table in the eight-ball scenes' unit, with balls of true size, its long side along z.</summary>
    public static TableLayout Table { get; } = TableLayout.Standard.Scaled(EightBallTable.UnitsPerMetre);

    /// <summary>
    /// Static initializers run in the order they are written, so this must stay below Table; placed
    /// above it, it would read Table before it is set.
    /// </summary>
    private static readonly float R = Table.BallRadius;

    public static void Build(Scene scene)
    {
        var materials = new TableMaterials();
        materials.Apply(Engine.Current.Physics);
        BuildCamera();
        BuildTable(materials);
        // The rack has to exist before the arrows, because Track makes lines only for the balls in
        // the list it is handed.
        var balls = BuildRack(materials);
        var lab = new SceneObject("Lab");
        var arrows = lab.AddComponent<LabSpeedArrows>();
        arrows.Track(balls);
        BuildHelp();
    }

    private static void BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Background = Color.FromHex(0x0E1217);
        o.Transform.Position = new Vector3(-7.5f, 27f, 0);

        // Long side of the table across the screen: the picture's right is +z.
        var forward = Vector3.Normalize(-o.Transform.Position);
        var right = Vector3.UnitZ;
        var up = Vector3.Cross(forward, right);
        o.Transform.Rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1));
    }

    private static void BuildTable(TableMaterials materials)
    {
        var root = new SceneObject("Table");
        var built = TableColliders.Build(Table, root.Transform, materials);
        var clothTex = new Texture("lab cloth", TableArt.Cloth(ClothColor.Green), TextureFilter.Trilinear, mipmaps: true) { Repeat = true };
        var surface = new SceneObject("Cloth Surface", built.Bed.Transform);
        // Cushion and rail lie on both sides of the playing area, hence the factor 2: the cloth
        // runs on beneath them to the table's outer edge, leaving no gap at the cushions.
        float rim = 2 * (Table.CushionDepth + Table.RailWidth);
        surface.Transform.LocalScale = new Vector3(Table.PlayWidth + rim, 1, Table.PlayLength + rim);
        Mesh(surface, MeshKind.Plane, new Material(Color.White, clothTex, "Cloth") { Specular = 0.02f, TextureScale = new Vector2(2, 4) });

        var pocketMat = new Material(Color.FromHex(0x050607), null, "Pocket") { Specular = 0 };
        foreach (var p in built.Pockets)
        {
            // Radius to diameter, since the scales below are full widths. Centre is a 2D point on
            // the table plane, so its Y goes into the world's z.
            var d = 2 * p.Radius;
            var hole = new SceneObject(p.Name);
            // Drawn over the rail, which the hole cuts into.
            hole.Transform.Position = new Vector3(p.Centre.X, Table.RailHeight + 0.005f, p.Centre.Y);
            hole.Transform.LocalScale = new Vector3(d, 0.01f, d);
            Mesh(hole, MeshKind.Cylinder, pocketMat);

            var catcher = new SceneObject(p.Name + " Catcher");
            catcher.Transform.Position = new Vector3(p.Centre.X, -Table.PocketDepth / 2, p.Centre.Y);
            // Half the pocket's depth in height, centred halfway down, so the top stays below the
            // bed and a ball has to drop in before it counts. With a depth of 4, a unit box would
            // span y from -3 to -1.
            catcher.Transform.LocalScale = new Vector3(d, Table.PocketDepth / 2, d);
            // As a trigger it lets balls pass and raises OnTriggerEnter, which the LabPocket on
            // the same object handles; a solid box would hold them up instead.
            catcher.AddComponent<BoxCollider>().IsTrigger = true;
            catcher.AddComponent<LabPocket>();
        }

        // The rubber as seen: the same pieces as the colliders, only as deep as the cushion (the colliders reach
        // back under the rail) and as high as its top.
        var cushionMat = new Material(Color.FromHex(0x1E6B3A), null, "Cushion") { Specular = 0.05f };
        foreach (var piece in TableColliders.CushionPieces(Table, Table.CushionDepth, Table.CushionHeight))
        {
            var o = new SceneObject("Cushion");
            o.Transform.Position = piece.Centre;
            o.Transform.Rotation = MathX.Euler(0, piece.Yaw, 0);
            o.Transform.LocalScale = piece.Size;
            Mesh(o, MeshKind.Box, cushionMat);
        }

        var woodTex = new Texture("lab wood", TableArt.Wood(), TextureFilter.Trilinear, mipmaps: true) { Repeat = true };
        var wood = new Material(Color.White, woodTex, "Wood") { Specular = 0.25f, Shininess = 24f, TextureScale = new Vector2(4, 1) };
        // inX and inZ are the distances from the table's centre to the inner faces of the rails,
        // just behind the cushions.
        float inX = Table.HalfWidth + Table.CushionDepth, inZ = Table.HalfLength + Table.CushionDepth, rail = Table.RailWidth;
        foreach (var s in new[] { -1f, 1f })
        {
            // The side rails take in the corners and the end rails fit between them, so the boxes
            // meet without overlapping. With inX = 5 and rail = 1, a side rail is centred at 5.5
            // and covers 5 to 6, while an end rail is 10 wide, from -5 to 5.
            Rail(wood, new Vector3(s * (inX + (rail / 2)), Table.RailHeight / 2, 0), new Vector3(rail, Table.RailHeight, 2 * (inZ + rail)));
            Rail(wood, new Vector3(0, Table.RailHeight / 2, s * (inZ + (rail / 2))), new Vector3(2 * inX, Table.RailHeight, rail));
        }
    }

    private static void Rail(Material look, Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Rail");
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        Mesh(o, MeshKind.Box, look);
    }

    private static List<RigidBody> BuildRack(TableMaterials materials)
    {
        var balls = new List<RigidBody>(16);
        var rack = RackLayout.EightBall(Table);
        // The index is the ball's number, so the loop starts at 1; number 0 is the cue ball, which
        // is placed on the head spot below.
        for (int n = 1; n < rack.Length; n++)
        {
            balls.Add(Ball(materials, n, rack[n]));
        }

        var cue = Ball(materials, 0, Table.HeadSpot);
        // Ball has already added the RigidBody that LabCueShot looks up in its Start.
        cue.SceneObject.AddComponent<LabCueShot>();
        balls.Add(cue);
        return balls;
    }

    private static RigidBody Ball(TableMaterials materials, int number, Vector3 at)
    {
        // The name is more than a label: LabPocket compares it with CueBallName to choose between
        // respotting a ball and destroying it.
        var o = new SceneObject(number == 0 ? LabPocket.CueBallName : $"Ball {number}");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2 * R);
        var tex = new Texture($"lab ball {number}", BallArt.EquirectTexture(number), TextureFilter.Trilinear, mipmaps: true);
        Mesh(o, MeshKind.Sphere, new Material(Color.White, tex, $"Ball {number}") { Shininess = 64f, Specular = 0.55f });
        var sphere = o.AddComponent<SphereCollider>();
        // The radius is in local units and grows with the object's scale: 0.5 times 2R gives R,
        // the ball's true radius. Changing the scale alone therefore resizes mesh and collider
        // together.
        sphere.Radius = 0.5f;
        sphere.Material = materials.Ball;
        return o.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Adds looks only; whatever should also collide needs its own collider, as Ball and the pocket
    /// catchers do.
    /// </summary>
    private static void Mesh(SceneObject o, MeshKind kind, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = material;
    }

    private static void BuildHelp()
    {
        // The canvas comes first because the label's object is created as a child of its
        // transform.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject("Help", canvas.Transform);
        o.AddComponent<RectLayout>().Place(Vector2.Zero, new Vector2(24, 16), new Vector2(900, 36), Vector2.Zero);
        var label = o.AddComponent<Label>();
        label.Text = "Press, pull back away from the shot and release: a longer pull is a harder shot. Hold V for speed arrows.";
        label.FontSize = 22;
        label.Color = Color.FromHex(0xE8EEF2);
    }
}
