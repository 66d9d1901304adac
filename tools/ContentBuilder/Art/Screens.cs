/*
 * Lists named textures and sprites for the loading screen, the lobby, the level posters and the
 * fight HUD, each with a callback that paints it on a canvas. Generate yields its own assets
 * first, then those of Hud and LobbyKit, all as lazy iterators. The other private methods are the
 * painters: they work mostly in fixed pixel coordinates, so a sprite's size and its painter must
 * change together. Inside a painter the order matters, because later shapes cover earlier ones. No
 * state is kept between assets.
 */
using System.Numerics;
using SkiaSharp;
using static ContentBuilder.Art.Ink;

namespace ContentBuilder.Art;

/// <summary>
/// Whole-screen pictures and the fight HUD: the loading screen ("loading_0", "loading_1" and the logo
/// "loadinghead_0" in bundle "loading", with the bar and the running figure's frames in its atlas "loading_ui"),
/// the lobby backdrop "lobby_bg" in bundle "commond", level posters "level_&lt;id&gt;" in atlas "Update", and
/// the fight bars, skill slot, pause button and combo digits in atlas "main" of bundle "update".
/// </summary>
public sealed class Screens : IContentSource
{
    public const string LoadingBundle = "loading";

    public string Name => "screens";

    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        yield return ContentContext.Texture(LoadingBundle, "loading_0", 1080, 1920, c => LoadingPicture(c, Backdrop.Scenes[0], "4001"));
        yield return ContentContext.Texture(LoadingBundle, "loading_1", 1080, 1920, c => LoadingPicture(c, Backdrop.Scenes[1], "4002"));
        yield return ContentContext.Texture(LoadingBundle, "loadinghead_0", 640, 320, c => Logo(c, ctx));
        // Track and fill share one canvas size and one border, so they stretch alike and line up
        // when stacked. The round ends reach x 15 (left edge 2 plus radius 13), inside the 16
        // pixel side border, so stretching leaves them round.
        yield return ContentContext.Sprite(LoadingBundle, "loading_ui", "loading_bar_bg", 96, 32, c => LoadingBar(c, false), border: new Vector4(16, 14, 16, 14));
        yield return ContentContext.Sprite(LoadingBundle, "loading_ui", "loading_bar_fill", 96, 32, c => LoadingBar(c, true), border: new Vector4(16, 14, 16, 14));
        for (int i = 0; i < 8; i++)
        {
            // A for loop has one i for all its passes, so a callback run after the loop would see
            // 8. The copy gives each callback its own frame.
            int frame = i;
            // Dividing by 8 gives phases 0, 0.125 and so on up to 0.875. Phase 1 would repeat
            // phase 0, so it is left out and the last frame runs on into the first without a
            // doubled pose.
            yield return ContentContext.Sprite(LoadingBundle, "loading_ui", "loading_run_" + i, 96, 96, c => Runner(c, frame / 8f));
        }

        yield return ContentContext.Texture("commond", "lobby_bg", 1080, 1920, Lobby);

        // Scene is an index into Backdrop.Scenes, which must hold at least four entries, as the
        // highest index here is 3.
        var levels = new (string Id, int Scene)[]
        {
            ("10001", 0), ("10002", 0), ("10003", 0), ("10004", 1), ("10005", 1), ("10006", 1), ("10007", 2), ("10008", 2), ("10009", 2), ("10010", 3),
        };
        for (int i = 0; i < levels.Length; i++)
        {
            var (id, scene) = levels[i];
            // Copied because the callback may run after i has moved on. The seed also sets how the
            // poster is cropped, so reordering the levels changes their pictures.
            int seed = i;
            yield return GameIcons.Sprite(GameIcons.Update, "level_" + id, 320, 180, c => Poster(c, Backdrop.Scenes[scene], seed, 320, 180));
        }

        foreach (var a in Hud(ctx)) yield return a;
        foreach (var a in LobbyKit(ctx)) yield return a;
    }

    // The lobby's own pieces in atlas "main": bottom-bar tabs, the currency pill, the big start seal and the
    // level map's nodes and path dots.
    private static IEnumerable<GeneratedAsset> LobbyKit(ContentContext ctx)
    {
        const string B = GameIcons.Bundle, A = GameIcons.Main;
        yield return ContentContext.Sprite(B, A, "lobby_tab_on", 180, 150, c => Tab(c, true), border: new Vector4(30, 30, 30, 30));
        yield return ContentContext.Sprite(B, A, "lobby_tab_off", 180, 150, c => Tab(c, false), border: new Vector4(30, 30, 30, 30));
        yield return ContentContext.Sprite(B, A, "lobby_res_bar", 160, 52, c =>
        {
            var r = new SKRect(2, 4, 158, 48);
            using var body = Vertical(r, new SKColor(0x1a, 0x10, 0x10, 230), new SKColor(0x36, 0x20, 0x1c, 230));
            c.DrawRoundRect(r, 22, 22, body);
            using var edge = Stroke(Gold, 2);
            c.DrawRoundRect(r, 22, 22, edge);
        }, border: new Vector4(26, 0, 26, 0));
        yield return ContentContext.Sprite(B, A, "lobby_plus", 48, 48, c =>
        {
            using var disc = Radial(new SKPoint(20, 18), 28, new SKColor(0x9a, 0xf0, 0x6a), new SKColor(0x2a, 0x8a, 0x3a));
            c.DrawCircle(24, 24, 20, disc);
            using var plus = Stroke(SKColors.White, 5);
            c.DrawLine(24, 14, 24, 34, plus);
            c.DrawLine(14, 24, 34, 24, plus);
        });
        yield return ContentContext.Sprite(B, A, "lobby_start", 300, 300, c =>
        {
            RoundButton(c, 300, p =>
            {
                using var inner = Radial(new SKPoint(120, 110), 140, new SKColor(0xf0, 0x60, 0x48), Seal, SealDark);
                p.DrawCircle(150, 150, 118, inner);
            });
        });
        // The state forms the sprite's name and also picks the mark in MapNode, where "open" has
        // no case of its own and falls to the default. Foreach variables are new on each pass, so
        // the callbacks can capture them directly.
        foreach (var (state, col) in new[] { ("locked", new SKColor(0x70, 0x6a, 0x66)), ("open", Seal), ("passed", Gold), ("boss", new SKColor(0x7a, 0x2a, 0xc0)) })
            yield return ContentContext.Sprite(B, A, "map_node_" + state, 120, 120, c => MapNode(c, state, col));
        // sign-in calendar cells and the red "claimed" stamp laid over them
        yield return ContentContext.Sprite(B, A, "sign_day", 150, 180, c => DayCell(c, false), border: new Vector4(24, 24, 24, 44));
        yield return ContentContext.Sprite(B, A, "sign_today", 150, 180, c => DayCell(c, true), border: new Vector4(24, 24, 24, 44));
        yield return ContentContext.Sprite(B, A, "sign_stamp", 110, 110, c =>
        {
            c.RotateDegrees(-14, 55, 55);
            using var ring = Stroke(Seal.WithAlpha(220), 6);
            c.DrawCircle(55, 55, 44, ring);
            using var inner = Stroke(Seal.WithAlpha(220), 2);
            c.DrawCircle(55, 55, 36, inner);
            // the word is a label over the ring, in the player's language
        });
        yield return ContentContext.Sprite(B, A, "map_path_dot", 24, 24, c =>
        {
            using var dot = Fill(new SKColor(0x3a, 0x26, 0x1c, 220));
            c.DrawCircle(12, 12, 7, dot);
        });
    }

    private static void DayCell(SKCanvas c, bool today)
    {
        var r = new SKRect(4, 4, 146, 176);
        using var paper = Vertical(r, Paper, Mix(Paper, PaperDark, 0.5f));
        c.DrawRoundRect(r, 14, 14, paper);
        using var edge = Stroke(today ? Seal : new SKColor(0x8a, 0x5a, 0x2a), today ? 4 : 2.5f);
        c.DrawRoundRect(r, 14, 14, edge);
        using var head = Vertical(new SKRect(4, 4, 146, 40), today ? Seal : Lacquer, today ? SealDark : LacquerDark);
        // The band is a plain rectangle, so it is clipped to the cell's rounded shape to keep its
        // square corners from sticking out. The clip must be undone before the glow, which spreads
        // beyond the outline and would be cut off.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 14, 14), SKClipOperation.Intersect, true);
        c.DrawRect(4, 4, 142, 36, head);
        c.Restore();
        if (today)
        {
            using var glow = Stroke(Gold.WithAlpha(150), 8);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(r, 14, 14, glow);
        }
    }

    /// <summary>
    /// Both tabs rest on y 146, but the selected one starts at y 4 and the other at y 20, so the
    /// selected tab stands 16 pixels taller on the same canvas.
    /// </summary>
    private static void Tab(SKCanvas c, bool on)
    {
        var r = new SKRect(4, on ? 4 : 20, 176, 146);
        using var body = Vertical(r, on ? Lacquer : new SKColor(0x2a, 0x1e, 0x1c), on ? LacquerDark : new SKColor(0x14, 0x0e, 0x0e));
        c.DrawRoundRect(r, 18, 18, body);
        using var edge = Stroke(on ? Gold : GoldDark, on ? 3 : 2);
        c.DrawRoundRect(r, 18, 18, edge);
        if (on)
        {
            using var glow = Radial(new SKPoint(90, 60), 80, Gold.WithAlpha(90), Gold.WithAlpha(0));
            c.DrawCircle(90, 60, 80, glow);
        }
    }

    /// <summary>
    /// Paints a level map node from the ground up: shadow, aura for the boss, stone, ring, then a
    /// mark chosen by state. A state without a case gets the crossed blades, so a misspelt name
    /// raises no error.
    /// </summary>
    private static void MapNode(SKCanvas c, string state, SKColor col)
    {
        using var shadow = Fill(new SKColor(0, 0, 0, 90));
        c.DrawOval(60, 100, 40, 10, shadow);
        if (state == "boss")
        {
            using var aura = Radial(new SKPoint(60, 56), 58, col.WithAlpha(200), col.WithAlpha(0));
            c.DrawCircle(60, 56, 58, aura);
        }
        using var stone = Radial(new SKPoint(48, 40), 60, Mix(col, SKColors.White, 0.4f), col, Mix(col, Black, 0.5f));
        c.DrawCircle(60, 56, 40, stone);
        using var ring = Stroke(state == "locked" ? new SKColor(0x4a, 0x46, 0x44) : Gold, 4);
        c.DrawCircle(60, 56, 40, ring);
        switch (state)
        {
            case "locked":
                c.Save();
                // Scaling about (60, 56), the stone's centre, shrinks the glyph towards that
                // point: x 0 to 120 becomes 30 to 90, and y 0 to 120 becomes 28 to 88.
                c.Scale(0.5f, 0.5f, 60, 56);
                Glyphs.Padlock(c, new SKColor(0x9a, 0x96, 0x92));
                c.Restore();
                break;
            case "passed":
                c.Save();
                c.Scale(0.55f, 0.55f, 60, 56);
                Glyphs.Tick(c, Paper);
                c.Restore();
                break;
            case "boss":
                GlowEyePair(c);
                break;
            default:
                c.Save();
                c.Scale(0.55f, 0.55f, 60, 56);
                Glyphs.CrossedBlades(c, Paper);
                c.Restore();
                break;
        }
    }

    /// <summary>
    /// The eyes mirror each other about x 60, the node's centre line: 38 pairs with 82, 56 with 64
    /// and 40 with 80. Move both when changing one.
    /// </summary>
    private static void GlowEyePair(SKCanvas c)
    {
        using var eye = Fill(new SKColor(0xff, 0x50, 0x30));
        eye.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 3);
        using var l = new SKPath();
        l.AddPoly([new(38, 48), new(56, 56), new(40, 60)], true);
        using var r = new SKPath();
        r.AddPoly([new(82, 48), new(64, 56), new(80, 60)], true);
        c.DrawPath(l, eye);
        c.DrawPath(r, eye);
    }

    /// <summary>
    /// Builds a loading picture in layers: scene, lower shade, hero, ground. The shade comes before
    /// the hero and leaves the figure bright, while the ground comes after and covers its lower
    /// end. First throws when no fighter has the given id, and it does so when the picture is
    /// drawn, not when the asset is listed.
    /// </summary>
    private static void LoadingPicture(SKCanvas c, Backdrop.Palette p, string hero)
    {
        Backdrop.Composite(c, p, 0, 1080, 1920);
        // the hero stands on the ridge, large, cut out against the sky
        var f = Fighters.All.First(x => x.Id == hero);
        using var shade = Vertical(new SKRect(0, 1100, 1080, 1920), p.Mist.WithAlpha(0), Black.WithAlpha(200));
        c.DrawRect(0, 1100, 1080, 820, shade);
        // to the right of and above the logo, which the screen places low in the middle
        c.Save();
        c.Translate(560, 520);
        Portraits.Bust(c, f, 480, 0);
        c.Restore();
        // the figure sinks into the dark ground instead of ending at its sash
        using var floor = Vertical(new SKRect(0, 1300, 1080, 1640), Black.WithAlpha(0), Black.WithAlpha(240));
        c.DrawRect(0, 1300, 1080, 620, floor);
    }

    private static void Logo(SKCanvas c, ContentContext ctx)
    {
        // a red seal with the English name, then the name in ink over a brush swash
        using var swash = Fill(Black.WithAlpha(220));
        c.DrawPath(Brush([new(150, 230), new(300, 180), new(480, 200), new(620, 160)], 60), swash);
        Letter(c, ctx, "墨刃", 400, 220, 170, Paper, Black);
        using var seal = Vertical(new SKRect(44, 24, 164, 144), Seal, SealDark);
        c.Save();
        // (104, 84) is the centre of the seal's rectangle, 44 to 164 across and 24 to 144 down, so
        // the seal turns in place. Its frame and words are drawn under the same rotation and tilt
        // with it. Restore comes before the gold line, which stays level.
        c.RotateDegrees(-6, 104, 84);
        c.DrawRoundRect(new SKRect(44, 24, 164, 144), 10, 10, seal);
        using var edge = Stroke(Paper, 3);
        c.DrawRoundRect(new SKRect(52, 32, 156, 136), 6, 6, edge);
        Letter(c, ctx, "INK", 104, 88, 30, Paper);
        Letter(c, ctx, "BLADE", 104, 122, 26, Paper);
        c.Restore();
        using var line = Stroke(Gold, 3);
        c.DrawLine(200, 290, 600, 290, line);
    }

    private static void LoadingBar(SKCanvas c, bool fill)
    {
        var r = new SKRect(2, 2, 94, 30);
        if (fill)
        {
            using var body = Vertical(r, new SKColor(0xff, 0xe0, 0x8a), Gold, GoldDark);
            c.DrawRoundRect(r, 13, 13, body);
            using var gloss = Fill(SKColors.White.WithAlpha(80));
            c.DrawRoundRect(new SKRect(10, 5, 86, 14), 5, 5, gloss);
        }
        else
        {
            using var body = Vertical(r, new SKColor(0x20, 0x14, 0x12, 220), new SKColor(0x3a, 0x26, 0x20, 220));
            c.DrawRoundRect(r, 13, 13, body);
            using var edge = Stroke(Gold, 2);
            c.DrawRoundRect(r, 13, 13, edge);
        }
    }

    // A small ink runner for the loading bar, one frame of an eight-frame stride.
    private static void Runner(SKCanvas c, float t)
    {
        // One stride is a full turn, and the terms below repeat after it, so the frames loop. The
        // body rises on the absolute sine, twice per stride: by 0 at t 0 and 0.5, and by 4 pixels
        // at t 0.25 and 0.75.
        float a = t * MathF.Tau, bob = MathF.Abs(MathF.Sin(a)) * 4;
        using var ink = Stroke(Black, 9);
        using var sash = Stroke(Seal, 5);
        var hip = new SKPoint(48, 56 - bob);
        var neck = new SKPoint(54, 28 - bob);
        c.DrawLine(hip.X, hip.Y, neck.X, neck.Y, ink);
        using var head = Fill(Black);
        c.DrawCircle(57, 17 - bob, 9, head);
        c.DrawPath(Brush([new(50, 16 - bob), new(38, 14 - bob), new(26, 20 - bob + MathF.Sin(a * 2) * 3)], 6), Fill(Seal));
        // Draws a two-part limb. Angles are in radians from straight down, positive to the right,
        // and bend is added for the second part. At t 0.25 the first leg has angle 0.9 and bend
        // -0.6: from the hip at (48, 52) the knee lands near (63.7, 64.4) and the foot near (69.6,
        // 83.5).
        void Limb(SKPoint from, float ang, float len1, float len2, float bend)
        {
            var k = new SKPoint(from.X + MathF.Sin(ang) * len1, from.Y + MathF.Cos(ang) * len1);
            var e = new SKPoint(k.X + MathF.Sin(ang + bend) * len2, k.Y + MathF.Cos(ang + bend) * len2);
            c.DrawLine(from.X, from.Y, k.X, k.Y, ink);
            c.DrawLine(k.X, k.Y, e.X, e.Y, ink);
        }
        // The legs swing with opposite signs, half a stride apart. A negative bend folds the shin
        // back. Cosine is positive while this leg swings forward, which deepens the fold from -0.6
        // to at most -1.4 and lifts the foot.
        Limb(hip, MathF.Sin(a) * 0.9f, 20, 20, -0.6f - MathF.Max(0, MathF.Cos(a)) * 0.8f);
        Limb(hip, -MathF.Sin(a) * 0.9f, 20, 20, -0.6f - MathF.Max(0, -MathF.Cos(a)) * 0.8f);
        Limb(neck, MathF.PI - 0.2f - MathF.Sin(a) * 0.9f, 14, 14, 1.2f);
        Limb(neck, MathF.PI - 0.2f + MathF.Sin(a) * 0.9f, 14, 14, 1.2f);
        c.DrawLine(hip.X - 8, hip.Y - 4, hip.X + 8, hip.Y - 6, sash);
    }

    private static void Lobby(SKCanvas c)
    {
        // the old temple at dusk, with a paper haze at the top and bottom where the bars sit
        Backdrop.Composite(c, Backdrop.Scenes[1], 1, 1080, 1920);
        using var top = Vertical(new SKRect(0, 0, 1080, 360), LacquerDark.WithAlpha(230), LacquerDark.WithAlpha(0));
        c.DrawRect(0, 0, 1080, 360, top);
        using var bottom = Vertical(new SKRect(0, 1500, 1080, 1920), Black.WithAlpha(0), Black.WithAlpha(230));
        c.DrawRect(0, 1500, 1080, 420, bottom);
        // The fixed seed repeats the same petals on each build. A petal takes three numbers in the
        // order x, y, width, so one call more or fewer shifts the petals after it.
        var rng = new Random(12);
        using var petal = Fill(new SKColor(0xf0, 0x90, 0x90, 170));
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rng.NextDouble() * 1080, y = 300 + (float)rng.NextDouble() * 1200;
            c.DrawOval(x, y, 5 + (float)rng.NextDouble() * 4, 3, petal);
        }
    }

    private static void Poster(SKCanvas c, Backdrop.Palette p, int seed, int w, int h)
    {
        // Two nested saves: the outer one holds the rounded clip, the inner one the shift. Both
        // must be undone before the edge is drawn, or it would be moved and clipped too.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(new SKRect(0, 0, w, h), 14), SKClipOperation.Intersect, true);
        c.Save();
        // the lower part of a tall scene, cropped to the poster
        c.Translate(0, h - w * 1920f / 1080f * 0.62f - seed * 12);
        // The height passed here is the amount taken off h in the shift above, so the scene's foot
        // lands on the poster's lower edge. For 320 by 180 and seed 0 the height is about 352.7
        // and the shift -172.7; for seed 9 they are 460.7 and -280.7. Change both expressions
        // together.
        Backdrop.Composite(c, p, seed, w, w * 1920f / 1080f * 0.62f + seed * 12);
        c.Restore();
        c.Restore();
        using var edge = Stroke(Gold, 4);
        // A 4 pixel stroke centred 2 pixels in reaches exactly to the canvas edge, and its outer
        // radius, 12 + 2, matches the clip's 14.
        c.DrawRoundRect(new SKRect(2, 2, w - 2, h - 2), 12, 12, edge);
    }

    private static IEnumerable<GeneratedAsset> Hud(ContentContext ctx)
    {
        const string B = GameIcons.Bundle, A = GameIcons.Main;
        // The bars start at x 1 with corner radius 7, so their round ends finish at x 8, where the
        // side border ends. Troughs and fills share it so that they stretch alike.
        var barBorder = new Vector4(8, 6, 8, 6);
        yield return ContentContext.Sprite(B, A, "hp_p_bg", 64, 16, c => Bar(c, 64, 16, null), border: barBorder);
        yield return ContentContext.Sprite(B, A, "hp_e_bg", 64, 16, c => Bar(c, 64, 16, null), border: barBorder);
        yield return ContentContext.Sprite(B, A, "s_bg", 64, 16, c => Bar(c, 64, 16, null), border: barBorder);
        yield return ContentContext.Sprite(B, A, "hp_p_fw", 64, 16, c => Bar(c, 64, 16, (new SKColor(0x9a, 0xf0, 0x6a), new SKColor(0x2a, 0x9a, 0x3a))), border: barBorder);
        yield return ContentContext.Sprite(B, A, "hp_e_fw", 64, 16, c => Bar(c, 64, 16, (new SKColor(0xff, 0x6a, 0x50), new SKColor(0xb0, 0x18, 0x14))), border: barBorder);
        yield return ContentContext.Sprite(B, A, "armor", 64, 16, c => Bar(c, 64, 16, (new SKColor(0xe8, 0xee, 0xf4), new SKColor(0x70, 0x80, 0x94))), border: barBorder);
        yield return ContentContext.Sprite(B, A, "s_fw", 64, 16, c => Bar(c, 64, 16, (new SKColor(0x8a, 0xd8, 0xff), new SKColor(0x1c, 0x6c, 0xc8))), border: barBorder);
        // A scale of one third maps 0 to 120 glyph units onto the 40 pixel canvas.
        yield return ContentContext.Sprite(B, A, "armor_icon", 40, 40, c => { c.Scale(1 / 3f); Glyphs.ShieldGlyph(c, new SKColor(0xc8, 0xd0, 0xdc)); });
        yield return ContentContext.Sprite(B, A, "skill_icon", 40, 40, c => { c.Scale(1 / 3f); Glyphs.Bolt(c, Diamond); });
        // the boss bar is wide and framed in lacquer
        yield return ContentContext.Sprite(B, A, "boss_hp_bg", 128, 36, c => BossBar(c, false), border: new Vector4(24, 12, 24, 12));
        yield return ContentContext.Sprite(B, A, "boss_hp_fill", 128, 36, c => BossBar(c, true), border: new Vector4(24, 12, 24, 12));
        yield return ContentContext.Sprite(B, A, "fight_pause", 96, 96, c => RoundButton(c, 96, p =>
        {
            using var bar = Fill(Paper);
            p.DrawRoundRect(new SKRect(34, 30, 44, 64), 3, 3, bar);
            p.DrawRoundRect(new SKRect(52, 30, 62, 64), 3, 3, bar);
        }));
        yield return ContentContext.Sprite(B, A, "fight_skill_slot", 150, 150, SkillSlot);
        // Has the skill slot's canvas size and centre. The radius of 58 stays within the slot's
        // gold ring, whose inner edge is at 60, so the shade laid over the slot leaves the ring
        // bright.
        yield return ContentContext.Sprite(B, A, "fight_skill_cd", 150, 150, c =>
        {
            using var shade = Fill(new SKColor(0, 0, 0, 150));
            c.DrawCircle(75, 75, 58, shade);
        });
        yield return ContentContext.Sprite(B, A, "fight_attack", 190, 190, c => RoundButton(c, 190, p =>
        {
            p.Save();
            // A margin of 35 on each side centres 120 glyph units in the 190 pixel button: 35 +
            // 120 + 35.
            p.Translate(35, 35);
            Glyphs.Slash(p, new SKColor(0xff, 0xe8, 0xc0));
            p.Restore();
        }));
        // the HUD's two press buttons: a brush arrow pointing out to its side
        foreach (var (name, dir) in new[] { ("fight_left", -1f), ("fight_right", 1f) })
            yield return ContentContext.Sprite(B, A, name, 190, 190, c => RoundButton(c, 190, p =>
            {
                using var ink = new SKPaint { Color = new SKColor(0xff, 0xe8, 0xc0), IsAntialias = true, Style = SKPaintStyle.Fill };
                using var arrow = new SKPath();
                // The sign of dir mirrors the arrow about x 95: with 1 the tip is at 137, the
                // tails at 69 and the notch at 81; with -1 they are at 53, 121 and 109.
                arrow.MoveTo(95 + dir * 42, 95);
                arrow.LineTo(95 - dir * 26, 52);
                arrow.LineTo(95 - dir * 14, 95);
                arrow.LineTo(95 - dir * 26, 138);
                arrow.Close();
                p.DrawPath(arrow, ink);
            }));
        yield return ContentContext.Sprite(B, A, "fight_joystick_base", 240, 240, c =>
        {
            using var ring = Fill(new SKColor(0x10, 0x0c, 0x0e, 110));
            c.DrawCircle(120, 120, 114, ring);
            using var edge = Stroke(Gold.WithAlpha(170), 3);
            c.DrawCircle(120, 120, 114, edge);
            using var arrow = Fill(Paper.WithAlpha(160));
            foreach (float a in new[] { 0f, 90f, 180f, 270f })
            {
                c.Save();
                // One triangle pointing up is turned about the centre for each side. Restore
                // resets the turn, so each angle counts from zero instead of adding to the last.
                c.RotateDegrees(a, 120, 120);
                using var tri = new SKPath();
                tri.AddPoly([new(120, 14), new(108, 30), new(132, 30)], true);
                c.DrawPath(tri, arrow);
                c.Restore();
            }
        });
        yield return ContentContext.Sprite(B, A, "fight_joystick_knob", 110, 110, c =>
        {
            using var knob = Radial(new SKPoint(44, 40), 60, new SKColor(0xf0, 0x70, 0x60), Seal, SealDark);
            c.DrawCircle(55, 55, 48, knob);
            using var edge = Stroke(Gold, 3);
            c.DrawCircle(55, 55, 48, edge);
        });
        // combo counter: brush digits in gold with an ink outline (the counter's word is a text in the player's language)
        for (int d = 0; d <= 9; d++)
        {
            string digit = d.ToString();
            yield return ContentContext.Sprite(B, A, "combo_" + d, 64, 88, c => ComboGlyph(c, ctx, digit, 64, 88, 84), new Vector2(0.5f, 0.5f));
        }
        // The notched ends are 16 pixels deep, inside the 30 pixel side borders, so a wider flag
        // stretches only the part between them and the notches keep their depth.
        yield return ContentContext.Sprite(B, A, "fight_wave_flag", 220, 70, c =>
        {
            using var body = Vertical(new SKRect(0, 8, 220, 62), Seal, SealDark);
            using var path = new SKPath();
            path.AddPoly([new(0, 8), new(220, 8), new(204, 35), new(220, 62), new(0, 62), new(16, 35)], true);
            c.DrawPath(path, body);
            using var gold = Stroke(Gold, 2);
            c.DrawLine(22, 16, 198, 16, gold);
            c.DrawLine(22, 54, 198, 54, gold);
        }, border: new Vector4(30, 0, 30, 0));
        yield return ContentContext.Sprite(B, A, "fight_boss_warning", 256, 128, c =>
        {
            using var glow = Radial(new SKPoint(128, 64), 128, new SKColor(0xff, 0x20, 0x10, 180), new SKColor(0xff, 0x20, 0x10, 0));
            c.DrawRect(0, 0, 256, 128, glow);
            WarningMark(c);
        });
    }

    // the boss warning's mark without words: a seal-red triangle with an exclamation, two blades crossed behind it
    private static void WarningMark(SKCanvas c)
    {
        // Each blade is drawn pointing down from (128, 66) and turned 58 degrees to one side,
        // which puts the tips near (35, 124) and (221, 124). The triangle painted afterwards hides
        // the crossing and leaves the ends visible.
        foreach (float side in new[] { -1f, 1f })
        {
            c.Save();
            c.Translate(128, 66);
            c.RotateDegrees(side * 58);
            using var blade = new SKPath();
            blade.AddPoly([new(-5, -10), new(5, -10), new(3, 100), new(0, 110), new(-3, 100)], true);
            using var steel = Vertical(new SKRect(-5, -10, 5, 110), SKColors.White, new SKColor(0x9a, 0xa8, 0xb8));
            c.DrawPath(blade, steel);
            using var bladeEdge = Stroke(Black, 2);
            c.DrawPath(blade, bladeEdge);
            using var guard = Fill(Gold);
            c.DrawRoundRect(new SKRect(-14, -16, 14, -9), 3, 3, guard);
            c.Restore();
        }
        using var tri = new SKPath();
        tri.MoveTo(128, 14);
        tri.LineTo(176, 108);
        tri.LineTo(80, 108);
        tri.Close();
        using var shadow = Fill(new SKColor(0, 0, 0, 120));
        shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.Save();
        c.Translate(0, 4);
        c.DrawPath(tri, shadow);
        c.Restore();
        using var body = Vertical(new SKRect(80, 14, 176, 108), Seal, SealDark);
        c.DrawPath(tri, body);
        using var rim = Stroke(Gold, 4);
        rim.StrokeJoin = SKStrokeJoin.Round;
        c.DrawPath(tri, rim);
        using var mark = Fill(new SKColor(0xff, 0xe8, 0xd8));
        using var bar = new SKPath();
        bar.AddPoly([new(121, 40), new(135, 40), new(131, 82), new(125, 82)], true);
        c.DrawPath(bar, mark);
        c.DrawCircle(128, 95, 7, mark);
    }

    /// <summary>
    /// The radius h / 2 - 1 is half the height of the inset rectangle, so the ends are half
    /// circles; for h 16 it is 7. A null fill gives the empty, outlined trough. Both branches use
    /// the same rectangle, so a fill covers its trough.
    /// </summary>
    private static void Bar(SKCanvas c, int w, int h, (SKColor Top, SKColor Bottom)? fill)
    {
        var r = new SKRect(1, 1, w - 1, h - 1);
        if (fill is { } f)
        {
            using var body = Vertical(r, f.Top, f.Bottom);
            c.DrawRoundRect(r, h / 2f - 1, h / 2f - 1, body);
            using var gloss = Fill(SKColors.White.WithAlpha(80));
            c.DrawRoundRect(new SKRect(5, 3, w - 5, h / 2f - 1), 3, 3, gloss);
        }
        else
        {
            using var body = Vertical(r, new SKColor(0x10, 0x0a, 0x0a, 230), new SKColor(0x30, 0x20, 0x1c, 230));
            c.DrawRoundRect(r, h / 2f - 1, h / 2f - 1, body);
            using var edge = Stroke(Black, 2);
            c.DrawRoundRect(r, h / 2f - 1, h / 2f - 1, edge);
        }
    }

    private static void BossBar(SKCanvas c, bool fill)
    {
        var r = new SKRect(2, 4, 126, 32);
        if (fill)
        {
            // The same rectangle as the dark well painted further down, so the fill sits in the
            // well when the two sprites are stacked. Nothing is painted outside it, which lets the
            // gold frame show.
            var inner = new SKRect(8, 9, 120, 27);
            using var body = Vertical(inner, new SKColor(0xd0, 0x60, 0xff), new SKColor(0x6a, 0x10, 0xa0));
            c.DrawRoundRect(inner, 8, 8, body);
            using var gloss = Fill(SKColors.White.WithAlpha(70));
            c.DrawRoundRect(new SKRect(12, 11, 116, 17), 3, 3, gloss);
            return;
        }
        using var frame = Vertical(r, Lacquer, LacquerDark);
        c.DrawRoundRect(r, 12, 12, frame);
        using var edge = Stroke(Gold, 2);
        c.DrawRoundRect(r, 12, 12, edge);
        using var well = Fill(new SKColor(0x10, 0x06, 0x08));
        c.DrawRoundRect(new SKRect(8, 9, 120, 27), 8, 8, well);
    }

    /// <summary>
    /// Common base of the round buttons. The mark callback runs last, over the body and rings, and
    /// gets the same canvas unscaled, so it must draw in pixels of the full size with the centre at
    /// size / 2. For size 96 the body's radius is 42, which leaves 6 pixels around it.
    /// </summary>
    private static void RoundButton(SKCanvas c, int size, Action<SKCanvas> mark)
    {
        float r = size / 2f - 6;
        Shadowed(c, () =>
        {
            using var body = Radial(new SKPoint(size * 0.38f, size * 0.34f), r * 1.6f, new SKColor(0x5a, 0x18, 0x18), LacquerDark);
            c.DrawCircle(size / 2f, size / 2f, r, body);
        });
        using var ring = Stroke(Gold, 3);
        c.DrawCircle(size / 2f, size / 2f, r, ring);
        using var inner = Stroke(Gold.WithAlpha(110), 1.5f);
        c.DrawCircle(size / 2f, size / 2f, r - 7, inner);
        mark(c);
    }

    /// <summary>
    /// The gold ring covers radii 60 to 64 and the lacquer one 66 to 72. The ticks run from 64 to
    /// 74, across the gap and the lacquer, and still fit the canvas's half width of 75.
    /// </summary>
    private static void SkillSlot(SKCanvas c)
    {
        using var well = Radial(new SKPoint(60, 56), 80, new SKColor(0x3a, 0x2a, 0x2a, 220), new SKColor(0x10, 0x0a, 0x0a, 230));
        c.DrawCircle(75, 75, 62, well);
        using var ring = Stroke(Gold, 4);
        c.DrawCircle(75, 75, 62, ring);
        using var outer = Stroke(Lacquer, 6);
        c.DrawCircle(75, 75, 69, outer);
        using var tick = Stroke(Gold, 3);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            c.DrawLine(75 + MathF.Cos(a) * 64, 75 + MathF.Sin(a) * 64, 75 + MathF.Cos(a) * 74, 75 + MathF.Sin(a) * 74, tick);
        }
    }

    private static void ComboGlyph(SKCanvas c, ContentContext ctx, string text, int w, int h, float size)
    {
        ContentContext.CheckLetters(text);
        using var font = new SKFont(ctx.Lettering, size) { Embolden = true };
        // DrawText places text by its baseline, so y lies below the middle by 0.36 of the size to
        // centre the digit: for h 88 and size 84 it is 44 + 30.24 = 74.24.
        float y = h / 2f + size * 0.36f;
        // The stroke is 12 wide for size 84 and centred on the digit's contour. The fill drawn
        // afterwards covers the inner half, which leaves about 6 pixels of ink outside.
        using var outline = Stroke(Black, size / 7);
        c.DrawText(text, w / 2f, y, SKTextAlign.Center, font, outline);
        using var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, y - size * 0.8f), new SKPoint(0, y), [new SKColor(0xff, 0xf6, 0xc0), Gold, new SKColor(0xd0, 0x50, 0x20)], null, SKShaderTileMode.Clamp),
        };
        c.DrawText(text, w / 2f, y, SKTextAlign.Center, font, fill);
    }
}
