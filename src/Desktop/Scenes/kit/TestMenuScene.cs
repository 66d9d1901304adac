using Engine.Core;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>
/// The hidden test menu open over the lobby picture on a fresh record ("test_menu"). The scene turns the test
/// switch on for itself; its page switches, cheats and close button work as in the game.
/// </summary>
public static class TestMenuScene
{
    public const string Name = "test_menu";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ =>
    {
        DebugSwitches.TestMenu = true;
        CompositionRoot.Compose();
        OfferScene.OverLobbyPicture(engine, () =>
        {
            var test = TestGame.MakeTestObjects(engine);
            GameFacade.ShowTestControl();
            test.Transform.Find(TestGame.ObjectName)?.GameObject.GetComponent<TestGame>()?.Open();
        });
    });
}
