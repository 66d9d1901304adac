/*
 * Pins how LanguageManager turns an id into text, using rows written straight into the table
 * manager instead of the shipped tables. The tests cover the fallbacks for missing rows and empty
 * texts, the markup conversion, the stored language choice and the init event.
 */
using Game.Tests.Support;
using Tazmil;

namespace Game.Tests;

public class LanguageTests : GameTest
{
    private void Row(int id, string? zh, string? en) =>
        TableManager.Instance!.runtimeLanguageTable[id] = new LanguageTable { LanguageID = id, value = zh, value1 = en };

    [Fact]
    public void Unknown_id_shows_as_its_number_even_without_tables()
    {
        Assert.Equal("5", LanguageManager.GetLannguage(5));
        // Looking up a text must not load the tables, so this is asserted before Row touches
        // TableManager.Instance.
        Assert.Null(TableManager.Loaded);
        Row(6, "六", "six");
        Assert.Equal("5", LanguageManager.GetLannguage(5));
    }

    /// <summary>
    /// The cases show bracket tags turned into angle tags, a caret turned into a percent sign, and
    /// an empty Chinese text replaced by the English one.
    /// </summary>
    [Theory]
    [InlineData("[color=#FF0000]红[/color]", "<color=#FF0000>红</color>")]
    [InlineData("提高10^", "提高10%")]
    [InlineData("", "fallback")]
    public void Markup_and_fallback(string zh, string expected)
    {
        Row(7, zh, "fallback");
        Assert.Equal(expected, LanguageManager.GetLannguage(7));
    }

    [Fact]
    public void Both_empty_is_empty()
    {
        Row(8, "", null);
        Assert.Equal("", LanguageManager.GetLannguage(8));
    }

    [Fact]
    public void A_player_who_chose_English_reads_English()
    {
        Row(9, "剑", "Sword");
        Row(10, "盾", "");
        // With no choice made the value is -1, and the Chinese text is read.
        Assert.Equal(-1, LanguageManager.currentLanguage);
        Assert.Equal("剑", LanguageManager.GetLannguage(9));
        LanguageManager.currentLanguage = LanguageManager.English;
        // Setting the property also writes the choice to the preferences.
        Assert.Equal(LanguageManager.English, Engine.Prefs.GetInt("YR_Language", -1));
        Assert.Equal("Sword", LanguageManager.GetLannguage(9));
        Assert.Equal("盾", LanguageManager.GetLannguage(10));
        LanguageManager.currentLanguage = LanguageManager.ChineseSimplified;
        Assert.Equal("剑", LanguageManager.GetLannguage(9));
    }

    [Fact]
    public void Init_event_fires_on_init_and_refresh()
    {
        var manager = LanguageManager.Instance!;
        int count = 0;
        manager.OnLanguageInit += () => count++;
        Assert.False(manager.Init);
        manager.InitLanguageSystem();
        manager.RefreshLanguage();
        Assert.True(manager.Init);
        Assert.Equal(2, count);
    }
}
