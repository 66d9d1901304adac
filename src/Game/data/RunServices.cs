namespace Tazmil;

/// <summary>
/// What the tables and the record ask of the run. The run implements it and registers it; data names only this,
/// never the run's manager.
/// </summary>
public interface IRunServices
{
    /// <summary>The run's enemy row with the id, or none; the run's manager is made when missing.</summary>
    EnemyTableData? GetEnemyInfo(int id);

    /// <summary>True while a run that shows no advertisements is on.</summary>
    bool RunWithoutAdvertisement { get; }

    /// <summary>Checks the wave rows once every table is loaded.</summary>
    void CheckWaveTables(TableManager tables);
}

/// <summary>Where data finds the run.</summary>
public static class RunServices
{
    public static readonly Seam<IRunServices> Run = new("RunServices.Run");
}
