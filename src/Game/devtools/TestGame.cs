using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Native;
using Engine.UI;

namespace Tazmil;

/// <summary>What a button of the test menu does.</summary>
public enum TestCheat
{
    Gold, Diamond, Exp, ClearGold, ClearDiamond, ClearExp, RefillPower, ClearPower, Stone, NextLevel, Speed, TestModel,
    SubscriptionClaim, RegisterEarlier,
    ForceSkill, Invincible, ParticleReplace, Wipe, AllHeroes, EndlessClear, LastWave,
}

/// <summary>
/// The developer's cheat menu and hot keys. It lives on a test object that exists only while the test switch is
/// on; eleven presses in a row in the top-right corner, or key U, open the menu.
/// </summary>
public sealed class TestGame : Component
{
    /// <summary>The corner square that counts presses, in screen pixels.</summary>
    public const int CornerSize = 200;
    /// <summary>The menu opens once the count of corner presses exceeds this.</summary>
    public const int PressesBeforeOpen = 10;
    public const string ObjectName = "TestGame";
    public const int DayMs = 86_400_000;

    /// <summary>Every hero but 4003, the one the first level hands out.</summary>
    public static readonly int[] AllHeroIds = [4001, 4002, 4004, 4005, 4006, 4007, 4008, 4009, 4010];

    public bool openDEBUG;
    public int count;
    public int page;
    public string getSkillID = "";
    private TestMenuPanel? menu;

    public TestMenuPanel? Menu => menu is { IsDestroyed: false } m ? m : null;

    protected override void Update()
    {
        if (!DebugSwitches.TestMenu) return;
        // the back key may close the menu like any pop-up
        if (openDEBUG && Menu is not { GameObject.ActiveSelf: true }) openDEBUG = false;
        if (openDEBUG) return;
        var input = Engine.Input;
        if (input.GetMouseButtonDown(0)) CountPress(input.MousePosition);
        else if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) CountPress(input.GetTouch(0).Position);
        if (openDEBUG) return;
        if (input.GetKeyDown(Key.U)) Open();
        else HotKeys(input);
    }

    // screen pixels from the bottom left; the window may have been resized since the last press
    private void CountPress(System.Numerics.Vector2 at)
    {
        var screen = Engine.Screen;
        if (at.X > screen.Width - CornerSize && at.Y > screen.Height - CornerSize)
        {
            count++;
            if (count > PressesBeforeOpen) Open();
        }
        else count = 0;
    }

    private void HotKeys(InputState input)
    {
        if (input.GetKeyDown(Key.B))
        {
            if (Hero()?.GetProperty() is { } sheet)
            {
                sheet.AddRuntimeProperty(PropertyValueType.Damage, 999999);
                sheet.AddRuntimeProperty(PropertyValueType.OTKPR, 1);
            }
        }
        else if (input.GetKeyDown(Key.M)) Hero()?.GetProperty().TestMode2();
        else if (input.GetKeyDown(Key.O)) GameDataManager.PlayerData?.power.ChangePower(20);
        else if (input.GetKeyDown(Key.F3)) LastWave();
        else if (input.GetKeyDown(Key.F4)) LogButtonPaths(UIManager.Instance?.m_topCanvas);
        else if (input.GetKeyDown(Key.F5)) LogButtonPaths(UIManager.Instance?.m_middleCanvas);
        else if (input.GetKeyDown(Key.F7)) PushShowPanel.Open();
        else if (input.GetKeyDown(Key.F8)) UIManager.Instance?.CallPanel<PlayVideoPanel>()?.SetPanel("first", null);
        else if (input.GetKeyDown(Key.F11))
        {
            if (Hero() is not null) MainManager.Instance?.enemySystem?.ManualSaveCurrentGameData();
        }
    }

    /// <summary>The controlled hero of a running fight, or none outside a run.</summary>
    private static GameMachine? Hero() => MainManager.Instance is { IsDestroyed: false } run && run.PlayerEntity is GameMachine { IsDestroyed: false } hero ? hero : null;

    public void Open()
    {
        if (!DebugSwitches.TestMenu) return;
        openDEBUG = true;
        var panel = UIManager.Instance?.CallPanel<TestMenuPanel>();
        menu = panel;
        if (panel is null) return;
        panel.Transform.SetAsLastSibling();
        panel.Bind(this);
    }

    public void Close()
    {
        openDEBUG = false;
        if (Menu is { } m && m.GameObject.ActiveSelf) m.SetActive(false);
    }

    public void ShowPage(int index)
    {
        page = index == 1 ? 1 : 0;
        Menu?.Refresh();
    }

    /// <summary>Runs one cheat; currencies and records change through their own setters, which save.</summary>
    public void Apply(TestCheat cheat)
    {
        var hub = GameDataManager.Instance;
        var record = GameDataManager.PlayerData;
        switch (cheat)
        {
            case TestCheat.Gold: if (record is not null) record.Gold += 1_000_000; break;
            case TestCheat.Diamond: if (record is not null) record.Diamond += 1000; break;
            case TestCheat.Exp: if (hub is not null) hub.ExpGood += 1000; break;
            case TestCheat.ClearGold: if (record is not null) record.Gold = 0; break;
            case TestCheat.ClearDiamond: if (record is not null) record.Diamond = 0; break;
            case TestCheat.ClearExp: if (hub is not null) hub.ExpGood = 0; break;
            case TestCheat.RefillPower: record?.power.SetPower(20); break;
            case TestCheat.ClearPower: record?.power.SetPower(0); break;
            case TestCheat.Stone: if (hub is not null) hub.Stone += 100; break;
            case TestCheat.NextLevel: if (record is not null) GameDataManager.SetLevelPassMax(record.allowPassID + 1); break;
            case TestCheat.Speed: ToggleSpeed(); break;
            case TestCheat.TestModel: Engine.Prefs.SetInt("testModel", Engine.Prefs.GetInt("testModel", 0) == 1 ? 0 : 1); break;
            case TestCheat.SubscriptionClaim:
                if (record is { subscibe.lastReceiveTime: not 0 })
                {
                    record.subscibe.lastReceiveTime -= DayMs;
                    record.StorageLocal();
                }
                break;
            case TestCheat.RegisterEarlier:
                if (record is not null)
                {
                    record.regTime = TimeManager.GetTimeString(record.GetLoginTime().AddDays(-1));
                    record.StorageLocal();
                }
                break;
            case TestCheat.ForceSkill:
                if (TableManager.Loaded?.startGameRandomSkillPool is { } pool)
                    for (int i = 0; i < pool.Count; i++) pool[i] = getSkillID;
                break;
            case TestCheat.Invincible: Hero()?.GetProperty().TestMode(); break;
            case TestCheat.ParticleReplace: ParticleSystemManager.allowGameParticleReplace = !ParticleSystemManager.allowGameParticleReplace; break;
            case TestCheat.Wipe: WipeData(); break;
            case TestCheat.AllHeroes:
                if (record is not null)
                    foreach (var id in AllHeroIds)
                        if (!record.roles.Exists(r => r.id % 100 == id % 100)) record.AddRole(id);
                break;
            case TestCheat.EndlessClear:
                if (record is not null)
                {
                    record.endlessInfo.count = 0;
                    record.StorageLocal();
                }
                break;
            case TestCheat.LastWave: LastWave(); break;
        }
        Menu?.Refresh();
    }

    /// <summary>Switches the default speed between 1 and 2; a clock running at the old default follows at once.</summary>
    private static void ToggleSpeed()
    {
        if (GameFacade.current is not { } facade) return;
        float old = facade.DeafultTimeScale;
        facade.DeafultTimeScale = old == 1f ? 2f : 1f;
        if (facade.Engine.Time.TimeScale == old) GameFacade.SetDefaultTimeScale();
    }

    public bool DoubleSpeedOffered => (GameFacade.current?.DeafultTimeScale ?? 1f) == 1f;

    public bool TestModelStored => Engine.Prefs.GetInt("testModel", 0) == 1;

    // the next wave is the last one; a list of one wave has nothing to skip to
    private static void LastWave()
    {
        if (Hero() is null || MainManager.Instance?.enemySystem is not { } waves) return;
        waves.JumpToLevel(Math.Max(0, waves.GetMaxGeneratorIndex() - 1));
    }

    /// <summary>
    /// Deletes the local record files and the preferences, resets the server copy to an empty record of the same
    /// uid and quits.
    /// </summary>
    private void WipeData()
    {
        var uid = GameDataManager.PlayerData?.uid ?? "";
        PersistentMaster.ClearAllData();
        var fresh = new PlayerData { uid = uid };
        MyNetWorkManager.Instance?.SendJson(URL.SAVEINFO, RecordJson.ToJson(fresh), null, null, MyNetWorkManager.TIMEOUT);
        Engine.Prefs.DeleteAll();
        GameDataManager.PlayerData = fresh;
        Engine.RequestQuit();
        var device = NativePlatform.Of(Engine).Device;
        Log.Info(device.PlatformName + "_" + device.DeviceUniqueIdentifier);
    }

    /// <summary>Deletes the local record files and resets the server copy under this device's own uid.</summary>
    public static void ClearAllData(GameEngine engine)
    {
        PersistentMaster.ClearAllData();
        var device = NativePlatform.Of(engine).Device;
        var fresh = new PlayerData { uid = device.PlatformName + "_" + device.DeviceUniqueIdentifier };
        MyNetWorkManager.Instance?.SendJson(URL.SAVEINFO, RecordJson.ToJson(fresh), null, null, MyNetWorkManager.TIMEOUT);
    }

    /// <summary>
    /// Logs the guide path of every button under the pointer on the canvas and puts the topmost one on the
    /// clipboard; returns the paths, bottom first.
    /// </summary>
    public List<string> LogButtonPaths(Canvas? canvas)
    {
        var paths = ButtonPaths.Under(canvas?.Transform, Engine.Input.MousePosition);
        foreach (var path in paths) Log.Info("点击的按钮路径:" + path);
        if (paths.Count > 0) NativePlatform.Of(Engine).Device.ClipboardText = paths[^1];
        return paths;
    }

    /// <summary>Makes the scene object "Test" with the menu's object, switched off until test control turns it on.</summary>
    public static GameObject MakeTestObjects(GameEngine engine)
    {
        var root = engine.Scenes.Find("Test") ?? new GameObject(engine, "Test");
        var holder = new GameObject(engine, ObjectName, root.Transform);
        holder.SetActive(false);
        holder.AddComponent<TestGame>();
        engine.Scenes.DontDestroyOnLoad(root);
        return root;
    }
}

/// <summary>The names from below a canvas down to a button: the paths the guide table finds its targets by.</summary>
public static class ButtonPaths
{
    /// <summary>Every shown button whose rectangle holds the screen point, in draw order (the topmost last).</summary>
    public static List<string> Under(Transform? canvas, System.Numerics.Vector2 screen)
    {
        var found = new List<string>();
        if (canvas is null) return found;
        UiSystem.Of(canvas.GameObject.Engine).Layout();
        for (int i = 0; i < canvas.ChildCount; i++) Walk(canvas.GetChild(i), canvas, screen, found);
        return found;
    }

    private static void Walk(Transform t, Transform canvas, System.Numerics.Vector2 screen, List<string> found)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (t is RectTransform rt && (go.GetComponent<UIButton>() is not null || go.GetComponent<Button>() is not null)
            && rt.ContainsScreenPoint(screen))
            found.Add(PathOf(t, canvas));
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), canvas, screen, found);
    }

    public static string PathOf(Transform t, Transform canvas)
    {
        var names = new List<string>();
        for (var at = t; at is not null && !ReferenceEquals(at, canvas); at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
