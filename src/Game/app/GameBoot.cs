using Engine.Core;

namespace Tazmil;

/// <summary>Puts the game into an engine: the panel builders, the start-up routine and the facade's object.</summary>
public static class GameBootStart
{
    extension(GameBoot)
    {
        public static GameFacade Start(GameEngine engine)
        {
            CompositionRoot.Compose();
            GamePanels.Register(engine);
            StartUpSequence.Install();
            // the test objects exist only under the test switch: no stored flag, date or server reply makes them
            if (DebugSwitches.TestMenu) GameBoot.TestObjects.Value.Make(engine);
            var facade = new GameObject(engine, GameBoot.FacadeObjectName).AddComponent<GameFacade>();
            if (DebugSwitches.TestMenu) GameFacade.ShowTestControl();
            return facade;
        }
    }
}
