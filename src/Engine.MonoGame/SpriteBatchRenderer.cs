using Engine.Rendering;
using Engine.Text;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EColor = Engine.Rendering.Color;
using EDrawKind = Engine.Rendering.DrawKind;
using EDrawList = Engine.Rendering.DrawList;
using ETexture = Engine.Rendering.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGameBackend;

/// <summary>
/// Draws the engine's draw list with SpriteBatch, batching until the texture, blend or clip changes. Material effects
/// need no shaders: grey draws a desaturated copy of the texture, flash lays a tinted silhouette over the sprite,
/// gradient and triangle items go through vertex colours.
/// </summary>
public sealed class SpriteBatchRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly FontSystem? fonts;
    private readonly TrueTypeFont? metrics;
    private readonly Texture2D white;
    private readonly BasicEffect effect;
    private readonly RasterizerState scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState scissorOff = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private readonly Dictionary<Texture2D, Texture2D> greys = [];
    private readonly Dictionary<Texture2D, Texture2D> silhouettes = [];
    private VertexPositionColorTexture[] verts = new VertexPositionColorTexture[1024];
    private bool begun;
    private bool curAdditive;
    private bool curClip;
    private bool curWrap;
    private Rectangle curClipRect;
    private int viewportWidth, viewportHeight;

    public SpriteBatchRenderer(GraphicsDevice device, byte[]? fontBytes)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XColor.White]);
        effect = new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = true, LightingEnabled = false };
        if (fontBytes is not null)
        {
            fonts = new FontSystem(new FontSystemSettings
            {
                FontResolutionFactor = 2,
                KernelWidth = 1,
                KernelHeight = 1,
                PremultiplyAlpha = false,
                FontLoader = new CountingLoader(FontSystemDefaults.FontLoader ?? new FontStashSharp.Rasterizers.StbTrueTypeSharp.StbTrueTypeSharpLoader(new() { KernelWidth = 1, KernelHeight = 1 }), Atlas),
                GlyphRenderer = (src, dst, o) => { Atlas.AtlasUploads++; GlyphRenderers.Default(src, dst, o); },
            });
            fonts.UseKernings = false;
            fonts.AddFont(fontBytes);
            // glyphs advance exactly as the engine's layout measured them
            metrics = TextEngines.Current is FontTextEngine fe ? fe.Font : TryFont(fontBytes);
        }
    }

    /// <summary>What the font atlas has drawn and sent to the GPU since the renderer was made.</summary>
    public FontAtlasCounters Atlas { get; } = new();

    /// <summary>
    /// The sizes glyphs are drawn at, a quarter octave apart; text of any other size is drawn scaled from a near
    /// one. Asking the atlas for every size a zooming or popping label passes through would draw new glyphs each
    /// frame it grows.
    /// </summary>
    public static readonly float[] GlyphSizes = [.. Enumerable.Range(0, 29).Select(k => MathF.Round(4 * MathF.Pow(2, k / 4f) * 2) / 2)];

    /// <summary>The index in <see cref="GlyphSizes"/> of the step nearest the size, by ratio.</summary>
    public static int GlyphStepFor(float size)
    {
        if (!(size > GlyphSizes[0])) return 0;
        return Math.Clamp((int)MathF.Round(4 * MathF.Log2(size / GlyphSizes[0])), 0, GlyphSizes.Length - 1);
    }

    private readonly DynamicSpriteFont?[] fontsBySize = new DynamicSpriteFont?[GlyphSizes.Length];
    // the glyphs known to be in the atlas, by step and code point
    private readonly HashSet<long> inAtlas = [];
    private readonly List<GlyphWarmup> warmups = [];

    private static long GlyphKey(int step, int codepoint) => ((long)step << 32) | (uint)codepoint;

    private DynamicSpriteFont FontAt(int step) => fontsBySize[step] ??= fonts!.GetFont(GlyphSizes[step]);

    /// <summary>
    /// Draws the glyphs of the characters into the atlas for text from <paramref name="minSize"/> to
    /// <paramref name="maxSize"/> pixels: every step for digits and signs, every other step for the rest, since
    /// text between two warm steps is drawn from the nearer one.
    /// </summary>
    public void WarmGlyphs(string characters, float minSize, float maxSize)
    {
        if (fonts is null || string.IsNullOrEmpty(characters)) return;
        int lo = GlyphStepFor(minSize), hi = GlyphStepFor(maxSize);
        try
        {
            WarmSteps(characters, lo, hi);
        }
        finally
        {
            if (warming) batch.End();
            warming = false;
        }
    }

    private void WarmSteps(string characters, int lo, int hi)
    {
        for (int step = lo; step <= hi; step++)
        {
            bool everyStep = (step - lo) % 2 == 0 || step == hi;
            for (int i = 0; i < characters.Length; i++)
            {
                char ch = characters[i];
                int len = char.IsHighSurrogate(ch) && i + 1 < characters.Length && char.IsLowSurrogate(characters[i + 1]) ? 2 : 1;
                int cp = len == 2 ? char.ConvertToUtf32(ch, characters[i + 1]) : ch;
                i += len - 1;
                if (char.IsWhiteSpace(ch) || !(everyStep || IsNumeric(cp)) || !inAtlas.Add(GlyphKey(step, cp))) continue;
                // a glyph is drawn into the atlas the first time it is drawn; drawing it clear costs a quad
                if (!warming)
                {
                    End();
                    batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied);
                    warming = true;
                }
                FontAt(step).DrawText(batch, char.ConvertFromUtf32(cp), Vector2.Zero, XColor.Transparent);
            }
        }
    }

    private bool warming;

    private static bool IsNumeric(int cp) => cp is >= '0' and <= '9' or '+' or '-' or '%' or '.' or ',' or 'x' or '/' or ':';

    // The step a glyph of text at this step is drawn from: the step itself when its glyph is there, else a
    // neighbour that has it, else the step itself, which draws it now.
    private int StepWithGlyph(int step, int cp) => StepWithGlyph(step, cp, out _);

    private int StepWithGlyph(int step, int cp, out bool added)
    {
        added = false;
        if (inAtlas.Contains(GlyphKey(step, cp))) return step;
        if (step + 1 < GlyphSizes.Length && inAtlas.Contains(GlyphKey(step + 1, cp))) return step + 1;
        if (step > 0 && inAtlas.Contains(GlyphKey(step - 1, cp))) return step - 1;
        inAtlas.Add(GlyphKey(step, cp));
        added = true;
        return step;
    }

    /// <summary>
    /// What drawing the list would do to the glyph atlas, without drawing it: the warm-ups it carries and every
    /// glyph its texts would draw for the first time. A frame skipped this way leaves the atlas as a drawn one
    /// would, so the frame drawn after it picks the same glyphs (a fast-forwarded screenshot is the same picture).
    /// </summary>
    public void TouchGlyphs(EDrawList list, int viewportWidth, int viewportHeight)
    {
        if (fonts is null) return;
        this.viewportWidth = viewportWidth;
        this.viewportHeight = viewportHeight;
        if (list.TakeGlyphWarmups(warmups) > 0)
        {
            foreach (var w in warmups) WarmGlyphs(w.Characters, w.MinSize, w.MaxSize);
            warmups.Clear();
        }
        var items = list.Items;
        try
        {
            for (int i = 0; i < items.Length; i++)
            {
                ref readonly var it = ref items[i];
                if (it.Kind != EDrawKind.Text || string.IsNullOrEmpty(it.Text)) continue;
                if (it.HasClip)
                {
                    var r = ToScissor(it.Clip);
                    if (r.Width <= 0 || r.Height <= 0) continue;
                }
                TouchText(it);
            }
        }
        finally
        {
            if (warming) batch.End();
            warming = false;
        }
    }

    private void TouchText(in DrawItem it)
    {
        var text = it.Text!;
        int start = Math.Clamp(it.TextStart, 0, text.Length);
        int length = it.TextLength <= 0 ? text.Length - start : Math.Min(it.TextLength, text.Length - start);
        if (length <= 0) return;
        int step = GlyphStepFor(MathF.Max(1, it.FontSize));
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char ch = text[i];
            int len = char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int cp = len == 2 ? char.ConvertToUtf32(ch, text[i + 1]) : ch;
            if (ch != ' ' && ch != '\t' && ch != '\n' && ch != '\r')
            {
                bool added = true;
                int from = metrics is null ? step : StepWithGlyph(step, cp, out added);
                if (added)
                {
                    if (!warming)
                    {
                        End();
                        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied);
                        warming = true;
                    }
                    FontAt(from).DrawText(batch, new StringSegment(text, i, len), Vector2.Zero, XColor.Transparent);
                }
            }
            i += len - 1;
        }
    }

    private static TrueTypeFont? TryFont(byte[] bytes)
    {
        try { return new TrueTypeFont(bytes); }
        catch (FormatException) { return null; }
    }

    /// <summary>Draws the list into the viewport; the list's coordinates are viewport pixels with y up.</summary>
    public void Draw(EDrawList list, int viewportHeight) => Draw(list, device.Viewport.Width, viewportHeight);

    public void Draw(EDrawList list, int viewportWidth, int viewportHeight)
    {
        this.viewportWidth = viewportWidth;
        this.viewportHeight = viewportHeight;
        if (list.TakeGlyphWarmups(warmups) > 0)
        {
            foreach (var w in warmups) WarmGlyphs(w.Characters, w.MinSize, w.MaxSize);
            warmups.Clear();
        }
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            bool clip = it.HasClip;
            var clipRect = clip ? ToScissor(it.Clip) : default;
            if (clip && (clipRect.Width <= 0 || clipRect.Height <= 0)) continue;
            var fx = it.Material?.Effect ?? MaterialEffect.Normal;
            bool additive = it.Additive || fx == MaterialEffect.Additive;
            switch (it.Kind)
            {
                case EDrawKind.Text:
                    Ensure(additive, clip, clipRect);
                    DrawText(it);
                    break;
                case EDrawKind.Triangles:
                    End();
                    var triTex = Resolve(it.Texture);
                    if (it.Silhouette) triTex = Derived(triTex, silhouettes, Silhouette);
                    DrawTriangles(list.Vertices.Slice(it.VertexStart, it.VertexCount), triTex, additive, clip, clipRect, it.Color);
                    break;
                default:
                    if (fx == MaterialEffect.Gradient)
                    {
                        End();
                        DrawGradientQuad(it, additive, clip, clipRect);
                        break;
                    }
                    bool scrolled = Scrolls(it.Material);
                    Ensure(additive, clip, clipRect, scrolled);
                    DrawQuad(it, fx);
                    break;
            }
        }
        FlushTriangles();
        End();
    }

    private void DrawQuad(in DrawItem it, MaterialEffect fx)
    {
        var tex = Resolve(it.Texture);
        var src = SourceOf(it);
        var scale = new Vector2(it.Size.X / src.Width, it.Size.Y / src.Height);
        var origin = new Vector2(it.Pivot.X * src.Width, (1f - it.Pivot.Y) * src.Height);
        var pos = new Vector2(it.Position.X, viewportHeight - it.Position.Y);
        var flip = SpriteEffects.None;
        if (it.FlipX) flip |= SpriteEffects.FlipHorizontally;
        if (it.FlipY) flip |= SpriteEffects.FlipVertically;
        // a texture once drawn grey or flashing is drawn from a sheet holding it and its variants, so mixing
        // plain, grey and flashing sprites of one atlas keeps one batch
        bool special = fx is MaterialEffect.Grey or MaterialEffect.Flash;
        bool scrolled = Scrolls(it.Material);
        if (!scrolled && sheets.TryGetValue(tex, out var sheet) || (!scrolled && special && TryMakeSheet(tex, out sheet)))
        {
            var main = fx == MaterialEffect.Grey ? Offset(src, tex.Width, 0) : src;
            batch.Draw(sheet!, pos, main, ToXna(it.Color), -it.Rotation, origin, scale, flip, 0f);
            if (fx == MaterialEffect.Flash && FlashColor(it) is { } fc)
                batch.Draw(sheet!, pos, Offset(src, 0, tex.Height), fc, -it.Rotation, origin, scale, flip, 0f);
            return;
        }
        if (fx == MaterialEffect.Grey) tex = Derived(tex, greys, Grey);
        batch.Draw(tex, pos, src, ToXna(it.Color), -it.Rotation, origin, scale, flip, 0f);
        if (fx == MaterialEffect.Flash && FlashColor(it) is { } c)
            batch.Draw(Derived(tex, silhouettes, Silhouette), pos, src, c, -it.Rotation, origin, scale, flip, 0f);
    }

    private static XColor? FlashColor(in DrawItem it)
    {
        var m = it.Material!;
        float amount = Math.Clamp(m.GetFloat("_FlashAmount", 1f), 0f, 1f);
        if (amount <= 0) return null;
        var c = m.GetColor("_FlashColor", EColor.White);
        return ToXna(c.WithAlpha(c.A * amount * it.Color.A));
    }

    private static Rectangle Offset(Rectangle r, int dx, int dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    // [plain | grey] over [silhouette | clear], when twice the size still fits the device
    private bool TryMakeSheet(Texture2D tex, out Texture2D? sheet)
    {
        sheet = null;
        if (tex == white || tex.Width * 2 > MaxSheet || tex.Height * 2 > MaxSheet) return false;
        int w = tex.Width, h = tex.Height;
        var px = new byte[w * h * 4];
        tex.GetData(px);
        var grey = (byte[])px.Clone();
        Grey(grey);
        var sil = (byte[])px.Clone();
        Silhouette(sil);
        var all = new byte[4 * w * h * 4];
        for (int y = 0; y < h; y++)
        {
            Buffer.BlockCopy(px, y * w * 4, all, y * 2 * w * 4, w * 4);
            Buffer.BlockCopy(grey, y * w * 4, all, (y * 2 * w + w) * 4, w * 4);
            Buffer.BlockCopy(sil, y * w * 4, all, ((y + h) * 2 * w) * 4, w * 4);
        }
        sheet = new Texture2D(device, 2 * w, 2 * h, false, SurfaceFormat.Color);
        sheet.SetData(all);
        sheets[tex] = sheet;
        return true;
    }

    private const int MaxSheet = 4096;
    private readonly Dictionary<Texture2D, Texture2D> sheets = [];

    private static bool Scrolls(Material? m)
        => m is not null && (m.TextureOffset != System.Numerics.Vector2.Zero || m.TextureScale != System.Numerics.Vector2.One);

    private static Rectangle SourceOf(in DrawItem it)
    {
        if (it.Texture is null) return new Rectangle(0, 0, 1, 1);
        var r = it.Source;
        if (Scrolls(it.Material))
        {
            // scrolling textures: offset and scale of the texture coordinates, wrapping (v runs up as in the shaders)
            var m = it.Material!;
            float w = r.Width * m.TextureScale.X, h = r.Height * m.TextureScale.Y;
            r = new Engine.Core.RectF(r.X + m.TextureOffset.X * it.Texture.Width, r.Y - m.TextureOffset.Y * it.Texture.Height + (r.Height - h), w, h);
        }
        return new Rectangle((int)MathF.Round(r.X), (int)MathF.Round(r.Y), Math.Max(1, (int)MathF.Round(r.Width)), Math.Max(1, (int)MathF.Round(r.Height)));
    }

    // a quad through the vertex path so its top and bottom take different colours
    private void DrawGradientQuad(in DrawItem it, bool additive, bool clip, Rectangle clipRect)
    {
        var m = it.Material!;
        var top = m.GetColor("_TopColor", EColor.White) * it.Color;
        var bottom = m.GetColor("_BottomColor", EColor.White) * it.Color;
        var tex = Resolve(it.Texture);
        var src = SourceOf(it);
        float u0 = (float)src.X / tex.Width, u1 = (float)src.Right / tex.Width;
        float v0 = (float)src.Y / tex.Height, v1 = (float)src.Bottom / tex.Height;
        if (it.FlipX) (u0, u1) = (u1, u0);
        if (it.FlipY) (v0, v1) = (v1, v0);
        float c = MathF.Cos(it.Rotation), s = MathF.Sin(it.Rotation);
        var o = -it.Pivot * it.Size;
        var at = it.Position;
        System.Numerics.Vector2 P(float x, float y) => at + new System.Numerics.Vector2((o.X + x) * c - (o.Y + y) * s, (o.X + x) * s + (o.Y + y) * c);
        var bl = P(0, 0); var br = P(it.Size.X, 0); var tr = P(it.Size.X, it.Size.Y); var tl = P(0, it.Size.Y);
        Span<DrawVertex> q =
        [
            new(bl, new(u0, v1), bottom), new(br, new(u1, v1), bottom), new(tr, new(u1, v0), top),
            new(bl, new(u0, v1), bottom), new(tr, new(u1, v0), top), new(tl, new(u0, v0), top),
        ];
        DrawTriangles(q, tex, additive, clip, clipRect, EColor.White);
    }

    // Consecutive triangle lists of one texture, blend and clip (a fighter's parts) go to the device as one draw.
    private int triCount;
    private Texture2D? triTexture;
    private bool triAdditive, triClip;
    private Rectangle triClipRect;

    private void DrawTriangles(ReadOnlySpan<DrawVertex> source, Texture2D tex, bool additive, bool clip, Rectangle clipRect, EColor tint)
    {
        int n = source.Length - source.Length % 3;
        if (n <= 0) return;
        if (triCount > 0 && (tex != triTexture || additive != triAdditive || clip != triClip || (clip && clipRect != triClipRect))) FlushTriangles();
        if (verts.Length < triCount + n) Array.Resize(ref verts, Math.Max(triCount + n, verts.Length * 2));
        for (int i = 0; i < n; i++)
        {
            var v = source[i];
            verts[triCount + i] = new VertexPositionColorTexture(new Vector3(v.Position.X, v.Position.Y, 0), ToXna(v.Color * tint), new Vector2(v.Uv.X, v.Uv.Y));
        }
        triCount += n;
        (triTexture, triAdditive, triClip, triClipRect) = (tex, additive, clip, clipRect);
    }

    private void FlushTriangles()
    {
        if (triCount == 0) return;
        int n = triCount;
        triCount = 0;
        device.BlendState = triAdditive ? BlendState.Additive : BlendState.NonPremultiplied;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = triClip ? scissorOn : scissorOff;
        if (triClip) device.ScissorRectangle = triClipRect;
        effect.Texture = triTexture;
        effect.World = Matrix.Identity;
        effect.View = Matrix.Identity;
        // y up, as the draw list's coordinates are
        effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewportWidth, 0, viewportHeight, -1, 1);
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, verts, 0, n / 3);
        }
        triTexture = null;
    }

    private static readonly (float X, float Y)[] OutlineDirections = Engine.Rendering.OutlineRing.Eight;

    private static readonly (float X, float Y)[] WideOutlineDirections =
        [.. Enumerable.Range(0, 16).Select(i => (MathF.Cos(i * MathF.PI / 8), MathF.Sin(i * MathF.PI / 8)))];

    private void DrawText(in DrawItem it)
    {
        var text = it.Text;
        if (fonts is null || string.IsNullOrEmpty(text)) return;
        int start = Math.Clamp(it.TextStart, 0, text.Length);
        int length = it.TextLength <= 0 ? text.Length - start : Math.Min(it.TextLength, text.Length - start);
        if (length <= 0) return;
        float size = MathF.Max(1, it.FontSize);
        int step = GlyphStepFor(size);
        var font = FontAt(step);
        float lineHeight = metrics?.LineHeight(size) ?? font.LineHeight * size / GlyphSizes[step];
        var topLeft = new Vector2(it.Position.X, viewportHeight - it.Position.Y - lineHeight);
        if (it.HasShadow)
            Glyphs(step, text, start, length, size, topLeft + new Vector2(it.ShadowOffset.X, -it.ShadowOffset.Y), ToXna(it.ShadowColor), it.Bold);
        if (it.HasOutline)
        {
            var oc = ToXna(it.OutlineColor);
            float w = MathF.Max(0.5f, it.OutlineWidth);
            if (it.HasHalo)
            {
                // the halo rings the outline: copies at the outline's edge and past it, drawn first so the outline covers their inner part
                var hc = ToXna(it.HaloColor);
                float h = w + MathF.Max(0.5f, it.HaloWidth);
                foreach (var (dx, dy) in WideOutlineDirections) Glyphs(step, text, start, length, size, topLeft + new Vector2(dx * h, dy * h), hc, it.Bold);
                foreach (var (dx, dy) in WideOutlineDirections) Glyphs(step, text, start, length, size, topLeft + new Vector2(dx * (w + h) * 0.5f, dy * (w + h) * 0.5f), hc, it.Bold);
            }
            // a thick rim drawn from eight copies shows its corners: thick rims take more directions and an inner ring
            var dirs = w > 3f ? WideOutlineDirections : OutlineDirections;
            if (w > 3f)
                foreach (var (dx, dy) in OutlineDirections) Glyphs(step, text, start, length, size, topLeft + new Vector2(dx * w * 0.5f, dy * w * 0.5f), oc, it.Bold);
            foreach (var (dx, dy) in dirs) Glyphs(step, text, start, length, size, topLeft + new Vector2(dx * w, dy * w), oc, it.Bold);
        }
        Glyphs(step, text, start, length, size, topLeft, ToXna(it.Color), it.Bold);
    }

    private void Glyphs(int step, string text, int start, int length, float size, Vector2 topLeft, XColor color, bool bold)
    {
        if (metrics is null)
        {
            var font = FontAt(step);
            var glyphScale = new Vector2(size / GlyphSizes[step]);
            font.DrawText(batch, new StringSegment(text, start, length), topLeft, color, 0, default, glyphScale);
            if (bold) font.DrawText(batch, new StringSegment(text, start, length), topLeft + new Vector2(MathF.Max(1, size / 28), 0), color, 0, default, glyphScale);
            return;
        }
        float x = topLeft.X;
        float boldShift = MathF.Max(1, size / 28);
        int end = start + length;
        for (int i = start; i < end; i++)
        {
            char ch = text[i];
            int len = char.IsHighSurrogate(ch) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            int cp = len == 2 ? char.ConvertToUtf32(ch, text[i + 1]) : ch;
            if (ch != ' ' && ch != '\t' && ch != '\n' && ch != '\r')
            {
                var seg = new StringSegment(text, i, len);
                var at = new Vector2(MathF.Round(x), topLeft.Y);
                int from = StepWithGlyph(step, cp);
                var font = FontAt(from);
                var glyphScale = new Vector2(size / GlyphSizes[from]);
                font.DrawText(batch, seg, at, color, 0, default, glyphScale);
                if (bold) font.DrawText(batch, seg, at + new Vector2(boldShift, 0), color, 0, default, glyphScale);
            }
            x += ch == '\t' ? metrics.Advance(' ', size) * 4 : metrics.Advance(cp, size);
            i += len - 1;
        }
    }

    private void Ensure(bool additive, bool clip, Rectangle clipRect, bool wrap = false)
    {
        FlushTriangles();
        if (begun && additive == curAdditive && clip == curClip && wrap == curWrap && (!clip || clipRect == curClipRect)) return;
        End();
        curAdditive = additive;
        curClip = clip;
        curClipRect = clipRect;
        curWrap = wrap;
        if (clip) device.ScissorRectangle = clipRect;
        batch.Begin(SpriteSortMode.Deferred, additive ? BlendState.Additive : BlendState.NonPremultiplied,
            wrap ? SamplerState.LinearWrap : SamplerState.LinearClamp, DepthStencilState.None, clip ? scissorOn : scissorOff);
        begun = true;
    }

    private void End()
    {
        if (!begun) return;
        batch.End();
        begun = false;
    }

    private Rectangle ToScissor(Engine.Core.RectF r)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X)), x1 = Math.Min(viewportWidth, (int)MathF.Ceiling(r.XMax));
        int y0 = Math.Max(0, (int)MathF.Floor(viewportHeight - r.YMax)), y1 = Math.Min(viewportHeight, (int)MathF.Ceiling(viewportHeight - r.Y));
        // the scissor is in render-target pixels; the viewport may be letterboxed inside the window
        var vp = device.Viewport;
        return new Rectangle(vp.X + x0, vp.Y + y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private Texture2D Resolve(ETexture? t)
    {
        if (t is null) return white;
        if (t.BackendHandle is Texture2D tex && tex.Tag is int v && v == t.Version) return tex;
        if (t.Pixels is null) return t.BackendHandle as Texture2D ?? white;
        var made = t.BackendHandle as Texture2D;
        if (made is null || made.Width != t.Width || made.Height != t.Height)
        {
            made?.Dispose();
            made = new Texture2D(device, t.Width, t.Height, false, SurfaceFormat.Color);
        }
        if (t.Pixels.Length >= t.Width * t.Height * 4) made.SetData(t.Pixels, 0, t.Width * t.Height * 4);
        if (greys.Remove(made, out var g)) g.Dispose();
        if (sheets.Remove(made, out var sh)) sh.Dispose();
        if (silhouettes.Remove(made, out var sil)) sil.Dispose();
        made.Tag = t.Version;
        t.BackendHandle = made;
        // the GPU holds the picture now: an image from a bundle need not stay decoded in memory as well
        t.ReleaseDecodedPixels();
        return made;
    }

    // derived textures are made once per source texture and dropped when it changes
    private Texture2D Derived(Texture2D source, Dictionary<Texture2D, Texture2D> cache, Action<byte[]> transform)
    {
        if (cache.TryGetValue(source, out var d)) return d;
        var px = new byte[source.Width * source.Height * 4];
        source.GetData(px);
        transform(px);
        d = new Texture2D(device, source.Width, source.Height, false, SurfaceFormat.Color);
        d.SetData(px);
        cache[source] = d;
        return d;
    }

    private static void Grey(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            byte l = (byte)Math.Clamp((int)(px[i] * 0.299f + px[i + 1] * 0.587f + px[i + 2] * 0.114f + 0.5f), 0, 255);
            px[i] = px[i + 1] = px[i + 2] = l;
        }
    }

    private static void Silhouette(byte[] px)
    {
        for (int i = 0; i < px.Length; i += 4) px[i] = px[i + 1] = px[i + 2] = 255;
    }

    private static XColor ToXna(EColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        effect.Dispose();
        fonts?.Dispose();
        foreach (var t in greys.Values) t.Dispose();
        foreach (var t in silhouettes.Values) t.Dispose();
        foreach (var t in sheets.Values) t.Dispose();
        scissorOn.Dispose();
        scissorOff.Dispose();
    }
}

/// <summary>Work the font atlas did: glyph bitmaps drawn by the rasterizer and glyph uploads into atlas textures.</summary>
public sealed class FontAtlasCounters
{
    public long GlyphsRasterized { get; internal set; }
    public long AtlasUploads { get; internal set; }
}

/// <summary>Loads fonts through the usual loader and counts every glyph bitmap their sources draw.</summary>
internal sealed class CountingLoader(FontStashSharp.Interfaces.IFontLoader inner, FontAtlasCounters counters) : FontStashSharp.Interfaces.IFontLoader
{
    public FontStashSharp.Interfaces.IFontSource Load(byte[] data) => new Source(inner.Load(data), counters);

    private sealed class Source(FontStashSharp.Interfaces.IFontSource inner, FontAtlasCounters counters) : FontStashSharp.Interfaces.IFontSource
    {
        public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight) => inner.GetMetricsForSize(fontSize, out ascent, out descent, out lineHeight);
        public int? GetGlyphId(int codepoint) => inner.GetGlyphId(codepoint);
        public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
            => inner.GetGlyphMetrics(glyphId, fontSize, out advance, out x0, out y0, out x1, out y1);
        public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
        {
            counters.GlyphsRasterized++;
            inner.RasterizeGlyphBitmap(glyphId, fontSize, buffer, startIndex, outWidth, outHeight, outStride);
        }
        public int GetGlyphKernAdvance(int previousGlyphId, int glyphId, float fontSize) => inner.GetGlyphKernAdvance(previousGlyphId, glyphId, fontSize);
        public void Dispose() => inner.Dispose();
    }
}
