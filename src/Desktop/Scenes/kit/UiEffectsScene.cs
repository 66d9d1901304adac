using System.Collections;
using System.Numerics;
using Engine.Core;
using Tazmil;
using ParticleSystem = Engine.Motion.Particles.ParticleSystem;

namespace Desktop.Scenes;

/// <summary>
/// The lobby's effects for a look check ("ui_effects", "ui_effects_en" in English): the hero screen takes a level-up through its own button
/// path (the effect lands on the model), and the other screens' effects play over it in a grid, each held at its
/// brightest moment.
/// </summary>
public static class UiEffectsScene
{
    public const string Name = "ui_effects", EnglishName = "ui_effects_en";

    /// <summary>Where each effect plays on the top canvas (design pixels from its centre), and how old it is when held.</summary>
    public static readonly (string Effect, Vector2 At, float Age)[] Grid =
    [
        (equipedItem.ChangeEffect, new(-300, 640), 0.3f),
        (equipInfo.LevelEffect, new(300, 640), 0.3f),
        (PracticeItem.Effect, new(-300, -620), 0.25f),
        (PetSynthesisPanel.Effect, new(300, -620), 0.75f),
    ];

    /// <summary>How old the hero's level-up is when the scene is held.</summary>
    public const float LevelUpAge = 0.3f;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ => Build(engine, LanguageManager.ChineseSimplified));
        engine.Scenes.Register(EnglishName, _ => Build(engine, LanguageManager.English));
    }

    private static void Build(GameEngine engine, int language)
    {
        LanguageManager.currentLanguage = language;
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        var facade = LoadingScreenScene.Build(engine, preloadPanels: true);
        facade.StartCoroutine(Open());
    }

    private static IEnumerator Open()
    {
        while (!LoadingScreenScene.Loaded) yield return null;
        var record = SceneRecord.New();
        GameDataManager.PlayerData = record;
        record.SetInt("QZLEVEL_PASS", 10003, false);
        record.roles.Add(new Role(4001, 6));
        new CommondResult(101, 20000).GetReward(false);
        MainPanel.FirstEnterPanel = false;
        var ui = UIManager.Instance;
        if (ui is null) yield break;
        if (TableManager.Instance is { } tables) ModelTemplates.Register(ui.Engine, tables);
        ui.lop?.GameObject.SetActive(false);
        var lobby = ui.CallPanel<MainPanel>(true, null);
        yield return null;
        lobby?.OpenEquipmentPanel();
        // let the screen and its model settle before anything plays
        for (int i = 0; i < 10; i++) yield return null;
        new GameObject(ui.Engine, "ui effects director").AddComponent<Director>();
    }

    /// <summary>Starts every effect at once and moves each on by its age, then pauses them all.</summary>
    private sealed class Director : Component
    {
        private readonly List<ParticleSystem> shown = [];
        private int frame;

        protected override void Update()
        {
            if (++frame != 1) return;
            // the effects' lifetimes run on the game clock: stopped, they stay on screen for the shot
            Engine.Time.TimeScale = 0;
            var manager = ParticleSystemManager.Instance;
            var panel = UIManager.Instance?.m_middleCanvas?.GameObject.GetComponentInChildren<EquipmentPanel>();
            panel?.AdUpgradeRole();
            if (manager is null) return;
            foreach (var (name, at, age) in Grid)
                if (manager.PlayUIParticle(name, new Vector3(at, 0), Vector3.Zero, 0, 10) is { } ps) Hold(ps, age);
            // the level-up the button just played, found among the top canvas's effects
            var top = UIManager.Instance?.m_topCanvas?.Transform;
            if (top is null) return;
            for (int i = 0; i < top.ChildCount; i++)
                if (top.GetChild(i).GameObject.GetComponent<ParticleSystem>() is { } fx && fx.GameObject.Name.StartsWith(EquipmentPanel.LevelUpEffect, StringComparison.Ordinal) && !shown.Contains(fx))
                    Hold(fx, LevelUpAge);
        }

        // every system of the effect moves on in small steps, as if that much time had passed, then holds still
        private void Hold(ParticleSystem ps, float age)
        {
            systems.Clear();
            ps.GameObject.GetComponentsInChildren(systems);
            foreach (var s in systems)
                for (float t = 0; t < age; t += 1f / 60) s.Simulate(1f / 60);
            ps.Pause(true);
            shown.Add(ps);
        }

        private readonly List<ParticleSystem> systems = [];
    }
}
