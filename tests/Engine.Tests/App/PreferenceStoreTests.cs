/*
 * Tests the SQLite preference store directly on files and through the PlayerPrefs calls of a host.
 * Set changes become visible to other connections after Flush, so the tests open a second store on
 * the same path to see what was really saved. A file that can't be used is moved aside and
 * replaced by an empty store, which must then work normally.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.App;

public class PreferenceStoreTests
{
    /// <summary>
    /// The folder is unique and doesn't exist yet: the store creates it, while tests that plant a
    /// file must create it first.
    /// </summary>
    private static string TempFile() => Path.Combine(Path.GetTempPath(), "tq-prefs-" + Guid.NewGuid().ToString("N"), "prefs.db");

    [Fact]
    public void FlushedValuesAreInTheFileWithoutClosingTheStore()
    {
        var path = TempFile();
        var a = new SqlitePreferenceStore(path);
        a.Set("coins", "120");
        a.Set("name", "물고기");
        a.Flush();
        a.Set("unflushed", "x");
        // a second connection sees what a killed process would leave behind: committed values only
        using var b = new SqlitePreferenceStore(path);
        Assert.Equal("120", b.Get("coins"));
        Assert.Equal("물고기", b.Get("name"));
        Assert.Null(b.Get("unflushed"));
        // Disposed only after the checks, so b has read the file while a was still open with its
        // unflushed value.
        a.Dispose();
    }

    [Fact]
    public void DeleteAndDeleteAllPersist()
    {
        var path = TempFile();
        using (var a = new SqlitePreferenceStore(path))
        {
            a.Set("k1", "1"); a.Set("k2", "2"); a.Flush();
            a.Delete("k1"); a.Flush();
        }
        using (var b = new SqlitePreferenceStore(path))
        {
            Assert.False(b.Has("k1"));
            Assert.True(b.Has("k2"));
            b.DeleteAll(); b.Flush();
        }
        // A third store reads the file afresh, so the zero count comes from disk and not from the
        // memory of b.
        using var c = new SqlitePreferenceStore(path);
        Assert.Equal(0, c.Count);
    }

    /// <summary>
    /// One text lacks the SQLite signature; the other starts with it but has no usable header
    /// behind it.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just text")]
    [InlineData("SQLite format 3\0 truncated header")]
    public void DamagedFileIsKeptAsideAndAFreshStoreIsUsed(string content)
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        // Present to receive the error that the store logs while opening the damaged file.
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        using (var s = new SqlitePreferenceStore(path))
        {
            s.Set("a", "1");
            s.Flush();
        }
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.db.damaged-*");
        Assert.Single(aside);
        // The file set aside must keep its content unchanged, so that nothing is lost to the
        // replacement.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Error, "could not be read"));
        // The replacement must be readable at the original path on the next opening.
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal("1", again.Get("a"));
    }

    [Fact]
    public void ForeignSqliteFileWithOtherTableShapeIsKeptAside()
    {
        var path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Without pooling, disposing the connection really closes the file, so the store can move
        // it afterwards.
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A valid database with a prefs table of other columns: it opens without error, and
            // only the table's shape shows that it isn't the store's own.
            cmd.CommandText = "CREATE TABLE prefs (id INTEGER PRIMARY KEY, blob BLOB);";
            cmd.ExecuteNonQuery();
        }
        using var s = new SqlitePreferenceStore(path);
        s.Set("k", "v");
        s.Flush();
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.db.damaged-*"));
    }

    [Fact]
    public void PlayerPrefsReadTypedValuesWithInvariantCultureAndDefaults()
    {
        using var host = new HeadlessHost();
        PlayerPrefs.SetInt("i", -42);
        PlayerPrefs.SetFloat("f", 1.5f);
        PlayerPrefs.SetString("s", "text");
        Assert.Equal(-42, PlayerPrefs.GetInt("i"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("f"));
        Assert.Equal(7, PlayerPrefs.GetInt("s", 7)); // not a number: the default
        Assert.Equal("d", PlayerPrefs.GetString("missing", "d"));
        PlayerPrefs.Save();
        // Read before the context is disposed; the store file is then opened separately to check
        // the raw text.
        var folder = host.DataFolder;
        host.Context.Dispose();
        using var store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"));
        // Floats are stored as text with a point as decimal separator, whatever the machine's
        // culture.
        Assert.Equal("1.5", store.Get("f"));
    }
}
