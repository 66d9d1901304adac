namespace Tazmil;

/// <summary>What the native layer and the developer tools need of the boot: the facade's name and the test objects' maker.</summary>
public static class GameBoot
{
    /// <summary>The facade's object; the native layer addresses its callbacks to this name.</summary>
    public const string FacadeObjectName = "Facade";

    /// <summary>The developer tools' test objects, made under the test switch; registered only under it.</summary>
    public static readonly Seam<ITestObjects> TestObjects = new("GameBoot.TestObjects");
}

/// <summary>Makes the developer tools' test objects in an engine.</summary>
public interface ITestObjects
{
    void Make(Engine.Core.GameEngine engine);
}
