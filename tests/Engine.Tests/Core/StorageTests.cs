/*
 * Tests how preferences reach the disk and come back, and the file helpers AtomicFile and
 * DataPaths. Tests work in a TempFolder and usually check a result by building a second
 * Preferences on the same path, which reads the file rather than the first instance's memory.
 * Damage is handled at two levels: an unreadable file is moved aside whole, while a bad entry is
 * dropped alone. Tests of automatic saving assign Engine.Prefs first, because the host's frames,
 * pause and quit act on that instance.
 */
using Engine.Storage;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

public class StorageTests : EngineTest
{
    [Fact]
    public void Preferences_round_trip_through_the_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var p = new Preferences(path);
        p.SetInt("QZMusic", 1);
        p.SetFloat("volume", 0.25f);
        p.SetString("YR_Language", "中文");
        p.SetString("empty", "");
        p.Save();

        var q = new Preferences(path);
        Assert.Equal(1, q.GetInt("QZMusic"));
        Assert.Equal(0.25f, q.GetFloat("volume"));
        Assert.Equal("中文", q.GetString("YR_Language"));
        Assert.True(q.HasKey("empty"));
        // The stored value is a float, so asking for an int yields the caller's default instead of
        // a conversion.
        Assert.Equal(7, q.GetInt("volume", 7)); // a key keeps its type
        q.DeleteKey("QZMusic");
        q.Save();
        Assert.False(new Preferences(path).HasKey("QZMusic"));
    }

    [Fact]
    public void A_damaged_preferences_file_is_kept_aside_and_reported()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{ not json");
        var p = new Preferences(path);
        Assert.False(p.HasKey("x"));
        Assert.Contains(Logs.Errors, e => e.Contains("damaged"));
        var aside = Directory.GetFiles(dir.Path, "prefs.json.damaged-*");
        Assert.Single(aside);
        // The damaged text survives under the new name, so a user's data can still be recovered by
        // hand.
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
    }

    [Theory]
    [InlineData("{\"t\":\"float\",\"v\":null}")]
    [InlineData("{\"t\":\"float\",\"v\":\"loud\"}")]
    [InlineData("{\"t\":\"float\",\"v\":0.5}")]
    [InlineData("{\"t\":\"int\",\"v\":1e30}")]
    [InlineData("{\"t\":\"int\",\"v\":\"3\"}")]
    [InlineData("{\"t\":\"string\",\"v\":5}")]
    [InlineData("{\"t\":\"colour\",\"v\":\"red\"}")]
    [InlineData("{\"t\":\"int\"}")]
    [InlineData("{\"v\":1}")]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("{\"t\":\"\\ud800\",\"v\":1}")]
    [InlineData("{\"t\":\"string\",\"v\":\"a\\ud800\"}")]
    [InlineData("{\"t\":\"string\",\"v\":\"\\udc00b\"}")]
    [InlineData("{\"t\":\"float\",\"v\":\"\\ud8000.5\"}")]
    public void A_damaged_entry_is_dropped_and_the_others_are_kept(string bad)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        // The bad entry sits between good ones, so the test shows that reading carries on after it
        // and does not merely keep what came before.
        File.WriteAllText(path, "{\"Private\":{\"t\":\"int\",\"v\":1},\"a\":" + bad
            + ",\"YR_Language\":{\"t\":\"string\",\"v\":\"en\"},\"volume\":{\"t\":\"float\",\"v\":\"0.25\"}}");

        var p = new Preferences(path);

        Assert.False(p.HasKey("a"));
        Assert.Equal(1, p.GetInt("Private", -1));
        Assert.Equal("en", p.GetString("YR_Language"));
        Assert.Equal(0.25f, p.GetFloat("volume"));
        Assert.Contains(Logs.Errors, e => e.Contains("\"a\"", StringComparison.Ordinal));
        // The file as a whole still parses, so it must not be set aside for the sake of one entry.
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void An_entry_whose_name_is_half_a_surrogate_pair_is_dropped_and_the_others_are_kept()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"Private\":{\"t\":\"int\",\"v\":1},\"x\\ud800\":{\"t\":\"int\",\"v\":2},\"YR_Language\":{\"t\":\"string\",\"v\":\"en\"}}");

        var p = new Preferences(path);

        Assert.Equal(["Private", "YR_Language"], p.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, p.GetInt("Private", -1));
        // The name cannot be turned into text for the message, so the entry is reported by its
        // position, counted from 1.
        Assert.Contains(Logs.Errors, e => e.Contains("preference number 2", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Theory]
    [InlineData(0)] // inside a value
    [InlineData(1)] // inside a name
    [InlineData(2)] // between members
    public void A_file_that_is_not_utf8_is_kept_aside_and_the_game_starts_on_defaults(int where)
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        var text = where switch
        {
            0 => "{\"Private\":{\"t\":\"int\",\"v\":1},\"YR_Language\":{\"t\":\"string\",\"v\":\"e#\"}}",
            1 => "{\"Private\":{\"t\":\"int\",\"v\":1},\"YR_#\":{\"t\":\"string\",\"v\":\"en\"}}",
            _ => "{\"Private\":{\"t\":\"int\",\"v\":1}#}",
        };
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        // ASCII gives one byte per character, so the marker can be swapped in place for 0xFF, a
        // byte that never occurs in UTF-8. Writing raw bytes keeps it from being re-encoded.
        bytes[Array.IndexOf(bytes, (byte)'#')] = 0xFF;
        File.WriteAllBytes(path, bytes);

        var p = new Preferences(path);

        Assert.Empty(p.Keys);
        Assert.Contains(Logs.Errors, e => e.Contains("damaged", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // The bad file is moved rather than copied, which leaves the path free.
        Assert.False(File.Exists(path));
        // the next save writes a fresh file beside the kept one
        p.SetInt("Private", 1);
        p.Save();
        Assert.Equal(1, new Preferences(path).GetInt("Private", -1));
    }

    [Fact]
    public void A_change_is_written_about_a_second_later_in_one_batch()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        Engine.Prefs = new Preferences(path);
        Host.Step();
        Engine.Prefs.SetInt("Private", 1);
        Host.RunSeconds(0.5);
        Engine.Prefs.SetString("YR_Language", "en");
        Host.RunSeconds(0.4);
        // Only 0.9 seconds have passed since the first change.
        Assert.False(File.Exists(path), "changes wait a moment so that a burst is written once");

        Host.RunSeconds(0.2);
        // At 1.1 seconds the file exists although the second change is just 0.6 seconds old: a
        // later change joins the batch and does not restart the delay, so steady changes cannot
        // put off saving for ever.
        Assert.True(File.Exists(path));
        var stored = new Preferences(path);
        Assert.Equal((1, "en"), (stored.GetInt("Private"), stored.GetString("YR_Language")));
        Assert.False(Engine.Prefs.IsDirty);

        var written = File.GetLastWriteTimeUtc(path);
        // Setting the file time back an hour makes any further write visible, since it would bring
        // the time up to now. Three idle seconds must leave it alone.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        Host.RunSeconds(3);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_and_again_only_after_one_worked()
    {
        using var dir = new TempFolder();
        // a file where the folder should be fails every write, as a full disk does
        var folder = dir.File("data");
        File.WriteAllText(folder, "");
        Engine.Prefs = new Preferences(Path.Combine(folder, "prefs.json"));
        int Said() => Logs.Errors.Count(e => e.StartsWith("preferences could not be saved", StringComparison.Ordinal));
        // Makes 15 changes spaced 1.1 seconds apart, longer than the save delay, so that saving is
        // attempted repeatedly rather than once for the lot.
        void Churn()
        {
            for (int i = 0; i < 15; i++)
            {
                Engine.Prefs.SetInt("k", i);
                Host.RunSeconds(1.1);
            }
        }

        Churn();
        Assert.Equal(1, Said());
        Assert.True(Engine.Prefs.IsDirty, "the values wait in memory for a later try");

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // No value changes here, so the save that succeeds must be a retry of the pending ones; 14
        // is the last value the loop set.
        Host.RunSeconds(2.5);
        Assert.False(Engine.Prefs.IsDirty);
        Assert.Equal(14, new Preferences(Path.Combine(folder, "prefs.json")).GetInt("k"));

        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "");
        Churn();
        // The successful save in between re-armed the report, so the second run of failures adds
        // one message to the first.
        Assert.Equal(2, Said());
    }

    [Fact]
    public void Losing_focus_writes_the_preferences_at_once()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        Engine.Prefs = new Preferences(path);
        Engine.Prefs.SetInt("Private", 1);
        Host.Pause();
        // No frame runs between the change and this read, so the write has to happen inside Pause.
        Assert.Equal(1, new Preferences(path).GetInt("Private", -1));
        Assert.False(Engine.Prefs.IsDirty);
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_whole()
    {
        using var dir = new TempFolder();
        var path = dir.File("PLAYDATA");
        AtomicFile.WriteAllText(path, "old record");
        // The callback fails after part of the new text is written. The old content must remain,
        // and the single file in the folder shows that the partial one was removed too.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            s.Write("new rec"u8);
            throw new IOException("disk pulled out");
        }));
        Assert.Equal("old record", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void Leftover_temporary_files_from_a_crash_are_cleaned_and_ignored()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        new Preferences(path).Save();
        // The suffix imitates a temporary file left by an interrupted save. Constructing
        // Preferences removes it without logging an error, since the real file beside it is
        // intact.
        File.WriteAllText(path + ".tmp-999-deadbeef", "{ half");
        var p = new Preferences(path);
        Assert.False(p.HasKey("x"));
        Assert.Single(Directory.GetFiles(dir.Path));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// A name that climbs out, is absolute or is empty is refused. So is ./x, although it would
    /// resolve inside the folder: dot segments are not accepted even when harmless.
    /// </summary>
    [Theory]
    [InlineData("a/b.bundle", true)]
    [InlineData("../etc/passwd", false)]
    [InlineData("a/../../x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("./x", false)]
    public void Outside_names_stay_inside_their_folder(string name, bool ok)
    {
        using var dir = new TempFolder();
        Assert.Equal(ok, DataPaths.TryCombineInside(dir.Path, name, out var full));
        if (ok) Assert.StartsWith(dir.Path, full);
    }

    [Fact]
    public void Quit_writes_the_preferences()
    {
        using var dir = new TempFolder();
        var path = dir.File("prefs.json");
        Engine.Prefs = new Preferences(path);
        Engine.Prefs.SetInt("Private", 0);
        Host.Quit();
        // Zero is stored and -1 is the fallback, so a missing key cannot pass for the saved value.
        Assert.Equal(0, new Preferences(path).GetInt("Private", -1));
        Assert.True(new Preferences(path).HasKey("Private"));
    }
}
