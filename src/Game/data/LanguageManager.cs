using System.Globalization;
using Engine.Core;

namespace Tazmil;

/// <summary>One language id with its simplified Chinese and English texts.</summary>
public sealed class LanguageTable
{
    [XML("id")] public int LanguageID;
    [XML("ZH")] public string? value;
    [XML("EN")] public string? value1;
}

/// <summary>One language offered on the settings screen.</summary>
public sealed class LanguageConfigTable
{
    [XML("LanguageID")] public int systemLanguageId;
    [XML("TABLE")] public string? tableName;
    [XML("NAME")] public string? languageName;
}

/// <summary>Turns language ids into the texts shown to the player.</summary>
public partial class LanguageManager : SingletonVondo<LanguageManager>
{
    /// <summary>System-language numbers the game knows.</summary>
    public const int English = 10;
    public const int ChineseSimplified = 40;
    public const string LanguagePrefKey = "YR_Language";

    public event Action? OnLanguageInit;
    private bool init;

    public bool Init => init;

    /// <summary>The stored choice; -1 when the player never chose.</summary>
    public static int currentLanguage
    {
        get => GameEngine.HasCurrent ? GameEngine.Current.Prefs.GetInt(LanguagePrefKey, -1) : -1;
        set
        {
            if (GameEngine.HasCurrent) GameEngine.Current.Prefs.SetInt(LanguagePrefKey, value);
        }
    }

    public void InitLanguageSystem()
    {
        init = true;
        OnLanguageInit?.Invoke();
    }

    public void RefreshLanguage() => OnLanguageInit?.Invoke();

    /// <summary>
    /// The text of an id in the chosen language: English for a player who chose English, otherwise Chinese; each
    /// falls back to the other when empty. Unknown ids show as their number.
    /// </summary>
    /// <summary>Ids asked for that have no row: each showed as its own number.</summary>
    internal static readonly HashSet<int> MissingIds = [];

    static LanguageManager() => GameStatics.RegisterReset(() =>
    {
        lock (MissingIds) MissingIds.Clear();
    });

    public static string GetLannguage(int id)
    {
        var text = GetRowText(id);
        if (text is null)
        {
            // kept so the screen lint can tell a shown fallback number from a real one
            lock (MissingIds) MissingIds.Add(id);
            return id.ToString(CultureInfo.InvariantCulture);
        }
        return text.Replace('[', '<').Replace(']', '>').Replace('^', '%');
    }

    /// <summary>The raw text of a row in the chosen language, or null when the id has no row.</summary>
    internal static string? GetRowText(int id)
    {
        var tables = TableManager.Loaded;
        if (tables is null || !tables.runtimeLanguageTable.TryGetValue(id, out var row)) return null;
        bool english = currentLanguage == English;
        var first = english ? row.value1 : row.value;
        if (!string.IsNullOrEmpty(first)) return first;
        if (!english) Helper.Debug("没有找到对应的中文-->" + id.ToString(CultureInfo.InvariantCulture));
        return (english ? row.value : row.value1) ?? string.Empty;
    }
}
