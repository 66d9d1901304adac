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

    /// <summary>Null draws plainly; otherwise its effect and properties apply.</summary>
    public Material? Material;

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
    public bool Bold;
    public bool HasOutline;
    public Color OutlineColor;
    public float OutlineWidth;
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
    {
        ref var it = ref Add();
        it.Kind = DrawKind.Quad;
        it.Position = rect.Min;
        it.Size = rect.Size;
        it.Color = color;
        it.SortKey = sortKey;
        it.Texture = texture;
        it.Source = texture is null ? default : (source.Width == 0 ? new RectF(0, 0, texture.Width, texture.Height) : source);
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
    private SortEntry[] entries = new SortEntry[256];

    private readonly struct SortEntry(long key, int index) : IComparable<SortEntry>
    {
        public readonly long Key = key;
        public readonly int Index = index;
        public int CompareTo(SortEntry o) => Key != o.Key ? Key.CompareTo(o.Key) : Index.CompareTo(o.Index);
    }

    /// <summary>Sorts by key; items with equal keys stay in the order they were added.</summary>
    public void Sort()
    {
        bool sorted = true;
        for (int i = 1; i < count && sorted; i++)
        {
            ref var a = ref items[i - 1];
            ref var b = ref items[i];
            sorted = a.SortKey < b.SortKey || (a.SortKey == b.SortKey && a.Sequence <= b.Sequence);
        }
        if (sorted) return;
        // sort small keys and move each item once rather than swapping the large items around
        if (entries.Length < count) entries = new SortEntry[items.Length];
        if (spare.Length < count) spare = new DrawItem[items.Length];
        for (int i = 0; i < count; i++) entries[i] = new SortEntry(items[i].SortKey, items[i].Sequence);
        var e = entries.AsSpan(0, count);
        e.Sort();
        // Sequence is the index an item was added at, so it finds the item
        for (int i = 0; i < count; i++) spare[i] = items[e[i].Index];
        (items, spare) = (spare, items);
        for (int i = 0; i < count; i++) items[i].Sequence = i;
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

    public DrawList DrawList { get; } = new();

    /// <summary>The colour the backend clears the screen to.</summary>
    public Color ClearColor { get; set; } = new(0.05f, 0.04f, 0.05f);

    /// <summary>Full-screen camera effects add draws only when a window shows them; the headless host leaves this off.</summary>
    public bool CameraEffectsEnabled { get; set; }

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

        if (byDepth.Count > 0) GatherRenderers(engine);
        for (int rank = 0; rank < byDepth.Count; rank++)
        {
            var cam = byDepth[rank];
            cam.Effects.Advance(dt);
            var view = cam.View;
            int first = DrawList.Count;
            if (cam.ClearFlags == CameraClear.SolidColor) DrawList.AddRect(view.PixelRect, cam.BackgroundColor, DrawOrder.Bottom);
            int mask = cam.CullingMask;
            for (int i = 0; i < renderers.Count; i++)
            {
                if ((mask & (1 << (rendererLayers[i] & 31))) == 0) continue;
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
