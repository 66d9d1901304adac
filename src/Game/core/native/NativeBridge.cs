namespace Tazmil;

/// <summary>
/// Switches for the hidden test tools. All are off: no sender and no server reply can open the test menu unless the
/// build or the command line turns the switch on.
/// </summary>
public static class DebugSwitches
{
    /// <summary>Lets the native "OpenTestModel" callback turn the test objects on.</summary>
    public static bool AllowNativeTestModel;

    /// <summary>Lets the "debug" flag of the game server's record reply turn the test objects on.</summary>
    public static bool AllowServerDebugFlag;

    /// <summary>Lets a device date in October 2019 turn test mode on.</summary>
    public static bool AllowDateTestModel;

    /// <summary>Lets the hidden test menu and its hot keys exist; without it the test objects are never made.</summary>
    public static bool TestMenu;

    static DebugSwitches() => GameStatics.RegisterReset(() =>
    {
        AllowNativeTestModel = false;
        AllowServerDebugFlag = false;
        AllowDateTestModel = false;
        TestMenu = false;
    });
}
