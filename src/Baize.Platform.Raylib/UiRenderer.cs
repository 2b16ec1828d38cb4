/*
 * Turns the engine's widget list into raylib draw calls, once per call to Draw. Draw first maps
 * images to the controls that tint them, then sets the scissor for a live widget and passes it to
 * DrawWidget, which picks a drawing method by type. Those methods work out pixel rectangles and
 * colours and leave geometry to Shapes and glyphs to FontFace. The scissor in force is tracked in
 * _clip and _clipping, so a drawing method that needs another clip must go through SetClip and
 * restore the old one. Fonts come in two steps: PrepareFonts can run before a window exists, and
 * the constructor waits for its result.
 */
using System.Numerics;
using Baize.Platform.Hosting;
using Baize.Platform.Ui;
using Raylib_cs;
using Image = Baize.Platform.Ui.Image;
using RlColor = Raylib_cs.Color;

namespace Baize.Platform.Raylib;

/// <summary>Draws the widgets of every canvas in their draw order, clipped to their scroll views.</summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly Color Accent = Color.FromHex(0x3D8BFF);
    private static readonly Color ButtonFace = Color.FromHex(0x2E6FD8);

    // Glyphs are drawn this many pixels high into the atlas and scaled down through its mip levels.
    private const int FontSize = 64;

    /// <summary>
    /// Borrowed from the caller: Dispose releases the fonts but leaves this cache alone.
    /// </summary>
    private readonly TextureCache _textures;
    private readonly FontFace _regular;
    private readonly FontFace _bold;
    /// <summary>
    /// Maps a control's target image to the control, so that DrawImage can apply its state tint.
    /// Draw rebuilds it on every call; if two controls share an image, the later one in the draw
    /// list wins.
    /// </summary>
    private readonly Dictionary<Image, Selectable> _tintOf = new();
    /// <summary>
    /// Layouts kept between frames, one per label. Labels that have gone stay in the map until Draw
    /// empties it.
    /// </summary>
    private readonly Dictionary<Label, TextLayout> _layouts = new();
    /// <summary>
    /// Shared by the input fields: DrawField refills it just before drawing from it, so nothing
    /// carries over from one field to the next.
    /// </summary>
    private readonly TextLayout _fieldLayout = new();
    /// <summary>
    /// The unrounded rectangle of the current scissor; it has meaning while _clipping is true and
    /// is stale otherwise.
    /// </summary>
    private RectF _clip;
    private bool _clipping;
    /// <summary>
    /// Display size in pixels, copied at the start of Draw. SetClip uses it to recognise a
    /// full-screen clip and DrawImage to judge what counts as a large picture.
    /// </summary>
    private int _width, _height;

    /// <param name="fonts">The regular and bold faces, from <see cref="PrepareFonts"/>.</param>
    public UiRenderer(TextureCache textures, Task<(FontFace.Atlas? Regular, FontFace.Atlas? Bold)>? fonts = null)
    {
        _textures = textures;
        // Blocks until both atlases are ready. A failure on the worker threads is rethrown here as
        // itself, not wrapped in an AggregateException.
        var (regularAtlas, boldAtlas) = (fonts ?? PrepareFonts()).GetAwaiter().GetResult();
        _regular = FontFace.Load(regularAtlas);
        // One atlas for both weights, or none for either, gives one shared face; Dispose makes the
        // same reference test so as not to release it twice.
        _bold = ReferenceEquals(boldAtlas, regularAtlas) ? _regular : FontFace.Load(boldAtlas);
        Diagnostics.Log.Info($"fonts: {_regular.Source}, {_bold.Source}");
    }

    /// <summary>Finds the two faces and rasterises them side by side on worker threads; needs no window.</summary>
    public static Task<(FontFace.Atlas? Regular, FontFace.Atlas? Bold)> PrepareFonts() => Task.Run(() =>
    {
        string? regularPath = FontFace.Find(false);
        // Without a bold font the regular path stands in, the paths compare equal below, and a
        // single task serves both weights.
        string? boldPath = FontFace.Find(true) ?? regularPath;
        var regular = FontFace.Prepare(regularPath, FontSize);
        var bold = boldPath == regularPath ? regular : FontFace.Prepare(boldPath, FontSize);
        // Both tasks exist before the first wait, so they can overlap. Asking one shared task
        // twice yields the same atlas object, which the constructor's reference test relies on.
        return (regular.GetAwaiter().GetResult(), bold.GetAwaiter().GetResult());
    });

    public void Draw(Engine engine)
    {
        var list = engine.Ui.DrawList;
        _width = engine.Display.Width;
        _height = engine.Display.Height;
        // The list can change between frames, so entries from the last call must not tint images
        // now.
        _tintOf.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Selectable { TargetGraphic: { } g } s)
            {
                _tintOf[g] = s;
            }
        }

        Rlgl.DisableBackfaceCulling();
        // Starts from no scissor, so the first clipped widget is sure to issue BeginScissorMode
        // instead of matching a leftover rectangle.
        _clipping = false;
        for (int i = 0; i < list.Count; i++)
        {
            var w = list[i];
            if (!w.IsLive || w.IsDestroyed)
            {
                continue;
            }

            SetClip(w.Rect.ScreenClip);
            // A widget that throws is reported and the rest are still drawn. If DrawField throws
            // while its inner clip is set, _clip still describes the real scissor, so the next
            // SetClip corrects it.
            try
            {
                DrawWidget(w);
            }
            catch (Exception ex)
            {
                engine.ReportException(w, "drawing", ex);
            }
        }

        // A scissor left open would also cut whatever is drawn after the widgets.
        if (_clipping)
        {
            Raylib_cs.Raylib.EndScissorMode();
            _clipping = false;
        }

        // Drawn now, while culling is off: the batch takes the culling of the moment it is drawn, not of its shapes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Bounds the memory held for labels that no longer exist. Clearing loses no state:
        // DrawLabel makes a new layout for a label it does not find.
        if (_layouts.Count > 256)
        {
            _layouts.Clear();
        }
    }

    public void Dispose()
    {
        if (!ReferenceEquals(_bold, _regular))
        {
            _bold.Dispose();
        }

        _regular.Dispose();
    }

    /// <summary>
    /// Pixels per widget unit, taken from the vertical scale and used for both axes. With a canvas
    /// scale of 1.5 and a world scale of 2, a 12 unit radius becomes 36 pixels; a widget without a
    /// canvas counts as canvas scale 1.
    /// </summary>
    private static float ScaleOf(Widget w) => (w.Rect.Canvas?.Scale ?? 1f) * w.Rect.WorldScale.Y;

    /// <summary>
    /// Multiplies into the colour's own alpha and does not replace it: 0.5 faded by 0.5 gives 0.25.
    /// </summary>
    private static Color Alpha(Color c, float a) => c with { A = c.A * a };

    private static RlColor Rl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Makes c the clip for what follows. A rectangle covering the whole display ends the scissor,
    /// which is also how DrawField asks for no clip.
    /// </summary>
    private void SetClip(RectF c)
    {
        bool full = c.X <= 0 && c.Y <= 0 && c.Right >= _width && c.Bottom >= _height;
        if (full)
        {
            if (_clipping)
            {
                Raylib_cs.Raylib.EndScissorMode();
                _clipping = false;
            }

            return;
        }

        // Changing the scissor makes raylib draw its pending batch, so neighbours in the same
        // scroll view share one scissor and can share a batch.
        if (_clipping && c == _clip)
        {
            return;
        }

        _clip = c;
        _clipping = true;
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
    }

    private void DrawWidget(Widget w)
    {
        // A button, toggle or slider with a target graphic matches no case here: its look comes
        // from that image, drawn as a widget of its own and tinted through _tintOf. Other widget
        // types without a case draw nothing.
        switch (w)
        {
            case Image img:
                DrawImage(img);
                break;
            case RawImage raw:
                DrawRaw(raw);
                break;
            case Label label:
                DrawLabel(label);
                break;
            case InputField field:
                DrawField(field);
                break;
            case Button b when b.TargetGraphic is null:
                DrawDefaultButton(b);
                break;
            case Toggle t when t.TargetGraphic is null:
                DrawDefaultToggle(t);
                break;
            case Slider s when s.TargetGraphic is null && s.FillRect is null && s.HandleRect is null:
                DrawDefaultSlider(s);
                break;
        }
    }

    /// <summary>
    /// Works in a fixed order: colours, sprite area, shape, shadow, fill cut, body, outline. The
    /// rectangle r is narrowed along the way, so moving a step changes which rectangle it sees.
    /// </summary>
    private void DrawImage(Image img)
    {
        var r = img.Rect.ScreenRect;
        float s = ScaleOf(img);
        var tint = img.Color;
        if (_tintOf.TryGetValue(img, out var sel))
        {
            tint = tint.Multiply(sel.CurrentTint);
        }

        float a = img.InheritedAlpha;
        var top = Alpha(tint, a);
        // The tint's alpha is held at 1 during the multiply and then counted once: a gradient
        // alpha of 0.5, tint alpha 0.8 and inherited alpha 0.5 give 0.2. Without a gradient both
        // ends are equal.
        var bottom = img.GradientBottom is { } gb ? Alpha(gb.Multiply(tint with { A = 1f }), a) with { A = gb.A * tint.A * a } : top;
        // Both ends must be clear to skip the image, since a gradient may fade from nothing to
        // something visible.
        if (top.A <= 0.001f && bottom.A <= 0.001f)
        {
            return;
        }

        uint tex = 0;
        var uv = new RectF(0, 0, 1, 1);
        if (img.Sprite is { } sprite)
        {
            var gpu = _textures.Get(sprite.Texture);
            tex = gpu.Id;
            float tw = sprite.Texture.Width, th = sprite.Texture.Height;
            // Turns the sprite's source pixels into 0 to 1 texture coordinates: x 64 in a 256
            // pixel wide texture becomes 0.25.
            uv = new RectF(sprite.Source.X / tw, sprite.Source.Y / th, sprite.Source.Width / tw, sprite.Source.Height / th);
            if (img.PreserveAspect && sprite.Source.Height > 0 && r.Height > 0)
            {
                // Fits the picture inside the rectangle and centres it. A 200 by 100 sprite in a
                // 100 by 100 rectangle has want 2 and have 1, so it becomes 100 by 50, moved down
                // 25. Shadow, fill and outline then follow the fitted rectangle.
                float want = sprite.Source.Width / sprite.Source.Height, have = r.Width / r.Height;
                r = want > have
                    ? new RectF(r.X, r.Y + ((r.Height - (r.Width / want)) / 2f), r.Width, r.Width / want)
                    : new RectF(r.X + ((r.Width - (r.Height * want)) / 2f), r.Y, r.Height * want, r.Height);
            }
        }

        float radius = img.Shape switch
        {
            ImageShape.Circle => MathF.Min(r.Width, r.Height) / 2f,
            ImageShape.Rounded => img.CornerRadius * s,
            _ => 0f,
        };
        if (img.Shape == ImageShape.Circle)
        {
            // A circle uses the centred square of the shorter side: 80 by 50 becomes 50 by 50,
            // moved right 15, matching the radius of 25 found above.
            float d = MathF.Min(r.Width, r.Height);
            r = new RectF(r.X + ((r.Width - d) / 2f), r.Y + ((r.Height - d) / 2f), d, d);
        }

        if (img.DropShadow)
        {
            // The shadow's solid middle lies half its blur inside its shape, so when it is moved down by less than
            // that an opaque, wholly drawn image over it hides the middle.
            float drop = 4f * s, blur = 10f * s;
            // A texture may have clear parts, so a textured image does not count as covering. The
            // last test reduces to 4s + 0.5 <= 5s, which holds from a scale of 0.5 upwards.
            bool covered = tex == 0 && img.Fill == ImageFill.Simple && top.A >= 0.999f && bottom.A >= 0.999f && drop + 0.5f <= blur / 2f;
            var shadowRect = new RectF(r.X, r.Y + drop, r.Width, r.Height);
            Shapes.Shadow(shadowRect, radius, blur, new Color(0, 0, 0, 0.35f * a * tint.A), covered);
        }

        // The paint area and the outline keep this uncut rectangle while r shrinks with the fill
        // amount below.
        var full = r;
        var paint = new ShapePaint { Top = top, Bottom = bottom, Area = full, Uv = uv, Textured = tex != 0 };
        float fill = img.FillAmount;
        switch (img.Fill)
        {
            case ImageFill.Radial360:
                Shapes.Pie(r, fill, img.FillClockwise, img.Shape == ImageShape.Circle, paint, tex);
                return;
            case ImageFill.Horizontal:
                // With X 100, width 200 and fill 0.25 this keeps 100 to 150, or 250 to 300 when
                // filling from the end.
                r = img.FillFromEnd ? new RectF(r.Right - (r.Width * fill), r.Y, r.Width * fill, r.Height) : new RectF(r.X, r.Y, r.Width * fill, r.Height);
                break;
            case ImageFill.Vertical:
                // Screen y runs downwards, so the plain vertical fill grows up from the bottom
                // edge and the one from the end grows down from the top.
                r = img.FillFromEnd ? new RectF(r.X, r.Y, r.Width, r.Height * fill) : new RectF(r.X, r.Bottom - (r.Height * fill), r.Width, r.Height * fill);
                break;
        }

        if (r.Width <= 0.01f || r.Height <= 0.01f)
        {
            return;
        }

        if (radius <= 0.5f && img.Shape == ImageShape.Rectangle)
        {
            // A large opaque picture (a backdrop) is drawn without blending: the same pixels at less cost.
            bool solid = tex != 0 && top.A >= 0.999f && bottom.A >= 0.999f && r.Width * r.Height >= _width * _height / 4f
                && _textures.IsOpaque(img.Sprite!.Texture);
            if (solid)
            {
                // Blending applies to a whole batch when it is drawn. Shapes already queued still
                // need it, so they go out first; the picture is then flushed too, before blending
                // returns.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
            }

            Shapes.Rect(r, paint, tex);
            if (solid)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
            }
        }
        else
        {
            // The radius is limited again because r may have been cut: a 200 by 20 bar with radius
            // 10 filled to 5% is 10 wide and gets radius 5.
            Shapes.FillRounded(r, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f), paint, 1.2f, tex);
        }

        if (img.OutlineWidth > 0)
        {
            // Follows the uncut rectangle, so a partly filled bar is framed at its whole length.
            Shapes.Outline(full, radius, MathF.Max(1f, img.OutlineWidth * s), Alpha(img.OutlineColor, a * tint.A));
        }
    }

    private void DrawRaw(RawImage raw)
    {
        if (raw.Texture is null)
        {
            return;
        }

        var c = Alpha(raw.Color, raw.InheritedAlpha);
        // Tested before the cache is asked, so an invisible picture requests no texture.
        if (c.A <= 0.001f)
        {
            return;
        }

        var gpu = _textures.Get(raw.Texture);
        var r = raw.Rect.ScreenRect;
        var paint = new ShapePaint { Top = c, Bottom = c, Area = r, Uv = raw.UvRect, Textured = true };
        Shapes.Rect(r, paint, gpu.Id);
    }

    private void DrawLabel(Label label)
    {
        if (string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        var c = Alpha(label.Color, label.InheritedAlpha);
        if (c.A <= 0.001f)
        {
            return;
        }

        if (!_layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            _layouts[label] = layout;
        }

        var font = label.Bold ? _bold : _regular;
        var r = label.Rect.ScreenRect;
        float s = ScaleOf(label);
        // Size and rectangle are in screen pixels here. Shrinking to fit can change the size, so
        // the drawing below reads it back from layout.PixelSize.
        layout.Update(font, label.Text, label.FontSize * s, r.Width, r.Height, label.Wrap, label.ShrinkToFit, label.Bold);
        var shadow = label.Shadow ? Alpha(label.ShadowColor, label.InheritedAlpha * label.Color.A) : Color.Clear;
        // The shadow offset is an eighteenth of the text size but at least one pixel: 36 pixel
        // text gets 2.
        DrawLines(font, label.Text, layout, r, label.Align, c, shadow, MathF.Max(1f, layout.PixelSize / 18f));
    }

    private static void DrawLines(FontFace font, string text, TextLayout layout, RectF r, TextAlign align, Color color, Color shadow, float shadowOffset)
    {
        var (fx, fy) = align.Fractions();
        float lineH = layout.LineHeight;
        float total = (layout.Lines.Count * lineH) - (lineH - layout.PixelSize);
        float y = r.Y + ((r.Height - total) * fy);
        var rl = Rl(color);
        var rs = Rl(shadow);
        foreach (var (start, length, w) in layout.Lines)
        {
            float x = r.X + ((r.Width - w) * fx);
            if (shadow.A > 0.01f)
            {
                font.Draw(text, start, length, x + shadowOffset, y + shadowOffset, layout.PixelSize, rs);
            }

            font.Draw(text, start, length, x, y, layout.PixelSize, rl);
            y += lineH;
        }
    }

    private void DrawField(InputField f)
    {
        var r = f.Rect.ScreenRect;
        float s = ScaleOf(f);
        float a = f.InheritedAlpha;
        if (f.TargetGraphic is null)
        {
            var face = Alpha(Color.White.Multiply(f.CurrentTint), a * 0.96f);
            Shapes.FillRounded(r, 8f * s, ShapePaint.Flat(face, r));
            Shapes.Outline(r, 8f * s, 1f, Alpha(new Color(0, 0, 0, 0.25f), a));
        }

        if (f.IsFocused)
        {
            // The ring stands 2 units outside the field, and its radius of 10 is the face's 8 plus
            // those 2, which keeps the corners concentric. It must be drawn before the inner clip
            // is set, or it would be cut away.
            var ring = new RectF(r.X - (2f * s), r.Y - (2f * s), r.Width + (4f * s), r.Height + (4f * s));
            Shapes.Outline(ring, 10f * s, 2.5f * s, Alpha(Accent, a));
        }

        float pad = 12f * s;
        var inner = new RectF(r.X + pad, r.Y, MathF.Max(1f, r.Width - (2 * pad)), r.Height);
        bool empty = f.Text.Length == 0;
        string shown = empty ? f.Placeholder : f.Text;
        var color = Alpha(empty ? f.PlaceholderColor : f.TextColor, a);
        float px = MathF.Min(f.FontSize * s, r.Height * 0.7f);
        var font = _regular;
        // The caret stands after the text before it. Its position is limited to the text's length,
        // and an empty field keeps it at 0 whatever the placeholder's width.
        float caretX = empty ? 0 : font.Measure(f.Text, 0, Math.Min(f.CaretPosition, f.Text.Length), px);
        // Shifts long text left just far enough to show the caret 2 pixels inside the right edge:
        // with an inner width of 200 and a caret at 250, scroll is 52 and the caret lands at 198.
        float scroll = MathF.Max(0f, caretX - inner.Width + 2f);
        var old = _clip;
        bool wasClipping = _clipping;
        // Intersecting with the clip in force keeps a field inside a scroll view from painting
        // beyond that view.
        SetClip(wasClipping ? old.Intersect(inner) : inner);
        if (shown.Length > 0)
        {
            // The unlimited width with wrapping off keeps the text on one run; the clip trims what
            // does not fit.
            _fieldLayout.Update(font, shown, px, float.MaxValue, r.Height, false, false, false);
            var shifted = new RectF(inner.X - (empty ? 0 : scroll), inner.Y, inner.Width + scroll, inner.Height);
            DrawLines(font, shown, _fieldLayout, shifted, TextAlign.Left, color, Color.Clear, 0f);
        }

        // Shown for the first half of each 1.06 period, so a caret of age 0 is visible at once.
        if (f.IsFocused && f.CaretAge % 1.06f < 0.53f)
        {
            float x = inner.X + caretX - scroll;
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(x, r.Y + ((r.Height - px) / 2f), MathF.Max(1.5f, 2f * s), px), Rl(Alpha(f.TextColor, a)));
        }

        if (wasClipping)
        {
            SetClip(old);
        }
        else
        {
            // There was no scissor before and old is stale, so a full-display rectangle is passed,
            // which makes SetClip end the scissor.
            SetClip(new RectF(0, 0, _width, _height));
        }
    }

    private static void DrawDefaultButton(Button b)
    {
        var r = b.Rect.ScreenRect;
        float s = ScaleOf(b);
        var face = Alpha(ButtonFace.Multiply(b.Color).Multiply(b.CurrentTint), b.InheritedAlpha);
        // The face's alpha is put back after the blend towards black, so both ends of the gradient
        // fade alike.
        var paint = new ShapePaint { Top = face, Bottom = Color.Lerp(face, Color.Black, 0.2f) with { A = face.A }, Area = r, Uv = new RectF(0, 0, 1, 1) };
        Shapes.FillRounded(r, 12f * s, paint, 1.2f);
    }

    private static void DrawDefaultToggle(Toggle t)
    {
        var r = t.Rect.ScreenRect;
        float s = ScaleOf(t);
        // The box is as high as the widget but at most 30 units, and sits at the left edge,
        // centred vertically.
        float side = MathF.Min(r.Height, 30f * s);
        var box = new RectF(r.X, r.Y + ((r.Height - side) / 2f), side, side);
        float a = t.InheritedAlpha;
        var tint = t.CurrentTint;
        var face = t.IsOn ? Accent : Color.White;
        Shapes.FillRounded(box, 6f * s, ShapePaint.Flat(Alpha(face.Multiply(tint), a), box));
        Shapes.Outline(box, 6f * s, 1.5f * s, Alpha(new Color(0, 0, 0, 0.35f), a));
        // The tick is two strokes meeting at p1, placed as shares of the box side so that it
        // scales with it. A toggle with its own Mark gets none here.
        if (t.IsOn && t.Mark is null)
        {
            var p0 = new Vector2(box.X + (side * 0.22f), box.Y + (side * 0.52f));
            var p1 = new Vector2(box.X + (side * 0.43f), box.Y + (side * 0.72f));
            var p2 = new Vector2(box.X + (side * 0.78f), box.Y + (side * 0.3f));
            var white = Alpha(Color.White, a);
            Shapes.Line(p0, p1, 3f * s, white);
            Shapes.Line(p1, p2, 3f * s, white);
        }
    }

    private static void DrawDefaultSlider(Slider sl)
    {
        var r = sl.Rect.ScreenRect;
        float s = ScaleOf(sl);
        float a = sl.InheritedAlpha;
        bool horizontal = sl.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = sl.NormalizedValue;
        float thick = 8f * s;
        var track = horizontal
            ? new RectF(r.X, r.Center.Y - (thick / 2f), r.Width, thick)
            : new RectF(r.Center.X - (thick / 2f), r.Y, thick, r.Height);
        Shapes.FillRounded(track, thick / 2f, ShapePaint.Flat(Alpha(new Color(0, 0, 0, 0.35f), a), track));
        // The part from the slider's start to its value. On a 200 pixel track at 0.25, left to
        // right covers the first 50 pixels and right to left the last 50; the remaining case grows
        // down from the top.
        RectF filled = sl.Direction switch
        {
            SliderDirection.LeftToRight => track with { Width = track.Width * t },
            SliderDirection.RightToLeft => new RectF(track.Right - (track.Width * t), track.Y, track.Width * t, track.Height),
            SliderDirection.BottomToTop => new RectF(track.X, track.Bottom - (track.Height * t), track.Width, track.Height * t),
            _ => track with { Height = track.Height * t },
        };
        Shapes.FillRounded(filled, thick / 2f, ShapePaint.Flat(Alpha(Accent.Multiply(sl.CurrentTint), a), filled));
        // The knob is centred on the moving end of the filled part, so at either end of the range
        // half of it reaches past the track.
        var knobCentre = sl.Direction switch
        {
            SliderDirection.LeftToRight => new Vector2(filled.Right, r.Center.Y),
            SliderDirection.RightToLeft => new Vector2(filled.X, r.Center.Y),
            SliderDirection.BottomToTop => new Vector2(r.Center.X, filled.Y),
            _ => new Vector2(r.Center.X, filled.Bottom),
        };
        float kr = 12f * s;
        var knob = new RectF(knobCentre.X - kr, knobCentre.Y - kr, kr * 2, kr * 2);
        Shapes.Shadow(knob with { Y = knob.Y + (2f * s) }, kr, 4f * s, new Color(0, 0, 0, 0.3f * a));
        Shapes.FillRounded(knob, kr, ShapePaint.Flat(Alpha(Color.White.Multiply(sl.CurrentTint), a), knob));
    }
}
