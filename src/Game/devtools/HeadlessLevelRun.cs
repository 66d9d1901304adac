using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;

namespace Tazmil;

/// <summary>
/// One level played headless at the fixed step from <see cref="MainManager.LoadGame"/> to its result, on the
/// automatic attack and choice: the shipped tables and bundles, a record in a folder of its own, no network, one
/// seed. Its trace and the presses it recorded let a run be compared and replayed exactly.
/// </summary>
public sealed class HeadlessLevelRun
{
    public const double FixedStep = 1.0 / 60.0;

    /// <summary>A network that is never there, so nothing waits on it or on real time.</summary>
    public sealed class Offline : IWebTransport
    {
        public bool IsReachable => false;

        public WebOperation Send(WebRequestData request)
        {
            var op = new WebOperation();
            op.Complete(0, [], "", "offline");
            return op;
        }
    }

    public HeadlessHost Host { get; }
    public FightTrace Trace { get; }
    public PlayerData Record { get; }
    public MainManager Run { get; }
    public int Frames { get; private set; }

    private HeadlessLevelRun(HeadlessHost host, FightTrace trace, PlayerData record, MainManager run)
    {
        Host = host;
        Trace = trace;
        Record = record;
        Run = run;
    }

    /// <summary>
    /// Sets up a fresh engine with the tables loaded and starts the level. <paramref name="player"/> shapes the new
    /// record; with <paramref name="replay"/> the hero gets exactly those presses instead of the automatic attack's.
    /// </summary>
    public static HeadlessLevelRun Start(string folder, string bundles, int level, int seed, Action<PlayerData>? player = null,
        IReadOnlyList<RunPress>? replay = null, int traceCapacity = 1 << 20, GameMode mode = GameMode.NORMAL)
    {
        Log.ConsoleEnabled = false;
        GameStatics.ResetAll();
        DataPaths.SetPersistentDataPath(folder);
        var host = new HeadlessHost(new GameEngine(new Preferences(null), new RandomSource(seed)), FixedStep);
        // nothing shows the frames, so none are drawn
        RenderPipeline.Of(host.Engine).DrawsEnabled = false;
        MyNetWorkManager.Transport.Set(new Offline());
        AssetBundleUtil.DataPath = bundles;
        AssetBundleManager.InitAssetBundleManager();
        GamePanels.Register(host.Engine);
        new GameObject(host.Engine, "GameFacade").AddComponent<GameFacade>();
        var tables = TableManager.Instance ?? throw new InvalidOperationException("no table manager");
        RunToEnd(host, tables.LoadLanguageTable());
        RunToEnd(host, tables.PreloadAllTable());
        // the interface's atlases load at start-up, as the game's own boot loads them before the panels
        UIManager.Instance?.LoadAtlas();
        // and the sound effects: the lobby's music has made the audio manager before any level is played
        _ = AudioManager.Instance;
        // the player accepted the privacy terms at start-up
        host.Engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var record = new PlayerData();
        GameDataManager.PlayerData = record;
        player?.Invoke(record);
        var trace = FightTrace.Start(host.Engine, traceCapacity);
        if (replay is null) RunInputs.StartRecording();
        else RunInputs.StartReplay(replay);
        MainManager.activeAttack = true;
        MainManager.activeSelect = true;
        var run = MainManager.Instance ?? throw new InvalidOperationException("no run manager");
        // a played level starts on a heap the boot or the last run's end collected: the set-up's garbage is not
        // left for the level to collect
        GC.Collect();
        run.LoadGame(level, false, mode);
        return new HeadlessLevelRun(host, trace, record, run);
    }

    private static void RunToEnd(HeadlessHost host, System.Collections.IEnumerator routine)
    {
        var co = host.Engine.Scheduler.Start(routine);
        for (int i = 0; i < 100_000 && !co.IsDone; i++) host.Step();
    }

    /// <summary>The result screen was opened: the run is over.</summary>
    public bool Finished => Result is { IsActiveAndEnabled: true } || RunPanels.Count(RunPanels.ClearingPanel) > 0;

    /// <summary>The result screen, once a run has opened it.</summary>
    public ClearingPanel? Result => UIManager.Instance?.TryGetPanel<ClearingPanel>();

    /// <summary>
    /// Leaves the result screen as a player would: skip presses until its buttons are live, then the exit button
    /// (or, with <paramref name="continueFirst"/>, the continue button first). False when it never got there.
    /// </summary>
    public bool LeaveResult(bool continueFirst = false, int maxFrames = 60 * 30)
    {
        var result = Result;
        if (result is null) return false;
        for (int i = 0; i < maxFrames && result.onTween; i++)
        {
            result.BreakTween();
            Step();
        }
        if (result.onTween) return false;
        if (continueFirst) result.OnContinueButtonClick();
        result.OnExitGameButtonClick();
        return PlayUntil(_ => !result.IsActiveAndEnabled, maxFrames);
    }

    /// <summary>Revives offered in this run (each offer counts as a revive used, taken or not).</summary>
    public int ReviveOffers => Run.CurrentUseReliveCount;

    /// <summary>Real seconds the headless player looks at the lineup before pressing its button.</summary>
    public const float LineupLookTime = 3f;

    private float lineupSince = -1f;

    public void Step()
    {
        // the player holds the automatic choice on: a new run clears the toggle, and the choice panels wait for it
        MainManager.activeSelect = true;
        AnswerLineup();
        Host.Step();
        Frames++;
    }

    /// <summary>
    /// Plays the lineup as a player would: after a look at it, taps bench heroes onto the empty field through the
    /// hero bar when nobody stands there, then presses start (or continue).
    /// </summary>
    private void AnswerLineup()
    {
        var panel = GameFightPanel.Instance;
        bool picking = panel?.startGameButton?.GameObject.ActiveInHierarchy ?? false;
        bool resuming = panel?.continueGameButton?.GameObject.ActiveInHierarchy ?? false;
        if (panel is null || panel.checkAnimation || !panel.GameObject.ActiveSelf || !(picking || resuming))
        {
            lineupSince = -1f;
            return;
        }
        float now = Host.Engine.Time.UnscaledNow;
        if (lineupSince < 0f) lineupSince = now;
        if (now - lineupSince < LineupLookTime) return;
        lineupSince = -1f;
        if (picking && Run.fightChunk is { } chunk && chunk.onFightCount() == 0 && panel.group is { } bar)
            foreach (var cell in bar.items.ToArray())
                if (cell.CurrentRole is not null && chunk.GetFreeFight() >= 0) bar.OnItemClick(cell);
        panel.OnStartGameButtonClick();
    }

    /// <summary>Steps until the predicate holds (or the result opens); false when the frames ran out first.</summary>
    public bool PlayUntil(Func<HeadlessLevelRun, bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done(this)) return true;
            Step();
        }
        return done(this);
    }

    /// <summary>Stops recording; the presses the hero got stay readable in <see cref="RunInputs.Presses"/>.</summary>
    public ulong Finish()
    {
        Trace.Stop();
        RunInputs.Stop();
        return Trace.Hash();
    }
}
