/*
 * Tests the preferences store through the file it keeps: values and their types across a reopen,
 * damaged or unparsable text, and saves that are interrupted or refused. The usual path is to set
 * values or write the file by hand, call Reopen on the test's own TestWorld so the store loads
 * again, then check the static Preferences, the log and the files on disk. Text the store cannot
 * fully read is expected next to the original under an added suffix. The permission tests change
 * file modes through Unprivileged and must set them back before the files are read or cleaned up.
 */
using System.Text;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;

namespace Holdout.Engine.Tests;

public class PreferencesTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private string PrefsPath => Path.Combine(world.DataFolder, Preferences.FileName);

    private string AsidePath => PrefsPath + ".unreadable";

    /// <summary>
    /// Puts raw text where the store will look, bypassing its own writer. The folder comes first
    /// because WriteAllText does not create one; the text takes effect only at the next Reopen.
    /// </summary>
    private void WritePrefs(string text)
    {
        Directory.CreateDirectory(world.DataFolder);
        File.WriteAllText(PrefsPath, text);
    }

    [Fact]
    public void ValuesSurviveAReopenWithTheirTypes()
    {
        // Quotes and non-ASCII letters make the writer escape and encode, so a plain copy of the
        // text would not pass.
        Preferences.SetString("LocalDataInfo", "{\"slots\":[1,2]} 中文");
        Preferences.SetInt("isopened", 1);
        Preferences.SetFloat("volume", 0.75f);
        // The largest finite float: any rounding upwards on the way through text would overflow
        // it.
        Preferences.SetFloat("loudest", float.MaxValue);
        Assert.True(Preferences.Save());

        world.Reopen();
        Assert.Equal("{\"slots\":[1,2]} 中文", Preferences.GetString("LocalDataInfo"));
        Assert.Equal(1, Preferences.GetInt("isopened"));
        Assert.Equal(0.75f, Preferences.GetFloat("volume"));
        Assert.Equal(float.MaxValue, Preferences.GetFloat("loudest"));
        Assert.True(Preferences.HasKey("volume"));
        Assert.False(Preferences.HasKey("nothing"));
        // A value is read only as the type it was stored with.
        Assert.Equal(-1, Preferences.GetInt("volume", -1));
        Assert.Equal("d", Preferences.GetString("isopened", "d"));
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AnInterruptedSaveLeavesTheLastWholeFileAndItsLeftoverIsRemoved()
    {
        Preferences.SetString("settingdata", "first");
        Preferences.Save();
        // A crash in the middle of the next save leaves a partial temporary file behind.
        File.WriteAllText(Preferences.FilePath + ".tmp", "{\"string\":{\"settingdata\":\"sec");

        // The fragment holds "sec" for the same key, so reading "first" proves that the temporary
        // file was not taken for the real one.
        world.Reopen();
        Assert.Equal("first", Preferences.GetString("settingdata"));
        Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
        Assert.True(Log.Contains("Removed a leftover temporary preferences file"));
        // Saving must still work after the cleanup.
        Preferences.SetString("settingdata", "second");
        Assert.True(Preferences.Save());
        world.Reopen();
        Assert.Equal("second", Preferences.GetString("settingdata"));
    }

    [Fact]
    public void TheFolderIsFlushedWhereThePlatformAllowsIt()
    {
        Directory.CreateDirectory(world.DataFolder);
        Assert.Equal(OperatingSystem.IsLinux(), FolderFlush.Flush(world.DataFolder));
        // Checked before the missing folder is tried, since that attempt is what logs the message
        // on Linux.
        Assert.False(Log.Contains("Could not flush the folder"));
        // A missing folder gives false on each platform, but only Linux logs it; elsewhere the
        // flush reports false without a complaint.
        Assert.False(FolderFlush.Flush(Path.Combine(world.DataFolder, "missing")));
        Assert.Equal(OperatingSystem.IsLinux(), Log.Contains("Could not flush the folder"));
    }

    /// <summary>
    /// Each row gives the file text, the keys that must survive and those that must be dropped. A
    /// value goes when it has the wrong JSON type or does not fit: 3000000000 is above the int
    /// limit of 2147483647, 1.5 is not whole, and 1e300 is beyond a float. Where a whole section
    /// has the wrong type, its own name is the one reported, as with "int" and "float" in the fifth
    /// row.
    /// </summary>
    [Theory]
    [InlineData("""{"int":{"isopened":null,"lang":2},"float":{"volume":0.5},"string":{"name":"x"}}""", "lang volume name", "isopened")]
    [InlineData("""{"int":{"big":3000000000,"half":1.5,"word":"7","flag":true,"ok":1}}""", "ok", "big half word flag")]
    [InlineData("""{"float":{"huge":1e300,"beyond":1e400,"word":"0.5","list":[1],"ok":-0.25}}""", "ok", "huge beyond word list")]
    [InlineData("""{"string":{"number":5,"nothing":null,"object":{},"ok":"y"}}""", "ok", "number nothing object")]
    [InlineData("""{"int":[1,2],"float":null,"string":{"ok":"y"}}""", "ok", "int float")]
    [InlineData("""{"string":{"half\ud800":"a","ok":"y","cut":"b\udc00"}}""", "ok", "cut")]
    public void ADamagedFileKeepsItsReadableEntriesAndIsKeptAside(string text, string kept, string dropped)
    {
        WritePrefs(text);
        world.Reopen();

        foreach (var key in kept.Split(' '))
        {
            Assert.True(Preferences.HasKey(key), key);
        }
        foreach (var key in dropped.Split(' '))
        {
            Assert.False(Preferences.HasKey(key), key);
            // The warning must quote the key, so a player's log shows which entry was lost.
            Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\""));
        }
        // The copy must match the damaged text exactly, dropped entries included.
        Assert.Equal(text, File.ReadAllText(AsidePath));
    }

    [Fact]
    public void AMendedFileReadsItsValuesAndIsWrittenCleanAtTheNextSave()
    {
        // The null makes the file count as damaged, while the repeated "lang" tests that the later
        // value, 3, wins.
        WritePrefs("""{"int":{"isopened":null,"lang":2,"lang":3},"float":{"volume":0.5},"string":{"name":"x"}}""");
        world.Reopen();
        Assert.Equal(3, Preferences.GetInt("lang"));
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        Assert.Equal("x", Preferences.GetString("name"));
        // The dropped entry acts as if never set, so the caller's default of 7 comes back.
        Assert.Equal(7, Preferences.GetInt("isopened", 7));

        // No explicit Save is made here. A second load without warnings shows that the mended
        // values had replaced the damaged text by then.
        world.Reopen();
        Assert.Equal(3, Preferences.GetInt("lang"));
        Assert.DoesNotContain(Log.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// Unlike a bad entry, a fault in the JSON itself or a root that is not an object loses
    /// everything. The last two rows hold a good "a" before the fault, and it must not be salvaged.
    /// </summary>
    [Theory]
    [InlineData("garbage{")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("""{"int":{"a":1},""")]
    [InlineData("""{"int":{"a":1}} trailing""")]
    public void AFileThatCannotBeParsedIsKeptAsideAndTheStoreStartsEmpty(string text)
    {
        WritePrefs(text);
        world.Reopen();
        Assert.False(Preferences.HasKey("a"));
        Assert.True(Log.Contains("is unreadable"));
        Assert.Equal(text, File.ReadAllText(AsidePath));
    }

    [Fact]
    public void DeepNestingAndBrokenUtf8AreUnreadableNotFatal()
    {
        Directory.CreateDirectory(world.DataFolder);
        // The bytes 0xff and 0xfe never occur in valid UTF-8. Each is read as one replacement
        // character, so the entry survives with two of them.
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetBytes("{\"string\":{\"a\":\""), 0xff, 0xfe, .. Encoding.UTF8.GetBytes("\"}}")]);
        world.Reopen();
        Assert.Equal("\ufffd\ufffd", Preferences.GetString("a"));

        // The brackets balance, so this is well-formed JSON and only its depth of 500 arrays can
        // make it unreadable.
        WritePrefs("{\"int\":" + new string('[', 500) + new string(']', 500) + "}");
        world.Reopen();
        Assert.True(Log.Contains("is unreadable"));
    }

    [Fact]
    public void ValuesTheFileCannotHoldNeverBreakASave()
    {
        // Stored first so the rejected values below have something to overwrite; "fresh" covers a
        // key with no earlier value.
        Preferences.SetFloat("volume", 0.5f);
        // Half a surrogate pair has no UTF-8 form; it is written as a replacement character.
        Preferences.SetString("half\ud800", "x\udc00");
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity })
        {
            Preferences.SetFloat("volume", bad);
            Preferences.SetFloat("fresh", bad);
        }
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        Assert.False(Preferences.HasKey("fresh"));
        Assert.True(Log.Contains("\"volume\""));
        Assert.True(Preferences.Save());

        world.Reopen();
        Assert.Equal(0.5f, Preferences.GetFloat("volume"));
        // The key is changed in the same way as the value, so it has to be looked up by its
        // replaced form.
        Assert.Equal("x\ufffd", Preferences.GetString("half\ufffd"));
    }

    [Fact]
    public void AFileTheGameMayNotReadIsNeitherReadNorOverwritten()
    {
        const string original = """{"int":{"isopened":1}}""";
        WritePrefs(original);
        Unprivileged.Chmod(PrefsPath, "000");

        // The superuser ignores mode bits, so the load has to run without those rights for mode
        // 000 to have an effect.
        Unprivileged.Run(world.Reopen);
        Assert.False(Preferences.HasKey("isopened"));
        Assert.True(Log.Contains($"Preferences file {PrefsPath} cannot be read"));

        // The folder is writable, yet a save must not replace the file it could not read.
        Preferences.SetInt("isopened", 2);
        // This save runs outside Unprivileged.Run, so the refusal must come from the store
        // remembering the failed read, not from file permissions.
        Assert.False(Preferences.Save());
        Assert.True(Log.Contains("Preferences are not saved"));
        // Makes the file readable again for the comparison below.
        Unprivileged.Chmod(PrefsPath, "600");
        Assert.Equal(original, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void ADamagedFileInAReadOnlyFolderStartsEmptyAndStaysAsItIs()
    {
        const string original = """{"int":{"isopened":null,"lang":2}}""";
        WritePrefs(original);
        // Mode 555 lets the folder be listed and entered but not written, so the file can be read
        // while no copy can be made beside it.
        Unprivileged.Chmod(world.DataFolder, "555");
        try
        {
            Unprivileged.Run(world.Reopen);
            // "lang" is readable and would normally be kept; without a copy set aside, the store
            // takes nothing from the file.
            Assert.False(Preferences.HasKey("lang"));
            Assert.True(Log.Contains("could not be kept aside"));
            Assert.False(File.Exists(AsidePath));

            // With the folder writable again, a failed save shows that the store still protects
            // the only copy of the damaged text.
            Unprivileged.Chmod(world.DataFolder, "755");
            Preferences.SetInt("lang", 1);
            Assert.False(Preferences.Save());
            Assert.Equal(original, File.ReadAllText(PrefsPath));
        }
        finally
        {
            // Repeated in case an assertion above failed first; a folder left read-only could not
            // be emptied.
            Unprivileged.Chmod(world.DataFolder, "755");
        }
    }

    [Fact]
    public void ASaveIntoAReadOnlyFolderReportsFailureAndKeepsTheChange()
    {
        Preferences.SetInt("isopened", 1);
        Assert.True(Preferences.Save());
        Unprivileged.Chmod(world.DataFolder, "555");
        try
        {
            // Starts as true so that the check below passes only if Save really returned false.
            bool saved = true;
            Unprivileged.Run(() =>
            {
                Preferences.SetInt("isopened", 2);
                saved = Preferences.Save();
            });
            Assert.False(saved);
            Assert.True(Log.Contains("Preferences could not be saved"));
        }
        finally
        {
            Unprivileged.Chmod(world.DataFolder, "755");
        }
        // Once the folder takes writes again, the change that failed is still waiting to be saved.
        Assert.True(Preferences.Save());
        // Loading again shows that the 2 reached the disk and was not merely still in memory.
        world.Reopen();
        Assert.Equal(2, Preferences.GetInt("isopened"));
    }
}
