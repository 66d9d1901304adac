
namespace Tazmil;

/// <summary>The run's side of what the tables and the record ask of it.</summary>
public sealed class MainManagerRunServices : IRunServices
{
    public EnemyTableData? GetEnemyInfo(int id) => MainManager.Instance?.GetEnemyInfo(id);

    public bool RunWithoutAdvertisement => MainManager.runWithoutAdvertisement;

    public void CheckWaveTables(TableManager tables) => LevelDataCheck.Run(tables, LevelDataCheck.EnemyTemplateExists);
}
