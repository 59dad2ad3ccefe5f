/*
 * Turns one frame's UI draw commands into batched raylib quads and triangles. Begin stores the
 * view and scale that the later calls read, then Paint or PaintAll handles the commands, Overlay
 * can tint the result, and End flushes it. For each command, Paint sets the clip and rotation in
 * fields before it branches to text, model picture or image, so the drawing helpers depend on that
 * state and must run after it. Image paths end in Quad or in a triangle fan, and text ends in
 * QuadWindow. Canvas y grows upwards and window y downwards, so each mapping between them flips y.
 */
using System.Numerics;
using Gravetide.Engine;
using Raylib_cs;
using Color = Gravetide.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Paints the UI layer's draw commands in their order onto the letterboxed view: colour rectangles,
/// simple / nine-sliced / filled sprites, texts, each optionally rotated about its pivot and clipped.
/// Canvas units (1080 × 1920, origin bottom left) are scaled to the view's pixels.
/// </summary>
internal sealed unsafe class UIPainter
{
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly GlyphAtlas atlas;
    private readonly TextLayoutCache layouts;
    private readonly Vector2 canvasSize = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>
    /// Set by Begin together with scale; every mapping and clip below reads both, so a resized
    /// window takes effect at the next Begin.
    /// </summary>
    private ViewLayout view;
    private Vector2 scale;        // window pixels per canvas unit
    private int renderHeight;
    // the scissor rectangle in force (window pixels, top-left origin)
    private int sx, sy, sw, sh;
    /// <summary>
    /// False until a non-empty rectangle has been handed to raylib. While it is false, SetScissor
    /// can't skip a repeated rectangle, and End has no scissor mode to close.
    /// </summary>
    private bool scissorOn;

    // the command being painted: rotation about its pivot
    private float angle;          // degrees counter-clockwise in canvas space
    /// <summary>
    /// The same pivot in two spaces: fan vertices are turned in canvas units, while whole quads are
    /// turned by raylib in window pixels.
    /// </summary>
    private Vector2 pivotCanvas, pivotWindow;
    private float cosA, sinA;

    /// <summary>
    /// Counts commands that pass the early tests in Paint since the last Begin. A command may be
    /// counted and still draw nothing, such as a text with an empty string.
    /// </summary>
    public int PaintedCommands { get; private set; }
    /// <summary>The pictures of the UI's 3-D views (drawn before the UI).</summary>
    internal ModelViewRenderer? ModelViews;

    public UIPainter(TextureCache textures, FontLibrary fonts, GlyphAtlas atlas, TextLayoutCache layouts)
    {
        this.textures = textures; this.fonts = fonts; this.atlas = atlas; this.layouts = layouts;
    }

    /// <summary>
    /// Must come before any Paint or Overlay of the frame, since they read the view, scale and
    /// scissor state set here.
    /// </summary>
    public void Begin(ViewLayout viewRect, int windowRenderHeight)
    {
        view = viewRect;
        renderHeight = windowRenderHeight;
        scale = view.CanvasScale(canvasSize);
        PaintedCommands = 0;
        // Clearing the flag first makes the next call issue the scissor even when the rectangle
        // equals last frame's; otherwise the equality test would skip it.
        scissorOn = false;
        SetScissor(view.X, view.Y, view.Width, view.Height);
    }

    public void End()
    {
        // What is still batched is drawn while the last clip is in force, so the final commands
        // are cut correctly before the scissor is lifted.
        Rlgl.DrawRenderBatchActive();
        if (scissorOn) { Raylib.EndScissorMode(); scissorOn = false; }
    }

    /// <summary>Paints a whole list in order.</summary>
    public void PaintAll(IReadOnlyList<UIDrawCommand> commands)
    {
        if (commands is List<UIDrawCommand> list)
        {
            // The span passes each command by reference instead of copying a large struct. Nothing
            // may add to or remove from the list while this loop runs, because the span would keep
            // pointing at the old storage.
            var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
            for (int i = 0; i < span.Length; i++) Paint(in span[i]);
        }
        else if (commands is UIDrawCommand[] array)
        {
            for (int i = 0; i < array.Length; i++) Paint(in array[i]);
        }
        else
        {
            // An interface indexer returns a value, not a reference, so the command is copied to a
            // local first.
            for (int i = 0; i < commands.Count; i++) { var c = commands[i]; Paint(in c); }
        }
    }

    public void Paint(in UIDrawCommand cmd)
    {
        // A transparent command is dropped, except a text whose outline is still visible: its fill
        // may have alpha 0 while the outline is drawn.
        if (cmd.color.a <= 0.001f && !(cmd.kind == UIDrawKind.Text && cmd.outlineWidth > 0f && cmd.outlineColor.a > 0.001f)) return;
        // Only images are dropped for an empty rectangle. A text is positioned from its rectangle
        // but not limited to it, so it can still show with zero width or height.
        if (cmd.kind == UIDrawKind.Image && (cmd.rect.width <= 0f || cmd.rect.height <= 0f)) return;
        ApplyClip(in cmd);
        // SetScissor records an empty rectangle without telling raylib, so the older, larger clip
        // is still active there. Without this return the command would be painted inside that one.
        if (sw <= 0 || sh <= 0) return;
        SetRotation(in cmd);
        PaintedCommands++;
        // Text is tested first. A model view's picture is drawn with a negative source height
        // because render textures are stored bottom row first; if no picture is available, nothing
        // is painted for it.
        if (cmd.kind == UIDrawKind.Text) PaintText(in cmd);
        else if (cmd.source is UIModelView mv) { if (ModelViews != null && ModelViews.TryGetPicture(mv, out var pic)) Quad(pic, new Rectangle(0, 0, pic.Width, -pic.Height), cmd.rect.x, cmd.rect.y, cmd.rect.width, cmd.rect.height, WorldRenderer.ToRl(cmd.color)); }
        else PaintImage(in cmd);
    }

    /// <summary>Covers the whole view with a colour (the scene fader).</summary>
    public void Overlay(Color c)
    {
        if (c.a <= 0.001f) return;
        // Brings back the full view, because the last command may have left a smaller clip that
        // would cut the cover.
        SetScissor(view.X, view.Y, view.Width, view.Height);
        FrameCounters.Batched(TextureCache.White.Id, 4);
        Raylib.DrawRectangle(view.X, view.Y, view.Width, view.Height, WorldRenderer.ToRl(c));
    }

    // ----- clipping -----

    private void ApplyClip(in UIDrawCommand cmd)
    {
        int x0 = view.X, y0 = view.Y, x1 = view.X + view.Width, y1 = view.Y + view.Height;
        if (cmd.hasClip)
        {
            var c = cmd.clip;
            // Edges are rounded outwards so that partly covered pixels stay visible. With view.X 0
            // and scale 0.5, a clip from 101 to 203 maps to 50.5 and 101.5 and becomes 50 to 102.
            int cx0 = (int)MathF.Floor(view.X + c.x * scale.X);
            int cx1 = (int)MathF.Ceiling(view.X + c.xMax * scale.X);
            // The clip's upper edge yields the smaller window y. With height 1920, view.Y 0 and
            // scale 0.5, a clip from y 100 to 300 covers window rows 810 to 910.
            int cy0 = (int)MathF.Floor(view.Y + (canvasSize.Y - c.yMax) * scale.Y);
            int cy1 = (int)MathF.Ceiling(view.Y + (canvasSize.Y - c.y) * scale.Y);
            x0 = Math.Max(x0, cx0); x1 = Math.Min(x1, cx1);
            y0 = Math.Max(y0, cy0); y1 = Math.Min(y1, cy1);
        }
        // A clip wholly outside the view gives a negative extent; it becomes 0, which Paint takes
        // as nothing to draw.
        SetScissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void SetScissor(int x, int y, int w, int h)
    {
        // Each scissor change breaks the batch, so commands sharing a clip keep the current one
        // and stay in one draw call where possible.
        if (scissorOn && x == sx && y == sy && w == sw && h == sh) return;
        // Stored even when empty: Paint reads sw and sh, and the next non-empty rectangle then
        // differs from the stored one and is applied again.
        sx = x; sy = y; sw = w; sh = h;
        if (w <= 0 || h <= 0) return;
        // BeginScissorMode draws what is batched, then takes top-left window coordinates
        FrameCounters.Flush();
        Raylib.BeginScissorMode(x, y, w, h);
        scissorOn = true;
    }

    // ----- mapping -----

    private void SetRotation(in UIDrawCommand cmd)
    {
        // The remainder keeps its sign, so 370 becomes 10 and -370 becomes -10. Tiny angles snap
        // to exactly 0, because the drawing methods compare with 0 to choose the unrotated path.
        angle = cmd.rotation % 360f;
        if (MathF.Abs(angle) < 0.01f) angle = 0f;
        var r = cmd.rect;
        pivotCanvas = new Vector2(r.x + r.width * cmd.pivot.X, r.y + r.height * cmd.pivot.Y);
        pivotWindow = CanvasToWindow(pivotCanvas);
        float rad = angle * MathUtil.Deg2Rad;
        cosA = MathF.Cos(rad); sinA = MathF.Sin(rad);
    }

    /// <summary>
    /// Maps without rotation. With the view at (0, 0) and scale 0.5, canvas point (540, 1920) lands
    /// at window (270, 0), the top edge.
    /// </summary>
    private Vector2 CanvasToWindow(Vector2 p) => new(view.X + p.X * scale.X, view.Y + (canvasSize.Y - p.Y) * scale.Y);

    /// <summary>A canvas point, turned about the command's pivot, in window pixels.</summary>
    private Vector2 ToWindowRotated(Vector2 p)
    {
        if (angle != 0f)
        {
            // The turn is done in canvas units before the flip, so a positive angle is
            // counter-clockwise on screen.
            var d = p - pivotCanvas;
            p = pivotCanvas + new Vector2(d.X * cosA - d.Y * sinA, d.X * sinA + d.Y * cosA);
        }
        return CanvasToWindow(p);
    }

    /// <summary>Draws a texture region into a canvas rectangle, turned about the command's pivot.</summary>
    private void Quad(Texture2D tex, Rectangle src, float x, float y, float w, float h, RColor tint)
    {
        if (w <= 0f || h <= 0f) return;
        float left = view.X + x * scale.X;
        float top = view.Y + (canvasSize.Y - (y + h)) * scale.Y;
        var dest = new Rectangle(left, top, w * scale.X, h * scale.Y);
        FrameCounters.Batched(tex.Id, 4);
        if (angle == 0f) { Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint); return; }
        // raylib turns about dest's position by 'origin'; clockwise on screen is counter-clockwise in the y-up canvas
        var origin = new Vector2(pivotWindow.X - left, pivotWindow.Y - top);
        // raylib puts the origin point of the quad at dest's position. For a 100 × 50 pixel quad
        // at (200, 300) with a centred pivot, origin is (50, 25) and dest moves to (250, 325), so
        // at angle 0 the corner would still be at (200, 300).
        dest.X = pivotWindow.X; dest.Y = pivotWindow.Y;
        Raylib.DrawTexturePro(tex, src, dest, origin, -angle, tint);
    }

    /// <summary>Same, with the destination already in window pixels (text glyphs).</summary>
    private void QuadWindow(Texture2D tex, Rectangle src, float left, float top, float w, float h, RColor tint)
    {
        var dest = new Rectangle(left, top, w, h);
        FrameCounters.Batched(tex.Id, 4);
        if (angle == 0f) { Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, tint); return; }
        // The origin may lie far outside the glyph: each glyph turns about the label's shared
        // pivot, so the whole text rotates as one piece.
        var origin = new Vector2(pivotWindow.X - left, pivotWindow.Y - top);
        dest.X = pivotWindow.X; dest.Y = pivotWindow.Y;
        Raylib.DrawTexturePro(tex, src, dest, origin, -angle, tint);
    }

    // ----- images -----

    private void PaintImage(in UIDrawCommand cmd)
    {
        var tint = WorldRenderer.ToRl(cmd.color);
        var r = cmd.rect;
        var sprite = cmd.sprite;
        // Without a sprite the colour is drawn through the 1×1 white texture, and a partial fill
        // still applies. Other image types become a plain rectangle.
        if (sprite == null)
        {
            var white = TextureCache.White;
            var src1 = new Rectangle(0, 0, 1, 1);
            if (cmd.imageType == ImageType.Filled) PaintFilled(in cmd, white, src1, 1f, 1f, r, tint);
            else Quad(white, src1, r.x, r.y, r.width, r.height, tint);
            return;
        }
        var tex = textures.Get(sprite);
        float W = sprite.width, H = sprite.height;
        var b = sprite.border;
        // A sliced image with no border has nothing to keep fixed, so it falls through and is
        // stretched whole; preserveAspect is ignored for it as well.
        if (cmd.imageType == ImageType.Sliced && (b.X > 0 || b.Y > 0 || b.Z > 0 || b.W > 0))
        {
            PaintSliced(tex, W, H, b, r, tint);
            return;
        }
        if (cmd.preserveAspect && cmd.imageType != ImageType.Sliced) r = FitAspect(r, W / H, cmd.pivot);
        if (cmd.imageType == ImageType.Filled) PaintFilled(in cmd, tex, new Rectangle(0, 0, W, H), W, H, r, tint);
        else Quad(tex, new Rectangle(0, 0, W, H), r.x, r.y, r.width, r.height, tint);
    }

    /// <summary>
    /// Shrinks one side to reach the aspect and shares the spare room by the pivot. A 200 × 100
    /// rectangle with aspect 1 and pivot 0.5 becomes 100 wide, starting 50 further right. The pivot
    /// point itself stays put, so the rotation set up from the full rectangle remains right.
    /// </summary>
    private static UIRect FitAspect(UIRect r, float aspect, Vector2 pivot)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        float ra = r.width / r.height;
        if (ra > aspect)
        {
            float w = r.height * aspect;
            return new UIRect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new UIRect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    /// <summary>Nine-slice: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    private void PaintSliced(Texture2D tex, float W, float H, Vector4 border, UIRect r, RColor tint)
    {
        float L = border.X, B = border.Y, R = border.Z, T = border.W;
        // a rectangle smaller than the borders shrinks them in proportion
        float kx = L + R > r.width && L + R > 0f ? r.width / (L + R) : 1f;
        // Each axis shrinks on its own. As with widths, borders of 30 and 30 in a height of 40 get
        // the factor 2/3 and become 20 each, leaving no middle band.
        float ky = B + T > r.height && B + T > 0f ? r.height / (B + T) : 1f;
        float dl = L * kx, dr = R * kx, db = B * ky, dt = T * ky;
        Span<float> xs = stackalloc float[4] { r.x, r.x + dl, r.xMax - dr, r.xMax };
        Span<float> ys = stackalloc float[4] { r.y, r.y + db, r.yMax - dt, r.yMax };
        Span<float> us = stackalloc float[4] { 0f, L, W - R, W };
        // source rows run from the picture's top: the canvas' bottom band is the picture's bottom rows
        Span<float> vs = stackalloc float[4] { H, H - B, T, 0f };
        // Bands go from bottom to top. With H 64, B 16 and T 8 the source rows are 64, 48, 8, 0,
        // so the first band reads rows 48 to 64. Bands with no size in the target or the source
        // are skipped.
        for (int j = 0; j < 3; j++)
        {
            float y0 = ys[j], y1 = ys[j + 1];
            if (y1 - y0 <= 0f) continue;
            float srcTop = vs[j + 1], srcBottom = vs[j];
            for (int i = 0; i < 3; i++)
            {
                float x0 = xs[i], x1 = xs[i + 1];
                if (x1 - x0 <= 0f) continue;
                var src = new Rectangle(us[i], srcTop, us[i + 1] - us[i], srcBottom - srcTop);
                if (src.Width <= 0f || src.Height <= 0f) continue;
                Quad(tex, src, x0, y0, x1 - x0, y1 - y0, tint);
            }
        }
    }

    private void PaintFilled(in UIDrawCommand cmd, Texture2D tex, Rectangle full, float W, float H, UIRect r, RColor tint)
    {
        float amount = Math.Clamp(cmd.fillAmount, 0f, 1f);
        if (amount <= 0f) return;
        if (cmd.fillMethod == FillMethod.Horizontal || cmd.fillMethod == FillMethod.Vertical)
        {
            // The filled part is cut from picture and target alike, so the image is revealed, not
            // squeezed. For y from 0 to 0.25 and 64 source rows, the source starts at row 48 and
            // is 16 high.
            var (x0, y0, x1, y1) = FillGeometry.Linear(cmd.fillMethod, cmd.fillOrigin, amount);
            // source rows from the top: normalised y (up) 0..1 is source row H..0
            var src = new Rectangle(full.X + x0 * full.Width, full.Y + (1f - y1) * full.Height, (x1 - x0) * full.Width, (y1 - y0) * full.Height);
            Quad(tex, src, r.x + x0 * r.width, r.y + y0 * r.height, (x1 - x0) * r.width, (y1 - y0) * r.height, tint);
            return;
        }
        if (amount >= 1f)
        {
            Quad(tex, full, r.x, r.y, r.width, r.height, tint);
            return;
        }
        // Radial fills give a polygon in normalised 0 to 1 coordinates, and fewer than three
        // points enclose no area. The buffer holds eight points, so FillGeometry.Radial must not
        // need more.
        Span<Vector2> poly = stackalloc Vector2[8];
        int n = FillGeometry.Radial(cmd.fillMethod, cmd.fillOrigin, amount, cmd.fillClockwise, poly);
        if (n < 3) return;
        float tw = tex.Width, th = tex.Height;
        // a new draw mode starts a draw call with the default texture: the texture is set after Begin
        Rlgl.CheckRenderBatchLimit(3 * (n - 2));
        FrameCounters.Batched(tex.Id, 3 * (n - 2));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var c = poly[0];
        // A fan around the first point: n points make n - 2 triangles, so 5 points give 3
        // triangles and the 9 vertices reserved above.
        for (int i = 1; i + 1 < n; i++)
        {
            FanVertex(c, r, full, tw, th);
            FanVertex(poly[i], r, full, tw, th);
            FanVertex(poly[i + 1], r, full, tw, th);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(Vector2 n, UIRect r, Rectangle full, float tw, float th)
    {
        float u = (full.X + n.X * full.Width) / tw;
        // n.Y grows upwards but texture rows run down, so n.Y 1 samples the top row of the source
        // and 0 its bottom edge.
        float v = (full.Y + (1f - n.Y) * full.Height) / th;
        var w = ToWindowRotated(new Vector2(r.x + n.X * r.width, r.y + n.Y * r.height));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    // ----- text -----

    private void PaintText(in UIDrawCommand cmd)
    {
        var text = cmd.text;
        if (string.IsNullOrEmpty(text) || cmd.fontSize <= 0f) return;
        var r = cmd.rect;
        // the label is laid out in its own units, like its measurement; a scaled label (a punch, a pop-in) scales the lot
        var k2 = cmd.source != null ? cmd.source.rectTransform.canvasScale : Vector2.One;
        float kx = MathF.Abs(k2.X), ky = MathF.Abs(k2.Y);
        if (kx < 1e-4f || ky < 1e-4f) return;
        // The wrap width is taken back to unscaled units: a box 300 wide at kx 1.5 wraps at 200,
        // and drawing scales the lines up to 300 again. Line breaks therefore stay put while a
        // label is scaled.
        var layout = layouts.Get(text, cmd.fontSize, cmd.wrap ? r.width / kx : 0f, cmd.bold);
        float px = cmd.fontSize * ky * scale.Y;
        if (px < 1f) return;
        // Glyphs are rasterised at a quantised size and scaled to the exact one when drawn, so a
        // slowly growing label can reuse bitmaps.
        int size = GlyphAtlas.QuantizeSize(px);
        var glyphs = Resolve(layout, size);

        var fill = WorldRenderer.ToRl(cmd.color);
        var run = new TextRun
        {
            layout = layout, images = glyphs, rect = r, kx = kx, ky = ky,
            pixelsPerEm = px,
            horizontal = Horizontal(cmd.alignment),
            maxVisible = cmd.maxVisibleCharacters,
        };
        float blockH = layout.Height * ky;
        // Finds the canvas y of the text block's top. For a rectangle at y 100 with height 200 and
        // a block of 80, that is 300 for upper, 240 for middle and 180 for lower alignment.
        run.top = Vertical(cmd.alignment) switch
        {
            0 => r.yMax,
            1 => r.y + r.height * 0.5f + blockH * 0.5f,
            _ => r.y + blockH,
        };
        // the font's ascent-to-descent box sits in the middle of each line
        run.baselineDrop = (layout.LineHeight * 0.5f + (fonts.AscentEm + fonts.DescentEm) * 0.5f * cmd.fontSize) * ky;

        if (cmd.outlineWidth > 0f && cmd.outlineColor.a > 0.001f)
        {
            var outline = WorldRenderer.ToRl(cmd.outlineColor);
            float ow = MathF.Max(1f, cmd.outlineWidth * ky * scale.Y);
            // The outline is the same text drawn eight times, 45 degrees apart, before the fill so
            // that it lies beneath. Offsets are whole window pixels: a width of 2 gives 2 along
            // the axes and 1 on each diagonal axis.
            for (int d = 0; d < 8; d++)
            {
                float ang = d * MathF.PI / 4f;
                DrawGlyphs(in run, MathF.Round(MathF.Cos(ang) * ow), MathF.Round(MathF.Sin(ang) * ow), outline);
            }
        }
        if (cmd.color.a > 0.001f) DrawGlyphs(in run, 0f, 0f, fill);
    }

    private struct TextRun
    {
        public TextLayout layout;
        public GlyphImage[] images;
        public UIRect rect;
        public float kx, ky;            // the label's own scale
        public float pixelsPerEm;       // drawn size in window pixels
        public float top, baselineDrop; // canvas units
        public int horizontal, maxVisible;
    }

    private void DrawGlyphs(in TextRun run, float offX, float offY, RColor tint)
    {
        var r = run.rect;
        var layout = run.layout;
        var lines = layout.Lines;
        var glyphs = layout.Glyphs;
        var images = run.images;
        float lineH = layout.LineHeight * run.ky;
        for (int li = 0; li < lines.Length; li++)
        {
            var line = lines[li];
            float lw = line.width * run.kx;
            float lineX = run.horizontal switch { 0 => r.x, 1 => r.x + (r.width - lw) * 0.5f, _ => r.xMax - lw };
            float baseline = run.top - li * lineH - run.baselineDrop;
            for (int g = line.first; g < line.first + line.count; g++)
            {
                ref readonly var lg = ref glyphs[g];
                // A negative limit shows everything. The return ends all remaining lines too,
                // which relies on glyphs being in character order. The layout covers the full
                // text, so revealing it bit by bit doesn't move what is already shown.
                if (run.maxVisible >= 0 && lg.charIndex >= run.maxVisible) return;
                ref readonly var img = ref images[g];
                if (!img.visible) continue;
                // For text 20 pixels high and a bitmap rasterised at 24, k is about 0.83; it
                // scales the bitmap's offsets as well as its size.
                float k = run.pixelsPerEm / img.rasterSize;   // window pixels per raster pixel
                var pen = CanvasToWindow(new Vector2(lineX + lg.x * run.kx, baseline));
                float left = pen.X + img.offsetX * k + offX;
                float topPx = pen.Y + img.offsetY * k + offY;
                if (angle == 0f)
                {
                    // whole pixels keep small text sharp
                    left = MathF.Round(left); topPx = MathF.Round(topPx);
                }
                QuadWindow(img.texture, img.source, left, topPx, img.source.Width * k, img.source.Height * k, tint);
            }
        }
    }

    /// <summary>The layout's glyph bitmaps at a pixel size, looked up once and kept with the layout.</summary>
    private GlyphImage[] Resolve(TextLayout layout, int size)
    {
        // The kept array is valid only for the same pixel size and atlas version, since a cleared
        // atlas makes the old texture regions meaningless.
        var kept = layout.HostData as GlyphImage[];
        if (kept != null && layout.HostSize == size && layout.HostVersion == atlas.Version && kept.Length >= layout.GlyphCount)
            return kept;
        // A long enough array is reused and overwritten, so it may be longer than the glyph count.
        // Two labels sharing a layout at different sizes also overwrite each other's images, so
        // the result must be drawn before the next Resolve.
        var arr = kept != null && kept.Length >= layout.GlyphCount ? kept : new GlyphImage[Math.Max(4, layout.GlyphCount)];
        var glyphs = layout.Glyphs;
        int version = atlas.Version;
        // Whitespace gets a default image, whose visible flag is false, so DrawGlyphs passes over
        // it.
        for (int i = 0; i < glyphs.Length; i++) arr[i] = glyphs[i].whitespace ? default : atlas.Get(glyphs[i].codepoint, layout.Bold, size);
        if (atlas.Version != version)
        {
            // the atlas was cleared part-way: look every glyph up again in the fresh pages
            for (int i = 0; i < glyphs.Length; i++) arr[i] = glyphs[i].whitespace ? default : atlas.Get(glyphs[i].codepoint, layout.Bold, size);
        }
        layout.HostData = arr;
        layout.HostSize = size;
        layout.HostVersion = atlas.Version;
        return arr;
    }

    /// <summary>
    /// Gives 0 for left, 1 for centre and 2 for anything else; DrawGlyphs uses it to place each
    /// line separately by its own width.
    /// </summary>
    private static int Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };

    /// <summary>
    /// Gives 0 for upper, 1 for middle and 2 for anything else; PaintText uses it once for the
    /// whole block, not per line.
    /// </summary>
    private static int Vertical(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 1,
        _ => 2,
    };
}
