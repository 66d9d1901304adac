using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Something drawn in a rect: a colour, a material and whether the pointer can hit it.</summary>
public abstract class Graphic : UiBehaviour, ILayoutSource
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha on its own, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Multiplied into the colour when drawn: the look a button or toggle state gives, kept apart from
    /// <see cref="Color"/> so tweens and state changes do not fight.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>When false the pointer passes through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Material? Material { get; set; }

    internal override void Attach(RectTransform rt, bool on) => Slot(ref rt.Graphic, this, on);

    /// <summary>True when a screen point hits this graphic (its rect by default).</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform.ContainsScreenPoint(screen);

    public abstract void Draw(in UiDrawContext ctx);

    public virtual float PreferredWidth => -1;
    public virtual float PreferredHeight => -1;

    protected Color Tinted(in UiDrawContext ctx, Color c)
    {
        c *= Tint;
        return c.WithAlpha(c.A * ctx.Alpha);
    }

    /// <summary>Adds a quad for a local rect of this node, rotated and scaled with it.</summary>
    protected void AddQuad(in UiDrawContext ctx, RectF local, Texture? texture, RectF source, Color color)
    {
        if (local.Width <= 0 || local.Height <= 0) return;
        var m = RectTransform.LocalToWorldMatrix;
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        float sx = ax.Length(), sy = ay.Length();
        if (sx < 1e-6f || sy < 1e-6f) return;
        bool mirrored = ax.X * ay.Y - ax.Y * ay.X < 0;
        ref var it = ref ctx.List.AddQuad(texture, source, default, new Vector2(local.Width * sx, local.Height * sy), Tinted(ctx, color), ctx.SortKey);
        if (!mirrored)
        {
            it.Position = Xf(m, local.X, local.Y);
            it.Rotation = MathF.Atan2(ax.Y, ax.X);
        }
        else
        {
            // mirrored (turned about y): draw from the other corner with the texture flipped
            it.Position = Xf(m, local.XMax, local.Y);
            it.Rotation = MathF.Atan2(ay.Y, ay.X) - MathF.PI / 2;
            it.FlipX = true;
        }
        it.Material = Material;
        if (ctx.HasClip) { it.HasClip = true; it.Clip = ctx.Clip; }
    }

    internal static Vector2 Xf(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
