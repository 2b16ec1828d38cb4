/*
 * Assembles widgets in code. Canvas makes a root, Stage and Group make parents to hang things on,
 * and the other factories each create a scene object under the given parent, lay it out, add and
 * style its components, and return the main one for the caller to adjust further. Both kinds of
 * button also get a PressFeel, which drives their hover and press look. The only shared state is
 * the read-only palette and anchors; nothing built is remembered, so calling a factory twice gives
 * two widgets.
 */
using System.Numerics;
using Baize.Platform;
using Baize.Platform.Drawing;
using Baize.Platform.Scenes;
using Baize.Platform.Ui;

namespace Baize.Kit;

/// <summary>
/// Builds the game's widgets with one look: dark felt panels, gold accents, white text. Screens use these so every
/// menu feels like the same game. Positions are in the canvas's 1280x720 reference units, y downwards.
/// </summary>
public static class UiKit
{
    public static readonly Color Felt = Color.FromHex(0x0E3B2C);
    public static readonly Color FeltDark = Color.FromHex(0x082219);
    public static readonly Color Panel = Color.FromHex(0x10271F, 0.92f);
    public static readonly Color PanelLight = Color.FromHex(0x1C3D31, 0.95f);
    public static readonly Color Gold = Color.FromHex(0xE8B64C);
    public static readonly Color GoldDark = Color.FromHex(0xB07A1E);
    public static readonly Color Text = Color.FromHex(0xF4F1E8);
    public static readonly Color TextDim = Color.FromHex(0xB9C4BC);
    public static readonly Color Danger = Color.FromHex(0xE0564A);
    public static readonly Color Accept = Color.FromHex(0x3FAE6A);
    public static readonly Color Blue = Color.FromHex(0x3B7DD8);

    /// <summary>
    /// Anchors are fractions of the parent rectangle with y running down, so (0, 0) is the top left
    /// corner and (1, 1) the bottom right.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A screen-space canvas at the scene's root.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.Expand = true;
        return c;
    }

    /// <summary>
    /// The 1280x720 reference screen, centred in the canvas: what must keep its place against the table (panels,
    /// pockets, meters) hangs here, so a wider or taller window only adds room round it.
    /// </summary>
    public static Transform Stage(Canvas canvas)
    {
        var o = new SceneObject("Stage", canvas.Transform);
        // The same 1280 by 720 as MatchLayout's reference size; MatchLayout computes table
        // positions from its own constants, so the two must change together.
        o.AddComponent<RectLayout>().Place(Center, Vector2.Zero, new Vector2(1280, 720));
        return o.Transform;
    }

    /// <summary>An empty rectangle to group widgets.</summary>
    public static RectLayout Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectLayout>().Place(anchor, position, size);
    }

    /// <summary>A full-screen backdrop picture (or gradient when no sprite is given).</summary>
    public static Image Backdrop(Transform parent, Sprite? sprite, string name = "Background")
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Stretch();
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        // Without a sprite the image runs from Felt to FeltDark; with one, the colour is white and
        // no gradient is set, so the felt shades do not mix into the picture.
        img.Color = sprite is null ? Felt : Color.White;
        img.GradientBottom = sprite is null ? FeltDark : null;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded panel.</summary>
    public static Image PanelBox(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, bool raycast = true)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Shape = ImageShape.Rounded;
        img.CornerRadius = 18;
        // Null stands for the default here and in the other factories, because a static readonly
        // Color is no compile-time constant and cannot be a parameter's default value.
        img.Color = color ?? Panel;
        img.OutlineWidth = 1.5f;
        img.OutlineColor = Gold.WithAlpha(0.35f);
        img.DropShadow = true;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Shares its name with the component type. AddComponent&lt;Label&gt; below still means the
    /// type, since a type argument cannot be a method; Canvas and Button work the same way.
    /// </summary>
    public static Label Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 28, TextAlign align = TextAlign.Center, Color? color = null, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Align = align;
        l.Color = color ?? Text;
        l.Bold = bold;
        return l;
    }

    /// <summary>A rounded button with a text label; returns the button (its label is the first child).</summary>
    public static Button Button(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action? onClick = null, Color? color = null, float fontSize = 28, Sprite? icon = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Shape = ImageShape.Rounded;
        // Half the height makes fully round ends, capped at 22: a 40-high button gets 20, a
        // 60-high one gets 22 rather than 30.
        img.CornerRadius = Math.Min(size.Y / 2f, 22f);
        img.Color = color ?? Gold;
        // The test is for null, not for the colour's value: passing Gold explicitly gives a
        // computed lower shade instead of GoldDark, and light shadowed text instead of dark.
        img.GradientBottom = color is null ? GoldDark : Darker(color.Value);
        img.DropShadow = true;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        // Added after the button and its TargetGraphic are set, because PressFeel looks both up in
        // its Awake and keeps them; without a control or a face its Update does nothing.
        o.AddComponent<PressFeel>();
        if (onClick is not null)
        {
            b.OnClick.AddListener(onClick);
        }

        float textLeft = 0;
        if (icon is not null)
        {
            // Icon measures follow the button's height: at 60 high the icon is 37.2 square with an
            // offset of 13.2, and the label's left inset becomes 10 + 29.76 = 39.76. Without an
            // icon the inset stays 10.
            float s = size.Y * 0.62f;
            var io = new SceneObject("Icon", o.Transform);
            io.AddComponent<RectLayout>().Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.22f, 0), new Vector2(s, s), new Vector2(0, 0.5f));
            var ii = io.AddComponent<Image>();
            ii.Sprite = icon;
            ii.PreserveAspect = true;
            // The icon is not a pointer target, so the button's own face takes the pointer there
            // too.
            ii.RaycastTarget = false;
            textLeft = s * 0.8f;
        }

        // Created after the icon, so the label's object comes first only on a button without one;
        // the name "Text" identifies it in both cases.
        var lo = new SceneObject("Text", o.Transform);
        lo.AddComponent<RectLayout>().Stretch(left: 10 + textLeft, right: 10);
        var l = lo.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Bold = true;
        l.Color = color is null ? FeltDark : Text;
        l.Shadow = color is not null;
        return b;
    }

    /// <summary>A round (or square) button showing only a picture.</summary>
    public static Button IconButton(Transform parent, string name, Sprite? icon, Vector2 anchor, Vector2 position, float size, Action? onClick = null, Color? background = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(anchor, position, new Vector2(size, size));
        var bg = o.AddComponent<Image>();
        bg.Shape = ImageShape.Circle;
        bg.Color = background ?? PanelLight;
        bg.OutlineWidth = 2;
        bg.OutlineColor = Gold.WithAlpha(0.6f);
        bg.DropShadow = true;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = bg;
        // PressFeel records the face's outline in Awake and puts it back when hover or press ends,
        // so the ring is styled before this line. An outline changed later would be overwritten by
        // the recorded one.
        o.AddComponent<PressFeel>();
        if (onClick is not null)
        {
            b.OnClick.AddListener(onClick);
        }

        if (icon is not null)
        {
            var io = new SceneObject("Icon", o.Transform);
            // A fifth of the size is kept free on each side, leaving 60 percent for the picture: a
            // 40-unit button has margins of 8 and a 24-unit icon.
            io.AddComponent<RectLayout>().Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
            var img = io.AddComponent<Image>();
            img.Sprite = icon;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }

        return b;
    }

    /// <summary>A picture widget.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, bool raycast = false)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// The limit is a count of characters and does not depend on the field's width, so a narrow
    /// field may need a smaller one than the default 20.
    /// </summary>
    public static InputField TextField(Transform parent, string name, string placeholder, Vector2 anchor, Vector2 position, Vector2 size, int limit = 20)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectLayout>().Place(anchor, position, size);
        var img = o.AddComponent<Image>();
        img.Shape = ImageShape.Rounded;
        img.CornerRadius = 12;
        img.Color = Color.FromHex(0xF6F3EA);
        img.OutlineWidth = 2;
        img.OutlineColor = GoldDark;
        var f = o.AddComponent<InputField>();
        f.TargetGraphic = img;
        f.Placeholder = placeholder;
        f.CharacterLimit = limit;
        // Text size follows the field's height: a 50-high field gets size 25.
        f.FontSize = size.Y * 0.5f;
        return f;
    }

    /// <summary>
    /// Scales red, green and blue to 70 percent and keeps alpha, so a translucent button stays
    /// equally translucent down its gradient; a channel of 0.5 becomes 0.35.
    /// </summary>
    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
}
