/*
 * Damages one config table in a private content folder, boots the game from it and checks the
 * screen that appears instead of the title. Each test changes its file first and then calls Boot,
 * which adds the scenes and prefabs and creates the world, because the tables are read while
 * booting. The tests then look at the logged errors, the text of the panel and the ways to quit.
 */
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Platform;
using Holdout.Engine.Scene;
using Holdout.Engine.Ui;
using Holdout.Engine.Ui.Events;
using Holdout.Game.Config;
using Holdout.Game.Hud;

namespace Holdout.Game.Tests;

/// <summary>A damaged table stops the boot at the start screen, which says which file and offers to quit.</summary>
public class BrokenFileScreenTests : IDisposable
{
    private readonly TestContent content = new();
    /// <summary>
    /// Stays null until Boot runs, so Dispose must allow for a test that failed while preparing its
    /// files.
    /// </summary>
    private GameWorld? world;

    public void Dispose()
    {
        // The world goes first, since it is still using the content folder.
        world?.Dispose();
        content.Dispose();
    }

    private void Boot()
    {
        content.CopyShipped("scene");
        content.CopyShipped("prefab");
        world = new GameWorld(content.Root);
        world.Boot(frames: 60);
    }

    /// <summary>
    /// A null document means the file is deleted. The others are cut-off JSON, a fractional Atk, a
    /// null row, a skill table of only two rows and a repeated Id, so both syntax and content are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData("Table_Basic", null)]
    [InlineData("Table_Enemy", """{ "ls": [ { "Id": 1 """)]
    [InlineData("Table_Weapon", """{ "ls": [ { "Id": 1, "Atk": 1.5 } ] }""")]
    [InlineData("Table_LevelMG", """{ "ls": [ null ] }""")]
    [InlineData("Table_Skill", """{ "ls": [ { "Id": 1 }, { "Id": 2 } ] }""")]
    [InlineData("Table_Language", """{ "ls": [ { "Id": 1 }, { "Id": 1 } ] }""")]
    public void ADamagedTableIsNamedOnTheStartScreenAndNothingElseFails(string table, string? document)
    {
        var file = Path.Combine(content.Root, "config", table + ".json");
        if (document is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, document);
        }
        Boot();

        Assert.Equal("config/" + table, Table.brokenPath);
        var errors = Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Single(errors);
        Assert.Contains("config/" + table, errors[0]);
        // The missing message shows that the boot stopped before the end of its awake step.
        Assert.DoesNotContain(Log.Lines, l => l.Message == "awake end");

        var panel = Assert.IsType<BrokenFilePanel>(HudCore.Get(HudTag.BrokenFilePanel));
        Assert.True(panel.canvas!.enabled);
        var text = panel.textinfo!.text;
        // The path shown to the player has the content folder and the extension, while brokenPath
        // has neither: config/Table_Enemy becomes content/config/Table_Enemy.json.
        Assert.Equal(BrokenFilePanel.Fallback.Replace("{0}", $"content/config/{table}.json"), text);
        // Passes both when the boot screen is inactive and when it is not found at all.
        Assert.False(SceneObject.Find("BootScreen")?.activeSelf ?? false);
        Assert.False(HudManager.Instance.hudpool.ContainsKey(HudTag.InitPanel));
        // Its quit button's focus highlight is the menus' gold, not the engine's plain white.
        Assert.Equal(HudView.FocusGold, EventSystem.focusColour);

        panel.Find<Button>("btnquit")!.onClick.Invoke();
        Assert.True(Device.QuitRequested);
        // Two seconds' worth of frames at 60 a second give later code the chance to fail; the
        // error count must still be one.
        world!.Host.Step(120);
        Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WithTheLanguageTableLoadedTheMessageComesFromItInBothLanguages()
    {
        // Row 50 holds the message template. The broken table here is Table_Sound, so this row can
        // be used, and the two languages are joined by a line break, Chinese first.
        content.Write("config/Table_Language.json", """{ "ls": [ { "Id": 50, "Chinese": "坏了：{0}", "English": "Broken: {0}" } ] }""");
        File.WriteAllText(Path.Combine(content.Root, "config", "Table_Sound.json"), "{}");
        Boot();

        var panel = (BrokenFilePanel)HudCore.Get(HudTag.BrokenFilePanel);
        Assert.Equal("坏了：content/config/Table_Sound.json\nBroken: content/config/Table_Sound.json", panel.textinfo!.text);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    public void EscapeOrEnterQuitsFromTheBrokenFileScreen(KeyCode key)
    {
        // Valid JSON, but an array at the top where the tables have an object with an "ls" list.
        File.WriteAllText(Path.Combine(content.Root, "config", "Table_Item.json"), "[]");
        Boot();
        Assert.False(Device.QuitRequested);

        world!.Host.Input.KeyDown(key);
        world.Host.Step(1);
        Assert.True(Device.QuitRequested);
    }
}
