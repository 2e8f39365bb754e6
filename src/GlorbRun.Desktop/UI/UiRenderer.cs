using System.Globalization;
using System.Numerics;
using GlorbRun.Desktop.Rendering;
using GlorbRun.Engine;
using GlorbRun.Engine.UI;
using Raylib_cs;
using ETexture = GlorbRun.Engine.Rendering.Texture2D;
using EColor = GlorbRun.Engine.Color;
using RTexture = Raylib_cs.Texture2D;
using Image = GlorbRun.Engine.UI.Image;

namespace GlorbRun.Desktop.UI;

/// <summary>
/// Draws the interface canvases over the scene, bottom canvas first: images as textured triangles
/// (simple, nine-sliced, filled), text glyph by glyph from a TrueType face with rich-text colours.
/// Every element goes through its full transform, so turned and scaled elements draw as they are hit.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    sealed class Uploaded
    {
        public RTexture Texture;
        public int Version;
        public int LastUsed;
        /// <summary>Every pixel fully opaque: drawn at full colour it needs no blending.</summary>
        public bool Opaque;
        /// <summary>Texels in from every edge past which the picture is opaque (bilinear reach included), or -1.</summary>
        public int OpaqueInset = -1;
    }

    // untextured quads need no texture fetch, which software GL pays for at every pixel
    const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // a text's outline in one quad a glyph: the offset copies of the glyph are sampled in the shader and
    // blended as one, instead of as four or eight quads each software GL sets up and blends in turn
    const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float aspect;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 glyphBox;
        flat out vec2 reach;
        void main()
        {
            fragColor = vertexColor;
            // the glyph's rectangle in the atlas comes in the texture coordinates (one corner), the depth
            // (its bottom) and the normal, which is made unit length on the way: its ratios to z carry the
            // right edge and the outline's reach, their signs the corner this vertex is
            vec2 q = vertexNormal.xy / vertexNormal.z;
            glyphBox = vec4(vertexTexCoord, abs(q.x), vertexPosition.z);
            reach = vec2(abs(q.y), abs(q.y) * aspect);
            fragTexCoord = vec2(q.x < 0.0 ? glyphBox.x - reach.x : glyphBox.z + reach.x,
                                q.y < 0.0 ? glyphBox.y - reach.y : glyphBox.w + reach.y);
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 glyphBox;
        flat in vec2 reach;
        uniform sampler2D texture0;
        out vec4 finalColor;
        // what one offset copy would leave clear: a copy covers only its own glyph rectangle
        float Clear(vec2 dir)
        {
            vec2 p = fragTexCoord + dir * reach;
            float a = texture(texture0, p).a * fragColor.a;
            bool inside = all(greaterThanEqual(p, glyphBox.xy)) && all(lessThanEqual(p, glyphBox.zw));
            return inside ? 1.0 - a : 1.0;
        }
        void main()
        {
        #ifdef EIGHT
            const float h = 0.70710678;
        #else
            // the quad grows only as far as the four diagonal copies reach
            const float h = 1.0;
        #endif
            float clear = Clear(vec2(h, h)) * Clear(vec2(-h, h)) * Clear(vec2(-h, -h)) * Clear(vec2(h, -h));
        #ifdef EIGHT
            clear *= Clear(vec2(1.0, 0.0)) * Clear(vec2(0.0, 1.0)) * Clear(vec2(-1.0, 0.0)) * Clear(vec2(0.0, -1.0));
        #endif
            finalColor = vec4(fragColor.rgb, 1.0 - clear);
        }
        """;

    /// <summary>The programs an element is drawn with; text outlines have their own.</summary>
    enum Program { Default, Plain, Outline4, Outline8 }

    /// <summary>Frames a texture may go undrawn before its GPU copy is freed (and the engine texture let go).</summary>
    const int EvictAfterFrames = 600;

    // Room for every picture a session shows at once, and records kept for reuse: a picture first shown in
    // play (a cue, a panel) makes no garbage.
    const int PicturesPrepared = 256;
    readonly Dictionary<ETexture, Uploaded> textures = new(PicturesPrepared, ReferenceEqualityComparer.Instance);
    readonly Stack<Uploaded> spareUploads = new(PicturesPrepared);
    readonly UiMesh mesh = new();
    readonly List<ETexture> evict = new(PicturesPrepared);

    readonly UiDrawOrder order = new();
    readonly List<(uint Texture, bool Opaque, Program Program, bool Clipped, RectF Clip)> states = new();
    int[] planItem = new int[64];
    uint[] planTexture = new uint[64];
    bool[] planOpaque = new bool[64];
    Program[] planProgram = new Program[64];
    // screen rectangles later elements paint opaque, with the draw-list index that paints them
    readonly List<(int Index, RectF Box)> covers = new();
    Shader plain, outline4, outline8;
    Program program;
    // the interface's quads: written straight to the GPU, so a busy screen's corners wait for nothing
    QuadStream? stream;
    bool blendOff;
    int frame;
    byte[] flipBuffer = Array.Empty<byte>();
    UiFont? font;
    uint boundTexture = uint.MaxValue;
    float scale;
    int screenH;
    bool scissorOn;
    RectF scissor;

    public UiRenderer()
    {
        for (int i = 0; i < PicturesPrepared; i++) spareUploads.Push(new Uploaded());
    }

    /// <summary>
    /// An estimate: it rises when the texture differs from the last one or the clip has changed in
    /// between. The focus ring is not counted.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>The game thread's time in the last <see cref="Draw"/>, raster threads not included.</summary>
    public double SubmitSeconds { get; private set; }

    /// <summary>A bake of the font started earlier; without one the first frame bakes it.</summary>
    public UiFontBake? FontBake { get; init; }

    /// <summary>The keyboard's focus: a bright frame around the button Enter would press.</summary>
    static void DrawFocusRing(App app, int height)
    {
        // The ring's rectangle is measured from the bottom of the screen, so y is flipped below
        // with height - YMax.
        if (app.Ui.Navigator.Ring is not { } r) return;
        Rlgl.DrawRenderBatchActive();
        // 8% of the shorter side but at least 3 pixels: a 200 by 50 button gets 4.
        float thick = MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.08f);
        var rect = new Rectangle(r.X - thick, height - r.YMax - thick, r.Width + 2 * thick, r.Height + 2 * thick);
        Raylib.DrawRectangleLinesEx(rect, thick, new Raylib_cs.Color(255, 255, 255, 255));
        // Shrinking by the thickness gives back the button's own bounds. Raylib draws these lines
        // inward, so the white frame lies outside the button and this thinner dark one just within
        // its edge.
        var inner = new Rectangle(rect.X + thick, rect.Y + thick, rect.Width - 2 * thick, rect.Height - 2 * thick);
        Raylib.DrawRectangleLinesEx(inner, MathF.Max(1f, thick * 0.4f), new Raylib_cs.Color(20, 30, 60, 255));
    }

    /// <summary>
    /// Collects what the interface draws this frame and uploads its new pictures. Called before the 3D
    /// scene is sent, an upload does not wait behind the scene in the driver's queue (<see cref="DriverThread"/>);
    /// <see cref="Draw"/> does it itself when nobody did.
    /// </summary>
    public void Prepare(App app, int width, int height)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        PrepareOnce(app, height);
        prepared = true;
        prepareSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    public void Draw(App app, int width, int height)
    {
        if (!prepared) Prepare(app, width, height);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawOnce(app);
        prepared = false;
        SubmitSeconds = prepareSeconds + System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    bool prepared;
    double prepareSeconds;

    void PrepareOnce(App app, int height)
    {
        DrawCalls = 0;
        frame++;
        if (frame % 120 == 0) Evict();
        if (font is null)
        {
            font = FontBake is { } bake ? bake.Finish() : UiFont.Load();
            Console.WriteLine($"Interface font: {font.Source}");
        }
        if (app.Ui.FontMetrics != font) app.Ui.FontMetrics = font;

        app.Ui.CollectDrawList();
        var items = app.Ui.DrawList;
        if (items.Count == 0) return;

        screenH = height;
        if (plain.Id == 0) LoadPrograms();
        Plan(items);
    }

    void DrawOnce(App app)
    {
        var items = app.Ui.DrawList;
        if (items.Count == 0) return;
        boundTexture = uint.MaxValue;
        scissorOn = false;
        Rlgl.DrawRenderBatchActive();
        // the host finished every earlier frame before this one draws: the stream's space is free again
        stream!.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        foreach (int k in order.Sort())
        {
            var item = items[planItem[k]];
            scale = item.Canvas.Scale;
            SetClip(item.Clipped, item.Clip);
            SetBlend(!planOpaque[k]);
            var p = planProgram[k];
            SetProgram(p);
            try
            {
                switch (item.Graphic)
                {
                    case Image img: DrawImage(img, planTexture[k], planItem[k]); break;
                    case RawImage raw: DrawRaw(raw, planTexture[k], int.MaxValue); break;
                    case Text text when p is Program.Outline4 or Program.Outline8: DrawOutline(text, p == Program.Outline8); break;
                    case Text text: DrawText(text, copies: !Own(outline4) || !Own(outline8)); break;
                }
            }
            catch (Exception e) // one broken element must not take the frame down
            {
                Console.Error.WriteLine($"Interface draw failed for {item.Graphic}: {e.Message}");
            }
        }
        SetClip(false, default);
        SetBlend(true);
        SetProgram(Program.Default);
        stream.Flush();
        DrawFocusRing(app, screenH);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetTexture(0);
    }

    /// <summary>What each element is drawn with and where, for <see cref="order"/>; nothing to see, no entry.</summary>
    void Plan(IReadOnlyList<UiDrawItem> items)
    {
        order.Clear();
        states.Clear();
        covers.Clear();
        if (planItem.Length < items.Count * 2)
        {
            // an outlined text plans two entries
            planItem = new int[items.Count * 4];
            planTexture = new uint[items.Count * 4];
            planOpaque = new bool[items.Count * 4];
            planProgram = new Program[items.Count * 4];
        }
        uint white = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            scale = item.Canvas.Scale;
            uint tex;
            bool opaque = false;
            Program outlined = Program.Default;
            RectF local;
            try
            {
                switch (item.Graphic)
                {
                    case Image img when img.DrawColor.A > 0.001f && img.Transform is RectTransform rt:
                        var up = img.Sprite is { } s ? UploadedFor(s.Texture) : null;
                        tex = up?.Texture.Id ?? white;
                        opaque = (up?.Opaque ?? true) && Bytes(img.DrawColor).Item4 == 255;
                        local = rt.Rect;
                        AddCover(i, item, img, up, rt.Rect);
                        break;
                    case RawImage raw when raw.DrawColor.A > 0.001f && raw.Transform is RectTransform rt:
                        var upRaw = raw.Texture is { } t ? UploadedFor(t) : null;
                        tex = upRaw?.Texture.Id ?? white;
                        opaque = (upRaw?.Opaque ?? true) && Bytes(raw.DrawColor).Item4 == 255;
                        local = rt.Rect;
                        break;
                    case Text text when TextBox(text, font!) is { } box:
                        tex = font!.Font.Texture.Id;
                        local = box;
                        if (text.Outline is { } ol && ol.A > 0 && Own(outline4) && Own(outline8) && text.GetLines(out float size).Count > 0)
                            // every copy reads the same at a few pixels wide: small text gets the four diagonals
                            outlined = size * scale < 40f ? Program.Outline4 : Program.Outline8;
                        break;
                    default:
                        continue;
                }
            }
            catch (Exception e) // one broken element must not take the frame down
            {
                Console.Error.WriteLine($"Interface draw failed for {item.Graphic}: {e.Message}");
                continue;
            }
            var screen = ScreenBox(local, item.Graphic.Transform.LocalToWorldMatrix);
            if (item.Clipped) screen = Intersect(screen, ClipBox(item.Clip));
            if (screen.Width < 0 || screen.Height < 0) continue; // clipped away
            // the outline goes first, as its own entry: outlines of texts apart join one run, fills another
            if (outlined != Program.Default) Plan(i, tex, false, outlined, item, screen);
            Plan(i, tex, opaque, tex == white && item.Graphic is not Text ? Program.Plain : Program.Default, item, screen);
        }
    }

    void Plan(int item, uint tex, bool opaque, Program p, in UiDrawItem draw, RectF screen)
    {
        planItem[order.Count] = item;
        planTexture[order.Count] = tex;
        planOpaque[order.Count] = opaque;
        planProgram[order.Count] = p;
        order.Add(StateOf(tex, opaque, p, draw.Clipped, draw.Clip), screen);
    }

    /// <summary>
    /// The part of an image that paints every pixel opaque, if it is a plain axis-aligned rectangle: what is
    /// drawn under it there before it cannot show. Sliced images count their border only where a texel
    /// maps to a fixed size, simple ones the whole picture.
    /// </summary>
    void AddCover(int index, in UiDrawItem item, Image img, Uploaded? up, RectF r)
    {
        if (Bytes(img.DrawColor).Item4 != 255 || img.Type == ImageType.Filled || img.CropToFill) return;
        var m = img.Transform.LocalToWorldMatrix;
        if (m.M12 != 0 || m.M21 != 0) return; // turned: not a screen rectangle
        float ix = 0, iy = 0;
        if (img.Sprite is { } s)
        {
            var t = s.Texture;
            // mipmaps reach further than a texel when minified
            if (up is null || up.OpaqueInset < 0 || img.PreserveAspect || t.Mipmaps) return;
            if (s.Rect.X != 0 || s.Rect.Y != 0 || s.Rect.Width != t.Width || s.Rect.Height != t.Height) return;
            int d = up.OpaqueInset;
            var b = s.Border;
            bool sliced = img.Type == ImageType.Sliced && (b.Left > 0 || b.Right > 0 || b.Top > 0 || b.Bottom > 0);
            if (sliced)
            {
                // a border narrower than the inset stretches its edge into the centre: not worth following
                if (d > b.Left || d > b.Right || d > b.Top || d > b.Bottom) return;
                // borders shrunk to fit a small rectangle only move the opaque part outwards
                ix = iy = d * MathF.Abs(img.BorderScale);
            }
            else
            {
                ix = d * r.Width / t.Width;
                iy = d * r.Height / t.Height;
            }
        }
        var box = ScreenBox(new RectF(r.X + ix, r.Y + iy, r.Width - 2 * ix, r.Height - 2 * iy), m);
        // ScreenBox grows a pixel each way; a cover must shrink instead, two pixels in all
        box = new RectF(box.X + 2, box.Y + 2, box.Width - 4, box.Height - 4);
        if (item.Clipped) box = Intersect(box, ClipBox(item.Clip));
        if (box.Width <= 0 || box.Height <= 0) return;
        covers.Add((index, box));
    }

    bool Covered(int index, Vector2 p0, Vector2 p1, Vector2 p2) =>
        Covered(index, MathF.Min(p0.X, MathF.Min(p1.X, p2.X)), MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)),
                MathF.Max(p0.X, MathF.Max(p1.X, p2.X)), MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)));

    /// <summary>Whether an opaque element drawn after <paramref name="index"/> paints over all of the box.</summary>
    bool Covered(int index, float x0, float y0, float x1, float y1)
    {
        for (int i = covers.Count - 1; i >= 0; i--)
        {
            var (at, c) = covers[i];
            if (at <= index) return false;
            if (x0 >= c.XMin && x1 <= c.XMax && y0 >= c.YMin && y1 <= c.YMax) return true;
        }
        return false;
    }

    int StateOf(uint tex, bool opaque, Program p, bool clipped, RectF clip)
    {
        var key = (tex, opaque, p, clipped, clipped ? clip : default);
        for (int i = 0; i < states.Count; i++)
            if (states[i] == key) return i;
        states.Add(key);
        return states.Count - 1;
    }

    /// <summary>The pixels a local rectangle covers on screen (y down), a pixel wider all round for the rasteriser's rounding.</summary>
    RectF ScreenBox(RectF r, in Matrix4x4 m)
    {
        var a = ToScreen(r.Min, m);
        var b = ToScreen(r.Max, m);
        var c = ToScreen(new Vector2(r.XMin, r.YMax), m);
        var d = ToScreen(new Vector2(r.XMax, r.YMin), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(x0 - 1, y0 - 1, x1 - x0 + 2, y1 - y0 + 2);
    }

    /// <summary>The scissor <see cref="SetClip"/> sets, in the same screen space.</summary>
    RectF ClipBox(RectF clip)
    {
        float x = MathF.Floor(clip.X * scale), y = MathF.Floor(screenH - clip.YMax * scale);
        return new RectF(x, y, MathF.Ceiling(clip.Width * scale), MathF.Ceiling(clip.Height * scale));
    }

    static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        return new RectF(x0, y0, MathF.Min(a.XMax, b.XMax) - x0, MathF.Min(a.YMax, b.YMax) - y0);
    }

    /// <summary>A text's glyphs, outline and caret in its own space, or null when it draws nothing.</summary>
    public static RectF? TextBox(Text text, UiFont f)
    {
        var lines = text.GetLines(out float size);
        if (lines.Count == 0 && text.CaretIndex < 0) return null;
        var rect = (text.Transform as RectTransform)?.Rect ?? default;
        float lineStep = f.LineHeight(size) * text.LineSpacing;
        float block = lines.Count * lineStep;
        float top = rect.YMax - Text.AlignTop(text.Alignment, rect.Height, block);
        // the caret may sit anywhere in the rectangle
        bool caret = text.CaretIndex >= 0;
        float x0 = caret ? rect.XMin : float.MaxValue, x1 = caret ? rect.XMax : float.MinValue;
        float y0 = caret ? rect.YMin : float.MaxValue, y1 = caret ? rect.YMax : float.MinValue;
        if (lines.Count > 0)
        {
            // each line's glyph box, one size tall, centred in its step, as DrawLines places it
            float first = top - (lineStep - size) * 0.5f, last = first - (lines.Count - 1) * lineStep;
            float k = size / f.BaseSize;
            var reach = f.Reach;
            y1 = MathF.Max(y1, MathF.Max(first, last) + reach.Above * k);
            y0 = MathF.Min(y0, MathF.Min(first, last) - size - reach.Below * k);
            for (int i = 0; i < lines.Count; i++)
            {
                float x = rect.XMin + Text.AlignX(text.Alignment, rect.Width, lines[i].Width);
                x0 = MathF.Min(x0, x - reach.Left * k);
                // a bold letter's second copy sits a little to the right
                x1 = MathF.Max(x1, x + lines[i].Width + reach.Right * k + size * 0.05f);
            }
        }
        float o = MathF.Abs(text.OutlineWidth);
        return new RectF(x0 - o, y0 - o, x1 - x0 + 2 * o, y1 - y0 + 2 * o);
    }

    void LoadPrograms()
    {
        plain = Load(PlainVertex, PlainFragment);
        outline4 = Load(OutlineVertex, OutlineFragment);
        outline8 = Load(OutlineVertex, OutlineFragment.Replace("#version 330", "#version 330\n#define EIGHT", StringComparison.Ordinal));
        stream = new QuadStream(StreamQuads);
        if (!Own(outline4) || !Own(outline8)) return;
        // the reach in v is the reach in u over the atlas's proportions
        float aspect = (float)font!.Font.Texture.Width / font.Font.Texture.Height;
        foreach (var s in new[] { outline4, outline8 })
            Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, "aspect"), aspect, ShaderUniformDataType.Float);
    }

    /// <summary>Quads a frame's interface holds before its stream waits for the driver: the busiest screens send about 750.</summary>
    const int StreamQuads = 4096;

    static Shader Load(string vertex, string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        // without it, raylib's own shader: outlines then fall back to their copies
        return s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault() ? new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() } : s;
    }

    static bool Own(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Opaque elements overwrite what is under them: the same pixels, without reading the old ones back.</summary>
    void SetBlend(bool on)
    {
        if (on != blendOff) return;
        stream!.Flush();
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blendOff = !on;
        boundTexture = uint.MaxValue;
    }

    void SetProgram(Program p)
    {
        if (p == program) return;
        // a different program draws what is batched first
        var s = p switch { Program.Plain => plain, Program.Outline4 => outline4, Program.Outline8 => outline8, _ => default };
        if (p == Program.Default) s = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        stream!.Use(s);
        Rlgl.SetShader(s.Id, s.Locs);
        program = p;
        boundTexture = uint.MaxValue;
    }

    void SetClip(bool on, RectF clip)
    {
        if (on == scissorOn && (!on || clip == scissor)) return;
        stream!.Flush();
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = on;
        scissor = clip;
        boundTexture = uint.MaxValue;
        if (!on) return;
        int x = (int)MathF.Floor(clip.X * scale);
        int y = (int)MathF.Floor(screenH - clip.YMax * scale);
        int w = (int)MathF.Ceiling(clip.Width * scale);
        int h = (int)MathF.Ceiling(clip.Height * scale);
        Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
    }

    void Bind(uint id)
    {
        if (id == boundTexture) return;
        boundTexture = id;
        DrawCalls++;
    }

    /// <summary>
    /// Takes a point from element space through the element's matrix to canvas units, then to
    /// pixels with y downwards: canvas point (100, 500) at scale 2 on a 1080 screen lands at (200,
    /// 80).
    /// </summary>
    Vector2 ToScreen(Vector2 local, in Matrix4x4 m)
    {
        var w = Vector2.Transform(local, m);
        return new Vector2(w.X * scale, screenH - w.Y * scale);
    }

    static (byte, byte, byte, byte) Bytes(EColor c) => c.ToBytes();

    // ---- images ----

    void DrawImage(Image img, uint tex, int index)
    {
        img.BuildMesh(mesh);
        DrawMesh(img, tex, index);
    }

    void DrawRaw(RawImage raw, uint tex, int index)
    {
        raw.BuildMesh(mesh);
        DrawMesh(raw, tex, index);
    }

    void DrawMesh(Graphic g, uint tex, int index)
    {
        if (mesh.Indices.Count == 0) return;
        var c = g.DrawColor;
        var m = g.Transform.LocalToWorldMatrix;
        var (r, gr, b, a) = Bytes(c);
        Bind(tex);
        bool anyCover = covers.Count > 0 && covers[^1].Index > index;
        stream!.SetTexture(tex);
        stream!.Color(r, gr, b, a);
        // quads are the stream's only primitive: each triangle goes in as a quad with its last corner doubled
        if (anyCover && mesh.Indices.Count == 6 && mesh.Positions.Count == 4 && m.M12 == 0 && m.M21 == 0 && DrawAround(index, m))
        {
            stream!.End();
            return;
        }
        var ix = mesh.Indices;
        for (int i = 0; i + 2 < ix.Count; i += 3)
        {
            int k0 = ix[i], k1 = ix[i + 1], k2 = ix[i + 2];
            var p0 = ToScreen(mesh.Positions[k0], m);
            var p1 = ToScreen(mesh.Positions[k1], m);
            var p2 = ToScreen(mesh.Positions[k2], m);
            // a triangle an opaque element paints over later is shading for nothing
            bool hidden = anyCover && Covered(index, p0, p1, p2);
            // a cell's two triangles (a b c, a c d) are the quad a b c d, which the stream splits the same way
            if (i + 5 < ix.Count && ix[i + 3] == k0 && ix[i + 4] == k2)
            {
                int k3 = ix[i + 5];
                var p3 = ToScreen(mesh.Positions[k3], m);
                bool hidden2 = anyCover && Covered(index, p0, p2, p3);
                if (!hidden && !hidden2)
                {
                    V(p0, mesh.Uvs[k0]);
                    V(p1, mesh.Uvs[k1]);
                    V(p2, mesh.Uvs[k2]);
                    V(p3, mesh.Uvs[k3]);
                    i += 3;
                    continue;
                }
            }
            if (hidden) continue;
            V(p0, mesh.Uvs[k0]);
            V(p1, mesh.Uvs[k1]);
            V(p2, mesh.Uvs[k2]);
            stream!.Vertex(p2.X, p2.Y);
        }
        stream!.End();
    }

    /// <summary>
    /// A plain rectangle with an opaque element over a large part of it later goes in as the bands around
    /// that part. The cuts lie on pixel edges, so every pixel left is covered as before.
    /// </summary>
    bool DrawAround(int index, in Matrix4x4 m)
    {
        // the quad's first and third corners are opposite
        var a = ToScreen(mesh.Positions[0], m);
        var c = ToScreen(mesh.Positions[2], m);
        Vector2 uvA = mesh.Uvs[0], uvC = mesh.Uvs[2];
        float x0 = MathF.Min(a.X, c.X), x1 = MathF.Max(a.X, c.X), y0 = MathF.Min(a.Y, c.Y), y1 = MathF.Max(a.Y, c.Y);
        if (x1 - x0 <= 0 || y1 - y0 <= 0) return false;
        float best = MinimumHole;
        RectF hole = default;
        for (int i = covers.Count - 1; i >= 0 && covers[i].Index > index; i--)
        {
            var h = covers[i].Box;
            float hx0 = MathF.Max(MathF.Ceiling(h.XMin), x0), hx1 = MathF.Min(MathF.Floor(h.XMax), x1);
            float hy0 = MathF.Max(MathF.Ceiling(h.YMin), y0), hy1 = MathF.Min(MathF.Floor(h.YMax), y1);
            float area = (hx1 - hx0) * (hy1 - hy0);
            if (hx1 > hx0 && hy1 > hy0 && area > best)
            {
                best = area;
                hole = new RectF(hx0, hy0, hx1 - hx0, hy1 - hy0);
            }
        }
        if (best <= MinimumHole) return false;
        Band(x0, y0, x1, hole.YMin, a, c, uvA, uvC);
        Band(x0, hole.YMax, x1, y1, a, c, uvA, uvC);
        Band(x0, hole.YMin, hole.XMin, hole.YMax, a, c, uvA, uvC);
        Band(hole.XMax, hole.YMin, x1, hole.YMax, a, c, uvA, uvC);
        return true;
    }

    /// <summary>Cutting costs four quads for one: only worth it over this many pixels.</summary>
    const float MinimumHole = 4096f;

    /// <summary>One screen rectangle of the quad from a to c, texture coordinates carried along.</summary>
    void Band(float x0, float y0, float x1, float y1, Vector2 a, Vector2 c, Vector2 uvA, Vector2 uvC)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Vector2 At(float x, float y) => new(uvA.X + (x - a.X) / (c.X - a.X) * (uvC.X - uvA.X),
                                            uvA.Y + (y - a.Y) / (c.Y - a.Y) * (uvC.Y - uvA.Y));
        V(new Vector2(x0, y0), At(x0, y0));
        V(new Vector2(x0, y1), At(x0, y1));
        V(new Vector2(x1, y1), At(x1, y1));
        V(new Vector2(x1, y0), At(x1, y0));
    }

    /// <summary>Textures uploaded since start-up (the bench's trace).</summary>
    public int TextureUploads { get; private set; }

    Uploaded UploadedFor(ETexture t)
    {
        if (textures.TryGetValue(t, out var up))
        {
            up.LastUsed = frame;
            if (up.Version != t.Version)
            {
                TextureUploads++;
                var pixels = Flipped(t);
                up.Opaque = Opaque(pixels, t.Width * t.Height);
                up.OpaqueInset = OpaqueInset(pixels, t.Width, t.Height);
                Raylib.UpdateTexture(up.Texture, pixels);
                if (t.Mipmaps) Raylib.GenTextureMipmaps(ref up.Texture);
                up.Version = t.Version;
                t.Uploaded();
            }
            return up;
        }
        TextureUploads++;
        var flipped = Flipped(t);
        fixed (byte* p = flipped)
        {
            var tex = Rendering.MipChain.Load(p, t.Width, t.Height, t.Mipmaps);
            Raylib.SetTextureFilter(tex, t.Filter == Engine.Rendering.FilterMode.Point ? TextureFilter.Point
                                       : t.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            // interface sprites never tile: clamping keeps nine-slice edges clean
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            up = spareUploads.Count > 0 ? spareUploads.Pop() : new Uploaded();
            up.Texture = tex;
            up.Version = t.Version;
            up.LastUsed = frame;
            up.Opaque = Opaque(flipped, t.Width * t.Height);
            up.OpaqueInset = OpaqueInset(flipped, t.Width, t.Height);
            textures[t] = up;
        }
        t.Uploaded();
        return up;
    }

    /// <summary>
    /// How far in from every edge the picture is all opaque: past every texel that is not, plus one for
    /// bilinear filtering's reach; -1 when no such centre is left.
    /// </summary>
    public static int OpaqueInset(byte[] rgba, int width, int height)
    {
        int d = 0;
        for (int y = 0; y < height; y++)
        {
            int edgeY = Math.Min(y, height - 1 - y);
            if (edgeY + 1 <= d) continue; // this row cannot push the inset further
            for (int x = 0; x < width; x++)
                if (rgba[(y * width + x) * 4 + 3] != 255)
                    d = Math.Max(d, Math.Min(Math.Min(x, width - 1 - x), edgeY) + 1);
        }
        d++;
        return 2 * d < width && 2 * d < height ? d : -1;
    }

    static bool Opaque(byte[] rgba, int count)
    {
        for (int i = 3; i < count * 4; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    void Evict()
    {
        evict.Clear();
        foreach (var (t, up) in textures)
            if (frame - up.LastUsed > EvictAfterFrames) evict.Add(t);
        foreach (var t in evict)
        {
            textures.Remove(t, out var up);
            Raylib.UnloadTexture(up!.Texture);
            spareUploads.Push(up);
        }
    }

    /// <summary>The engine keeps rows bottom-up; the GPU upload wants the top row first.</summary>
    byte[] Flipped(ETexture t)
    {
        // Four bytes a pixel. Row 0 goes to the last place and the last row to place 0.
        int row = t.Width * 4;
        if (flipBuffer.Length < t.Pixels.Length) flipBuffer = new byte[t.Pixels.Length];
        for (int y = 0; y < t.Height; y++)
            Buffer.BlockCopy(t.Pixels, y * row, flipBuffer, (t.Height - 1 - y) * row, row);
        return flipBuffer;
    }

    // ---- text ----

    /// <summary>The text's fill, over its outline drawn as copies unless the outline was drawn on its own.</summary>
    void DrawText(Text text, bool copies)
    {
        var f = font!;
        var lines = text.GetLines(out float size);
        var visible = text.VisibleChars;
        if (lines.Count == 0 && text.CaretIndex < 0) return;
        var (rect, m, lineStep, top) = Place(text, lines.Count, size);
        var baseColor = text.DrawColor;
        var runs = text.Runs;

        Bind(f.Font.Texture.Id);
        if (copies && text.Outline is { } outline && outline.A > 0)
        {
            var oc = outline * text.Tint;
            float o = text.OutlineWidth;
            int n = size * scale < 40f ? 4 : 8;
            for (int d = 0; d < n; d++)
            {
                float ang = n == 4 ? (d * 2 + 1) * MathF.PI / 4f : d * MathF.PI / 4f;
                var off = new Vector2(MathF.Cos(ang) * o, MathF.Sin(ang) * o);
                DrawLines(text, lines, visible, runs, rect, top, lineStep, size, m, off, oc, true, 0f);
            }
        }
        DrawLines(text, lines, visible, runs, rect, top, lineStep, size, m, Vector2.Zero, baseColor, false, 0f);

        if (text.CaretIndex >= 0) DrawCaret(text, lines, visible, rect, top, lineStep, size, m, baseColor);
    }

    /// <summary>Where a text's lines go: its rectangle, its matrix, the step from line to line and the block's top.</summary>
    (RectF Rect, Matrix4x4 M, float LineStep, float Top) Place(Text text, int lines, float size)
    {
        var rect = (text.Transform as RectTransform)?.Rect ?? default;
        float lineStep = font!.LineHeight(size) * text.LineSpacing;
        return (rect, text.Transform.LocalToWorldMatrix, lineStep, rect.YMax - Text.AlignTop(text.Alignment, rect.Height, lines * lineStep));
    }

    /// <summary>The text's outline, one quad a glyph for the outline program.</summary>
    void DrawOutline(Text text, bool eight)
    {
        var f = font!;
        var lines = text.GetLines(out float size);
        if (lines.Count == 0 || text.Outline is not { } outline) return;
        var (rect, m, lineStep, top) = Place(text, lines.Count, size);
        Bind(f.Font.Texture.Id);
        // a zero width still blends the glyph under itself, as the copies did
        float reach = MathF.Max(MathF.Abs(text.OutlineWidth) * (eight ? 1f : MathF.Cos(MathF.PI / 4f)), 1e-4f);
        DrawLines(text, lines, text.VisibleChars, text.Runs, rect, top, lineStep, size, m, Vector2.Zero, outline * text.Tint, true, reach);
    }

    /// <summary>
    /// The glyphs of every line, at an offset; flat draws them all in one colour, a reach above zero draws
    /// each as an outline quad grown by that much.
    /// </summary>
    void DrawLines(Text text, IReadOnlyList<TextLine> lines, ReadOnlySpan<char> visible, IReadOnlyList<TextRun> runs, RectF rect,
                   float top, float lineStep, float size, in Matrix4x4 m, Vector2 offset, EColor baseColor, bool flat, float reach)
    {
        var f = font!;
        float k = size / f.BaseSize;
        float pad = f.Font.GlyphPadding;
        float tw = f.Font.Texture.Width, th = f.Font.Texture.Height;
        int run = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = rect.XMin + Text.AlignX(text.Alignment, rect.Width, line.Width) + offset.X;
            // the glyph box is one font size tall, centred in its line step
            float y = top - li * lineStep - (lineStep - size) * 0.5f + offset.Y;
            stream!.SetTexture(f.Font.Texture.Id);
            int lineEnd = line.Start + line.Length;
            for (int ci = line.Start; ci < lineEnd;)
            {
                while (run < runs.Count - 1 && ci >= runs[run].Start + runs[run].Length) run++;
                var style = runs.Count > 0 ? runs[run] : default;
                EColor c = flat ? baseColor
                    : style.Color is { } tag ? new EColor(tag.R, tag.G, tag.B, tag.A * baseColor.A) * text.Tint : baseColor;
                // a whole text element at a time: an emoji the face lacks is one fallback, not two halves
                int n = StringInfo.GetNextTextElementLength(visible.Slice(ci, lineEnd - ci));
                var element = visible.Slice(ci, n);
                if (n == 1) x = Letter(f.GlyphIndex(element[0]), element[0] == ' ', x, y, k, pad, tw, th, m, c, style.Bold, size, reach);
                else if (f.CanDraw(element))
                    foreach (var r in element.EnumerateRunes()) x = Letter(f.GlyphIndex(r), false, x, y, k, pad, tw, th, m, c, style.Bold, size, reach);
                else x = Letter(f.GlyphIndex('?'), false, x, y, k, pad, tw, th, m, c, style.Bold, size, reach);
                ci += n;
            }
            if (line.Ellipsis)
            {
                var last = runs.Count > 0 ? runs[run] : default;
                EColor c = flat ? baseColor
                    : last.Color is { } tag ? new EColor(tag.R, tag.G, tag.B, tag.A * baseColor.A) * text.Tint : baseColor;
                Letter(f.GlyphIndex(Text.EllipsisChar), false, x, y, k, pad, tw, th, m, c, last.Bold, size, reach);
            }
            stream!.End();
        }
    }

    /// <summary>Draws one glyph (nothing for a space or a clear colour) and returns the pen after it.</summary>
    float Letter(int gi, bool space, float x, float y, float k, float pad, float tw, float th, in Matrix4x4 m, EColor c, bool bold,
                 float size, float reach)
    {
        if (!space && c.A > 0.001f)
        {
            Glyph(gi, x, y, k, pad, tw, th, m, c, reach);
            if (bold) Glyph(gi, x + size * 0.05f, y, k, pad, tw, th, m, c, reach);
        }
        return x + font!.Advance(gi) * k;
    }

    /// <summary>Where a glyph's quad (its padded atlas rectangle) goes for the pen at x and its line's glyph box top at y.</summary>
    public static (float Left, float Right, float Top, float Bottom) GlyphQuad(in Font f, int gi, float x, float y, float k)
    {
        var g = f.Glyphs[gi];
        var rec = f.Recs[gi];
        float pad = f.GlyphPadding;
        float x0 = x + (g.OffsetX - pad) * k;
        float y0 = y - (g.OffsetY - pad) * k;
        return (x0, x0 + (rec.Width + 2 * pad) * k, y0, y0 - (rec.Height + 2 * pad) * k);
    }

    void Glyph(int gi, float x, float y, float k, float pad, float tw, float th, in Matrix4x4 m, EColor c, float reach)
    {
        var f = font!.Font;
        var rec = f.Recs[gi];
        var (x0, x1, y0, y1) = GlyphQuad(f, gi, x, y, k);
        float u0 = (rec.X - pad) / tw, u1 = (rec.X + rec.Width + pad) / tw;
        float v0 = (rec.Y - pad) / th, v1 = (rec.Y + rec.Height + pad) / th;
        if (reach > 0)
        {
            OutlineGlyph(x0, x1, y0, y1, u0, u1, v0, v1, reach, reach / (k * tw), reach / (k * th), m, c);
            return;
        }
        var tl = ToScreen(new Vector2(x0, y0), m);
        var tr = ToScreen(new Vector2(x1, y0), m);
        var bl = ToScreen(new Vector2(x0, y1), m);
        var br = ToScreen(new Vector2(x1, y1), m);
        var (r, gg, b, a) = Bytes(c);
        stream!.Color(r, gg, b, a);
        V(tl, u0, v0); V(bl, u0, v1); V(br, u1, v1); V(tr, u1, v0);
    }

    /// <summary>
    /// The glyph's quad grown by the outline's reach on every side, its texture coordinates grown with it;
    /// the glyph's own rectangle goes along for the program to keep each offset copy inside it.
    /// </summary>
    void OutlineGlyph(float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1,
                      float reach, float du, float dv, in Matrix4x4 m, EColor c)
    {
        var tl = ToScreen(new Vector2(x0 - reach, y0 + reach), m);
        var tr = ToScreen(new Vector2(x1 + reach, y0 + reach), m);
        var bl = ToScreen(new Vector2(x0 - reach, y1 - reach), m);
        var br = ToScreen(new Vector2(x1 + reach, y1 - reach), m);
        var (r, gg, b, a) = Bytes(c);
        stream!.Color(r, gg, b, a);
        stream!.TexCoord(u0, v0);
        W(tl, -u1, -du, v1); W(bl, -u1, du, v1); W(br, u1, du, v1); W(tr, u1, -du, v1);
    }

    /// <summary>One corner of an outline quad: the signs say which, for the program to grow the rectangle there.</summary>
    void W(Vector2 p, float right, float down, float boxV1)
    {
        stream!.Normal3(right, down, 1f);
        stream!.Vertex(p.X, p.Y, boxV1);
    }

    void V(Vector2 p, Vector2 uv)
    {
        stream!.TexCoord(uv.X, 1f - uv.Y); // uploaded top row first
        stream!.Vertex(p.X, p.Y);
    }

    void V(Vector2 p, float u, float v)
    {
        stream!.TexCoord(u, v);
        stream!.Vertex(p.X, p.Y);
    }

    void DrawCaret(Text text, IReadOnlyList<TextLine> lines, ReadOnlySpan<char> visible, RectF rect, float top, float lineStep,
                   float size, in Matrix4x4 m, EColor color)
    {
        int li = 0;
        for (int i = 0; i < lines.Count; i++)
            if (text.CaretIndex >= lines[i].Start) li = i;
        float lineWidth = lines.Count > 0 ? lines[li].Width : 0;
        int start = lines.Count > 0 ? lines[li].Start : 0;
        int len = Math.Clamp(text.CaretIndex - start, 0, visible.Length - start);
        float x = rect.XMin + Text.AlignX(text.Alignment, rect.Width, lineWidth)
                  + font!.MeasureWidth(visible.Slice(start, len), size);
        float blockTop = lines.Count == 0 ? rect.YMax - Text.AlignTop(text.Alignment, rect.Height, lineStep) : top;
        float y0 = blockTop - li * lineStep - (lineStep - size) * 0.5f;
        float w = MathF.Max(2f / scale, size * 0.06f);
        uint tex = Rlgl.GetTextureIdDefault();
        Bind(tex);
        var (r, g, b, a) = Bytes(color);
        stream!.SetTexture(tex);
        stream!.Color(r, g, b, a);
        var tl = ToScreen(new Vector2(x, y0), m);
        var tr = ToScreen(new Vector2(x + w, y0), m);
        var bl = ToScreen(new Vector2(x, y0 - size), m);
        var br = ToScreen(new Vector2(x + w, y0 - size), m);
        V(tl, 0, 0); V(bl, 0, 1); V(br, 1, 1); V(tr, 1, 0);
        stream!.End();
    }

    public void Dispose()
    {
        foreach (var up in textures.Values) Raylib.UnloadTexture(up.Texture);
        textures.Clear();
        stream?.Dispose();
        stream = null;
        foreach (var s in new[] { plain, outline4, outline8 })
            if (Own(s)) Raylib.UnloadShader(s);
        plain = outline4 = outline8 = default;
        font?.Dispose();
        font = null;
    }
}
