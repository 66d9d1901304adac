using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum DrawKind : byte { Quad, Text, Triangles }

/// <summary>One thing to draw this frame, in screen pixels (origin bottom-left, y up).</summary>
public struct DrawItem
{
    public DrawKind Kind;

    /// <summary>Null draws with a white pixel (a plain coloured quad).</summary>
    public Texture? Texture;

    /// <summary>Source region in texture pixels, origin top-left; ignored without a texture.</summary>
    public RectF Source;

    /// <summary>Screen position of the pivot.</summary>
    public Vector2 Position;
    public Vector2 Size;

    /// <summary>Normalized pivot within the size, (0, 0) the lower-left corner.</summary>
    public Vector2 Pivot;

    /// <summary>Counter-clockwise, in radians.</summary>
    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public bool Additive;

    /// <summary>Draws the texture's shape alone, every pixel in <see cref="Color"/> (outlines).</summary>
    public bool Silhouette;

    /// <summary>Null draws plainly; otherwise its effect and properties apply.</summary>
    public Material? Material;

    /// <summary>Makes this item a quad of the texture's source region (a white one without a texture).</summary>
    public void SetQuad(Texture? texture, RectF source, Vector2 position, Vector2 size, Color color)
    {
        Kind = DrawKind.Quad;
        Texture = texture;
        Source = source;
        Position = position;
        Size = size;
        Color = color;
    }

    /// <summary>Draws with the material, adding light when its effect is additive.</summary>
    public void SetMaterial(Material? material)
    {
        Material = material;
        Additive = material?.Effect == MaterialEffect.Additive;
    }

    /// <summary>Clip to <see cref="Clip"/> (screen pixels) when set.</summary>
    public bool HasClip;
    public RectF Clip;

    /// <summary>Lower draws first; equal keys keep the order they were added in.</summary>
    public long SortKey;

    // text
    public string? Text;
    public float FontSize;

    /// <summary>Text draws characters [TextStart, TextStart + TextLength) of <see cref="Text"/>; a length of 0 means to the end.</summary>
    public int TextStart;
    public int TextLength;

    /// <summary>The characters a text item draws (for tests and tools; it makes a new string).</summary>
    public readonly string VisibleText
    {
        get
        {
            if (Text is null) return "";
            int start = Math.Clamp(TextStart, 0, Text.Length);
            int length = TextLength <= 0 ? Text.Length - start : Math.Min(TextLength, Text.Length - start);
            return Text.Substring(start, length);
        }
    }
    public bool Bold;
    public bool HasOutline;
    public Color OutlineColor;
    public float OutlineWidth;
    public bool HasHalo;
    public Color HaloColor;
    public float HaloWidth;
    public bool HasShadow;
    public Color ShadowColor;
    public Vector2 ShadowOffset;

    /// <summary>Triangles: <see cref="VertexCount"/> vertices from <see cref="VertexStart"/> in <see cref="DrawList.Vertices"/>, three per triangle.</summary>
    public int VertexStart;
    public int VertexCount;

    internal int Sequence;
}

/// <summary>A vertex of a triangle item: screen pixels (y up), texture coordinates 0..1 (v down), colour.</summary>
public struct DrawVertex(Vector2 position, Vector2 uv, Color color)
{
    public Vector2 Position = position;
    public Vector2 Uv = uv;
    public Color Color = color;
}

/// <summary>Characters to have drawn glyphs for at every text size from <see cref="MinSize"/> to <see cref="MaxSize"/> screen pixels.</summary>
public readonly record struct GlyphWarmup(string Characters, float MinSize, float MaxSize);

/// <summary>Adds what it wants drawn to the frame's draw list.</summary>
public interface IDrawSource
{
    void CollectDraws(DrawList list);
}

/// <summary>Everything to draw this frame, sorted before the backend draws it.</summary>
public sealed class DrawList
{
    private DrawItem[] items = new DrawItem[256];
    private int count;

    public int Count => count;
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, count);
    public ref DrawItem this[int index] => ref items[index];

    private DrawVertex[] vertices = new DrawVertex[1024];
    private int vertexCount;

    /// <summary>The vertices of this frame's triangle items.</summary>
    public ReadOnlySpan<DrawVertex> Vertices => vertices.AsSpan(0, vertexCount);

    public void Clear()
    {
        count = 0;
        vertexCount = 0;
    }

    private readonly List<GlyphWarmup> warmups = [];

    /// <summary>Set by a backend that draws glyphs ahead when asked; without one the requests are not kept.</summary>
    public bool TakesGlyphWarmups { get; set; }

    /// <summary>
    /// Text whose glyphs the backend should have ready before it shows (a level's numbers and names, asked for
    /// while it loads); kept across frames until the backend takes them.
    /// </summary>
    public void WarmGlyphs(string characters, float minSize, float maxSize)
    {
        if (!TakesGlyphWarmups || string.IsNullOrEmpty(characters) || maxSize < minSize) return;
        warmups.Add(new GlyphWarmup(characters, minSize, maxSize));
    }

    /// <summary>The backend's side: the glyph requests since it last asked, then none until new ones come.</summary>
    public int TakeGlyphWarmups(List<GlyphWarmup> into)
    {
        int n = warmups.Count;
        if (n == 0) return 0;
        into.AddRange(warmups);
        warmups.Clear();
        return n;
    }

    /// <summary>Adds a triangle list (three vertices per triangle) drawn with one texture.</summary>
    public ref DrawItem AddTriangles(ReadOnlySpan<DrawVertex> triangleVertices, Texture? texture, long sortKey = 0)
    {
        while (vertexCount + triangleVertices.Length > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        triangleVertices.CopyTo(vertices.AsSpan(vertexCount));
        ref var it = ref Add();
        it.Kind = DrawKind.Triangles;
        it.Texture = texture;
        it.SortKey = sortKey;
        it.VertexStart = vertexCount;
        it.VertexCount = triangleVertices.Length;
        vertexCount += triangleVertices.Length;
        return ref it;
    }

    public ref DrawItem Add()
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        ref var it = ref items[count];
        it = default;
        it.Sequence = count;
        it.Color = Color.White;
        count++;
        return ref it;
    }

    /// <summary>A plain or textured quad with its lower-left corner at x, y.</summary>
    public void AddRect(RectF rect, Color color, long sortKey = 0, Texture? texture = null, RectF source = default)
        => AddQuad(texture, texture is null ? default : (source.Width == 0 ? new RectF(0, 0, texture.Width, texture.Height) : source),
            rect.Min, rect.Size, color, sortKey);

    /// <summary>A quad with its pivot at the position; the caller sets pivot, turn, flips and material on the item.</summary>
    public ref DrawItem AddQuad(Texture? texture, RectF source, Vector2 position, Vector2 size, Color color, long sortKey = 0)
    {
        ref var it = ref Add();
        it.SetQuad(texture, source, position, size, color);
        it.SortKey = sortKey;
        return ref it;
    }

    /// <summary>One line of text with its lower-left corner at the position.</summary>
    public void AddText(string text, Vector2 position, float fontSize, Color color, long sortKey = 0)
    {
        ref var it = ref Add();
        it.Kind = DrawKind.Text;
        it.Text = text;
        it.Position = position;
        it.FontSize = fontSize;
        it.Color = color;
        it.SortKey = sortKey;
    }

    private DrawItem[] spare = new DrawItem[256];
    private readonly KeySorter sorter = new();

    /// <summary>True when no item's key is lower than the one before it.</summary>
    public bool IsSorted
    {
        get
        {
            for (int i = 1; i < count; i++)
                if (items[i - 1].SortKey > items[i].SortKey) return false;
            return true;
        }
    }

    /// <summary>Sorts by key; items with equal keys stay in the order they were added.</summary>
    public void Sort()
    {
        if (IsSorted) return;
        if (spare.Length < count) spare = new DrawItem[items.Length];
        sorter.Begin(count);
        for (int i = 0; i < count; i++) sorter.Set(i, items[i].SortKey, i);
        var order = sorter.Sort();
        // move each item once rather than swapping the large items around
        for (int i = 0; i < count; i++)
        {
            spare[i] = items[order[i]];
            spare[i].Sequence = i;
        }
        (items, spare) = (spare, items);
    }
}

/// <summary>A stable sort of signed 64-bit keys carrying an int each, least significant byte first.</summary>
internal sealed class KeySorter
{
    private ulong[] keys = new ulong[256], keysSpare = new ulong[256];
    private int[] values = new int[256], valuesSpare = new int[256];
    private readonly int[] counts = new int[8 * 256];
    private int count;

    public void Begin(int n)
    {
        count = n;
        if (keys.Length >= n) return;
        int size = Math.Max(n, keys.Length * 2);
        keys = new ulong[size]; keysSpare = new ulong[size];
        values = new int[size]; valuesSpare = new int[size];
    }

    public void Set(int i, long key, int value)
    {
        keys[i] = (ulong)key ^ 0x8000_0000_0000_0000UL;
        values[i] = value;
    }

    /// <summary>The values in key order; equal keys keep the order they were set in.</summary>
    public ReadOnlySpan<int> Sort()
    {
        var c = counts.AsSpan();
        c.Clear();
        for (int i = 0; i < count; i++)
        {
            ulong k = keys[i];
            for (int b = 0; b < 8; b++) c[b * 256 + (int)((k >> (b * 8)) & 0xFF)]++;
        }
        for (int b = 0; b < 8 && count > 1; b++)
        {
            var h = c.Slice(b * 256, 256);
            int shift = b * 8;
            // a byte every key shares sorts nothing
            if (h[(int)((keys[0] >> shift) & 0xFF)] == count) continue;
            int sum = 0;
            for (int d = 0; d < 256; d++) { int n = h[d]; h[d] = sum; sum += n; }
            for (int i = 0; i < count; i++)
            {
                ulong k = keys[i];
                int at = h[(int)((k >> shift) & 0xFF)]++;
                keysSpare[at] = k;
                valuesSpare[at] = values[i];
            }
            (keys, keysSpare) = (keysSpare, keys);
            (values, valuesSpare) = (valuesSpare, values);
        }
        return values.AsSpan(0, count);
    }
}

/// <summary>
/// Builds the draw list each frame: every active camera by depth draws the renderers on its layers (by sorting layer,
/// order, then place in the hierarchy) and its screen sources; the sources added here draw over all cameras in screen pixels.
/// </summary>
public sealed class RenderPipeline : IFrameSystem
{
    private readonly List<IDrawSource> sources = [];
    private readonly List<Camera> cameras = [];
    private readonly List<Camera> byDepth = [];
    private readonly List<Renderer> renderers = [];
    private readonly List<int> rendererLayers = [];
    private readonly KeySorter sorter = new();

    public DrawList DrawList { get; } = new();

    /// <summary>The colour the backend clears the screen to.</summary>
    public Color ClearColor { get; set; } = new(0.05f, 0.04f, 0.05f);

    /// <summary>Full-screen camera effects add draws only when a window shows them; the headless host leaves this off.</summary>
    public bool CameraEffectsEnabled { get; set; }

    /// <summary>
    /// Off, frames build no draw list (a headless simulation nobody looks at); the cameras' effects still advance,
    /// so the camera moves the same either way.
    /// </summary>
    public bool DrawsEnabled { get; set; } = true;

    /// <summary>Active cameras in the order they draw.</summary>
    public IReadOnlyList<Camera> Cameras => byDepth;

    public static RenderPipeline Of(GameEngine engine) => engine.GetOrAddService(e =>
    {
        var p = new RenderPipeline();
        e.AddSystem(FramePhase.Render, p);
        return p;
    });

    public void AddSource(IDrawSource source) => sources.Add(source);
    public void RemoveSource(IDrawSource source) => sources.Remove(source);

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
        SortCameras();
    }

    internal void RemoveCamera(Camera camera)
    {
        cameras.Remove(camera);
        SortCameras();
    }

    private void SortCameras()
    {
        byDepth.Clear();
        foreach (var c in cameras)
        {
            int at = byDepth.Count;
            while (at > 0 && byDepth[at - 1].Depth > c.Depth) at--;
            byDepth.Insert(at, c);
        }
    }

    public void Run(GameEngine engine, FramePhase phase)
    {
        DrawList.Clear();
        float dt = engine.Time.UnscaledDeltaTime;
        // depth can change while enabled; keep the order without sorting every frame when it did not
        for (int i = 1; i < byDepth.Count; i++)
            if (byDepth[i - 1].Depth > byDepth[i].Depth) { SortCameras(); break; }
        if (!DrawsEnabled)
        {
            for (int rank = 0; rank < byDepth.Count; rank++) byDepth[rank].Effects.Advance(dt);
            return;
        }

        if (byDepth.Count > 0) GatherRenderers(engine);
        for (int rank = 0; rank < byDepth.Count; rank++)
        {
            var cam = byDepth[rank];
            cam.Effects.Advance(dt);
            var view = cam.View;
            int first = DrawList.Count;
            if (cam.ClearFlags == CameraClear.SolidColor) DrawList.AddRect(view.PixelRect, cam.BackgroundColor, DrawOrder.Bottom);
            // renderers are put in order before they draw, so their items arrive sorted
            int mask = cam.CullingMask, shown = 0;
            sorter.Begin(renderers.Count);
            for (int i = 0; i < renderers.Count; i++)
            {
                if ((mask & (1 << (rendererLayers[i] & 31))) == 0) continue;
                var r = renderers[i];
                // the gather order is the hierarchy order and the sort is stable, so layer and order suffice
                sorter.Set(shown++, ((long)Math.Clamp(r.SortingLayerValue, 0, 0xFFFF) << 16) | (uint)(Math.Clamp(r.SortingOrder, short.MinValue, short.MaxValue) + 32768), i);
            }
            sorter.Begin(shown);
            var order = sorter.Sort();
            for (int j = 0; j < order.Length; j++)
            {
                int i = order[j];
                var r = renderers[i];
                try { r.CollectDraws(DrawList, view, DrawOrder.Local(r.SortingLayerValue, r.SortingOrder, i)); }
                catch (Exception e) { Diagnostics.Log.Exception(e, r.ToString()); }
            }
            var screen = cam.ScreenSources;
            for (int i = 0; i < screen.Count; i++) Collect(screen[i]);
            if (CameraEffectsEnabled) cam.Effects.Collect(DrawList, view.PixelRect, DrawOrder.Top);
            Finish(first, rank, view.PixelRect, engine.Screen);
        }
        int overlay = DrawList.Count;
        for (int i = 0; i < sources.Count; i++) Collect(sources[i]);
        Finish(overlay, 127, default, null);
        DrawList.Sort();
    }

    private void Collect(IDrawSource source)
    {
        try { source.CollectDraws(DrawList); }
        catch (Exception e) { Diagnostics.Log.Exception(e, source.GetType().Name + " failed to draw"); }
    }

    private void Finish(int first, int rank, RectF viewport, Screen? screen)
    {
        bool clip = screen is not null && (viewport.X > 0 || viewport.Y > 0 || viewport.Width < screen.Width || viewport.Height < screen.Height);
        for (int i = first; i < DrawList.Count; i++)
        {
            ref var it = ref DrawList[i];
            it.SortKey = DrawOrder.InPass(rank, it.SortKey);
            if (!clip) continue;
            it.Clip = it.HasClip ? it.Clip.Intersect(viewport) : viewport;
            it.HasClip = true;
        }
    }

    // depth first through the loaded scenes: the hierarchy order breaks ties of layer and order
    private void GatherRenderers(GameEngine engine)
    {
        renderers.Clear();
        rendererLayers.Clear();
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootObjects;
            for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
        }
    }

    private void Gather(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && r.Enabled && !r.IsDestroyed)
            {
                renderers.Add(r);
                rendererLayers.Add(go.Layer);
            }
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i).GameObject);
    }
}
