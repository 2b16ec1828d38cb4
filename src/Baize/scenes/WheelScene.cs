/*
 * Sets up the wheel of fortune scene in code: the camera, the layered wheel pictures, the pointer,
 * the menu parts and the hidden payout banner. The result is read through 2D physics:
 * BuildSegments hangs a collider box with its value on the turning wheel for each label, and the
 * boxes pass a small trigger that stays still at the top. Build then hands the wheel, banner and
 * bulbs to the Wheel and WheelLights behaviours, which run the scene from there. The constants for
 * radius and scale are shared by the art, the colliders and the pointer, so they have to change
 * together.
 */
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Physics2D;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Profile;
using Baize.Rewards;
using Baize.Screens;

namespace Baize.Scenes;

/// <summary>
/// "Wheel": the wheel of fortune in a lit gold frame, seen flat on; twelve coin segments, the pointer at the top. The
/// wheel turns from the moment the scene opens; the payout banner comes up when it stops.
/// </summary>
public static class WheelScene
{
    public const string Name = SceneNames.Wheel;

    /// <summary>Segment values clockwise from the one at the top at rest.</summary>
    public static readonly string[] Labels = WheelArt.Labels;

    /// <summary>Where the wheel's centre stands (world units; the camera shows 7.2 units over the 720-pixel height).</summary>
    public static readonly Vector3 Centre = new(1.7f, -0.22f, 0);

    /// <summary>Distance from the wheel's centre to the pointer's trigger, and the trigger's radius.</summary>
    public const float PointerRadius = 2.6f;
    /// <summary>
    /// BuildSegments takes this off the half width of each box, so the boxes follow when the radius
    /// changes.
    /// </summary>
    public const float TipRadius = 0.06f;

    /// <summary>
    /// Picture pixels per world unit. With a view 7.2 units high, 720 picture pixels fill the
    /// height, so the art shows at its own size on a 720-pixel screen.
    /// </summary>
    private const float Ppu = 100f;

    public static void Build(Scene scene) => Build(scene, Labels);

    public static void Build(Scene scene, string[] labels)
    {
        MenuMusic.Add();
        new SceneObject("Bank").AddComponent<Bank>();
        var levels = new SceneObject("Controls").AddComponent<LevelManager>();

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.ViewHeight = 7.2f;
        camera.Background = Color.FromHex(0x180A24);
        cam.Transform.Position = new Vector3(0, 0, -10);

        // At 50 pixels per unit each backdrop pixel covers twice the width and height of one in
        // the other pictures, so a smaller picture fills the view.
        Sprite("Backdrop", null, SpriteCache.Get("wheel.backdrop", WheelArt.Backdrop, 50f), 0).Transform.Position = new Vector3(0, 0, 1);

        var wheelObject = Sprite("Wheel", null, SpriteCache.Get("wheel.face.12", () => WheelArt.Face(labels.Length), Ppu), 1);
        wheelObject.Transform.Position = Centre;
        BuildSegments(wheelObject.Transform, labels);

        Sprite("Frame", null, SpriteCache.Get("wheel.frame", WheelArt.Frame, Ppu), 3).Transform.Position = Centre;
        var lit = SpriteCache.Get("wheel.bulb.lit", () => WheelArt.Bulb(true), Ppu);
        var dim = SpriteCache.Get("wheel.bulb.dim", () => WheelArt.Bulb(false), Ppu);
        const int bulbCount = 24;
        var bulbs = new SpriteRenderer[bulbCount];
        // The middle of the frame's band, turned from picture pixels into world units.
        float bulbRadius = (WheelArt.FrameInner + WheelArt.FrameOuter) / 2f / Ppu;
        for (int i = 0; i < bulbCount; i++)
        {
            // Steps of 15 degrees. Sine for x and cosine for y start the ring at the top and run
            // clockwise: bulb 0 is at the top, bulb 6 at the right.
            float a = i * MathF.Tau / bulbCount;
            var b = Sprite($"Bulb {i}", null, dim, 4);
            b.Transform.Position = Centre + new Vector3(MathF.Sin(a) * bulbRadius, MathF.Cos(a) * bulbRadius, 0);
            bulbs[i] = b.GetComponent<SpriteRenderer>()!;
        }

        Sprite("Hub", null, SpriteCache.Get("wheel.hub", WheelArt.Hub, Ppu), 5).Transform.Position = Centre;

        var pointer = new SceneObject("Pointer");
        // The pointer is not a child of the wheel, so it stays at (1.7, 2.38) while the segments
        // turn past it.
        pointer.Transform.Position = Centre + new Vector3(0, PointerRadius, 0);
        var tip = pointer.AddComponent<CircleCollider2D>();
        tip.Radius = TipRadius;
        tip.IsTrigger = true;
        pointer.AddComponent<AudioSource>();
        var wp = pointer.AddComponent<WheelPointer>();
        wp.tick = RewardSounds.PointerTick();
        var pointerPicture = SpriteCache.Get("wheel.pointer", WheelArt.Pointer, Ppu);
        // Uses the cached texture again, but with the pivot at 98/128, about 0.77 of the height,
        // instead of the cached sprite's own. Turning the flap then swings it about that point
        // like a hinge.
        var hinged = new Sprite(pointerPicture.Texture, null, Ppu, new Vector2(0.5f, (128f - 30f) / 128f), "wheel.pointer");
        var flap = Sprite("Flap", pointer.Transform, hinged, 6);
        // Puts the hinge 0.82 above the trigger, at a world height of 3.2; the view ends at 3.6.
        flap.Transform.LocalPosition = new Vector3(0, 0.82f, -0.01f);
        wp.flap = flap.Transform;

        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        MenuParts.BackButton(root, () => levels.LoadLevel(MainScene.Name));
        MenuParts.CoinPanel(root);
        UiKit.Label(root, "Title", "WHEEL OF FORTUNE", UiKit.TopLeft, new Vector2(40, 150), new Vector2(420, 130), 52, TextAlign.Left, UiKit.Gold, bold: true);
        UiKit.Label(root, "Hint", "The wheel stops by itself.\nThe segment under the pointer is yours, once a day.", UiKit.TopLeft, new Vector2(40, 290), new Vector2(400, 90), 24, TextAlign.Left, UiKit.TextDim);

        var controller = new SceneObject("Wheel Controller");
        controller.AddComponent<AudioSource>();
        var wheel = controller.AddComponent<Wheel>();
        wheel.wheel = wheelObject;
        wheel.winSound = SoundArt.CoinJingle();
        var (panel, text, counter) = RewardBanner(root, "Reward Panel", "WHEEL OF FORTUNE");
        wheel.rewardGO = panel;
        wheel.rewardText = text;
        wheel.counter = counter;

        // Added last, since it needs the finished bulbs and the Wheel behaviour.
        var lights = controller.AddComponent<WheelLights>();
        lights.bulbs = bulbs;
        lights.lit = lit;
        lights.dim = dim;
        lights.wheel = wheel;
    }

    /// <summary>A payout banner, hidden until shown: heading, the "You earned" line and a counter that counts up.</summary>
    public static (SceneObject Panel, Label Text, CoinCounter Counter) RewardBanner(Transform root, string name, string heading)
    {
        // The caller owns what comes back: it has to activate the panel, set the text and run the
        // counter, as nothing here does so.
        var box = UiKit.PanelBox(root, name, UiKit.Center, new Vector2(0, 40), new Vector2(560, 250), MenuParts.PopupFelt);
        box.OutlineWidth = 3;
        box.OutlineColor = UiKit.Gold;
        var p = box.Transform;
        box.SceneObject.AddComponent<Pulse>().amount = 0.015f;
        UiKit.Label(p, "Heading", heading, UiKit.Top, new Vector2(0, 18), new Vector2(500, 40), 30, color: UiKit.Gold, bold: true);
        UiKit.Picture(p, "Coin", MenuPictures.Coin, UiKit.Top, new Vector2(-150, 74), new Vector2(84, 84));
        var amount = UiKit.Label(p, "Amount", "+0", UiKit.Top, new Vector2(50, 70), new Vector2(320, 92), 72, TextAlign.Left, UiKit.Gold, bold: true);
        var text = UiKit.Label(p, "Reward Text", string.Empty, UiKit.Bottom, new Vector2(0, -24), new Vector2(500, 44), 28);
        var counter = box.SceneObject.AddComponent<CoinCounter>();
        counter.label = amount;
        counter.tick = RewardSounds.CounterBlip();
        counter.done = RewardSounds.CounterDone();
        box.SceneObject.AddComponent<AudioSource>();
        box.SceneObject.SetActive(false);
        return (box.SceneObject, text, counter);
    }

    private static void BuildSegments(Transform wheel, string[] labels)
    {
        int n = labels.Length;
        // At the line between two segments the pointer's centre is PointerRadius * sin(pi / n) to
        // the side of a segment's middle. Taking off the tip's radius makes the box end where the
        // disc begins: for 12 segments 2.6 * 0.2588 - 0.06 is about 0.613. Two or more labels are
        // needed, as one would give a negative width.
        float halfWidth = (PointerRadius * MathF.Sin(MathF.PI / n)) - TipRadius;
        for (int k = 0; k < n; k++)
        {
            var segment = new SceneObject($"Segment {k}", wheel);
            // Negative angles turn clockwise, which matches the order of the labels: with 12
            // segments, segment 3 is turned by -90 degrees and points right.
            segment.Transform.LocalRotation = MathX.Euler(0, 0, -k * 360f / n);

            // Neighbouring boxes touch the pointer's disc exactly at the line between two segments, so the segment
            // that entered last is always the one under the pointer.
            var box = segment.AddComponent<BoxCollider2D>();
            box.Offset = new Vector2(0, PointerRadius);
            // The box reaches from 2.3 to 2.9 out from the centre. At a dividing line the pointer
            // is at 2.6 * cos(15°), about 2.51, in the segment's own frame, so it still meets the
            // side of the box; fewer than seven segments would bring that below 2.3.
            box.Size = new Vector2(2 * halfWidth, 0.6f);
            var label = segment.AddComponent<SegmentLabel>();
            label.text = labels[k];
            segment.AddComponent<WheelReward>();
            // The key holds the value and the light or dark style, so segments that match in both
            // share one picture and the others do not mix.
            var number = Sprite("Number", segment.Transform, SpriteCache.Get($"wheel.number.{labels[k]}.{WheelArt.IsLight(k)}", () => WheelArt.Number(labels[k], WheelArt.IsLight(k)), Ppu), 2);
            number.Transform.LocalPosition = new Vector3(0, 1.72f, -0.01f);
            label.picture = number.GetComponent<SpriteRenderer>();
        }
    }

    /// <summary>
    /// Orders run from back to front: backdrop 0, wheel face 1, numbers 2, frame 3, bulbs 4, hub 5,
    /// flap 6. A new layer has to fit into this sequence.
    /// </summary>
    private static SceneObject Sprite(string name, Transform? parent, Sprite sprite, int order)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return o;
    }
}
