using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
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
    protected void Launch(int seed)
    {
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(folder.Path);
        host = new HeadlessHost(new GameEngine(new Preferences(folder.File(Preferences.FileName)), new RandomSource(seed)), 1.0 / 60.0);
        host.Engine.Clock = clock;
        RenderPipeline.Of(host.Engine).DrawsEnabled = false;
        MyNetWorkManager.Transport = new HeadlessLevelRun.Offline();
        AssetBundleUtil.DataPath = AssetBundleUtil.DefaultDataPath;
        GameBoot.Start(host.Engine);
        driver = new UiDriver(host);
        Assert.True(host.RunUntil(() => StartUpSequence.Step == 6, 60 * 60), "start-up stopped at step " + StartUpSequence.Step);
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
                    Click(choice.currentSkillInfoItem[0]);
                    break;
                case LevelEventType.RandomEvent or LevelEventType.RandomADEvent1 or LevelEventType.RandomADEvent2:
                    Click(choice.choose1Button!);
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

}
