/*
 * Yields the game's icons and frames one by one, each a named sprite with a callback that paints
 * it in code on a Skia canvas. Generate walks small tables of ids, colours and glyphs and passes
 * each row to Icon, which fixes the size and adds a drop shadow, or to Sprite, where the caller
 * picks the size and gets no shadow. The callbacks lean on shared painters such as Tile, Round and
 * Gems, which work in fixed coordinates on a 120-unit square centred on (60, 60). The class holds
 * only constants and read-only colours, so the painters pass nothing to each other except through
 * the canvas, where drawing order decides what lies on top.
 */
using SkiaSharp;
using static ContentBuilder.Art.Ink;
using G = ContentBuilder.Art.Glyphs;

namespace ContentBuilder.Art;

/// <summary>
/// The icons the tables name, in bundle "update": items, pets, modules, equipment effects, shop goods and
/// frames in atlas "main"; skills, tasks, training, recharge packs and diamond piles in atlas "Update", where
/// the screens look for them first. Sprite names are the ones written in the tables' icon columns.
/// </summary>
public sealed class GameIcons : IContentSource
{
    /// <summary>
    /// The bundle name and the Update atlas name differ only in the case of the first letter. They
    /// are separate values and must not be swapped or merged.
    /// </summary>
    public const string Bundle = "update";
    public const string Main = "main";
    public const string Update = "Update";
    /// <summary>
    /// Edge of a square icon. The painters take only some of their bounds from it and write others
    /// as plain numbers, such as the centre 60 and the corner dots at 108, so changing it alone
    /// would pull the drawings apart.
    /// </summary>
    private const int S = 120;

    public string Name => "game icons";

    /// <summary>
    /// Extra colours for the tables below. Names used without a declaration here, such as Gold,
    /// Jade, Seal and the Quality array, come from the static import of Ink.
    /// </summary>
    private static readonly SKColor Violet = new(0x8a, 0x4a, 0xd8), Ember = new(0xf0, 0x70, 0x30), Azure = new(0x3a, 0x90, 0xe0),
        Crimson = new(0xd8, 0x30, 0x30), Silver = new(0xc8, 0xd0, 0xdc), Bronze = new(0xc0, 0x7a, 0x3a);

    /// <summary>
    /// An iterator: nothing runs until the caller enumerates, and each step builds one asset. The
    /// context is used only by the drawings that write a digit, the endless ranks and the numbered
    /// discs, which hand it on to Letter.
    /// </summary>
    public IEnumerable<GeneratedAsset> Generate(ContentContext ctx)
    {
        // items 101..116: the currency and goods icons
        var items = new (int Id, Action<SKCanvas> Draw)[]
        {
            (101, c => Icons.Coins(c, 1)), (102, c => Tile(c, Jade, G.Scroll)), (103, c => G.Ingot(c, new SKColor(0x50, 0x58, 0x66))),
            (104, Icons.Gourd), (105, Icons.DiamondGem), (106, c => G.Medal(c, Gold)), (107, c => Icons.Coins(c, 2)),
            (108, c => Icons.Key(c, new SKColor(0xe8, 0xee, 0xf4), new SKColor(0x80, 0x8a, 0x98))), (109, c => Icons.Key(c, new SKColor(0xff, 0xe2, 0x80), GoldDark)),
            (110, c => Icons.Coin(c, 60, 60, 36)), (111, c => G.Pill(c, Jade)), (112, c => Icons.Stone(c, Quality[3])),
            (113, c => Icons.DoubleCard(c, Crimson, Icons.CrossedSwords)), (114, c => Icons.DoubleCard(c, Jade, m => G.Scroll(m, Jade))),
            (115, c => Icons.DoubleCard(c, Violet, Icons.Endless)),
            (116, c => G.Star(c, Gold)),
        };
        // The id becomes part of the sprite name, so 101 gives "item_101". A foreach variable is
        // new on each pass, so a callback can capture it directly without a copy.
        foreach (var (id, draw) in items) yield return Icon(Main, "item_" + id, draw);
        // This and the next sprite repeat the drawings of items 101 and 102 under a second name,
        // so a change to one of a pair has to be made to the other as well.
        yield return Icon(Main, "jinbi", c => Icons.Coins(c, 1));
        yield return Icon(Main, "wu", c => Tile(c, Jade, G.Scroll));

        // pets: three kinds, three grades, a higher grade larger and brighter
        for (int grade = 1; grade <= 3; grade++)
            for (int kind = 1; kind <= 3; kind++)
            {
                // A for variable is shared by all passes, so a callback run after the loop has
                // moved on would see its later value. These copies pin the current one.
                int g = grade, k = kind;
                // The name puts grade before kind while Face takes kind before grade: grade 2 of
                // kind 3 is named "pet_9203" and drawn by Face(c, 3, 2).
                yield return Icon(Main, "pet_9" + grade + "0" + kind, c => Pets.Face(c, k, g));
            }

        // lobby modules
        var modules = new (string Id, SKColor Col, G.Glyph Glyph)[]
        {
            ("1", Crimson, G.Person), ("2", Silver, (c, col) => Icons.Sword(c)), ("3", Ember, G.Paw), ("4", Gold, G.Band),
            ("101", Seal, G.Mountain), ("102", Jade, G.Fist), ("103", Gold, G.Bag), ("104", Azure, G.Band), ("105", new SKColor(0x5a, 0x9a, 0x6a), G.Pagoda),
            ("106", Crimson, (c, col) => Icons.DiamondGem(c)), ("107", Paper, G.Scroll), ("110", Gold, G.Medal), ("111", Violet, G.Eye), ("112", Ember, G.Swirl),
        };
        // Each glyph is handed the row's colour. The sword and diamond rows wrap drawings that
        // take no colour in a lambda that ignores it, so their colour shows only in the disc
        // behind.
        foreach (var (id, col, glyph) in modules) yield return Icon(Main, "func_" + id, c => Round(c, col, glyph));
        yield return Icon(Main, "锁", c => G.Padlock(c, new SKColor(0x8a, 0x8e, 0x98)));

        // equipment effects and the equipment shown in fights
        G.Glyph[] effects = [G.Slash, G.ShieldGlyph, G.Drop, G.Bolt, G.Bolt];
        // Runs parallel to the effects array and is read with the same index, so it needs at least
        // as many entries. The last two effects share the bolt and differ only by gold and violet.
        SKColor[] effectColours = [Crimson, Azure, new SKColor(0xc0, 0x18, 0x30), Gold, Violet];
        for (int i = 0; i < effects.Length; i++)
        {
            var (glyph, col) = (effects[i], effectColours[i]);
            yield return Icon(Main, "effect_" + (i + 1), c => Tile(c, col, glyph));
        }
        Action<SKCanvas>[] gear = [Icons.Sword, Icons.Helmet, Icons.Armour, Icons.Amulet];
        for (int i = 0; i < gear.Length; i++)
        {
            var draw = gear[i];
            // The disc has to come first, as the gear is painted over it. Both sit inside the one
            // callback, so Icon shadows them as a single shape.
            yield return Icon(Main, "fight_equip_" + (i + 1), c => { Disc(c, new SKColor(0x2a, 0x20, 0x24)); draw(c); });
        }
        // empty equipment slots: the piece in pale ink on paper
        var slots = new (string Name, Action<SKCanvas> Draw)[]
        {
            ("装备-武器", Icons.Sword), ("装备-帽子", Icons.Helmet), ("装备-衣服", Icons.Armour), ("装备-项链", Icons.Amulet),
            ("装备-手链", Icons.Ring), ("装备-宠物", c => G.Paw(c, Ember)),
        };
        // EmptySlot recolours whatever it is given, so the pieces' own colours, including the
        // ember passed to the paw, don't reach the sprite.
        foreach (var (name, draw) in slots) yield return Icon(Main, name, c => EmptySlot(c, draw));

        yield return Icon(Main, "practice_1", c => Tile(c, Jade, G.Fist));
        yield return Icon(Main, "practice_2", c => Tile(c, Bronze, G.Scroll));
        yield return Icon(Main, "box_silver", c => Icons.Chest(c, new SKColor(0x50, 0x5c, 0x7a), new SKColor(0xd8, 0xe0, 0xea)));
        yield return Icon(Main, "box_gold", c => Icons.Chest(c, Lacquer, Gold));
        // the level map's button of the prize wheel
        yield return Icon(Main, "icon_luckwheel", c => Tile(c, Gold, G.Wheel));
        G.Glyph[] market = [G.Scroll, G.Pill, G.Ingot, G.Medal, G.Star, G.Bag, G.Hourglass, G.Flag, G.Wheel, G.Eye];
        for (int i = 0; i < market.Length; i++)
        {
            var glyph = market[i];
            // The remainder wraps round when there are more goods than quality colours, so adding
            // goods can't run past the end of the array. With five colours, the sixth good, i = 5,
            // would take index 0 again.
            var col = Quality[i % Quality.Length];
            yield return Icon(Main, "bm_" + (i + 1), c => Tile(c, col, glyph));
        }
        // the modes page's cards: endless waves, the trader's bag, the boss's banner, the day's scroll
        yield return Icon(Main, "mode_endless", c => Tile(c, Quality[4], G.Mountain));
        yield return Icon(Main, "mode_market", c => Tile(c, Quality[3], G.Bag));
        // The remainder keeps the index in range: with six or more quality colours this picks
        // index 5, with exactly five it falls back to index 0.
        yield return Icon(Main, "mode_boss", c => Tile(c, Quality[5 % Quality.Length], G.CrossedBlades));
        yield return Icon(Main, "mode_daily", c => Tile(c, Quality[2], G.Scroll));
        yield return Icon(Main, "guide_hand", c => G.Hand(c, Seal));
        yield return Icon(Main, "mail-A", c => G.Envelope(c, Seal, false));
        yield return Icon(Main, "mail-B", c => G.Envelope(c, Seal, true));
        // Sprite doesn't scale its drawing, so the callback does: 120 units times 0.4 fill the
        // 48-pixel canvas.
        yield return Sprite(Main, "开关_句", 48, 48, c => { c.Scale(0.4f); G.Tick(c, Jade); });
        yield return Sprite(Main, "提示红点", 28, 28, UiKit.RedDot);
        yield return Sprite(Main, "role_select", 96, 96, UiKit.SelectFrame);

        // frames: skill quality frames, hero quality cards, push-offer frames
        for (int q = 0; q < 3; q++)
        {
            // The three frames take Quality entries 2, 3 and 4, so that array must hold at least
            // five colours.
            var col = Quality[q + 2];
            // The first frame has no number in its name: the loop gives "skillBG", "skillBG2" and
            // "skillBG3".
            yield return Icon(Main, q == 0 ? "skillBG" : "skillBG" + (q + 1), c => SkillFrame(c, col));
        }
        for (int q = 1; q <= 5; q++)
        {
            // Names count from 1 and the array from 0, hence the minus one: "roleQuality_1" uses
            // Quality[0]. The size given to Card must match the size of the sprite, since Card
            // lays itself out from it.
            var col = Quality[q - 1];
            yield return Sprite(Main, "roleQuality_" + q, 160, 200, c => Card(c, 160, 200, col));
            yield return Icon(Main, "qv_js_sc_icon_" + q, c => Icons.QualityFrame(c, col));
        }
        SKColor[] ranks = [Bronze, Silver, Gold, Quality[3], Quality[4]];
        for (int r = 0; r < ranks.Length; r++)
        {
            // Copies both values that depend on r for the callback. The number in the sprite name
            // is also the digit painted on the shield.
            var (col, n) = (ranks[r], r + 1);
            yield return Icon(Main, "endless_rank" + n, c => Rank(c, ctx, col, n));
        }
        yield return Sprite(Main, "autoOpen", 96, 48, c => Switch(c, true));
        yield return Sprite(Main, "autoClose", 96, 48, c => Switch(c, false));
        yield return Sprite(Main, "feedback_radio_selected_1", 40, 40, c => Radio(c, true));
        yield return Sprite(Main, "feedback_radio_default_1", 40, 40, c => Radio(c, false));
        var slotColours = new (string Name, SKColor Col)[] { ("hong", Seal), ("lan", Azure), ("zi", Violet) };
        for (int i = 0; i < slotColours.Length; i++)
        {
            var (name, col) = slotColours[i];
            // One row yields two sprites, the frame named by colour word and the disc named by
            // number, so the order of the rows ties them together: "hong" goes with 1, "lan" with
            // 2 and "zi" with 3.
            int n = i + 1;
            yield return Sprite(Main, "Opening-select-" + name, 140, 140, c => SlotFrame(c, col));
            yield return Sprite(Main, "Opening-shuzi-" + n, 44, 44, c =>
            {
                // The gradient starts up and left of the disc's centre at (22, 22), which makes
                // the disc look domed and lit from that side.
                using var disc = Radial(new SKPoint(18, 16), 26, Mix(col, SKColors.White, 0.4f), col, Mix(col, Black, 0.4f));
                c.DrawCircle(22, 22, 19, disc);
                using var edge = Stroke(Gold, 2);
                c.DrawCircle(22, 22, 19, edge);
                Letter(c, ctx, n.ToString(), 22, 31, 26, Paper, Black);
            });
        }

        // skills: the run's skill cards and the heroes' own skills and talents, in the update atlas
        var skills = new (string Id, SKColor Col, G.Glyph Glyph)[]
        {
            ("6012", Azure, G.Slash), ("6013", Jade, G.Leaf), ("6031", Crimson, GoldCoins), ("6050", Crimson, G.Flame),
            ("6100", Gold, G.Bolt), ("6101", Ember, G.Lotus), ("6102", new SKColor(0xc0, 0x18, 0x30), G.Drop), ("6103", new SKColor(0x6a, 0xd0, 0xc0), G.Swirl),
            ("6001", Crimson, G.Slash), ("6002", Jade, G.ShieldGlyph), ("6003", Azure, G.Cloud), ("6004", Silver, G.Swirl),
            ("6005", Gold, G.Eye), ("6006", Ember, G.Fist), ("6007", Violet, G.CrossedBlades), ("6008", new SKColor(0xc0, 0x18, 0x30), G.Drop),
            ("6009", new SKColor(0xc0, 0x18, 0x30), G.Drop), ("6010", Violet, G.Eye), ("6011", Gold, G.ShieldGlyph), ("6020", Ember, G.Lotus),
            ("6021", Crimson, G.Flame), ("6022", Crimson, G.Fist), ("6300", Azure, G.Slash), ("6301", Violet, G.Slash),
            ("6400", Gold, G.Bolt), ("6401", Ember, G.Lotus),
            ("6200", Ember, G.Flame), ("6201", new SKColor(0x4a, 0x6a, 0x5a), G.Shell), ("6202", Violet, G.Flame),
            ("6500", Crimson, G.Slash), ("6501", Azure, G.Cloud), ("6502", Jade, G.CrossedBlades), ("6503", Violet, G.Eye),
            ("6504", Gold, G.ShieldGlyph), ("6505", Ember, G.Staff), ("6506", new SKColor(0x2a, 0x9a, 0x90), G.Fist), ("6507", new SKColor(0x7a, 0x3a, 0xc0), G.Slash),
            ("6510", Gold, G.Swirl), ("6511", Jade, G.Cloud), ("6512", Ember, G.Mountain),
            ("6513", Silver, G.Slash), ("6514", Silver, G.Bolt), ("6515", Silver, G.ShieldGlyph),
            ("6516", Crimson, G.Swirl), ("6517", Crimson, G.Cloud), ("6518", new SKColor(0xc0, 0x18, 0x30), G.Drop),
            ("6519", Violet, G.Scroll), ("6520", Violet, G.Drop), ("6521", Violet, G.Swirl),
            ("6522", Azure, G.Fist), ("6523", Azure, G.Cloud), ("6524", Azure, G.ShieldGlyph),
            ("6525", Ember, G.CrossedBlades), ("6526", Ember, G.Flame), ("6527", Ember, G.Eye),
            ("6528", Azure, G.Lotus), ("6529", Jade, G.Leaf), ("6530", Azure, G.Swirl),
            ("6531", Gold, G.Bolt), ("6532", Gold, G.Fist), ("6533", Gold, G.ShieldGlyph),
            ("6601", Gold, G.ShieldGlyph), ("6602", Violet, G.Scroll), ("6606", Silver, G.CrossedBlades), ("6608", Jade, G.Leaf),
            // the enemies' own skills
            ("6950", new SKColor(0x7d, 0x9d, 0x3a), G.Drop), ("6951", Ember, G.Flame), ("6952", new SKColor(0x92, 0x1e, 0x1e), G.Slash), ("6953", Crimson, G.Flame), ("6954", Silver, G.Slash),
        };
        // Ids must stay unique because they form the sprite names, but the art need not be: 6008
        // and 6009 have the same colour and glyph and come out alike. Row order has no effect on
        // the names or the drawings.
        foreach (var (id, col, glyph) in skills)
            yield return Icon(Update, "skill_" + id, c => Tile(c, col, glyph));
        // a pet's skill sprite is named by the bare skill id; "6500" is the default for empty pet skill slots
        foreach (var (id, col, glyph) in skills.Where(s => s.Id is "6200" or "6201" or "6202" or "6500"))
            yield return Icon(Update, id, c => Round(c, col, glyph));

        var tasks = new (string Id, SKColor Col, G.Glyph Glyph)[] { ("1", new SKColor(0x5a, 0x9a, 0x6a), G.Mountain), ("2", Gold, G.Flag), ("3", Violet, G.Pagoda) };
        foreach (var (id, col, glyph) in tasks) yield return Icon(Update, "task_" + id, c => Tile(c, col, glyph));
        var training = new (string Id, SKColor Col, G.Glyph Glyph)[]
        {
            ("1", Azure, G.Slash), ("2", Ember, G.Fist), ("3", Jade, G.Lotus), ("4", new SKColor(0x4a, 0xb0, 0xc8), G.Cloud),
            ("5", Bronze, G.ShieldGlyph), ("6", Violet, G.Swirl),
        };
        // These use the round button, while the tasks above use the square tile. Both painters
        // take the same arguments, so swapping one for the other compiles and changes only the
        // shape.
        foreach (var (id, col, glyph) in training) yield return Icon(Update, "train_" + id, c => Round(c, col, glyph));
        // the training tree's node: a paper disc in an ink rim (tinted grey while locked), and the gold ring of a key art
        yield return Sprite(Main, "node_seal", 160, 160, NodeSeal);
        yield return Sprite(Main, "node_ring", 192, 192, NodeRing);

        // diamond piles that grow with the amount
        for (int n = 5; n <= 8; n++)
        {
            // Turns the sprite number into a gem count, so 5 to 8 give 2 to 5 gems. Gems has six
            // places, so a number above 9 would look no fuller.
            int gems = n - 3;
            yield return Icon(Update, "qv_chongzhi_icon_" + n, c => Gems(c, gems));
        }
        var packs = new (string Id, Action<SKCanvas> Draw)[]
        {
            ("1001", c => Gems(c, 2)), ("1002", c => Gems(c, 3)), ("1003", c => Gems(c, 5)),
            ("301", c => Gift(c, Jade)), ("302", c => Gift(c, Azure)), ("303", c => Gift(c, Violet)),
            ("201", c => NoAds(c)), ("401", c => Tile(c, Crimson, G.Person)), ("402", c => Tile(c, Jade, G.Person)),
            ("1055", c => Gift(c, Seal)), ("103", c => Gift(c, Gold)), ("701", c => Tile(c, Gold, G.Medal)), ("1201", c => Tile(c, Ember, G.Bag)),
            ("1202", c => Tile(c, Jade, G.Bag)), ("1203", c => Tile(c, Violet, G.Bag)),
        };
        foreach (var (id, draw) in packs) yield return Icon(Update, "recharge_" + id, draw);
        // the daily packs' rows: the rotation pack, the free pack and the diamond pack
        yield return Icon(Update, "daily_pack_1", c => Tile(c, Ember, G.Bag));
        yield return Icon(Update, "daily_pack_2", c => Gift(c, Jade));
        yield return Icon(Update, "daily_pack_3", c => Gems(c, 3));
    }

    private static void NodeSeal(SKCanvas c)
    {
        // With the 4-unit edge line the disc spans 6 to 150 vertically on the 160-pixel canvas,
        // which leaves more room below it than above.
        const float cx = 80, cy = 78, rad = 70;
        // This sprite doesn't go through Icon, so it asks for its own shadow. Only the filled body
        // is wrapped; the two rims are drawn afterwards and cast none.
        Shadowed(c, () =>
        {
            // The light spot is about 31 units from the disc's centre, so the far rim is about 101
            // units from it. The gradient radius of 105 just covers that, and the darker tone is
            // nearly reached at the lower right.
            using var body = Radial(new SKPoint(cx - 20, cy - 24), rad * 1.5f, Paper, new SKColor(0xc8, 0xb0, 0x88));
            c.DrawCircle(cx, cy, rad, body);
        });
        using var inner = Stroke(new SKColor(0x8a, 0x6a, 0x44), 3);
        c.DrawCircle(cx, cy, rad - 7, inner);
        using var edge = Stroke(Black, 4);
        c.DrawCircle(cx, cy, rad, edge);
    }

    private static void NodeRing(SKCanvas c)
    {
        // The wide translucent stroke goes down first so that the crisp ring lies on top of it. It
        // covers radii 77 to 91, which stays inside the 96 available and leaves the middle clear
        // for the node's disc.
        using var glow = Stroke(new SKColor(0xff, 0xd8, 0x70, 0x70), 14);
        c.DrawCircle(96, 96, 84, glow);
        using var ring = Stroke(Gold, 6);
        c.DrawCircle(96, 96, 84, ring);
        using var edge = Stroke(GoldDark, 2);
        c.DrawCircle(96, 96, 88, edge);
    }

    /// <summary>
    /// The shadow is added around the whole callback, so painters used with Icon shouldn't draw
    /// their own. It is shifted 4 units, so art reaching much below 116 has its shadow cut off at
    /// the canvas edge.
    /// </summary>
    internal static GeneratedAsset Icon(string atlas, string name, Action<SKCanvas> draw)
        => ContentContext.Sprite(Bundle, atlas, name, S, S, c => Shadowed(c, () => draw(c), dy: 4, blur: 3));

    /// <summary>
    /// The callback must fit its own coordinates to w and h, as nothing is scaled or shadowed here.
    /// </summary>
    internal static GeneratedAsset Sprite(string atlas, string name, int w, int h, Action<SKCanvas> draw)
        => ContentContext.Sprite(Bundle, atlas, name, w, h, draw);

    /// <summary>A rounded lacquer tile in the colour, a gold line, the glyph on top.</summary>
    internal static void Tile(SKCanvas c, SKColor col, G.Glyph glyph)
    {
        var r = new SKRect(6, 6, S - 6, S - 6);
        // The body is darkened twice over, while the glyph later gets the colour unmixed. That
        // difference is what lets a glyph stand out on a tile of its own colour.
        using var body = Radial(new SKPoint(44, 36), 110, Mix(col, Black, 0.35f), Mix(col, Black, 0.7f), LacquerDark);
        c.DrawRoundRect(r, 18, 18, body);
        using var edge = Stroke(Gold, 3);
        c.DrawRoundRect(r, 18, 18, edge);
        using var inner = Stroke(Mix(col, SKColors.White, 0.3f).WithAlpha(120), 1.5f);
        c.DrawRoundRect(new SKRect(12, 12, S - 12, S - 12), 13, 13, inner);
        c.Save();
        // Shrinks about the centre, so the glyph's 0 to 120 range lands on 12 to 108, exactly the
        // box of the inner line. Save and Restore keep the scale from leaking into what the caller
        // draws next; NoAds relies on that.
        c.Scale(0.8f, 0.8f, 60, 60);
        glyph(c, col);
        c.Restore();
    }

    /// <summary>A round seal button in the colour with the glyph.</summary>
    internal static void Round(SKCanvas c, SKColor col, G.Glyph glyph)
    {
        using var body = Radial(new SKPoint(44, 38), 80, Mix(col, Black, 0.25f), Mix(col, Black, 0.65f), LacquerDark);
        c.DrawCircle(60, 60, 54, body);
        using var ring = Stroke(Gold, 3);
        c.DrawCircle(60, 60, 54, ring);
        using var inner = Stroke(Gold.WithAlpha(120), 1.2f);
        c.DrawCircle(60, 60, 47, inner);
        c.Save();
        // Smaller than in Tile because a circle has less room: the glyph's range becomes 16.8 to
        // 103.2, a half width of 43.2, which fits within the inner ring's radius of 47 along the
        // axes.
        c.Scale(0.72f, 0.72f, 60, 60);
        glyph(c, col);
        c.Restore();
    }

    /// <summary>
    /// Has the same centre and radius as Round but no glyph step, so the caller paints its piece on
    /// top.
    /// </summary>
    private static void Disc(SKCanvas c, SKColor col)
    {
        using var d = Radial(new SKPoint(50, 44), 70, Mix(col, SKColors.White, 0.15f), col);
        c.DrawCircle(60, 60, 54, d);
        using var edge = Stroke(GoldDark, 2.5f);
        c.DrawCircle(60, 60, 54, edge);
    }

    private static void EmptySlot(SKCanvas c, Action<SKCanvas> draw)
    {
        var r = new SKRect(6, 6, S - 6, S - 6);
        using var paper = Vertical(r, Paper, PaperDark);
        c.DrawRoundRect(r, 14, 14, paper);
        using var edge = Stroke(new SKColor(0x8a, 0x5a, 0x2a), 2.5f);
        c.DrawRoundRect(r, 14, 14, edge);
        // the piece as a faint ink shadow of itself
        using var layer = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0x6a, 0x50, 0x36, 110), SKBlendMode.SrcIn) };
        // The piece is painted into a separate layer, and the filter is applied once when that
        // layer is merged. SrcIn keeps only the piece's coverage and replaces its colours with
        // brown at alpha 110, about 43 percent. Without the layer, the piece would appear in its
        // own colours.
        c.SaveLayer(layer);
        c.Scale(0.8f, 0.8f, 60, 60);
        draw(c);
        // One Restore undoes both the layer and the scale, since the scale was set after
        // SaveLayer. This is also the moment the silhouette reaches the paper.
        c.Restore();
    }

    private static void SkillFrame(SKCanvas c, SKColor col)
    {
        var r = new SKRect(4, 4, S - 4, S - 4);
        using var glow = Stroke(col.WithAlpha(160), 8);
        // The blur turns this wide stroke into a soft halo. It must be drawn before the crisp
        // edge, which would otherwise be veiled by it. Nothing fills the middle, so the frame can
        // lie over an icon.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
        c.DrawRoundRect(r, 18, 18, glow);
        using var edge = Stroke(Mix(col, SKColors.White, 0.35f), 4);
        c.DrawRoundRect(r, 18, 18, edge);
        using var gold = Stroke(Gold, 1.5f);
        c.DrawRoundRect(new SKRect(11, 11, S - 11, S - 11), 12, 12, gold);
        using var corner = Fill(col);
        foreach (var (x, y) in new[] { (12f, 12f), (108f, 12f), (12f, 108f), (108f, 108f) })
            c.DrawCircle(x, y, 5, corner);
    }

    private static void Card(SKCanvas c, int w, int h, SKColor col)
    {
        var r = new SKRect(4, 4, w - 4, h - 4);
        using var body = Vertical(r, Mix(col, SKColors.White, 0.25f), Mix(col, Black, 0.3f), Mix(col, Black, 0.65f));
        c.DrawRoundRect(r, 14, 14, body);
        using var edge = Stroke(Gold, 3);
        c.DrawRoundRect(r, 14, 14, edge);
        using var rays = Stroke(SKColors.White.WithAlpha(30), 10);
        // Seven faint rays leave the point (w/2, 0.45h) at steps of 0.9 radians. The last is at
        // 5.4, leaving about 0.88 to the full turn, so they look evenly spread. Each is w long,
        // which on the 160 by 200 card carries it past the canvas, where it is cut off.
        for (int i = 0; i < 7; i++) c.DrawLine(w / 2f, h * 0.45f, w / 2f + MathF.Cos(i * 0.9f) * w, h * 0.45f + MathF.Sin(i * 0.9f) * w, rays);
        using var inner = Stroke(Mix(col, SKColors.White, 0.5f).WithAlpha(150), 1.5f);
        c.DrawRoundRect(new SKRect(12, 12, w - 12, h - 12), 9, 9, inner);
    }

    private static void Rank(SKCanvas c, ContentContext ctx, SKColor col, int n)
    {
        using var wings = Fill(Mix(col, Black, 0.3f));
        using var w = new SKPath();
        w.AddPoly([new(60, 30), new(10, 36), new(30, 60), new(14, 72), new(60, 70)], true);
        // Mirrors the first wing about x = 60, each x becoming 120 - x, so 10 turns into 110 and
        // 14 into 106. Change both lists together to keep the badge symmetric.
        w.AddPoly([new(60, 30), new(110, 36), new(90, 60), new(106, 72), new(60, 70)], true);
        c.DrawPath(w, wings);
        // Goes over the wings' inner ends, and the digit goes over the shield, so this order has
        // to stay.
        G.ShieldGlyph(c, col);
        Letter(c, ctx, n.ToString(), 60, 76, 34, Paper, Black);
    }

    private static void Switch(SKCanvas c, bool on)
    {
        var r = new SKRect(3, 6, 93, 42);
        using var track = Vertical(r, on ? new SKColor(0x6a, 0xd0, 0x6a) : new SKColor(0x70, 0x68, 0x64), on ? new SKColor(0x2a, 0x80, 0x3a) : new SKColor(0x38, 0x32, 0x30));
        c.DrawRoundRect(r, 18, 18, track);
        using var edge = Stroke(Black, 2);
        c.DrawRoundRect(r, 18, 18, edge);
        // Both positions are 18 units in from an end of the track, which is also its corner
        // radius. The knob of radius 15 is therefore centred in the rounded end with a margin of
        // 3.
        float x = on ? 75 : 21;
        using var knob = Radial(new SKPoint(x - 5, 18), 22, Paper, PaperDark);
        c.DrawCircle(x, 24, 15, knob);
        c.DrawCircle(x, 24, 15, edge);
    }

    private static void Radio(SKCanvas c, bool on)
    {
        using var ring = Stroke(new SKColor(0x8a, 0x5a, 0x2a), 3);
        using var face = Fill(Paper);
        c.DrawCircle(20, 20, 15, face);
        c.DrawCircle(20, 20, 15, ring);
        // The two states differ only by this dot. Its radius of 9 leaves a band of paper between
        // it and the ring, so the ring stays readable when selected.
        if (on)
        {
            using var dot = Radial(new SKPoint(17, 17), 12, new SKColor(0xff, 0x70, 0x60), Seal);
            c.DrawCircle(20, 20, 9, dot);
        }
    }

    private static void SlotFrame(SKCanvas c, SKColor col)
    {
        var r = new SKRect(6, 6, 134, 134);
        // Built like SkillFrame, but in coordinates for a 140-pixel sprite and without corner
        // dots. The 10-unit stroke on a box inset by 6 begins 1 unit from the canvas edge before
        // blurring.
        using var glow = Stroke(col.WithAlpha(170), 10);
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        c.DrawRoundRect(r, 16, 16, glow);
        using var edge = Stroke(Mix(col, SKColors.White, 0.3f), 5);
        c.DrawRoundRect(r, 16, 16, edge);
        using var gold = Stroke(Gold, 1.5f);
        c.DrawRoundRect(new SKRect(13, 13, 127, 127), 11, 11, gold);
    }

    private static void Gems(SKCanvas c, int n)
    {
        // Places in order of use, with the large centre gem first, so a small count still gives a
        // balanced pile. Each holds the gem's centre and its scale.
        var spots = new (float X, float Y, float S)[] { (60, 60, 0.8f), (40, 74, 0.55f), (82, 74, 0.55f), (60, 84, 0.5f), (30, 50, 0.45f), (90, 50, 0.45f) };
        // Counts down so that the centre gem is painted last and lies in front of the others. A
        // count above six is capped, and zero or less draws nothing.
        for (int i = Math.Min(n, spots.Length) - 1; i >= 0; i--)
        {
            var (x, y, s) = spots[i];
            c.Save();
            // Puts the gem's own centre, 60 times s after scaling, on the spot. For (40, 74) at
            // 0.55 the shift is 7 and 41, and 7 + 33 gives 40 again.
            c.Translate(x - 60 * s, y - 60 * s);
            c.Scale(s);
            Icons.DiamondGem(c);
            c.Restore();
        }
    }

    private static void Gift(SKCanvas c, SKColor col)
    {
        var box = new SKRect(22, 48, 98, 104);
        using var body = Vertical(box, Mix(col, SKColors.White, 0.2f), Mix(col, Black, 0.35f));
        c.DrawRect(box, body);
        using var lid = Vertical(new SKRect(16, 36, 104, 52), Mix(col, SKColors.White, 0.35f), col);
        // This call takes width and height while SKRect takes right and bottom: 16 + 88 = 104 and
        // 36 + 16 = 52, the same box as the lid's gradient.
        c.DrawRect(16, 36, 88, 16, lid);
        using var ribbon = Fill(Gold);
        c.DrawRect(54, 36, 12, 68, ribbon);
        // The two loops of the bow have a half width of 14 and meet at x = 60, the middle of the
        // ribbon.
        c.DrawOval(46, 30, 14, 8, ribbon);
        c.DrawOval(74, 30, 14, 8, ribbon);
        using var edge = Stroke(Black, 2);
        c.DrawRect(box, edge);
    }

    // the gold a skill adds: the coin pile of the gold icon, shrunk onto the tile
    private static void GoldCoins(SKCanvas c, SKColor col)
    {
        c.Save();
        // Read together, the three calls scale by 0.78 about (60, 60) and move the result down by
        // 2. Tile has already scaled by 0.8, so the coins end up at about 0.62 of full size. The
        // colour argument goes unused and is there only to fit the glyph signature.
        c.Translate(60, 62);
        c.Scale(0.78f);
        c.Translate(-60, -60);
        Icons.Coins(c, 3);
        c.Restore();
    }

    // a video screen with its play mark, struck through: no letters, so it reads the same in both languages
    private static void NoAds(SKCanvas c)
    {
        // An empty glyph gives the bare tile as a background. Tile restores the canvas, so the
        // coordinates below are in full icon units again.
        Tile(c, Seal, (cc, col) => { });
        var screen = new SKRect(32, 40, 88, 80);
        using var glass = Vertical(screen, Paper, Mix(Paper, Black, 0.25f));
        c.DrawRoundRect(screen, 6, 6, glass);
        using var rim = Stroke(Black, 3);
        c.DrawRoundRect(screen, 6, 6, rim);
        using var play = Fill(Black);
        using var tri = new SKPath();
        tri.AddPoly([new(53, 50), new(70, 60), new(53, 70)], true);
        c.DrawPath(tri, play);
        using var bar = Stroke(new SKColor(0xff, 0xe0, 0x60), 8);
        c.DrawCircle(60, 60, 38, bar);
        // The slash runs about 37 units each way from the centre, so its ends disappear into the
        // ring, whose stroke covers 34 to 42. Ring and slash come last so that they cross out the
        // screen.
        c.DrawLine(34, 34, 86, 86, bar);
    }
}
