using System.Globalization;

namespace Tazmil;

/// <summary>The names a skeleton model goes by in its bundle, shared by the fight and the menus.</summary>
public partial class GameDataManager
{
    public const string EnemyBundle = "character/enemy";

    /// <summary>Every advancement stage of a hero shares the key of its last two digits.</summary>
    public static string RoleKey(int heroId) => "Role" + (4000 + heroId % 100).ToString(CultureInfo.InvariantCulture);

    public static string EnemyKey(int enemyId) => "Role" + enemyId.ToString(CultureInfo.InvariantCulture);
}
