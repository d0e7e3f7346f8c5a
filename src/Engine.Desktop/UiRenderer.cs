using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;
using Rect = Engine.Rendering.Rect;

namespace Engine.Desktop;

/// <summary>
/// Draws the interface over the scene: every canvas in sorting order, each widget depth-first
/// in child order, in window pixels from its rect transform.
/// </summary>
internal sealed unsafe class UiRenderer
{
    readonly FontSet fonts;
    readonly TextureCache textures;
    /// <summary>
    /// Weak keys let a layout go together with its Text, so destroyed widgets need no clean-up
    /// here.
    /// </summary>
    readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    int width, height;
    float scale;

    public UiRenderer(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    public int DrawnWidgets { get; private set; }

    /// <summary>The player's text size: texts grow by it as far as their boxes hold, never below their designed size.</summary>
    float TextScale = 1f;

    float wantedText = 1f;

    /// <summary>
    /// Draws a canvas or layer at its zoom. One held below the player's size by its room still
    /// draws its texts at that size where they fit.
    /// </summary>
    void Zoom(float zoom)
    {
        scale = Canvas.ScaleFor(width, height) * zoom;
        TextScale = Math.Clamp(wantedText / zoom, 1f, 2f);
    }

    public void Draw(EngineHost host, int w, int h)
    {
        width = w;
        height = h;
        DrawnWidgets = 0;
        var b = host.Ui.Focused;
        focused = host.Ui.FocusVisible && b != null && b.IsActiveAndEnabled ? b : null;
        var canvases = host.Ui.SortedCanvases();
        wantedText = host.Ui.TextScale;
        for (int i = 0; i < canvases.Count; i++)
        {
            Zoom(canvases[i].ZoomFor(w, h));
            Visit(canvases[i].transform);
        }
        focused = null;
    }

    static readonly Raylib_cs.Color FocusColor = new(255, 210, 63, 255);

    /// <summary>The button whose ring this frame draws, if any.</summary>
    Button? focused;

    /// <summary>
    /// A bright ring just outside the button the keyboard or pad would press. It is drawn after the
    /// button itself and before the button's children, so labels and tabs on the button stay readable.
    /// </summary>
    void DrawFocus(Button b)
    {
        var rt = b.GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.GetScreenRect(width, height);
        float grow = 6f * scale;
        var ring = new Rect(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        // The ring's radius grows with its box so the corners stay concentric: at scale 1, a
        // corner radius of 8 gives 14. The ring is 4 thick and drawn inward from 6 outside, which
        // leaves a gap of 2 around the button.
        float radius = (b.TargetGraphic is Image img ? img.CornerRadius * scale : 0f) + grow;
        DrawOutline(ring, radius, MathF.Max(2f, 4f * scale), FocusColor);
    }

    void Visit(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup group && group.IsHidden) return;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled) continue;
            rt ??= go.GetComponent<RectTransform>();
            if (rt == null) break;
            var r = rt.GetScreenRect(width, height);
            switch (g)
            {
                case Image img: DrawImage(img, r); break;
                case RawImage raw: DrawRaw(raw, r); break;
                case Text text: DrawText(text, r); break;
                default: break;
            }
        }
        if (focused != null && ReferenceEquals(focused.GameObject, go)) DrawFocus(focused);
        var kids = t.Children;
        if (go.GetComponent<ScrollView>() is { } scroll && scroll.enabled && (rt ?? go.GetComponent<RectTransform>()) is { } box)
        {
            // A scrolling box shows only what lies inside it.
            var clip = box.GetScreenRect(width, height);
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            for (int i = 0; i < kids.Count; i++) Visit(kids[i]);
            Raylib.EndScissorMode();
            return;
        }
        if (go.GetComponent<LayoutRoom>() is { } room)
        {
            float outer = scale / Canvas.ScaleFor(width, height);
            Zoom(room.ZoomFor(width, height));
            for (int i = 0; i < kids.Count; i++) Visit(kids[i]);
            Zoom(outer);
            return;
        }
        for (int i = 0; i < kids.Count; i++) Visit(kids[i]);
    }

    // ---- Images ----

    void DrawImage(Image img, Rect r)
    {
        var color = img.DrawColor;
        bool filled = img.Type == ImageType.Filled;
        if (filled && img.FillAmount <= 0f) return;
        float radius = MathF.Max(0f, img.CornerRadius * scale);
        // Alpha of 0.002 is about half a step in 8 bits (0.002 * 255 = 0.51), so fainter fills are
        // skipped. The outline is tested separately below, so an image with a clear fill can still
        // show its border.
        if (color.A > 0.002f)
        {
            DrawnWidgets++;
            if (img.Sprite != null && img.Sprite.Width > 0 && img.Sprite.Height > 0)
                DrawSprite(img, r, color);
            else if (filled && img.FillMethod == FillMethod.Radial360)
                DrawRadial(r, img.FillAmount, radius, color, null);
            else
                DrawBox(filled ? Cut(r, img.FillMethod, img.FillAmount) : r, radius, color.ToRaylib());
        }
        if (img.Outline > 0f && img.OutlineColor.A > 0.002f && !filled)
        {
            var oc = img.OutlineColor;
            DrawOutline(r, radius, MathF.Max(1f, img.Outline * scale), oc.ToRaylib(img.tint.A));
        }
    }

    /// <summary>The part of a box a horizontal (from the left) or vertical (from the bottom) fill shows.</summary>
    static Rect Cut(Rect r, FillMethod method, float amount) => method switch
    {
        FillMethod.Horizontal => r with { Width = r.Width * amount },
        FillMethod.Vertical => new Rect(r.X, r.Y + r.Height * (1f - amount), r.Width, r.Height * amount),
        _ => r,
    };

    static void DrawBox(Rect r, float radius, Raylib_cs.Color c)
    {
        // An empty box is skipped here, which also keeps the short side above zero for the
        // division below.
        if (r.Width <= 0f || r.Height <= 0f) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius < 0.5f || shortSide < 1f)
        {
            Raylib.DrawRectangleRec(r.ToRaylib(), c);
            return;
        }
        // Raylib takes roundness as a share of half the short side, not as pixels. A radius of 10
        // on a 100 by 40 box gives 2 * 10 / 40 = 0.5, and the cap at 1 is a full half circle.
        float roundness = MathF.Min(1f, 2f * radius / shortSide);
        Raylib.DrawRectangleRounded(r.ToRaylib(), roundness, Segments(radius), c);
    }

    /// <summary>An outline drawn inside the box's edge, so it never grows past the layout.</summary>
    static void DrawOutline(Rect r, float radius, float thickness, Raylib_cs.Color c)
    {
        thickness = MathF.Min(thickness, MathF.Min(r.Width, r.Height) * 0.5f);
        // Raylib's rounded outline grows outward from the rectangle it is given, so it gets the
        // inner box and the inner radius. For a 100 by 40 box with radius 10 and thickness 2, that
        // is 96 by 36 with radius 8, and roundness 16 / 36 = 0.44. The square outline already
        // draws inward and takes the outer box.
        var inner = new Rect(r.X + thickness, r.Y + thickness, r.Width - 2 * thickness, r.Height - 2 * thickness);
        if (inner.Width <= 0f || inner.Height <= 0f) return;
        float innerRadius = MathF.Max(0f, radius - thickness);
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleLinesEx(r.ToRaylib(), thickness, c);
            return;
        }
        float shortSide = MathF.Min(inner.Width, inner.Height);
        float roundness = MathF.Min(1f, 2f * innerRadius / shortSide);
        Raylib.DrawRectangleRoundedLinesEx(inner.ToRaylib(), roundness, Segments(radius), thickness, c);
    }

    /// <summary>
    /// Corner segments follow the radius in pixels: 10 gives 6, anything under about 7 gives 4, and
    /// from 27 up it stays at 16.
    /// </summary>
    static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 4, 16);

    void DrawSprite(Image img, Rect r, Color color)
    {
        var sprite = img.Sprite!;
        var tex = textures.Get(sprite);
        // Fitting comes before any fill is cut, so the fill amount measures the visible picture
        // and not the empty margin around it.
        if (img.PreserveAspect) r = Fit(r, sprite.Width, sprite.Height);
        var tint = color.ToRaylib();
        if (img.Type == ImageType.Filled)
        {
            if (img.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(r, img.FillAmount, 0f, color, tex);
                return;
            }
            var cut = Cut(r, img.FillMethod, img.FillAmount);
            // The source is cut by the same fractions as the box, so a partial fill reveals the
            // sprite instead of squashing it. A vertical fill of 0.25 starts at v = 0.75 and shows
            // the bottom quarter of the texture.
            float u0 = (cut.X - r.X) / r.Width, v0 = (cut.Y - r.Y) / r.Height;
            var src = new Rectangle(u0 * tex.Width, v0 * tex.Height, cut.Width / r.Width * tex.Width, cut.Height / r.Height * tex.Height);
            Raylib.DrawTexturePro(tex, src, cut.ToRaylib(), Vector2.Zero, 0f, tint);
            return;
        }
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r.ToRaylib(), Vector2.Zero, 0f, tint);
    }

    static Rect Fit(Rect r, int w, int h)
    {
        // The smaller ratio makes the whole picture fit, and the rest is split evenly as margin. A
        // 50 by 50 sprite in a 200 by 100 box gets k = min(4, 2) = 2, so it is 100 by 100 and sits
        // 50 in from the left.
        float k = MathF.Min(r.Width / w, r.Height / h);
        float fw = w * k, fh = h * k;
        return new Rect(r.X + (r.Width - fw) * 0.5f, r.Y + (r.Height - fh) * 0.5f, fw, fh);
    }

    /// <summary>
    /// A radial fill sweeping clockwise from the top. A round plain image is drawn as a pie; a
    /// square or textured one as the swept part of its box, with matching texture coordinates.
    /// </summary>
    static void DrawRadial(Rect r, float amount, float radius, Color color, Raylib_cs.Texture2D? tex)
    {
        var c = color.ToRaylib();
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        // Only a radius that reaches half the short side, within half a pixel, counts as round;
        // smaller radii are ignored and the box is swept with square corners. Raylib measures
        // angles in degrees clockwise from the right, so -90 is the top and an amount of 0.25 ends
        // at 0.
        if (tex == null && radius >= MathF.Min(r.Width, r.Height) * 0.5f - 0.5f)
        {
            Raylib.DrawCircleSector(centre, MathF.Min(r.Width, r.Height) * 0.5f, -90f, -90f + 360f * amount, Math.Max(8, (int)(72 * amount)), c);
            return;
        }
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float end = amount * MathF.Tau;
        // The angle from straight up to the top right corner. The sweep must stop at each corner,
        // since a triangle spanning one would cut it off. For a square filled to 0.5 the stops are
        // 45, 135 and 180 degrees, giving three triangles.
        float corner = MathF.Atan2(hw, hh);
        Span<float> stops = [0f, corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner, end];
        // Quads, as raylib's own shapes: starting another mode would drop the bound texture.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        float prev = 0f;
        for (int s = 1; s < stops.Length; s++)
        {
            float a = MathF.Min(stops[s], end);
            // Skips empty slices, which would arise when a stop does not lie beyond the previous
            // one.
            if (a <= prev) continue;
            var p0 = EdgePoint(prev, hw, hh);
            var p1 = EdgePoint(a, hw, hh);
            // Counter-clockwise on screen, as the rest of raylib's 2D shapes.
            Vertex(centre, Vector2.Zero, hw, hh);
            Vertex(centre, p1, hw, hh);
            Vertex(centre, p0, hw, hh);
            // Quads mode needs four vertices, so the last one is repeated and the quad collapses
            // to a triangle.
            Vertex(centre, p0, hw, hh);
            prev = a;
            if (a >= end) break;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the box centre at a clockwise angle from straight up meets the box edge.</summary>
    static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // The ray stops at whichever side it meets first; one running parallel to a side never
        // meets it, hence infinity instead of a division by near zero. With hw 50 and hh 20,
        // straight up gives (0, -20) and a quarter turn gives (50, 0).
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return d * MathF.Min(tx, ty);
    }

    static void Vertex(Vector2 centre, Vector2 offset, float hw, float hh)
    {
        // The texture coordinate must be set before its vertex, because rlgl attaches the current
        // one. The centre maps to 0.5, 0.5 and the top left corner to 0, 0.
        Rlgl.TexCoord2f(0.5f + offset.X / (2f * hw), 0.5f + offset.Y / (2f * hh));
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    void DrawRaw(RawImage raw, Rect r)
    {
        var t = raw.Texture;
        var color = raw.DrawColor;
        if (t == null || t.Width <= 0 || t.Height <= 0 || color.A <= 0.002f) return;
        DrawnWidgets++;
        var tex = textures.Get(t);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r.ToRaylib(), Vector2.Zero, 0f, color.ToRaylib());
    }

    // ---- Text ----


    /// <summary>
    /// Lays a text out at the player's text size, stepping down toward the designed size while it
    /// would spill out of its box, so larger text never runs over its neighbours.
    /// </summary>
    void FitLayout(TextLayout layout, Text text, Rect r)
    {
        layout.UpdateFitted(text.Value, text.FontSize * TextScale, text.FontSize, scale, text.Bold, text.RichText, text.Wrap, r.Width, r.Height, text.Alignment, fonts);
    }

    void DrawText(Text text, Rect r)
    {
        var color = text.DrawColor;
        if (color.A <= 0.002f || string.IsNullOrEmpty(text.Value)) return;
        DrawnWidgets++;
        var layout = layouts.GetValue(text, static _ => new TextLayout());
        FitLayout(layout, text, r);
        if (text.Shadow)
        {
            for (int i = 0; i < layout.Count; i++)
            {
                ref readonly var g = ref layout[i];
                float off = MathF.Max(1f, g.Size * 0.06f);
                float a = (g.HasColor ? g.Color.A : 1f) * color.A * 0.55f;
                var shadow = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(Math.Clamp(a, 0f, 1f) * 255f));
                fonts.DrawGlyph(g.Codepoint, g.Bold, new Vector2(r.X + g.X + off, r.Y + g.Y + off), g.Size, shadow);
            }
        }
        var tint = color.ToRaylib();
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var g = ref layout[i];
            var c = g.HasColor ? g.Color.WithAlpha(g.Color.A * color.A).ToRaylib() : tint;
            fonts.DrawGlyph(g.Codepoint, g.Bold, new Vector2(r.X + g.X, r.Y + g.Y), g.Size, c);
        }
    }
}
