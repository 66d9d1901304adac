namespace Tazmil;

/// <summary>A side button of the level map and the module it belongs to.</summary>
[Serializable]
public struct ModuleIcon
{
    public Module module;
    public UIButton? icon;

    public ModuleIcon(Module module, UIButton? icon)
    {
        this.module = module;
        this.icon = icon;
    }

    /// <summary>Always for <see cref="Module.none"/>; otherwise the module's row of the function table is open (no row locks nothing).</summary>
    public readonly bool isActive =>
        module == Module.none || TableManager.Loaded?.runtimeFunctionTable.GetValueOrDefault(module) is not { } row || row.IsOpen;

    /// <summary>Shows each button whose module is active and hides the others.</summary>
    public static void ShowActive(List<ModuleIcon> modules)
    {
        foreach (var m in modules)
            if (m.icon is { IsDestroyed: false } button) button.GameObject.SetActive(m.isActive);
    }
}
