/*
 * Saves runs into the slots through LocalData, reads them back and continues them, with whole and
 * damaged documents and with a disk that refuses the write. PlayedRun sets up a run with known
 * values and Continue starts the game again from a slot. LocalData.Init rebuilds the slot list
 * from the text in Preferences, so tests call it after a save or a death to see what was stored
 * rather than what the list still holds. Two fields steer a run: readinfo is the slot to load at
 * the next start, and loadDataIndex is the slot the run is bound to.
 */
using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Config;
using Holdout.Game.Enemy;
using Holdout.Game.Hud;
using Holdout.Game.Player;
using Holdout.Game.Res;
using Holdout.Game.Save;

namespace Holdout.Game.Tests;

/// <summary>Save slots written from a real run into the real preference file, and runs continued from them.</summary>
public class SaveSlotTests : IDisposable
{
    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A run with something in every saved field.</summary>
    private playcontarl PlayedRun()
    {
        var p = world.EnterLevel();
        EnemyManager.startgame = false;
        PlayerCtrl.killenemy = 17;
        LevelSmoething.SetLevel(2);
        p.SetExp(340);
        p.SetHpExp(55);
        p.SetMoveExp(21);
        p._hp = 42;
        p.GetWeaponObjs()[1].SetAtkExp(30);
        p.GetWeaponObjs()[2].SetRangeExp(12);
        SkillCore.skillDatas[0].pneed = 9;
        SkillCore.skillDatas[2].pneed = 4.5;
        // Fractions and a negative x make it visible how a position is turned into whole numbers
        // when saved.
        p.transform.position = new Vector3(-3.7f, 0f, 6.2f);
        return p;
    }

    /// <summary>
    /// Reads the slots afresh, marks one for loading and starts the game. It works for slots saved
    /// from PlayedRun, because it waits for the player to stand at the saved x of -3; the player of
    /// the earlier run was put at -3.7 and does not match. After 20 frames it stops waiting and
    /// leaves any failure to the caller's checks.
    /// </summary>
    private playcontarl Continue(int slot)
    {
        LocalData.Init();
        LocalData.readinfo = LocalData.GetLocalDataInfo(slot);
        LocalData.loadDataIndex = slot;
        GameEnter.StartGame();
        for (int i = 0; i < 20 && PlayerCtrl.playcontarl?.transform.position.X != -3f; i++)
        {
            world.Host.Step(1);
        }
        world.Host.Step(2);
        return PlayerCtrl.playcontarl!;
    }

    [Fact]
    public void FirstUseHasThreeEmptySlots()
    {
        world.Boot();
        LocalData.Init();
        Assert.Equal(3, LocalData.localDataInfos.Count);
        Assert.All(LocalData.localDataInfos, s => Assert.False(s.isSave));
    }

    [Fact]
    public void ASavedRunComesBackWholeAndTheDocumentIsCompactInMemberOrder()
    {
        PlayedRun();
        LocalData.Init();
        // Saving into the middle slot leaves an empty one on either side, so the document both
        // starts and ends with the form of an empty slot, whose arrays are null.
        LocalData.SaveData(1, true);
        string doc = Preferences.GetString(LocalData.PrefKey);
        Assert.StartsWith("""{"localDataInfos":[{"isSave":false,"level":0,"rexp":0,"moveexp":0,"hpexp":0,"spawncount":0,"killcount":0,"skillPower":null,""", doc);
        Assert.Contains("""{"isSave":true,"level":""", doc);
        // Positions are cut towards zero, not rounded or floored: -3.7 becomes -3 and 6.2 becomes
        // 6.
        Assert.Contains("\"posx\":-3,\"posz\":6,", doc);
        Assert.EndsWith("\"rangeexp\":null}]}", doc);

        var p = Continue(1);
        // What the game wrote reads back with nothing to correct.
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("aved"));
        Assert.Equal(17, PlayerCtrl.killenemy);
        Assert.Equal(2, LevelSmoething.GetLevel());
        Assert.Equal(340, PlayerCtrl.GetRexp());
        Assert.Equal(55, PlayerCtrl.GetHPExp());
        Assert.Equal(21, PlayerCtrl.GetMoveExp());
        Assert.Equal(42, PlayerCtrl.GetHp());
        Assert.Equal(30, p.GetWeaponObjs()[1].Atk_exp);
        Assert.Equal(12, p.GetWeaponObjs()[2].Range_exp);
        // The two skills PlayedRun never touched must come back as 0 beside the two it set.
        Assert.Equal([9.0, 0.0, 4.5, 0.0], SkillCore.skillDatas.Select(s => s.pneed));
        Assert.Equal(new Vector3(-3f, 0f, 6f), p.transform.position);
        // Starting the game uses readinfo up, so a later start does not load the same slot again.
        Assert.Null(LocalData.readinfo);
    }

    [Fact]
    public void DeathEmptiesOnlyTheSlotTheRunIsBoundTo()
    {
        PlayedRun();
        LocalData.Init();
        LocalData.SaveData(0, true);
        // Binds the run to slot 2, the one PlayDie then has to empty; slot 0 was saved from the
        // same run and must survive.
        LocalData.loadDataIndex = 2;
        LocalData.SaveData(2, true);
        LocalData.PlayDie();
        // Init reads the stored text again, which shows that the emptied slot was written and not
        // just changed in memory.
        LocalData.Init();
        Assert.Equal([true, false, false], LocalData.localDataInfos.Select(s => s.isSave));

        // A continued run is bound to its slot only once it saves again: dying keeps the slot.
        Continue(0);
        // At -1 the run is bound to no slot, so the PlayDie below has nothing to empty.
        Assert.Equal(-1, LocalData.loadDataIndex);
        LocalData.PlayDie();
        LocalData.Init();
        Assert.True(LocalData.GetLocalDataInfo(0).isSave);
    }

    /// <summary>
    /// The number is how many slots still count as saved. An entry that is no object, or whose
    /// isSave is not a boolean, becomes an empty slot without harming its neighbours, and a short
    /// list is filled up to three. If the document itself cannot be read, all three are empty.
    /// </summary>
    [Theory]
    [InlineData("{not json", 0)]
    [InlineData("[1,2]", 0)]
    [InlineData("42", 0)]
    [InlineData("""{"localDataInfos":7}""", 0)]
    [InlineData("""{"\ud800localDataInfos":99}""", 0)]
    [InlineData("""{"localDataInfos":[3,{"isSave":true},null]}""", 1)]
    [InlineData("""{"localDataInfos":[{"isSave":true,"killcount":5}]}""", 1)]
    [InlineData("""{"localDataInfos":[{"isSave":true,"killcount":5},{"isSave":"yes"},{"isSave":true,"killcount":8}]}""", 2)]
    public void ADamagedDocumentKeepsWhatCanBeReadAndIsKeptAside(string stored, int readable)
    {
        world.Boot();
        Preferences.SetString(LocalData.PrefKey, stored);
        LocalData.Init();
        Assert.Equal(3, LocalData.localDataInfos.Count);
        Assert.Equal(readable, LocalData.localDataInfos.Count(s => s.isSave));
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning);
        if (Log.Lines.Count(l => l.Level == LogLevel.Warning) > 1)
        {
            Assert.Equal(stored, Preferences.GetString(LocalData.UnreadableKey));
        }
        // Nothing is rewritten until the player saves.
        Assert.Equal(stored, Preferences.GetString(LocalData.PrefKey));
    }

    [Fact]
    public void SavingWritesTheWholePreferenceFileAtOnce()
    {
        PlayedRun();
        LocalData.Init();
        LocalData.SaveData(2, true);
        // Read from the disk, since Preferences would also answer from memory. SaveData must
        // therefore write the file itself, with no separate call to Preferences.Save.
        var file = File.ReadAllText(Preferences.FilePath);
        Assert.Contains("localDataInfos", file);
        Assert.Empty(Directory.GetFiles(Preferences.Folder, "*.tmp"));
    }

    [Fact]
    public void EachDamagedValueOfASlotIsCorrectedAloneAndTheRestIsKept()
    {
        world.Boot();
        // Sound values such as rexp, Rolehp and posx stand among wrong types, nulls, negatives and
        // numbers too large for an int or a double, so a correction that spreads to its neighbours
        // would show.
        const string stored = """
            {"localDataInfos":[{"isSave":true,"level":"x","rexp":340,"moveexp":null,"hpexp":3000000000,
            "killcount":-4,"skillPower":[1e400,-2,3.5],"Rolehp":42,"SLEVEL":1e400,"spawnboss":1,
            "posx":-3,"posz":6,"spawnindex":-1,"atkexp":[5,"a",-7],"fspeedexp":{},"rangeexp":[2,4]}]}
            """;
        Preferences.SetString(LocalData.PrefKey, stored);
        LocalData.Init();
        var s = LocalData.GetLocalDataInfo(0);
        // The replacement depends on the field: an unreadable level is worked out again from the
        // 340 rexp, hpexp is capped at LocalData.MaxTotal because 3000000000 is too large, and the
        // other bad numbers become 0. A 1 is not taken as true for spawnboss.
        Assert.Equal(
            (true, playcontarl.RoleLevelOf(340), 340, 0, LocalData.MaxTotal, 0, 42, 0, false, -3, 6),
            (s.isSave, s.level, s.rexp, s.moveexp, s.hpexp, s.killcount, s.Rolehp, s.SLEVEL, s.spawnboss, s.posx, s.posz));
        // A spawnindex of -1 turns into the last entry of the table, not the first.
        Assert.Equal(BasicTable.list.Count - 1, s.spawnindex);
        // Arrays are corrected element by element and keep their length, so 3.5 stays at index 2.
        // A value that is no array at all, as with fspeedexp, becomes null.
        Assert.Equal([0.0, 0.0, 3.5], s.skillPower);
        Assert.Equal([5, 0, 0], s.atkexp);
        Assert.Null(s.fspeedexp);
        Assert.Equal([2, 4], s.rangeexp);
        // One warning per corrected value, each naming it.
        var warned = Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Save slot 0")).Select(l => l.Message).ToList();
        foreach (var name in new[] { "level", "moveexp", "hpexp", "killcount", "skillPower[0]", "skillPower[1]", "SLEVEL", "spawnboss", "spawnindex", "atkexp[1]", "atkexp[2]", "fspeedexp" })
        {
            Assert.Single(warned, m => m.Contains($"\"{name}\""));
        }
        Assert.Equal(stored, Preferences.GetString(LocalData.UnreadableKey));
    }

    /// <summary>
    /// Rolehp of 0, below 0 or far above the maximum starts the player at full health, while 70 is
    /// kept. If one coordinate lies outside the level, both go back to 0: posz -40 also discards
    /// the good posx 3.
    /// </summary>
    [Theory]
    [InlineData("""{"isSave":true,"rexp":400,"Rolehp":0,"SLEVEL":3,"spawnindex":-1,"posx":5,"posz":-6}""", true, 5, -6)]
    [InlineData("""{"isSave":true,"Rolehp":-20,"spawnindex":40,"posx":500,"posz":0}""", true, 0, 0)]
    [InlineData("""{"isSave":true,"Rolehp":100000,"spawnindex":2,"posx":3,"posz":-40}""", true, 0, 0)]
    [InlineData("""{"isSave":true,"Rolehp":70,"spawnindex":2,"posx":3,"posz":4}""", false, 3, 4)]
    public void AContinuedSlotWithDamagedValuesStartsALivingPlayerInAWholeLevel(string slot, bool fullHp, int x, int z)
    {
        Preferences.SetInt("isopened", 1);
        Preferences.SetString(LocalData.PrefKey, $$"""{"localDataInfos":[{{slot}}]}""");
        world.Boot();
        LocalData.Init();
        var saved = LocalData.GetLocalDataInfo(0);
        // Taken from the slot as Init left it, so the level expected below is the corrected one,
        // also for rows that have no SLEVEL.
        int level = saved.SLEVEL;
        LocalData.readinfo = saved;
        GameEnter.StartGame();
        for (int i = 0; i < 20 && SceneLoader.activeSceneName != "Main"; i++)
        {
            world.Host.Step(1);
        }
        world.Host.Step(2);

        var p = PlayerCtrl.playcontarl!;
        Assert.Equal(fullHp ? p._hpmax : 70, p._hp);
        Assert.Equal(new Vector3(x, 0f, z), p.transform.position);
        Assert.Equal(level, LevelSmoething.GetLevel());
        Assert.InRange(EnemyManager.Spawnindex, 0, BasicTable.list.Count - 1);
        // The index and the table entry in use have to agree; an index corrected without its entry
        // would fail here.
        Assert.Same(BasicTable.list[EnemyManager.Spawnindex], EnemyManager.basic);
        Assert.True(EnemyManager.startgame);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void WhenTheDiskRefusesTheSaveThePlayerIsToldAndTheSlotDoesNotLookSaved()
    {
        PlayedRun();
        HudCore.Show(HudTag.SaveDataPanel, HudOpenType.AddOpen);
        var panel = (SaveDataPanel)HudCore.Get(HudTag.SaveDataPanel);
        var notice = (NoticePanel)HudCore.Get(HudTag.NoticePanel);
        panel.ClickSave(0);
        // ClickSave only asks; the left button confirms and does the save. The notice closing
        // afterwards is the sign that it worked.
        notice.OnClickLeft();
        Assert.False(notice.canvas!.enabled);

        // The data folder becomes something the game cannot write into.
        Directory.Delete(world.DataFolder, recursive: true);
        File.WriteAllText(world.DataFolder, "");
        try
        {
            panel.ClickSave(1);
            notice.OnClickLeft();
            // After a failed write the notice is up again, now with the failure text in place of
            // the question.
            Assert.True(notice.canvas.enabled);
            Assert.Equal(LocalizeCore.Get(SaveDataPanel.NotSavedText), notice.textinfo!.text);
            Assert.False(panel.savePlayInfos[1].sceneObject.activeSelf);
            Assert.True(panel.textsaves[1]!.activeSelf);
            // The run stays bound to slot 0, its last good save, so a later death does not go
            // looking for a save in slot 1.
            Assert.Equal(0, LocalData.loadDataIndex);
            LocalData.Init();
            // The failed save must not linger in the stored text either, or slot 1 would look
            // saved after the next Init.
            Assert.Equal([true, false, false], LocalData.localDataInfos.Select(s => s.isSave));
            notice.OnClickRight();
            Assert.False(notice.canvas.enabled);
            SettingCore.SetLange(1);
            Assert.StartsWith("The game could not be saved", LocalizeCore.Get(SaveDataPanel.NotSavedText));
        }
        finally
        {
            // Runs even when a check above fails, so the world's Dispose finds a folder at this
            // path again.
            File.Delete(world.DataFolder);
            Directory.CreateDirectory(world.DataFolder);
        }
    }

    [Theory]
    [InlineData(0, "确定要保存到这个存档位吗？原有的存档将被覆盖。", "一旦阵亡，本局所在的存档位会被清空。")]
    [InlineData(1, "Save to this slot? Any game already saved there will be overwritten.", "Dying empties the slot this run is saved in.")]
    public void TheSaveQuestionWarnsOfOverwritingOnlyAFilledSlotAndAlwaysOfDeath(int language, string overwrite, string death)
    {
        PlayedRun();
        SettingCore.SetLange(language);
        HudCore.Show(HudTag.SaveDataPanel, HudOpenType.AddOpen);
        var panel = (SaveDataPanel)HudCore.Get(HudTag.SaveDataPanel);
        var notice = (NoticePanel)HudCore.Get(HudTag.NoticePanel);

        panel.ClickSave(2);
        string empty = notice.textinfo!.text;
        // The question has two lines, the first chosen by whether the slot is filled and the
        // second always the warning about death.
        Assert.Equal(LocalizeCore.Get(TextKey.SaveToEmptySlot) + "\n" + LocalizeCore.Get(TextKey.DeathEmptiesSlot), empty);
        Assert.DoesNotContain(overwrite, empty);
        Assert.Contains(death, empty);
        // Confirming fills slot 2, which is what makes the next click on it ask about overwriting.
        notice.OnClickLeft();

        panel.ClickSave(2);
        Assert.StartsWith(overwrite + "\n", notice.textinfo.text);
        Assert.Contains(death, notice.textinfo.text);
        // The right button closes the question without saving, so slot 0 is still untouched for
        // the last check.
        notice.OnClickRight();
        // The other slots are still empty.
        panel.ClickSave(0);
        Assert.Equal(empty, notice.textinfo.text);
    }
}
