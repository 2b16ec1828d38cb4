/*
 * Builds the whole lab scene in code when Build runs. Build makes one PoolTable, whose constants
 * place the parts and whose cloth, cushion and ball materials go onto the colliders, then adds the
 * camera, table, rack and help line. The cloth lies at y = 0, with the table's width along x and
 * its length along z, centred on the origin. BuildRack hands its rigid bodies back so that the
 * speed arrows can track them. After that, play is left to the components attached here:
 * LabCueShot on the cue ball and LabPocket under each pocket.
 */
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Hosting;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Camera = Baize.Platform.Drawing.Camera;

namespace Baize.Labs;

/// <summary>
/// A table to try the physics on: a full rack, a cue ball shot with the mouse (press, drag away from the ball for
/// power, release), speed arrows while V is held, and pockets that swallow balls (the cue ball comes back).
/// </summary>
public static class PhysicsLab
{
    public const string Name = SceneNames.PhysicsLab;

    private const float R = PoolTable.BallRadius;

    public static void Build(Scene scene)
    {
        var table = new PoolTable();
        table.ApplyMaterials(Engine.Current.Physics);
        BuildCamera();
        BuildTable(table);
        var balls = BuildRack(table);
        var lab = new SceneObject("Lab");
        var arrows = lab.AddComponent<LabSpeedArrows>();
        arrows.Track(balls);
        BuildHelp();
    }

    /// <summary>
    /// The camera looks at the origin, so its forward direction is simply its negated position.
    /// Taking +z as right works only because the camera stands at z = 0, which keeps forward and
    /// right perpendicular; moved along z, it would need right recomputed and up normalized.
    /// </summary>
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
        // The order of the operands matters: forward × right makes the three axes a proper
        // rotation, while the reverse would give a mirrored matrix that no quaternion can hold.
        // Here forward is about (0.27, -0.96, 0) and up about (-0.96, -0.27, 0), so the top of the
        // picture lies towards -x.
        var up = Vector3.Cross(forward, right);
        o.Transform.Rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1));
    }

    private static void BuildTable(PoolTable table)
    {
        var cloth = new SceneObject("Cloth");
        var bed = cloth.AddComponent<TableBedCollider>();
        // The bed reaches half a unit beyond the cushions on each side, so there is no gap under
        // them.
        bed.Size = new Vector2(PoolTable.Width + 2 * PoolTable.CushionDepth + 1, PoolTable.Length + 2 * PoolTable.CushionDepth + 1);
        var openings = new PocketOpening[6];
        for (var i = 0; i < 6; i++)
        {
            // Entries 2 and 3 of PocketCentres are treated as the side pockets, so reordering that
            // array means changing this test too.
            openings[i] = new PocketOpening(PoolTable.PocketCentres[i], i is 2 or 3 ? PoolTable.SidePocketRadius : PoolTable.CornerPocketRadius);
        }

        bed.Openings = openings;
        bed.Material = table.Cloth;
        var clothTex = new Texture("lab cloth", TableArt.Cloth(ClothColor.Green), TextureFilter.Trilinear, mipmaps: true) { Repeat = true };
        // The visible cloth is a child with its own scale, so stretching the picture leaves the
        // collider on the parent unscaled.
        var surface = new SceneObject("Cloth Surface", cloth.Transform);
        surface.Transform.LocalScale = new Vector3(PoolTable.Width + 1.3f, 1, PoolTable.Length + 1.3f);
        Mesh(surface, MeshKind.Plane, new Material(Color.White, clothTex, "Cloth") { Specular = 0.02f, TextureScale = new Vector2(2, 4) });

        var pocketMat = new Material(Color.FromHex(0x050607), null, "Pocket") { Specular = 0 };
        for (var i = 0; i < 6; i++)
        {
            var c = PoolTable.PocketCentres[i];
            // The drawn hole takes its diameter from the bed's opening, so what is seen matches
            // where a ball can fall. The disc has no collider and sits just above y = 0 to show
            // over the cloth.
            var d = 2 * openings[i].Radius;
            var hole = new SceneObject($"Pocket {i}");
            hole.Transform.Position = new Vector3(c.X, 0.005f, c.Y);
            hole.Transform.LocalScale = new Vector3(d, 0.01f, d);
            Mesh(hole, MeshKind.Cylinder, pocketMat);

            var catcher = new SceneObject($"Pocket Catcher {i}");
            // The trigger spans y from -1.6 to -0.8, so a ball has to drop well below the cloth to
            // touch it, and one that only rolls past the pocket does not.
            catcher.Transform.Position = new Vector3(c.X, -1.2f, c.Y);
            catcher.Transform.LocalScale = new Vector3(1.2f, 0.8f, 1.2f);
            catcher.AddComponent<BoxCollider>().IsTrigger = true;
            catcher.AddComponent<LabPocket>();
        }

        var cushionMat = new Material(Color.FromHex(0x1E6B3A), null, "Cushion") { Specular = 0.05f };
        const float corner = 0.62f;
        const float side = 0.5f;
        var y = PoolTable.CushionHeight / 2;
        var halfW = PoolTable.Width / 2 + PoolTable.CushionDepth / 2;
        var halfL = PoolTable.Length / 2 + PoolTable.CushionDepth / 2;
        // Each long side is two cushions that leave room for the pockets: corner is cut off at the
        // table's end and side is half the gap in the middle. For a table 10 long, the span is 5 -
        // 0.62 - 0.5 = 3.88 centred at 2.44, covering z from 0.5 to 4.38.
        var longSpan = PoolTable.Length / 2 - corner - side;
        foreach (var sx in new[] { -1f, 1f })
        {
            // Each pass fills one quarter of the table with a long cushion and three angled jaw
            // pieces at the pocket mouths. Mirroring across one axis reverses a turn and mirroring
            // across both restores it, so each yaw carries sx * sz: +45 degrees when the signs
            // agree, -45 when they differ.
            foreach (var sz in new[] { -1f, 1f })
            {
                Cushion(table, cushionMat, new Vector3(sx * halfW, y, sz * (side + longSpan / 2)), 0, new Vector3(PoolTable.CushionDepth, PoolTable.CushionHeight, longSpan));
                var x = sx * (PoolTable.Width / 2 + 0.2f);
                Cushion(table, cushionMat, new Vector3(x, y, sz * (PoolTable.Length / 2 - corner + 0.08f)), sx * sz * 45f, new Vector3(0.2f, PoolTable.CushionHeight, 0.5f));
                Cushion(table, cushionMat, new Vector3(x, y, sz * (side - 0.06f)), -sx * sz * 30f, new Vector3(0.2f, PoolTable.CushionHeight, 0.4f));
                Cushion(table, cushionMat, new Vector3(sx * (PoolTable.Width / 2 - corner + 0.08f), y, sz * (PoolTable.Length / 2 + 0.2f)), -sx * sz * 45f, new Vector3(0.5f, PoolTable.CushionHeight, 0.2f));
            }
        }

        foreach (var sz in new[] { -1f, 1f })
        {
            // The short sides have no middle pocket, so one piece spans the width between the two
            // corner cuts.
            Cushion(table, cushionMat, new Vector3(0, y, sz * halfL), 0, new Vector3(PoolTable.Width - 2 * corner, PoolTable.CushionHeight, PoolTable.CushionDepth));
        }

        var woodTex = new Texture("lab wood", TableArt.Wood(), TextureFilter.Trilinear, mipmaps: true) { Repeat = true };
        var wood = new Material(Color.White, woodTex, "Wood") { Specular = 0.25f, Shininess = 24f, TextureScale = new Vector2(4, 1) };
        const float back = 0.65f;
        const float rail = 0.5f;
        foreach (var sx in new[] { -1f, 1f })
        {
            // The side rails run the full outer length and cover the corners; the end rails below
            // fit exactly between them. Changing back or rail keeps the frame closed, since both
            // loops use them.
            Cushion(table, wood, new Vector3(sx * (PoolTable.Width / 2 + back + rail / 2), 0.25f, 0), 0, new Vector3(rail, 0.5f, PoolTable.Length + 2 * back + 2 * rail));
        }

        foreach (var sz in new[] { -1f, 1f })
        {
            Cushion(table, wood, new Vector3(0, 0.25f, sz * (PoolTable.Length / 2 + back + rail / 2)), 0, new Vector3(PoolTable.Width + 2 * back, 0.5f, rail));
        }

        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -PoolTable.FloorDepth, 0);
        // This second bed gets no openings and no renderer: it is an unseen floor below the table
        // for balls that leave it.
        floor.AddComponent<TableBedCollider>().Size = new Vector2(60, 60);
    }

    /// <summary>
    /// Makes one fixed box, used for cushions, jaws and wooden rails alike. The size goes into the
    /// scale, which stretches mesh and collider together, and the rails also get the cushion's
    /// physics material. The object's name depends on the look's name being "Wood".
    /// </summary>
    private static void Cushion(PoolTable table, Material look, Vector3 at, float yawDegrees, Vector3 size)
    {
        var o = new SceneObject(look.Name == "Wood" ? "Rail" : "Cushion");
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>().Material = table.Cushion;
        Mesh(o, MeshKind.Box, look);
    }

    private static List<RigidBody> BuildRack(PoolTable table)
    {
        var balls = new List<RigidBody>(16);
        // The extra 1e-4 leaves a hair's gap between neighbours, so the rack does not start with
        // balls overlapping and pushing each other apart.
        var d = 2 * R + 1e-4f;
        // This is the height of an equilateral triangle of side d: a ball half a d sideways and
        // one rowStep back is exactly d from its neighbour in the row before.
        var rowStep = d * MathF.Sqrt(3) / 2;
        // Listed row by row from the apex. The 8 is the fifth entry, which lands at row 2, k = 1,
        // where x = (1 - 1) * d = 0, the middle of the rack.
        int[] order = [1, 9, 2, 10, 8, 3, 11, 4, 12, 5, 13, 6, 14, 7, 15];
        var n = 0;
        for (var row = 0; row < 5; row++)
        {
            for (var k = 0; k <= row; k++)
            {
                // Centres each row on x = 0: row 1 sits at -d/2 and d/2, row 4 from -2d to 2d. The
                // division must stay in floating point, or the odd rows would shift sideways by
                // half a ball.
                var at = new Vector3((k - row / 2f) * d, R, PoolTable.FootSpot.Z + row * rowStep);
                balls.Add(Ball(table, order[n++], at));
            }
        }

        var cue = Ball(table, 0, PoolTable.HeadSpot);
        cue.SceneObject.AddComponent<LabCueShot>();
        balls.Add(cue);
        return balls;
    }

    private static RigidBody Ball(PoolTable table, int number, Vector3 at)
    {
        var o = new SceneObject(number == 0 ? LabPocket.CueBallName : $"Ball {number}");
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(2 * R);
        var tex = new Texture($"lab ball {number}", BallArt.EquirectTexture(number), TextureFilter.Trilinear, mipmaps: true);
        Mesh(o, MeshKind.Sphere, new Material(Color.White, tex, $"Ball {number}") { Shininess = 64f, Specular = 0.55f });
        var sphere = o.AddComponent<SphereCollider>();
        // The radius is in local units: scaled by 2 * R it comes to R in the world, matching the
        // mesh.
        sphere.Radius = 0.5f;
        sphere.Material = table.Ball;
        return o.AddComponent<RigidBody>();
    }

    private static void Mesh(SceneObject o, MeshKind kind, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = material;
    }

    /// <summary>
    /// The text is fixed, so a change to the controls in the shot or arrow components has to be
    /// repeated here by hand.
    /// </summary>
    private static void BuildHelp()
    {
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
