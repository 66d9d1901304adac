using Engine.Core;
using Engine.UI;

namespace Tazmil;

/// <summary>The developer tools' test objects: the test menu and its hot keys.</summary>
internal sealed class TestObjectMaker : ITestObjects
{
    public void Make(GameEngine engine) => TestGame.MakeTestObjects(engine);
}

/// <summary>The developer tools' panel: the test menu.</summary>
internal sealed class TestMenuPanels : IPanelTemplates
{
    public void Register(GameEngine engine) => TestMenuTemplate.Register(engine.Templates);
}

/// <summary>Puts the timed action script's key driver on every enemy model built for a menu.</summary>
internal sealed class AdvanceTimeModels : IEnemyModelTools
{
    public void Made(GameObject model) => model.GetOrAddComponent<AdvanceTimeAI>();
}
