using Engine.Core;

namespace Tazmil;

/// <summary>Puts the game into an engine: the panel builders, the start-up routine and the facade's object.</summary>
public static class GameBoot
{
    /// <summary>The facade's object; the native layer addresses its callbacks to this name.</summary>
    public const string FacadeObjectName = "Facade";

    public static GameFacade Start(GameEngine engine)
    {
        GamePanels.Register(engine);
        StartUpSequence.Install();
        return new GameObject(engine, FacadeObjectName).AddComponent<GameFacade>();
    }
}
