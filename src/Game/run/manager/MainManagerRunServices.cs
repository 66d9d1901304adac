using System.Runtime.CompilerServices;

namespace Tazmil;

/// <summary>The run's side of what the tables and the record ask of it.</summary>
public sealed class MainManagerRunServices : IRunServices
{
    // registered as the game's code loads, for every host; the game's assembly is application code, not a library
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => RunServices.Run = new MainManagerRunServices();

    public EnemyTableData? GetEnemyInfo(int id) => MainManager.Instance?.GetEnemyInfo(id);

    public bool RunWithoutAdvertisement => MainManager.runWithoutAdvertisement;

    public void CheckWaveTables(TableManager tables) => LevelDataCheck.Run(tables, LevelDataCheck.EnemyTemplateExists);
}
