/*
 * Checks text lookup, live language switching and the reading of stored settings against a
 * language table of two rows. The constructor writes that table to a temporary content folder
 * before it creates the world on it, and Table.Init then loads the rows. Row 2 has no English
 * text, which gives the tests a known gap.
 */
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Game.Config;
using Holdout.Game.Core;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

public class LocalisationTests : IDisposable
{
    private readonly TestContent content = new();
    private readonly GameWorld world;

    public LocalisationTests()
    {
        content.Write("config/Table_Language.json", """
        { "ls": [ { "Id": 1, "Chinese": "继续游戏", "English": "Resume" }, { "Id": 2, "Chinese": "重新开始", "English": "" } ] }
        """);
        world = new GameWorld(content.Root);
        Table.Init();
    }

    /// <summary>
    /// The world goes first, while the folder it was built on still exists.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Two markers: "k_" when the row exists but its text is empty, "t_" when there is no row or no
    /// such language. Language 1 with key 2 finds an empty English text and gives "k_2"; language 5
    /// gives "t_1" although row 1 exists.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "继续游戏")]
    [InlineData(1, 1, "Resume")]
    [InlineData(1, 2, "k_2")]
    [InlineData(0, 2, "重新开始")]
    [InlineData(0, 42, "t_42")]
    [InlineData(1, 42, "t_42")]
    [InlineData(5, 1, "t_1")]
    public void MissingTextsShowTheirMarkers(int lange, int key, string expected)
    {
        SettingCore.langetype = lange;
        Assert.Equal(expected, LocalizeCore.Get(key));
    }

    [Fact]
    public void BoundTextsFollowEveryLanguageSwitch()
    {
        int refreshes = 0;
        Msger.AddListener(GMsg.OnRefreshTextEvent, () => refreshes++);
        var text = new SceneObject("t").AddComponent<Text>();
        // Constructing the object is what binds the text; the later switches must reach it though
        // the test keeps no reference.
        new LanguageText(text, 1);
        Assert.Equal("继续游戏", text.text);

        SettingCore.SetLange(1);
        SettingCore.SetLange(0);
        Assert.Equal("继续游戏", text.text);
        Assert.Equal(2, refreshes);

        // A text bound after the switch starts in the current language.
        SettingCore.SetLange(1);
        var late = new SceneObject("late").AddComponent<Text>();
        new LanguageText(late, 1);
        Assert.Equal("Resume", late.text);
    }

    /// <summary>
    /// A bad screenlevel falls back alone: with 9 the language and sound are still taken. Text that
    /// cannot be parsed leaves all of them at their defaults.
    /// </summary>
    [Theory]
    [InlineData("""{"sound":0.5,"music":0.25,"langetype":1,"screenlevel":2}""", 1, 0.5, 768, 432)]
    [InlineData("""{"sound":0.5,"music":0.25,"langetype":1,"screenlevel":9}""", 1, 0.5, 1280, 720)]
    [InlineData("""not json""", 0, 1.0, 1280, 720)]
    [InlineData("", 0, 1.0, 1280, 720)]
    public void StoredSettingsAreReadAtBootAndBadOnesLeaveTheDefaults(string stored, int lange, double sound, int width, int height)
    {
        // An empty case stands for no stored entry at all.
        if (stored.Length > 0)
        {
            Preferences.SetString("settingdata", stored);
        }
        SettingCore.Init();
        Assert.Equal((lange, sound), (SettingCore.langetype, SettingCore.m_SoundValue));
        Assert.Equal((width, height), (Engine.Platform.Screen.width, Engine.Platform.Screen.height));
        Assert.Equal((1280, 720), (SettingCore.Screenwidth, SettingCore.Screenhight));
    }
}
