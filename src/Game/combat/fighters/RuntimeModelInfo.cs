namespace Tazmil;

/// <summary>One hero slot of a run; for now only the run-wide blocked-skill history.</summary>
public partial class RuntimeModelInfo
{
    /// <summary>Skills that may not grant a relive again in this run; emptied when the run is disposed.</summary>
    public static readonly List<string> blockSkillHistory = [];

    static RuntimeModelInfo() => GameStatics.RegisterReset(() => blockSkillHistory.Clear());
}
