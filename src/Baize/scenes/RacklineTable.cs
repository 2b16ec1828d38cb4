/*
 * Builds the 3D pool table, its balls, cue, camera and light, and hands back the cue for the rules
 * to drive. Build is the way in: TableColliders first makes the colliders, and its result gives
 * the cushion and pocket positions that the dressing and the pocket triggers are laid out from.
 * WarmArt can be called earlier to have the pictures and sounds made in the background. Sizes come
 * from the shared Layout, with the cloth at height zero, X across the table and Z along it. Ball
 * and shadow materials are kept in static fields and reused by later builds.
 */
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Physics;
using Baize.Platform.Scenes;
using Baize.Rackline;
using Baize.Tables;

namespace Baize.Scenes;

/// <summary>
/// The perspective table of the second engine, in metres: the colliders of the shared table description dressed
/// with cloth, cushions, wooden rails with sights and pocket throats; the balls; the cue ball with its cue; the
/// pocket volumes; the camera and the light.
/// </summary>
public static class RacklineTable
{
    /// <summary>
    /// Layer numbers are also bit positions in the cast masks: 8, 9 and 10 become 256, 512 and
    /// 1024, so BallsMask is 768. Each layer needs a number of its own.
    /// </summary>
    public const int BallLayer = 8;
    public const int CueBallLayer = 9;
    public const int CushionLayer = 10;
    public const string CueBallName = "CueBall";

    public static readonly TableLayout Layout = TableLayout.Standard;

    /// <summary>
    /// A turn that carries the X axis to Y, Y to Z and Z to X. NewBall uses it to bring the ball
    /// picture's X axis upright before tilting it.
    /// </summary>
    private static readonly Quaternion NumberUp = Quaternion.CreateFromRotationMatrix(new Matrix4x4(0, 1, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 1));
    private static readonly Dictionary<int, Material> BallLooks = new();

    /// <summary>
    /// Made on first use and then shared by the shadows of all balls, so a change to this material
    /// shows under each of them. It is unlit because the picture itself is the shading.
    /// </summary>
    private static Material ShadowLook => _shadowLook ??= new Material(new Color(1, 1, 1, 0.98f), SpriteCache.Get("rackline.shadow", RacklineArt.Shadow).Texture, "Ball Shadow") { Lit = false };

    private static Material? _shadowLook;

    public static int BallsMask => (1 << BallLayer) | (1 << CueBallLayer);

    /// <summary>Builds everything but the rules and the players; returns the cue.</summary>
    public static PoolCue Build(bool nineBall)
    {
        Layers.Define(BallLayer, "Ball");
        Layers.Define(CueBallLayer, "CueBall");
        Layers.Define(CushionLayer, "Cushion");
        var engine = Platform.Hosting.Engine.Current;
        engine.Physics.Gravity = new Vector3(0, -9.81f, 0);
        var render = engine.Render;
        render.Fog = false;
        render.AmbientLight = new Color(0.42f, 0.42f, 0.46f);
        // The light travels towards positive X and slightly towards positive Z. RacklineShadow
        // shifts its disc the same way, by 0.016 and 0.004, so the two should be changed together.
        render.LightDirection = Vector3.Normalize(new Vector3(0.5f, -1f, 0.12f));
        render.LightColor = new Color(1f, 0.97f, 0.9f);

        BuildCamera();
        var materials = new TableMaterials();
        materials.Apply(engine.Physics);
        var table = new SceneObject("Table");
        var built = TableColliders.Build(Layout, table.Transform, materials);
        // The cue and the cue ball look for CushionLayer in their masks, so the colliders must
        // carry it to be found. The pocket boxes are not children of the table and keep their own
        // layer.
        foreach (var c in table.GetComponentsInChildren<BoxCollider>())
        {
            c.SceneObject.Layer = CushionLayer;
        }

        DressTable(table, built);
        BuildPockets(built);
        var cue = BuildCueBallAndCue(materials, nineBall);
        var numbers = nineBall ? RackLayout.NineBall(Layout) : RackLayout.EightBall(Layout);
        // The index is the ball's number and the element its place in the rack. Index 0 is skipped
        // because the cue ball is made separately, on the head spot.
        for (int n = 1; n < numbers.Length; n++)
        {
            ObjectBall(n, numbers[n], materials, nineBall);
        }

        return cue;
    }

    /// <summary>Starts making the table's pictures and sounds on worker threads, so that building the table waits for
    /// them side by side rather than one after another (the art cache makes each once, whoever asks first).</summary>
    public static void WarmArt(bool nineBall)
    {
        // Number 0 is the cue ball, so nine-ball asks for ten pictures and eight-ball for sixteen.
        int balls = nineBall ? 9 : 15;
        for (int n = 0; n <= balls; n++)
        {
            // A for loop has one variable for all its passes, so a task that started late would
            // read a number already moved on, even 10 or 16 after the last pass. The copy fixes
            // the number for each task.
            int number = n;
            Task.Run(() => RacklineArt.BallTexture(number));
        }

        Task.Run(RacklineArt.Shadow);
        Task.Run(RacklineArt.PocketThroat);
        Task.Run(() => TableArt.Wood());
        Task.Run(() => TableArt.Cloth(ClothColor.Blue));
        Task.Run(() => RacklineSounds.Foul);
        Task.Run(() => RacklineSounds.Rack);
        Task.Run(() => SoundArt.PocketDrop());
        Task.Run(() => SoundArt.CushionThud());
    }

    /// <summary>The lit, numbered picture of a ball.</summary>
    public static Material BallLook(int number)
    {
        // One material per number is kept for as long as the program runs. The dictionary has no
        // lock, so call this from the thread that builds the scene; the tasks of WarmArt make only
        // the pictures.
        if (!BallLooks.TryGetValue(number, out var m))
        {
            var tex = SpriteCache.Get($"rackline.ball.{number}", () => RacklineArt.BallTexture(number)).Texture;
            m = new Material(Color.White, tex, $"Ball {number}") { Shininess = 80f, Specular = 0.7f };
            BallLooks[number] = m;
        }

        return m;
    }

    private static void BuildCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The same pitch sets both the place and the downward tilt, which keeps the camera aimed
        // at the table's centre from about (1.65, 2.45, 0). NewBall's tilt of 34 degrees is 90
        // minus this angle and has to follow it.
        const float pitch = 56f;
        const float distance = 2.95f;
        o.Transform.Position = new Vector3(distance * MathF.Cos(pitch * MathX.Deg2Rad), distance * MathF.Sin(pitch * MathX.Deg2Rad), 0);
        o.Transform.Rotation = MathX.Euler(pitch, -90, 0);
        var cam = o.AddComponent<Camera>();
        // Equal to RacklineTableFit.WideFieldOfView, the value that behaviour starts from when it
        // fits the view to the window.
        cam.FieldOfView = 38f;
        cam.NearClip = 0.05f;
        cam.FarClip = 40f;
        cam.Background = new Color(0.035f, 0.04f, 0.05f);
    }

    /// <summary>
    /// Adds renderers only. What the balls bounce off is already in the colliders, so sizes changed
    /// here alter the look and not the play.
    /// </summary>
    private static void DressTable(SceneObject table, TableBuild built)
    {
        var t = Layout;
        var cloth = ClothMaterial();
        // The cloth reaches out under the cushions and rails on both sides, so no gap shows at
        // their feet.
        float outer = t.CushionDepth + t.RailWidth;
        Mesh(table, "Cloth Surface", MeshKind.Plane, new Vector3(0, 0, 0), Quaternion.Identity, new Vector3(t.PlayWidth + (2 * outer), 1, t.PlayLength + (2 * outer)), cloth);

        var rubber = new Material(new Color(0.78f, 0.82f, 0.86f), cloth.Texture, "Cushion Cloth") { Specular = 0.05f, Shininess = 6f, TextureScale = new Vector2(0.6f, 4f) };
        var nose = new Material(new Color(0.92f, 0.95f, 1f), cloth.Texture, "Cushion Nose") { Specular = 0.1f, Shininess = 10f, TextureScale = new Vector2(0.2f, 4f) };
        foreach (var piece in built.Cushions)
        {
            var rot = MathX.Euler(0, piece.Yaw, 0);
            float ch = t.CushionHeight;
            if (!piece.Nose)
            {
                Mesh(table, "Jaw", MeshKind.Box, piece.Centre with { Y = ch / 2 }, rot, piece.Size with { Y = ch }, rubber);
                continue;
            }

            // The rubber shows only up to the rail; the rest of the block lies under the wood.
            float visible = t.CushionDepth;
            Mesh(table, "Cushion", MeshKind.Box, Across(piece, visible / 2, ch / 2), rot, new Vector3(visible, ch, piece.Size.Z), rubber);
            // The strip is 0.35 of the visible depth and centred at half of that, 0.175, so its
            // front is flush with the nose. In height it runs from 0.82 to 1.02 of the cushion,
            // just proud of the rubber's top.
            Mesh(table, "Cushion Nose", MeshKind.Box, Across(piece, visible * 0.175f, ch * 0.92f), rot, new Vector3(visible * 0.35f, ch * 0.2f, piece.Size.Z), nose);
        }

        BuildRails(table, built);
    }

    /// <summary>A point of a straight cushion block <paramref name="fromNose"/> behind its nose, at height
    /// <paramref name="y"/>.</summary>
    private static Vector3 Across(CushionPiece piece, float fromNose, float y)
    {
        // A yaw near 0 means the block's depth lies along X; any other is taken to lie along Z.
        // The block must stand off the table's centre on that axis, since the sign of its position
        // tells which way is outward.
        var axis = MathF.Abs(piece.Yaw) < 1 ? Vector3.UnitX : Vector3.UnitZ;
        float along = Vector3.Dot(piece.Centre, axis);
        float sign = MathF.Sign(along);
        // Size.X is the block's depth, so the nose is half of it nearer the centre. With a centre
        // at -0.70 and a depth of 0.10 the nose is at -0.65, and a point 0.025 behind it is at
        // -0.675.
        float nose = sign * (MathF.Abs(along) - (piece.Size.X / 2));
        var p = piece.Centre - (axis * along) + (axis * (nose + (sign * fromNose)));
        return new Vector3(p.X, y, p.Z);
    }

    private static void BuildRails(SceneObject table, TableBuild built)
    {
        var t = Layout;
        var woodTex = SpriteCache.Get("table.wood", () => TableArt.Wood()).Texture;
        // The rail and apron materials lay the picture three and four times along their length,
        // which needs a repeating texture.
        woodTex.Repeat = true;
        var wood = new Material(new Color(0.78f, 0.62f, 0.5f), woodTex, "Rail Wood") { Specular = 0.45f, Shininess = 40f, TextureScale = new Vector2(3f, 1f) };
        var apron = new Material(new Color(0.5f, 0.36f, 0.27f), woodTex, "Apron") { Specular = 0.3f, Shininess = 24f, TextureScale = new Vector2(4f, 1f) };
        float inner = t.CushionDepth;
        float w = t.RailWidth;
        // Half the width and half the length out to the inner faces of the rails, where the
        // visible cushion ends.
        float hw = t.HalfWidth + inner, hl = t.HalfLength + inner;
        float h = t.RailHeight;
        float corner = t.CornerPocketRadius * 1.15f;
        float side = t.SidePocketRadius * 1.1f;
        foreach (float s in (float[])[-1f, 1f])
        {
            foreach (float sz in (float[])[-1f, 1f])
            {
                // Each long rail is two boxes with a gap between them for the side pocket. For the
                // negative half both ends are negative, say -0.07 and -1.20, so the length needs
                // the absolute value: 1.13, centred at -0.635.
                float z0 = sz * side, z1 = sz * (hl - corner + (w * 0.3f));
                Mesh(table, "Rail", MeshKind.Box, new Vector3(s * (hw + (w / 2)), h / 2, (z0 + z1) / 2), Quaternion.Identity, new Vector3(w, h, MathF.Abs(z1 - z0)), wood);
            }

            float x1 = hw - corner + (w * 0.3f);
            Mesh(table, "Rail", MeshKind.Box, new Vector3(0, h / 2, s * (hl + (w / 2))), Quaternion.Identity, new Vector3(2 * x1, h, w), wood);
        }

        // Corner and side blocks behind the pockets, lower than the rail, and the apron below.
        var leather = new Material(new Color(0.05f, 0.04f, 0.035f), null, "Pocket Leather") { Specular = 0.15f, Shininess = 20f };
        foreach (var p in built.Pockets)
        {
            // The pocket's centre is a flat point whose Y is the table's Z.
            var c = new Vector3(p.Centre.X, 0, p.Centre.Y);
            // A corner pocket points out diagonally, for example (0.71, 0, -0.71), and a side
            // pocket straight along X. The length of 1 makes the cup's offset the same 1.1 radii
            // for both.
            var outward = Vector3.Normalize(new Vector3(p.Corner ? MathF.Sign(c.X) : MathF.Sign(c.X), 0, p.Corner ? MathF.Sign(c.Z) : 0));
            var cup = c + (outward * p.Radius * 1.1f);
            Mesh(table, "Pocket Cup", MeshKind.Cylinder, new Vector3(cup.X, h * 0.45f, cup.Z), Quaternion.Identity, new Vector3(p.Radius * 1.8f, h * 0.9f, p.Radius * 1.8f), leather);
        }

        float ow = hw + w, ol = hl + w;
        // The apron spans -0.255 to -0.015, staying clear of the cloth at zero. The legs below
        // reach up to -0.22, so their tops are buried in it.
        Mesh(table, "Apron", MeshKind.Box, new Vector3(0, -0.135f, 0), Quaternion.Identity, new Vector3(2 * ow, 0.24f, 2 * ol), apron);
        foreach (float sx in (float[])[-1f, 1f])
        {
            foreach (float sz in (float[])[-1f, 1f])
            {
                Mesh(table, "Leg", MeshKind.Box, new Vector3(sx * (ow - 0.12f), -0.5f, sz * (ol - 0.14f)), Quaternion.Identity, new Vector3(0.16f, 0.56f, 0.16f), apron);
            }
        }

        var pearl = new Material(new Color(0.95f, 0.93f, 0.85f), null, "Sight") { Specular = 0.8f, Shininess = 90f };
        for (int k = 1; k < 8; k++)
        {
            // The fourth eighth is the middle of the long rail, where the side pocket is, so each
            // long rail gets six sights.
            if (k == 4)
            {
                continue;
            }

            float z = -t.HalfLength + (k * t.PlayLength / 8);
            foreach (float s in (float[])[-1f, 1f])
            {
                Mesh(table, "Sight", MeshKind.Sphere, new Vector3(s * (hw + (w * 0.55f)), h + 0.001f, z), Quaternion.Identity, new Vector3(0.012f, 0.004f, 0.012f), pearl);
            }
        }

        for (int k = 1; k < 4; k++)
        {
            float x = -t.HalfWidth + (k * t.PlayWidth / 4);
            foreach (float s in (float[])[-1f, 1f])
            {
                Mesh(table, "Sight", MeshKind.Sphere, new Vector3(x, h + 0.001f, s * (hl + (w * 0.55f))), Quaternion.Identity, new Vector3(0.012f, 0.004f, 0.012f), pearl);
            }
        }
    }

    private static void BuildPockets(TableBuild built)
    {
        var t = Layout;
        var throat = new Material(Color.White, SpriteCache.Get("rackline.pocket", RacklineArt.PocketThroat).Texture, "Pocket Throat") { Lit = false };
        for (int i = 0; i < built.Pockets.Length; i++)
        {
            var p = built.Pockets[i];
            var o = new SceneObject(p.Name) { Layer = Layers.IgnoreRaycast };
            o.Transform.Position = new Vector3(p.Centre.X, t.BallRadius, p.Centre.Y);
            var box = o.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(p.Radius * 4.4f, t.PocketDepth * 0.7f, p.Radius * 4.4f);
            // The object stands at ball-centre height, so this puts the top of the box 1.4 ball
            // radii below the cloth. A ball touches it only once its centre has sunk 0.4 radii
            // under the cloth, so the box can be wider than the pocket without catching balls that
            // roll past.
            box.Center = new Vector3(0, -t.BallRadius - (t.BallRadius * 1.4f) - (t.PocketDepth * 0.35f), 0);
            var trigger = o.AddComponent<PocketTrigger>();
            trigger.triggerID = p.Name;
            var hole = new SceneObject("Throat", o.Transform);
            // Ends up 0.0004 above the cloth and below the ball shadows at 0.0008. The three flat
            // layers need different heights, or they would flicker through one another.
            hole.Transform.LocalPosition = new Vector3(0, -t.BallRadius + 0.0004f, 0);
            hole.Transform.LocalScale = new Vector3(p.Radius * 2, 1, p.Radius * 2);
            var r = hole.AddComponent<MeshRenderer>();
            r.Mesh = MeshKind.Plane;
            r.Material = throat;
        }
    }

    private static PoolCue BuildCueBallAndCue(TableMaterials materials, bool nineBall)
    {
        var t = Layout;
        var rack = new SceneObject("Rack");
        var white = NewBall(CueBallName, t.HeadSpot, 0, materials, rack.Transform);
        white.Layer = CueBallLayer;
        var wb = white.AddComponent<WhiteBall>();
        wb.ballType = PoolBall.BallType.WHITE;
        wb.layermask = (1 << BallLayer) | (1 << CushionLayer);
        var constraint = white.AddComponent<Constraint>();
        constraint.constraintX = true;
        constraint.constraintZ = true;
        // Lowest and highest place of the ball's centre. Taking off one radius lets the ball's
        // edge reach the cushion line but not cross it.
        constraint.xAxis = new Vector2(-t.HalfWidth + t.BallRadius, t.HalfWidth - t.BallRadius);
        constraint.zAxis = new Vector2(-t.HalfLength + t.BallRadius, t.HalfLength - t.BallRadius);

        var cueObject = new SceneObject("Cue", rack.Transform);
        var stick = new SceneObject("Stick", cueObject.Transform);
        DressStick(stick);
        var aim = new SceneObject("Aim Line", stick.Transform);
        var line = aim.AddComponent<LineRenderer>();
        line.StartWidth = 0.006f;
        line.EndWidth = 0.006f;
        // Only the class of the cue differs between the games; everything set below belongs to the
        // shared PoolCue.
        PoolCue cue = nineBall ? cueObject.AddComponent<PoolCue9Ball>() : cueObject.AddComponent<PoolCue8Ball>();
        cue.lineRenderer = line;
        cue.poolCueGO = stick;
        cue.layerMask = (1 << BallLayer) | (1 << CushionLayer);
        cue.ballScalarRadius = 1f;
        cue.reflectDistance = 0.3f;
        cue.power = 1.45f;
        return cue;
    }

    /// <summary>A two-tone cue lying behind the cue ball, its butt raised a little, its tip just short of the ball.</summary>
    private static void DressStick(SceneObject stick)
    {
        float r = Layout.BallRadius;
        var pivot = new SceneObject("Stick Pivot", stick.Transform);
        // The tilt sits on a child of its own, so turning or moving the stick itself does not
        // disturb the raised butt.
        pivot.Transform.LocalRotation = MathX.Euler(7, 0, 0);
        var shaft = new Material(new Color(0.93f, 0.83f, 0.63f), null, "Cue Shaft") { Specular = 0.5f, Shininess = 50f };
        var butt = new Material(new Color(0.28f, 0.12f, 0.07f), null, "Cue Butt") { Specular = 0.7f, Shininess = 60f };
        var ferrule = new Material(new Color(0.96f, 0.96f, 0.93f), null, "Cue Ferrule") { Specular = 0.4f };
        var tip = new Material(new Color(0.18f, 0.33f, 0.62f), null, "Cue Tip") { Specular = 0.1f };
        var lying = MathX.Euler(90, 0, 0);
        // The pieces run end to end towards negative Z from 4 mm behind the ball's surface. Each
        // start is the one before less that piece's length: 0.006, 0.026, 0.746, 1.046. Changing
        // one length means moving all the starts behind it; the whole cue is 1.466 long.
        float z = -r - 0.004f;
        Segment(pivot, "Tip", z, 0.006f, 0.0065f, lying, tip);
        Segment(pivot, "Ferrule", z - 0.006f, 0.02f, 0.0068f, lying, ferrule);
        Segment(pivot, "Shaft", z - 0.026f, 0.72f, 0.0085f, lying, shaft);
        Segment(pivot, "Wrap", z - 0.746f, 0.3f, 0.0125f, lying, butt);
        Segment(pivot, "Butt", z - 1.046f, 0.42f, 0.0145f, lying, butt);
    }

    private static void Segment(SceneObject parent, string name, float start, float length, float radius, Quaternion lying, Material m)
    {
        var o = new SceneObject(name, parent.Transform);
        // The start is the end nearest the ball, while the cylinder is placed by its middle, half
        // a length further back.
        o.Transform.LocalPosition = new Vector3(0, 0, start - (length / 2));
        o.Transform.LocalRotation = lying;
        o.Transform.LocalScale = new Vector3(radius * 2, length, radius * 2);
        var mr = o.AddComponent<MeshRenderer>();
        mr.Mesh = MeshKind.Cylinder;
        mr.Material = m;
    }

    private static void ObjectBall(int n, Vector3 at, TableMaterials materials, bool nineBall)
    {
        var o = NewBall("Ball" + n.ToString(System.Globalization.CultureInfo.InvariantCulture), at, n, materials, null);
        o.Layer = BallLayer;
        var ball = o.AddComponent<PoolBall>();
        // The order of the tests matters: 8 is black only in eight-ball and falls through to solid
        // in nine-ball, while 9 is a stripe in both.
        ball.ballType = n == 8 && !nineBall ? PoolBall.BallType.BLACK : n > 8 ? PoolBall.BallType.STRIPE : PoolBall.BallType.SOLID;
    }

    private static SceneObject NewBall(string name, Vector3 at, int number, TableMaterials materials, Transform? parent)
    {
        var t = Layout;
        var o = new SceneObject(name, parent);
        o.Transform.Position = at;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = t.BallRadius;
        collider.Material = materials.Ball;
        var body = o.AddComponent<RigidBody>();
        body.Mass = t.BallMass;
        // The picture is on a child, so its turn and scale leave the collider and body untouched.
        var look = new SceneObject("Look", o.Transform);
        // The right-hand turn acts first: NumberUp stands the X axis upright, then the tilt leans
        // it to (0.56, 0.83, 0), the direction of the camera from the table's centre.
        look.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -34 * MathX.Deg2Rad) * NumberUp;
        look.Transform.LocalScale = new Vector3(2 * t.BallRadius);
        var mr = look.AddComponent<MeshRenderer>();
        mr.Mesh = MeshKind.Sphere;
        mr.Material = BallLook(number);

        // Not a child of the ball, because it would then roll round with it. RacklineShadow moves
        // it each frame instead and destroys it when the ball is gone.
        var shadow = new SceneObject(name + " Shadow");
        shadow.Transform.LocalScale = new Vector3(t.BallRadius * 3.4f, 1, t.BallRadius * 2.6f);
        var disc = shadow.AddComponent<MeshRenderer>();
        disc.Mesh = MeshKind.Plane;
        disc.Material = ShadowLook;
        var follow = shadow.AddComponent<RacklineShadow>();
        follow.ball = o;
        follow.disc = disc;
        return o;
    }

    private static Material ClothMaterial()
    {
        // The key and picture are the ones for the blue cloth that WarmArt starts on. The cushions
        // borrow this texture too, so they also depend on Repeat being set.
        var tex = SpriteCache.Get("table.cloth.Blue", () => TableArt.Cloth(ClothColor.Blue)).Texture;
        tex.Repeat = true;
        return new Material(new Color(0.8f, 0.84f, 0.86f), tex, "Table Cloth") { Specular = 0.03f, Shininess = 4f, TextureScale = new Vector2(3f, 6f) };
    }

    private static MeshRenderer Mesh(SceneObject parent, string name, MeshKind kind, Vector3 at, Quaternion rot, Vector3 scale, Material m)
    {
        // Place and turn are relative to the parent; the table stands at the origin, so for its
        // parts they are also world values.
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rot;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.Material = m;
        return r;
    }
}
