/*
 * Puts settings text into Preferences, boots a GameWorld and checks what SettingCore and Screen
 * then hold and what is stored afterwards. SettingCore reads its text during Boot, so a stored
 * text has to be set before that call. Bad values fall back to their defaults one at a time, and
 * the text as it was found is kept under SettingCore.UnreadableKey. StoredOnDisk reads the
 * preference file itself, for checks that a value was really written and not just held in memory.
 */
using System.Text.Json.Nodes;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Prefs;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>Settings read at boot from the real preference file, applied and stored again.</summary>
public class SettingsTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFirstStartKeepsTheDefaultsAndStoresNothing()
    {
        world.Boot();
        Assert.Equal((1.0, 1.0, 0, 0), (SettingCore.m_SoundValue, SettingCore.m_MusicValue, SettingCore.langetype, SettingCore.screenlevel));
        // Booting must not write the defaults out, so a missing key still means that nothing was
        // ever saved.
        Assert.False(Preferences.HasKey(SettingCore.PrefKey));
        Assert.Equal((1280, 720), (Screen.width, Screen.height));
    }

    /// <summary>
    /// The levels scale both sides by 1, 0.8, 0.6 and 0.4: level 2 gives 1280 * 0.6 = 768 by 720 *
    /// 0.6 = 432.
    /// </summary>
    [Theory]
    [InlineData(0, 1280, 720)]
    [InlineData(1, 1024, 576)]
    [InlineData(2, 768, 432)]
    [InlineData(3, 512, 288)]
    public void AStoredRenderLevelScalesTheStartUpSizeAtBoot(int level, int width, int height)
    {
        Preferences.SetString(SettingCore.PrefKey, $$"""{"sound":0.5,"music":0.25,"langetype":1,"screenlevel":{{level}}}""");
        world.Boot();
        Assert.Equal((width, height), (Screen.width, Screen.height));
        // SettingCore keeps the unscaled start-up size, so a level is worked out from 1280 by 720
        // and not from an already reduced screen.
        Assert.Equal((1280, 720), (SettingCore.Screenwidth, SettingCore.Screenhight));
        Assert.Equal((0.5, 0.25, 1), (SettingCore.m_SoundValue, SettingCore.m_MusicValue, SettingCore.langetype));
    }

    [Fact]
    public void UnreadableSettingsKeepTheDefaultsAndTheTextIsKeptAside()
    {
        Preferences.SetString(SettingCore.PrefKey, "{\"sound\":");
        world.Boot();
        Assert.Equal(1.0, SettingCore.m_SoundValue);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("settings"));
        Assert.Equal("{\"sound\":", Preferences.GetString(SettingCore.UnreadableKey));
    }

    [Fact]
    public void SavingWritesTheFourValuesCompactlyInOrder()
    {
        world.Boot();
        SettingCore.ChangeSound(0.3);
        SettingCore.ChangeMusic(0);
        SettingCore.SetLange(1);
        SettingCore.Save();
        // The comparison is exact: no spaces, this member order, and whole numbers without a
        // decimal point.
        Assert.Equal("""{"sound":0.3,"music":0,"langetype":1,"screenlevel":0}""", Preferences.GetString(SettingCore.PrefKey));
    }

    /// <summary>
    /// Each row expects a default just where its value is bad: 1e400 and "loud" give sound 1,
    /// language 99 and level 7 give 0. A text that is no object, or has a member name with a broken
    /// escape, loses everything, even the good sound of 0.8 in the last row.
    /// </summary>
    [Theory]
    [InlineData("""{"sound":1e400,"music":0.5,"langetype":1,"screenlevel":2}""", 1.0, 0.5, 1, 2)]
    [InlineData("""{"sound":0.2,"music":-1,"langetype":99,"screenlevel":1}""", 0.2, 1.0, 0, 1)]
    [InlineData("""{"sound":"loud","music":0.3,"langetype":-1,"screenlevel":7}""", 1.0, 0.3, 0, 0)]
    [InlineData("""[1,2]""", 1.0, 1.0, 0, 0)]
    [InlineData("""{"sound":0.8,"\ud80creenlevel":2}""", 1.0, 1.0, 0, 0)]
    public void DamagedStoredSettingsFallBackValueByValueAndTheCorrectedOnesAreSaved(string stored, double sound, double music, int lange, int level)
    {
        Preferences.SetString(SettingCore.PrefKey, stored);
        world.Boot();
        Assert.Equal((sound, music, lange, level), (SettingCore.m_SoundValue, SettingCore.m_MusicValue, SettingCore.langetype, SettingCore.screenlevel));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("settings"));
        Assert.Equal(stored, Preferences.GetString(SettingCore.UnreadableKey));
        // Every text is in a real language, and saving writes what is in use.
        Assert.DoesNotMatch("^[tk]_", LocalizeCore.Get(1));
        SettingCore.Save();
        // A double of 1.0 is inserted as 1, which matches how the settings are written.
        Assert.Equal(
            $$"""{"sound":{{sound}},"music":{{music}},"langetype":{{lange}},"screenlevel":{{level}}}""",
            StoredOnDisk(SettingCore.PrefKey));
    }

    [Fact]
    public void ASettingCorrectedAtBootIsStoredByTheNextSaveOfAnyKind()
    {
        Preferences.SetString(SettingCore.PrefKey, """{"sound":0.5,"music":0.5,"langetype":99,"screenlevel":0}""");
        world.Boot();
        // This is the general save, not SettingCore.Save, so the corrected language must already
        // have been put into Preferences during Boot.
        Preferences.Save();
        Assert.Equal("""{"sound":0.5,"music":0.5,"langetype":0,"screenlevel":0}""", StoredOnDisk(SettingCore.PrefKey));
    }

    /// <summary>A text as it stands in the preferences file on disk, not in memory.</summary>
    private static string? StoredOnDisk(string key) =>
        JsonNode.Parse(File.ReadAllText(Preferences.FilePath))?["string"]?[key]?.GetValue<string>();
}
