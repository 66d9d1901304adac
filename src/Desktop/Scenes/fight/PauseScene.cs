using System.Collections;
using Desktop.Native;
using Engine.Core;
using Engine.Storage;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The game's own start into a new player's first level; once the fight runs, "pause" presses the HUD's pause
/// button (with a few skills already learned, so the list shows cards) and "revive" lets the hero fall to the
/// revive offer, its count standing at 10 until "not now" is pressed.
/// </summary>
public static class PauseScene
{
    public const string Name = "pause", ReviveName = "revive";

    /// <summary>Seconds of the fight before the panel opens.</summary>
    public const float FightTime = 3f;

    public const int SkillsShown = 6;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Name, _ => Build(engine, false));
        engine.Scenes.Register(ReviveName, _ => Build(engine, true));
    }

    private static void Build(GameEngine engine, bool revive)
    {
        engine.Prefs.SetInt(MainPanel.PrivateKey, 0);
        DesktopPlatform.Install(engine, DataPaths.PersistentDataPath, GameBoot.FacadeObjectName);
        var facade = GameBoot.Start(engine);
        facade.StartCoroutine(Show(engine, revive));
    }

    private static IEnumerator Show(GameEngine engine, bool revive)
    {
        while (MainManager.Running is not { IsOnGame: true } || GamePanel.Instance is not { IsActiveAndEnabled: true })
        {
            // the player takes the lineup as offered
            if (GameFightPanel.Instance is { checkAnimation: false } lineup && lineup.GameObject.ActiveSelf
                && lineup.startGameButton?.GameObject.ActiveInHierarchy == true) lineup.OnStartGameButtonClick();
            yield return null;
        }
        // the player lets the choices between waves pick themselves
        float until = engine.Time.UnscaledNow + FightTime;
        while (engine.Time.UnscaledNow < until || engine.Time.TimeScale == 0f)
        {
            MainManager.activeSelect = true;
            yield return null;
        }
        var run = MainManager.Running!;
        if (revive)
        {
            run.OverGame(false);
            // the count stands at its start so the offer can be looked at; "not now" runs it
            while (RelivePanel.Instance is not { Counting: true }) yield return null;
            RelivePanel.Instance.trigger = true;
            yield break;
        }
        if (run.PlayerEntity is CharacterMachine hero && SkillSystem.current is { } skills)
        {
            var history = hero.skillProperty.skillHistory;
            for (int i = 0, n = 0; i < skills.skillLibrary.Count && n < SkillsShown; i++)
                if (skills.skillLibrary[i].allowGet && skills.skillLibrary[i].skillIcon is { Length: > 0 })
                {
                    history.Add(new SkillAnalysis(skills.skillLibrary[i].skillID, 1));
                    n++;
                }
        }
        // a banner or a choice may hold the button for a moment
        while (UIManager.Instance?.TryGetPanel<PausePanel>() is not { IsActiveAndEnabled: true })
        {
            MainManager.activeSelect = true;
            if (engine.Time.TimeScale != 0f) GamePanel.Instance?.OnPauseButtonClick();
            yield return null;
        }
    }
}
