using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Native;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Tazmil;

namespace Game.Tests.Support;

/// <summary>
/// The program started headless on a data folder of its own, through the game's real start-up and no network,
/// driven by presses on named nodes as a player would make them.
/// </summary>
public abstract class PlayerFlowTest : IDisposable
{
    protected readonly TempFolder folder = new();
    protected readonly LogCapture logs;
    protected readonly ManualDeviceClock clock = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Local));
    protected HeadlessHost host = null!;
    protected UiDriver driver = null!;
    /// <summary>The tutorial steps the player pressed: guide and step.</summary>
    protected readonly List<(int Guide, int Step)> taught = [];
    /// <summary>The hands of the run being played by hand; their choices pass over the automatic switches.</summary>
    protected HandPolicy? hands;
    /// <summary>The controlled hero's hit points and maximum on the last frame of the fight.</summary>
    protected (float Hp, float Max) heroHp;

    protected PlayerFlowTest()
    {
        Log.ConsoleEnabled = false;
        logs = Log.Capture();
    }

    public virtual void Dispose()
    {
        logs.Dispose();
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(null);
        folder.Dispose();
    }

    /// <summary>Starts the program on the data folder: fresh statics and engine, the game's own boot, no network.</summary>
    protected void Launch(int seed, bool testSwitch = false)
    {
        GameStatics.ResetAll();
        // as the command line's --test-switches does before the boot
        DebugSwitches.TestMenu = testSwitch;
        DataPaths.SetPersistentDataPath(folder.Path);
        host = new HeadlessHost(new GameEngine(new Preferences(folder.File(Preferences.FileName)), new RandomSource(seed)), 1.0 / 60.0);
        host.Engine.Clock = clock;
        RenderPipeline.Of(host.Engine).DrawsEnabled = false;
        MyNetWorkManager.Transport.Set(new HeadlessLevelRun.Offline());
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        GameBoot.Start(host.Engine);
        driver = new UiDriver(host);
        Assert.True(host.RunUntil(() => StartUpSequence.Step == 6, 60 * 60), "start-up stopped at step " + StartUpSequence.Step + ": " + string.Join(" | ", logs.Errors.Take(3)));
    }

    protected static string PathOf(Transform t) => t.Parent is null ? t.GameObject.Name : PathOf(t.Parent) + "/" + t.GameObject.Name;

    protected void Click(Component c) => driver.Click(PathOf(c.Transform));

    protected static T? Shown<T>() where T : UIPanelBase =>
        UIManager.Instance?.TryGetPanel<T>() is { } p && !p.IsDestroyed && p.GameObject.ActiveInHierarchy && !p.OnDisableTween ? p : null;

    protected static PlayerData Record => GameDataManager.PlayerData!;

    protected string Where() =>
        "status " + GameFacade.CurrentGameStaus + ", panels: "
        + string.Join(", ", UIManager.preloadPanels.Values.Where(p => !p.IsDestroyed && p.GameObject.ActiveInHierarchy).Select(p => p.GameObject.Name))
        + (Shown<GuidePanel>() is { } g ? " | guide " + g.guideId + " step " + g.index + " running " + g.Running + " at " + (g.target is null ? "-" : PathOf(g.target)) + " hand " + g.shouTransform?.GameObject.ActiveSelf : "")
        + (Shown<GameEventPanel>() is { } c ? " | choice " + c.currentEventType + " items " + c.currentSkillInfoItem.Count + " scale " + host.Engine.Time.TimeScale : "")
        + (Shown<ConfirmPanel>() is { } q ? " | confirm " + q.titleText?.Text + ": " + q.contextText?.Text : "")
        + " | errors: " + string.Join(" | ", logs.Errors.Take(5));

    /// <summary>
    /// A pop-up the player answers wherever it shows: the tutorial's pointed control, the reward and hero
    /// reveals, the choices between waves. True when it pressed something.
    /// </summary>
    protected bool AnswerPopUps()
    {
        if (Shown<GuidePanel>() is { Running: true, target: { } pointed } guide && guide.shouTransform is { GameObject.ActiveSelf: true })
        {
            driver.Advance(0.6f, scaled: false);
            if (Shown<GuidePanel>() != guide || guide.target != pointed) return true;
            Assert.True(driver.CanHit(PathOf(pointed)), "the tutorial points at a control a press can reach: " + PathOf(pointed));
            taught.Add((guide.guideId, guide.index));
            driver.Click(PathOf(pointed));
            return true;
        }
        if (Shown<GuidePanel>() is { Running: true } && host.Engine.Time.TimeScale > 0)
        {
            // its icon flies to the control, or the next step is due: the player waits for the hand (a pop-up that
            // holds the clock comes first)
            driver.Step();
            return true;
        }
        if (Shown<PrivatePanel>() is { } privacy)
        {
            driver.Click(PathOf(privacy.Transform) + "/sheet/accept");
            return true;
        }
        if (Shown<ConfirmPanel>() is { confirmButton: { } ok } notice)
        {
            // offline, the lobby says the clock could not be fetched: the player reads it and presses OK
            driver.Advance(0.6f, scaled: false);
            // a tutorial that began meanwhile comes first: its sheet covers the notice until its step is pressed
            if (Shown<ConfirmPanel>() != notice || Shown<GuidePanel>() is { Running: true }) return true;
            Assert.True(driver.CanHit(PathOf(ok.Transform)), "the notice's button takes a press: scale " + host.Engine.Time.TimeScale + " hit " + (UiSystem.Of(host.Engine).Raycast(driver.PointOf(PathOf(ok.Transform))) is { } h ? PathOf(h.Transform) : "-") + " " + Where());
            Click(ok);
            return true;
        }
        if (Shown<GetNewCharacterPanel>() is { } reveal)
        {
            driver.Advance(1.5f, scaled: false);
            if (Shown<GetNewCharacterPanel>() == reveal) driver.Click(PathOf(reveal.Transform));
            return true;
        }
        if (Shown<GetGoodPanel>() is { } reward)
        {
            driver.Advance(1f, scaled: false);
            if (Shown<GetGoodPanel>() != reward) return true;
            var button = reward.getBtn is { GameObject.ActiveInHierarchy: true } get ? get : reward.closeBtn;
            Assert.NotNull(button);
            Click(button);
            return true;
        }
        if (Shown<CongratulationPanel>() is { Waiting: true } pop)
        {
            driver.Advance(0.6f, scaled: false);
            Click(pop.clickButton!);
            return true;
        }
        if (Shown<GameEventPanel>() is { } choice)
        {
            driver.Advance(0.6f, scaled: false);
            if (Shown<GameEventPanel>() != choice) return true;
            switch (choice.currentEventType)
            {
                case LevelEventType.SkillEvent or LevelEventType.StrengEvent when choice.currentSkillInfoItem.Count > 0:
                    // a player pressing by hand takes the first card that does not hand the fight to the game
                    var card = hands is null ? choice.currentSkillInfoItem[0]
                        : choice.currentSkillInfoItem.FirstOrDefault(c => c.SkillInfo?.skillID is not (AutoStrikeSkill or AutoPickSkill)) ?? choice.currentSkillInfoItem[0];
                    Click(card);
                    break;
                case LevelEventType.RandomEvent or LevelEventType.RandomADEvent1 or LevelEventType.RandomADEvent2:
                    // the first offer, plain or for a watched advertisement
                    if (choice.choose1ButtonAD is { GameObject.ActiveInHierarchy: true } ad)
                    {
                        Click(ad);
                        WatchAd();
                    }
                    else Click(choice.choose1Button!);
                    break;
                case LevelEventType.GetResult:
                    Click(choice.getRewardButton!);
                    break;
                default:
                    driver.Step();
                    break;
            }
            return true;
        }
        return false;
    }


    /// <summary>A network that only knows the time (the chests and packs count on the server's clock); all else fails.</summary>
    protected sealed class TimeOnly(ManualDeviceClock clock) : IWebTransport
    {
        public bool IsReachable => true;

        public WebOperation Send(WebRequestData request)
        {
            var op = new WebOperation();
            if (request.Url.Contains("getTimestamp", StringComparison.Ordinal))
            {
                var reply = "{\"data\": {\"t\": \"" + new DateTimeOffset(clock.Now).ToUnixTimeMilliseconds() + "\"}}";
                op.Complete(200, System.Text.Encoding.UTF8.GetBytes(reply), reply, "");
            }
            else op.Complete(0, [], "", "offline");
            return op;
        }
    }

    /// <summary>Starts the program with a network that answers the time only.</summary>
    protected void StartWithServerClock(int seed)
    {
        Launch(seed);
        MyNetWorkManager.Transport.Set(new TimeOnly(clock));
        TimeManager.Instance!.GetSeverTime(null);
        Assert.True(host.RunUntil(() => TimeManager.IsNetworkTime, 60 * 5), "the server clock answered: " + Where());
    }

    /// <summary>The record of a player past the first level with every tutorial done, written before the first start.</summary>
    protected void SeedVeteran(Action<PlayerData>? edit = null)
    {
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(folder.Path);
        var prefs = new Preferences(folder.File(Preferences.FileName));
        prefs.SetInt(StartUpSequence.PrivateKey, 1);
        prefs.Save();
        var record = new PlayerData();
        record.Init();
        record.version = PlayerData.DataVersion;
        record.AddRole(4001);
        record.SetInt("QZLEVEL_PASS", 10002, false);
        // the shipped tutorials, all done
        var guides = System.Xml.Linq.XDocument.Load(Path.Combine(Repo.Content, "table", "Guide.xml"));
        foreach (var id in guides.Root!.Elements("Row").Select(r => (int)r.Element("id")!).Distinct()) record.finishGuild.Add(id);
        record.regTime = TimeManager.GetTimeString(clock.Now.AddDays(-2));
        edit?.Invoke(record);
        record.StorageLocal();
        GameStatics.ResetAll();
    }

    /// <summary>The player watches the advertisement the last press asked for to its end.</summary>
    protected void WatchAd()
    {
        driver.Step();
        NativePlatform.Of(host.Engine).SendMessage(GameBoot.FacadeObjectName, "ReceiveADResult", "1");
        driver.Step(3);
    }

    /// <summary>Steps until the pop-ups the lobby greets with are answered and it stands still.</summary>
    protected MainPanel SettleInLobby()
    {
        for (int i = 0; i < 60 * 10; i++)
            if (!AnswerPopUps()) driver.Step();
        var lobby = Shown<MainPanel>();
        Assert.True(lobby is not null, "the lobby shows: " + Where());
        return lobby;
    }

    /// <summary>Answers a reward pop-up or chest reveal until neither shows.</summary>
    protected void TakeRewards()
    {
        for (int i = 0; i < 60 * 10; i++)
        {
            if (Shown<OpenTreasurePanel>() is { } open)
            {
                driver.Advance(OpenTreasurePanel.RareReveal + 0.5f, scaled: false);
                if (Shown<OpenTreasurePanel>() != open) continue;
                driver.Click(PathOf(open.Transform) + "/" + FindPath(open.Transform, "close"));
                continue;
            }
            if (!AnswerPopUps()) driver.Step();
        }
    }

    /// <summary>The path below a node to its first active descendant of that name.</summary>
    protected static string FindPath(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            if (child.GameObject.Name == name) return name;
            var below = FindPath(child, name);
            if (below.Length > 0) return child.GameObject.Name + "/" + below;
        }
        return "";
    }

    /// <summary>Turns the wheel over the list holding the node until the node takes a press, as a player scrolls to it.</summary>
    protected void ScrollTo(Transform target)
    {
        var list = target.Parent;
        while (list is not null && list.GameObject.GetComponent<ScrollRect>() is null) list = list.Parent;
        // down the list first, then back up: the node may lie above where the list now stands
        for (int turn = 0; turn < 120 && !Hittable(target); turn++)
        {
            Assert.True(list is not null, PathOf(target) + " is in no list and takes no press: " + Where());
            driver.Scroll(PathOf(list), turn < 60 ? -1 : 1);
            driver.Step(5);
        }
        Assert.True(Hittable(target), PathOf(target) + " takes a press after scrolling: " + Where());
    }

    /// <summary>A press where the node stands on screen reaches it (cells of a list share their nodes' names).</summary>
    protected bool Hittable(Transform target)
    {
        var ui = UiSystem.Of(host.Engine);
        ui.Layout();
        return ui.Raycast(((RectTransform)target).ScreenCenter) is { } hit && hit.Transform.IsChildOf(target);
    }

    /// <summary>Presses the node where it stands on screen.</summary>
    protected void PressOn(Component control)
    {
        ScrollTo(control.Transform);
        driver.ClickAt(((RectTransform)control.Transform).ScreenCenter);
    }

    /// <summary>Presses the pop-up's close button, whatever name its layout gave it.</summary>
    protected void PressClose(UIPanelBase panel)
    {
        var close = BackKey.CloseButtonOf(panel.Transform);
        Assert.True(close is not null, panel.GameObject.Name + " has a close button: " + Where());
        PressOn((Component?)close.GetComponent<UIButton>() ?? close.GetComponent<Button>()!);
    }

    protected void Press(Component panel, string name)
    {
        var below = FindPath(panel.Transform, name);
        Assert.True(below.Length > 0, name + " shows under " + panel.GameObject.Name + ": " + Where());
        driver.Click(PathOf(panel.Transform) + "/" + below);
    }

    /// <summary>The start choice's cards that turn on the automatic attack and the automatic choice.</summary>
    public const string AutoStrikeSkill = "6012", AutoPickSkill = "6013";

    /// <summary>
    /// Plays a run from its lineup to its result: presses toward the nearest enemy every frame the hero takes one,
    /// the automatic attack, or the given hands.
    /// </summary>
    protected ClearingPanel PlayToResult(bool automatic, HandPolicy? by = null)
    {
        hands = by;
        try { return PlayRun(automatic && by is null); }
        finally { hands = null; }
    }

    private ClearingPanel PlayRun(bool automatic)
    {
        var run = MainManager.Instance!;
        bool started = false;
        for (int frame = 0; frame < 60 * 900; frame++)
        {
            if (Shown<ClearingPanel>() is { } done) return done;
            if (AnswerPopUps()) continue;
            if (!started && GameFightPanel.Instance is { checkAnimation: false } lineup && lineup.startGameButton is { GameObject.ActiveInHierarchy: true } start)
            {
                driver.Advance(1f, scaled: false); // the hero bar slides in
                if (run.fightChunk is { } chunk && chunk.onFightCount() == 0)
                    foreach (var cell in lineup.group!.items.FindAll(c => c.CurrentRole is not null))
                    {
                        Click(cell);
                        driver.Step(3);
                    }
                Click(start);
                started = true;
                continue;
            }
            var hud = Shown<GamePanel>();
            if (hud is null || run.gameMachine?.currentStatus is not GamingStatus)
            {
                driver.Step();
                continue;
            }
            if (run.PlayerEntity is PlayerMachine fighter) heroHp = (fighter.property.Hp, fighter.property.FinalMaxHp);
            if (hands is not null)
            {
                // the switch the start choice turns on is turned off again: these hands play every press themselves
                if (MainManager.activeAttack && hud.autoAttackStyle.root is { GameObject.ActiveInHierarchy: true } on)
                    driver.Click(PathOf(on));
                else if (run.PlayerEntity is PlayerMachine hero && hud.leftInputButton is { GameObject.ActiveInHierarchy: true }
                    && hands.Decide(run.enemySystem!.spawnedEnemy, hero, host.Engine.Time.Now) is { } side)
                    Click(side ? hud.leftInputButton! : hud.rightInputButton!);
                else driver.Step();
            }
            else if (automatic && !MainManager.activeAttack && hud.autoAttackStyle.root is { GameObject.ActiveInHierarchy: true } toggle)
                driver.Click(PathOf(toggle));
            else if (!MainManager.activeAttack && run.enemySystem!.spawnedEnemy.Count > 0 && run.PlayerEntity is PlayerMachine hero
                && hud.leftInputButton is { GameObject.ActiveInHierarchy: true })
            {
                var foe = run.enemySystem.spawnedEnemy.MinBy(e => MathF.Abs(e.Transform.Position.X - hero.Transform.Position.X))!;
                bool left = foe.Transform.Position.X <= hero.Transform.Position.X;
                Click(left ? hud.leftInputButton! : hud.rightInputButton!);
            }
            else driver.Step();
        }
        Assert.Fail("the run never reached its result: " + Where());
        return null!;
    }

    /// <summary>
    /// The hero screen between levels: every owned hero levelled while affordable, every free piece put on; with
    /// <paramref name="watchAds"/> a hero its purse cannot level is levelled once a visit by the advertisement.
    /// The levels paid for and the levels watched.
    /// </summary>
    protected (int Paid, int Watched) Grow(bool watchAds = false)
    {
        int paid = 0, watched = 0;
        var lobby = SettleInLobby();
        driver.Click(PathOf(lobby.triggerGroup[3]));
        driver.Step(30);
        var screen = Shown<EquipmentPanel>();
        Assert.True(screen is not null, "the hero screen shows: " + Where());
        foreach (var cell in screen.roleItems.Where(c => c.role is { } r && Record.roles.Contains(r)).ToList())
        {
            if (screen.Shown != cell.role)
            {
                // the strip shows a page of portraits: its arrows turn to the one wanted
                for (int page = 0; page < 6 && !Hittable(cell.button!.Transform); page++)
                {
                    bool left = ((RectTransform)cell.button.Transform).ScreenCenter.X < ((RectTransform)screen.roleContent!.Parent!).ScreenCenter.X;
                    Press(screen, left ? "leftArrow" : "rightArrow");
                    driver.Step(30);
                }
                PressOn(cell.button!);
                driver.Step(10);
            }
            for (int press = 0; press < 60 && screen.Shown is { } hero && hero.CanUpgrade() && screen.levelBtn!.GameObject.ActiveInHierarchy; press++)
            {
                int before = hero.level;
                PressOn(screen.levelBtn);
                driver.Step(5);
                paid += hero.level - before;
            }
            if (watchAds && screen.Shown is { } poor && poor.level < poor.MaxLevel && screen.adLevelBtn is { GameObject.ActiveInHierarchy: true } ad)
            {
                int before = poor.level;
                PressOn(ad);
                WatchAd();
                driver.Step(10);
                watched += poor.level - before;
            }
            // the pieces that dropped, on this hero while its slots are free
            Press(screen, "bagTab");
            driver.Step(20);
            for (int tries = 0; tries < 10; tries++)
            {
                var free = screen.equipItems.FirstOrDefault(c => c.equipmentBag is { Dress: false } piece
                    && !screen.equipedlists.Any(s => s.equipmentBag is { } worn && worn.GetData()?.type == piece.GetData()?.type));
                if (free is null) break;
                PressOn(free.GameObject.GetComponentInChildren<UIButton>()!);
                driver.Step(20);
                if (Shown<equipInfo>() is not { } detail) break;
                if (detail.zhuangbei is { GameObject.ActiveInHierarchy: true } wear) PressOn(wear);
                driver.Step(30);
                if (Shown<equipInfo>() is { } still) PressClose(still);
                driver.Step(20);
                if (free.equipmentBag is { Dress: false }) break;
            }
            Press(screen, "heroTab");
            driver.Step(20);
        }
        return (paid, watched);
    }

    /// <summary>The level's card on the map, pressed where it stands.</summary>
    protected void StartFromMap(int level)
    {
        var lobby = SettleInLobby();
        driver.Click(PathOf(lobby.triggerGroup[MainPanel.MapIndex]));
        driver.Step(30);
        var map = Shown<GameLevelPanel>();
        Assert.True(map is not null, "the map shows: " + Where());
        var card = map.CardOf(level);
        Assert.True(card is not null && !card.lockRoot!.GameObject.ActiveSelf, level + " is open on the map: " + Where());
        // a run noted at a waystation is taken up again from there, by the card's continue button
        PressOn(card.saveEnterBtn is { GameObject.ActiveSelf: true } resume ? resume : card.playGameButton!);
    }

    /// <summary>Skips the result's sheets and leaves by its exit button, answering what shows on the way, into the lobby.</summary>
    protected MainPanel LeaveToLobby(ClearingPanel result)
    {
        for (int i = 0; i < 60 * 60 && GameFacade.CurrentGameStaus != GameStatus.MAIN; i++)
        {
            if (AnswerPopUps()) continue;
            if (Shown<ClearingPanel>() is null) { driver.Step(); continue; }
            if (result.onTween)
            {
                if (result.breakTweenButton is { GameObject.ActiveInHierarchy: true } skip) Click(skip);
                else driver.Step();
            }
            else if (result.exitButton is { GameObject.ActiveInHierarchy: true } exit && driver.CanHit(PathOf(exit.Transform))) Click(exit);
            else driver.Step();
        }
        Assert.True(GameFacade.CurrentGameStaus == GameStatus.MAIN, "the result led back to the lobby: " + Where());
        // whatever greets the player in the lobby is answered
        for (int i = 0; i < 60 * 30; i++)
            if (!AnswerPopUps()) driver.Step();
        var lobby = Shown<MainPanel>();
        Assert.True(lobby is not null, "the lobby shows: " + Where());
        return lobby;
    }
}
