using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EColor = Engine.Rendering.Color;
using EDrawList = Engine.Rendering.DrawList;
using EDrawKind = Engine.Rendering.DrawKind;
using ETexture = Engine.Rendering.Texture;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.MonoGameBackend;

/// <summary>Draws the engine's draw list with SpriteBatch, batching until the texture, blend or clip changes.</summary>
public sealed class SpriteBatchRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly FontSystem? fonts;
    private readonly Texture2D white;
    private readonly RasterizerState scissorOn = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly RasterizerState scissorOff = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private bool begun;
    private bool curAdditive;
    private bool curClip;
    private Rectangle curClipRect;

    public SpriteBatchRenderer(GraphicsDevice device, byte[]? fontBytes)
    {
        this.device = device;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XColor.White]);
        if (fontBytes is not null)
        {
            fonts = new FontSystem(new FontSystemSettings { FontResolutionFactor = 2, KernelWidth = 1, KernelHeight = 1 });
            fonts.AddFont(fontBytes);
        }
    }

    /// <summary>Draws the list into the viewport; the list's coordinates are viewport pixels with y up.</summary>
    public void Draw(EDrawList list, int viewportHeight)
    {
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var clipRect = it.HasClip ? ToScissor(it.Clip, viewportHeight) : default;
            Ensure(it.Additive, it.HasClip, clipRect);
            if (it.Kind == EDrawKind.Text)
            {
                DrawText(it.Text, it.Position, it.FontSize, it.Color, viewportHeight);
                continue;
            }
            var tex = Resolve(it.Texture);
            var src = it.Texture is null
                ? new Rectangle(0, 0, 1, 1)
                : new Rectangle((int)it.Source.X, (int)it.Source.Y, Math.Max(1, (int)it.Source.Width), Math.Max(1, (int)it.Source.Height));
            var scale = new Vector2(it.Size.X / src.Width, it.Size.Y / src.Height);
            var origin = new Vector2(it.Pivot.X * src.Width, (1f - it.Pivot.Y) * src.Height);
            var pos = new Vector2(it.Position.X, viewportHeight - it.Position.Y);
            var fx = SpriteEffects.None;
            if (it.FlipX) fx |= SpriteEffects.FlipHorizontally;
            if (it.FlipY) fx |= SpriteEffects.FlipVertically;
            batch.Draw(tex, pos, src, ToXna(it.Color), -it.Rotation, origin, scale, fx, 0f);
        }
        End();
    }

    private void DrawText(string? text, System.Numerics.Vector2 position, float size, EColor color, int viewportHeight)
    {
        if (fonts is null || string.IsNullOrEmpty(text)) return;
        var font = fonts.GetFont(MathF.Max(1, size));
        var top = viewportHeight - position.Y - font.LineHeight;
        font.DrawText(batch, text, new Vector2(position.X, top), ToXna(color));
    }

    private void Ensure(bool additive, bool clip, Rectangle clipRect)
    {
        if (begun && additive == curAdditive && clip == curClip && (!clip || clipRect == curClipRect)) return;
        End();
        curAdditive = additive;
        curClip = clip;
        curClipRect = clipRect;
        if (clip) device.ScissorRectangle = clipRect;
        batch.Begin(SpriteSortMode.Deferred, additive ? BlendState.Additive : BlendState.NonPremultiplied,
            SamplerState.LinearClamp, DepthStencilState.None, clip ? scissorOn : scissorOff);
        begun = true;
    }

    private void End()
    {
        if (!begun) return;
        batch.End();
        begun = false;
    }

    private static Rectangle ToScissor(Engine.Core.RectF r, int viewportHeight)
        => new((int)r.X, (int)(viewportHeight - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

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
        made.SetData(t.Pixels);
        made.Tag = t.Version;
        t.BackendHandle = made;
        return made;
    }

    private static XColor ToXna(EColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        batch.Dispose();
        white.Dispose();
        fonts?.Dispose();
        scissorOn.Dispose();
        scissorOff.Dispose();
    }
}
