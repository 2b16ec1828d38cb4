using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>
/// The main menu's world behind the widgets: the felt seen from straight above and a ball resting on it with its
/// shadow, at one of a few free spots beside the buttons.
/// </summary>
public static class MenuFelt
{
    public const string ShadowTemplate = "Menu Ball Shadow";
    public const float BallRadius = 0.6f;

    /// <summary>Places where the ball may rest, as in a 16:9 window: on the left, between the profile card and the
    /// way into the second engine's menu (the right-hand side holds the free coins panel).</summary>
    public static readonly Vector3[] Spots =
    [
        new(-4.6f, BallRadius, 1.5f),
        new(-4.4f, BallRadius, 0.8f),
        new(-4.6f, BallRadius, 0.1f),
        new(-4.5f, BallRadius, -0.5f),
    ];

    private static readonly Color Edge = Color.FromHex(0x05190F);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.ViewHeight = 7.2f;
        cam.Background = Edge;
        camera.Transform.Position = new Vector3(0, 10, 0);
        camera.Transform.Rotation = MathX.Euler(90, 0, 0);

        var table = new SceneObject("Felt");
        table.Transform.Rotation = MathX.Euler(90, 0, 0);
        table.AddComponent<SpriteRenderer>().Sprite = MenuPictures.Background;

        var spots = new SceneObject("Ball Spots");
        var keeper = spots.AddComponent<LeftEdgeKeeper>();
        keeper.view = cam;
        keeper.felt = table.Transform;
        foreach (var spot in Spots)
        {
            new SceneObject("Spot", spots.Transform).Transform.Position = spot;
        }

        // A child of the spots, so that it keeps its distance to the window's left edge with them.
        var ball = new SceneObject("Menu Ball", spots.Transform);
        ball.Transform.Position = Spots[0];
        ball.Transform.LocalScale = new Vector3(BallRadius * 2f);
        ball.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, new Material(Color.White, MenuPictures.BallTexture(9), "Menu Ball") { Shininess = 64f, Specular = 0.55f });
        ball.AddComponent<SetRandomPosition>().RandomPointsParent = spots;
        var shadow = ball.AddComponent<FakeShadowController>();
        shadow.shadowTemplate = ShadowTemplate;
        shadow.table = table;
        ball.AddComponent<IdleSpin>();
    }

    /// <summary>The shadow laid on the felt under the menu ball.</summary>
    public static SceneObject BuildShadow()
    {
        var o = new SceneObject(ShadowTemplate);
        var picture = new SceneObject("Picture", o.Transform);
        picture.Transform.LocalRotation = MathX.Euler(90, 0, 0);
        picture.Transform.LocalScale = new Vector3(BallRadius * 3.2f / MenuPictures.SoftShadow.WorldSize.X);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = MenuPictures.SoftShadow;
        sprite.SortingOrder = 1;
        return o;
    }

    private static void Set(this MeshRenderer r, MeshKind kind, Material m)
    {
        r.Mesh = kind;
        r.Material = m;
    }

    /// <summary>Turns the ball slowly about the vertical, so the menu is not quite still.</summary>
    private sealed class IdleSpin : Behaviour
    {
        private const float DegreesPerSecond = 24f;

        protected override void Start() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -50f * MathX.Deg2Rad);

        protected override void Update() => Transform.RotateAround(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }

    /// <summary>
    /// Keeps the ball spots as far from the window's left edge as in a 16:9 window: the buttons are laid out from the
    /// edges, so in a 4:3 window the spots would otherwise fall half out of the window, and in a wide one drift
    /// towards the middle column. The felt widens with a window wider than 16:9.
    /// </summary>
    private sealed class LeftEdgeKeeper : Behaviour
    {
        public Camera? view;
        public Transform? felt;

        protected override void Awake() => Keep();

        protected override void LateUpdate() => Keep();

        private void Keep()
        {
            if (view is null)
            {
                return;
            }

            float half = view.ViewHeight / 2f;
            var p = Transform.Position;
            Transform.Position = new Vector3(half * ((16f / 9f) - view.Aspect), p.Y, p.Z);
            if (felt is not null)
            {
                var s = felt.LocalScale;
                felt.LocalScale = new Vector3(MathF.Max(1f, view.Aspect / (16f / 9f)) * MathF.Abs(s.Y), s.Y, s.Z);
            }
        }
    }
}
