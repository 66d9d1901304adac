using Engine.Core;

namespace Desktop;

/// <summary>Holds the HUD's automatic choice on for the whole program, as a player keeping the toggle pressed.</summary>
public sealed class AutoChoice : Component
{
    public static void Hold(GameEngine engine)
    {
        var go = new GameObject(engine, "auto choice");
        engine.Scenes.DontDestroyOnLoad(go);
        go.AddComponent<AutoChoice>();
    }

    // a new run clears the toggle; the choice panels read it when they press
    protected override void Update() => Tazmil.MainManager.activeSelect = true;
}
