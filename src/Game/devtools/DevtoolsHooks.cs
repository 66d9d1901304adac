using System.Runtime.CompilerServices;
using Engine.Core;

namespace Tazmil;

/// <summary>
/// The developer tools hook themselves into the game as its code loads, in every host; nothing below them names
/// them. The game's assembly is application code, not a library, so a module initializer is the right place.
/// </summary>
internal static class DevtoolsHooks
{
    private sealed class TestObjectMaker : ITestObjects
    {
        public void Make(GameEngine engine) => TestGame.MakeTestObjects(engine);
    }

#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        RoleSpines.EnemyModelMade += static go => go.GetOrAddComponent<AdvanceTimeAI>();
        GamePanels.Registering += TestMenuTemplate.Register;
        GameBoot.TestObjects = new TestObjectMaker();
    }
}
