/*
 * Draws a fixed test picture through a component that is its own draw source, added to the render
 * pipeline when enabled and removed when disabled.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static Desktop.Scenes.ScenePalette;

namespace Desktop.Scenes;

/// <summary>The first-frame check: coloured blocks and a line of English and Chinese text.</summary>
public sealed class TestScene : Component, IDrawSource
{
    public static void Register(GameEngine engine)
        => engine.Scenes.Register("TestScene", _ => new GameObject(engine, "TestScene").AddComponent<TestScene>());

    /// <summary>
    /// Keep this paired with OnDisable, or the pipeline would go on holding a disabled source.
    /// </summary>
    protected override void OnEnable() => RenderPipeline.Of(Engine).AddSource(this);
    protected override void OnDisable() => RenderPipeline.Of(Engine).RemoveSource(this);

    public void CollectDraws(DrawList list)
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        list.AddRect(new RectF(0, 0, w, h), Paper, 0);
        list.AddRect(new RectF(w * 0.1f, h * 0.55f, w * 0.8f, h * 0.3f), Lacquer, 1);
        // Inset by 0.02 of the screen on each side and given a higher order, so the lacquer block
        // shows as a frame.
        list.AddRect(new RectF(w * 0.12f, h * 0.57f, w * 0.76f, h * 0.26f), Gold, 2);
        list.AddRect(new RectF(w * 0.15f, h * 0.15f, w * 0.3f, h * 0.2f), Jade, 1);
        list.AddRect(new RectF(w * 0.55f, h * 0.15f, w * 0.3f, h * 0.2f), Night, 1);
        list.AddText("Inkblade 墨刃 · 江湖再见", new Vector2(w * 0.1f, h * 0.45f), h * 0.035f, Ink, 3);
    }
}
