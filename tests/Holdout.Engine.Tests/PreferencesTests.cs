using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;

namespace Holdout.Engine.Tests;

public class PreferencesTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ValuesSurviveAReopenWithTheirTypes()
    {
        Preferences.SetString("LocalDataInfo", "{\"slots\":[1,2]} 中文");
        Preferences.SetInt("isopened", 1);
        Preferences.SetFloat("volume", 0.75f);
        Assert.True(Preferences.Save());

        world.Reopen();
        Assert.Equal("{\"slots\":[1,2]} 中文", Preferences.GetString("LocalDataInfo"));
        Assert.Equal(1, Preferences.GetInt("isopened"));
        Assert.Equal(0.75f, Preferences.GetFloat("volume"));
        Assert.True(Preferences.HasKey("volume"));
        Assert.False(Preferences.HasKey("nothing"));
        // A value is read only as the type it was stored with.
        Assert.Equal(-1, Preferences.GetInt("volume", -1));
        Assert.Equal("d", Preferences.GetString("isopened", "d"));
    }

    [Fact]
    public void AnInterruptedSaveLeavesTheLastWholeFile()
    {
        Preferences.SetString("settingdata", "first");
        Preferences.Save();
        // A crash in the middle of the next save leaves a partial temporary file behind.
        File.WriteAllText(Preferences.FilePath + ".tmp", "{\"string\":{\"settingdata\":\"sec");

        world.Reopen();
        Assert.Equal("first", Preferences.GetString("settingdata"));
        Preferences.SetString("settingdata", "second");
        Assert.True(Preferences.Save());
        Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
        world.Reopen();
        Assert.Equal("second", Preferences.GetString("settingdata"));
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideNotOverwritten()
    {
        Directory.CreateDirectory(world.DataFolder);
        File.WriteAllText(Path.Combine(world.DataFolder, Preferences.FileName), "garbage{");
        world.Reopen();
        Assert.False(Preferences.HasKey("anything"));
        Assert.True(Log.Contains("is unreadable"));
        Assert.Equal("garbage{", File.ReadAllText(Path.Combine(world.DataFolder, Preferences.FileName + ".unreadable")));
    }
}
