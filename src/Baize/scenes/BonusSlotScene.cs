/*
 * Assembles the slot machine screen and wires its parts to one "Bonus Slot" object. That object
 * carries Bonus_Script, which receives the reel windows, their sprites, the lever, the sounds and
 * the win panel. The lever's click calls StartSpin; SlotHint and WheelLights then read the slot's
 * state every frame to choose the hint and the light pattern, so nothing here has to notify them.
 * The demo builds the same scene and adds a component that pulls the lever itself.
 */
using System.Globalization;
using System.Numerics;
using Baize.Art;
using Baize.Kit;
using Baize.Platform;
using Baize.Platform.Audio;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;
using Baize.Rewards;
using Baize.Screens;
using Camera = Baize.Platform.Drawing.Camera;
using Image = Baize.Platform.Ui.Image;

namespace Baize.Scenes;

/// <summary>
/// "Bonus Slot": a gold cabinet with a chasing light border, one reel of seven coin pictures behind a glass window
/// (the middle one, window 3, on the pay line) and the lever on the right.
/// </summary>
public static class BonusSlotScene
{
    public const string Name = BonusSlotLoader.SlotScene;
    public const int Windows = 7;
    /// <summary>
    /// Distance between window centres. Tiles are 104 high, which leaves 8 between them, and the
    /// 336 high viewport shows exactly three pitches.
    /// </summary>
    public const float Pitch = 112f;

    /// <summary>Seconds between two reel steps.</summary>
    public const float StepSeconds = 0.07f;

    /// <summary>The slot pulling its own lever at once, for a look at the reel running.</summary>
    public const string DemoName = SceneNames.BonusSlotDemo;

    public static void BuildDemo(Scene scene)
    {
        // Must come first: the lookup below finds the object by the name Build gives it, and a
        // different name there would make this line's successor throw.
        Build(scene);
        SceneObject.Find("Bonus Slot")!.AddComponent<PullAtOnce>();
    }

    public static void Build(Scene scene)
    {
        MenuMusic.Add();
        var levels = new SceneObject("Controls").AddComponent<LevelManager>();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().Background = Color.FromHex(0x180A24);

        var canvas = UiKit.Canvas();
        var root = canvas.Transform;
        var backdrop = UiKit.Backdrop(root, SpriteCache.Get("wheel.backdrop", WheelArt.Backdrop, 50f));
        backdrop.PreserveAspect = false;
        MenuParts.BackButton(root, () => levels.LoadLevel(MainScene.Name));
        MenuParts.CoinPanel(root);

        var cabinet = UiKit.PanelBox(root, "Cabinet", UiKit.Center, new Vector2(-40, 24), new Vector2(460, 600), Color.FromHex(0x5A1420));
        cabinet.GradientBottom = Color.FromHex(0x2A0610);
        cabinet.OutlineWidth = 4;
        cabinet.OutlineColor = UiKit.Gold;
        cabinet.RaycastTarget = false;
        var c = cabinet.Transform;
        UiKit.Label(c, "Title", "BONUS SLOT", UiKit.Top, new Vector2(0, 26), new Vector2(400, 56), 46, color: UiKit.Gold, bold: true);
        var lit = SpriteCache.Get("wheel.bulb.lit", () => WheelArt.Bulb(true));
        var dim = SpriteCache.Get("wheel.bulb.dim", () => WheelArt.Bulb(false));
        // The size repeats the cabinet's own 460 by 600; change both together or the bulbs leave
        // the border.
        var bulbs = BuildBulbs(c, dim, new Vector2(460, 600));

        var glass = UiKit.PanelBox(c, "Reel Window", UiKit.Center, new Vector2(0, 10), new Vector2(290, 360), Color.FromHex(0x120408));
        glass.OutlineWidth = 3;
        glass.OutlineColor = UiKit.GoldDark;
        glass.RaycastTarget = false;
        var viewport = UiKit.Group(glass.Transform, "Reel", UiKit.Center, Vector2.Zero, new Vector2(264, 336));
        // Clipping hides the windows beyond the three in view; the column is a separate child so
        // that it can move while this frame stays put.
        viewport.ClipsChildren = true;
        var column = UiKit.Group(viewport.Transform, "Column", UiKit.Center, Vector2.Zero, new Vector2(264, Pitch));

        var slotObject = new SceneObject("Bonus Slot");
        slotObject.AddComponent<AudioSource>();
        var slot = slotObject.AddComponent<Bonus_Script>();
        slot.speed = StepSeconds;
        for (int i = 0; i < Windows; i++)
        {
            // Windows are placed around the pay window: with that at 3, window 0 lies at -336,
            // window 3 at 0 and window 6 at 336.
            var window = UiKit.Picture(column.Transform, $"Window {i}", null, UiKit.Center, new Vector2(0, (i - Bonus_Script.PayWindow) * Pitch), new Vector2(236, 104));
            window.PreserveAspect = false;
            window.Color = Color.FromHex(0xE8E2D0);
            slot.AllImages.Add(window);
            // The remainder starts the values over if there are fewer of them than windows.
            string value = SlotArt.Values[i % SlotArt.Values.Length].ToString(CultureInfo.InvariantCulture);
            int index = i;
            var tile = SpriteCache.Get($"slot.tile.{index}", () => SlotArt.Tile(index));
            // Wraps the cached tile's texture in a new sprite that also carries the coin value as
            // text. Sprites and windows are added in the same pass, so both lists share one index.
            slot.AllSprites.Add(new Sprite(tile.Texture, null, 100f, null, value));
        }

        // Each shade is 110 high, leaving 336 - 220 = 116 clear in the middle, enough for the 104
        // high tile on the pay line.
        Shade(viewport.Transform, "Top Shade", UiKit.Top, new Color(0, 0, 0, 0.75f), new Color(0, 0, 0, 0));
        Shade(viewport.Transform, "Bottom Shade", UiKit.Bottom, new Color(0, 0, 0, 0), new Color(0, 0, 0, 0.75f));
        // The lines lie at -57 and 57, one unit beyond half a pitch. Each is 4 thick and so covers
        // 55 to 59, clear of the middle tile, which ends at 52.
        foreach (float y in new[] { -(Pitch / 2f) - 1f, (Pitch / 2f) + 1f })
        {
            var line = UiKit.Picture(glass.Transform, "Pay Line", null, UiKit.Center, new Vector2(0, y), new Vector2(284, 4));
            line.Color = UiKit.Gold;
        }

        UiKit.Label(glass.Transform, "Left Arrow", ">", new Vector2(0, 0.5f), new Vector2(-18, 0), new Vector2(30, 60), 44, color: UiKit.Gold, bold: true);
        UiKit.Label(glass.Transform, "Right Arrow", "<", new Vector2(1, 0.5f), new Vector2(18, 0), new Vector2(30, 60), 44, color: UiKit.Gold, bold: true);
        var hint = UiKit.Label(c, "Hint", SlotHint.PullText, UiKit.Bottom, new Vector2(0, -40), new Vector2(400, 40), 28, color: UiKit.Text, bold: true);

        var hints = slotObject.AddComponent<SlotHint>();
        hints.slot = slot;
        hints.label = hint;
        var scroll = slotObject.AddComponent<ReelScroll>();
        scroll.slot = slot;
        scroll.column = column;
        // Has to be the same pitch the windows were laid out with, or the column's movement would
        // not match their spacing.
        scroll.pitch = Pitch;

        var rest = SpriteCache.Get("slot.lever.rest", () => SlotArt.Lever(false));
        var pulled = SpriteCache.Get("slot.lever.pulled", () => SlotArt.Lever(true));
        var lever = UiKit.Picture(root, "Lever", rest, UiKit.Center, new Vector2(250, -10), new Vector2(120, 360), raycast: true);
        var leverButton = lever.SceneObject.AddComponent<Button>();
        leverButton.TargetGraphic = lever;
        // A white tint leaves the lever's picture in its own colours while the button is disabled.
        leverButton.DisabledTint = Color.White;
        leverButton.OnClick.AddListener(slot.StartSpin);
        slot.HandleSpin = lever;
        // The order counts: resting picture at index 0, pulled one at index 1.
        slot.handles = [rest, pulled];
        slot.leverSound = RewardSounds.LeverPull();
        slot.stepSound = RewardSounds.ReelStep();
        slot.winSound = SoundArt.CoinJingle();

        var (panel, _, counter) = WheelScene.RewardBanner(root, "Win Panel", "BONUS SLOT");
        panel.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0, 260);
        slot.winPanel = panel;
        slot.counter = counter;

        // With no wheel set, WheelLights takes its speed from the slot: 2.5 while it is started,
        // otherwise 0.8.
        var lights = slotObject.AddComponent<WheelLights>();
        lights.images = bulbs;
        lights.lit = lit;
        lights.dim = dim;
        lights.slot = slot;
    }

    /// <summary>
    /// Goes clockwise from the top left corner, because the chase lights bulbs by list index and
    /// neighbours must follow each other. For 460 by 600 the inner sides are 432 and 572, giving 9
    /// and 13 gaps of 48 and 44 units, and 10 + 13 + 9 + 12 = 44 bulbs. Both inner sides must be at
    /// least one step long, since a count of 0 would be divided by.
    /// </summary>
    private static Image[] BuildBulbs(Transform cabinet, Sprite dim, Vector2 size)
    {
        var list = new List<Image>();
        const float inset = 14f, step = 44f;
        float w = size.X - (2 * inset), h = size.Y - (2 * inset);
        int across = (int)(w / step), down = (int)(h / step);
        for (int i = 0; i <= across; i++)
        {
            list.Add(Bulb(cabinet, dim, new Vector2(inset + (i * w / across), inset)));
        }

        // Starts at 1 because the top row already placed this corner; it runs on to place the
        // bottom right one.
        for (int i = 1; i <= down; i++)
        {
            list.Add(Bulb(cabinet, dim, new Vector2(size.X - inset, inset + (i * h / down))));
        }

        for (int i = across - 1; i >= 0; i--)
        {
            list.Add(Bulb(cabinet, dim, new Vector2(inset + (i * w / across), size.Y - inset)));
        }

        // Stops at 1, as index 0 would put a second bulb on the top left corner.
        for (int i = down - 1; i >= 1; i--)
        {
            list.Add(Bulb(cabinet, dim, new Vector2(inset, inset + (i * h / down))));
        }

        return [.. list];
    }

    private static Image Bulb(Transform parent, Sprite dim, Vector2 at)
    {
        var b = UiKit.Picture(parent, "Bulb", dim, UiKit.TopLeft, at, new Vector2(34, 34));
        // Centres the bulb on the given point; the border positions are bulb centres, not corners.
        b.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return b;
    }

    private static void Shade(Transform parent, string name, Vector2 anchor, Color top, Color bottom)
    {
        var o = new SceneObject(name, parent);
        // The pivot takes the anchor's height, so the strip lies inside the edge it is anchored
        // to; the width equals the viewport's 264.
        o.AddComponent<RectLayout>().Place(anchor, Vector2.Zero, new Vector2(264, 110), new Vector2(0.5f, anchor.Y));
        var img = o.AddComponent<Image>();
        img.Color = top;
        img.GradientBottom = bottom;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// Looks for the slot on its own object when the 0.2 seconds are over, so it must be added to
    /// the object that holds Bonus_Script; elsewhere it does nothing.
    /// </summary>
    private sealed class PullAtOnce : Behaviour
    {
        protected override void Start() => Invoke(() => GetComponent<Bonus_Script>()?.StartSpin(), 0.2f);
    }
}
