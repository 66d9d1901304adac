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
    private readonly Comparison<DrawItem> compare = static (a, b) =>
        a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey) : a.Sequence.CompareTo(b.Sequence);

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

    /// <summary>Sorts by key; items with equal keys stay in the order they were added.</summary>
    public void Sort() => items.AsSpan(0, count).Sort(compare);
}

/// <summary>Builds the draw list each frame from every registered source.</summary>
public sealed class RenderPipeline : IFrameSystem
{
    private readonly List<IDrawSource> sources = [];

    public DrawList DrawList { get; } = new();

    /// <summary>The colour the backend clears the screen to.</summary>
    public Color ClearColor { get; set; } = new(0.05f, 0.04f, 0.05f);

    public static RenderPipeline Of(GameEngine engine) => engine.GetOrAddService(e =>
    {
        var p = new RenderPipeline();
        e.AddSystem(FramePhase.Render, p);
        return p;
    });

    public void AddSource(IDrawSource source) => sources.Add(source);
    public void RemoveSource(IDrawSource source) => sources.Remove(source);

    public void Run(GameEngine engine, FramePhase phase)
    {
        DrawList.Clear();
        for (int i = 0; i < sources.Count; i++) sources[i].CollectDraws(DrawList);
        DrawList.Sort();
    }
}
