using Desktop.Native;
using Engine.Core;
using Engine.Storage;
using Tazmil;

namespace Desktop.Scenes;

/// <summary>The game itself: the desktop's native stand-in, then the start-up sequence from the facade.</summary>
public static class GameScene
{
    public const string Name = "game";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, _ =>
    {
        DesktopPlatform.Install(engine, DataPaths.PersistentDataPath, GameBoot.FacadeObjectName);
        GameBoot.Start(engine);
    });
}
