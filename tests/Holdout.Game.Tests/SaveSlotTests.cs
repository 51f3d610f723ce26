using System.Numerics;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Scene;
using Holdout.Game.Combat;
using Holdout.Game.Core;
using Holdout.Game.Enemy;
using Holdout.Game.Player;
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
        p.transform.position = new Vector3(-3.7f, 0f, 6.2f);
        return p;
    }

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
        LocalData.SaveData(1, true);
        string doc = Preferences.GetString(LocalData.PrefKey);
        Assert.StartsWith("""{"localDataInfos":[{"isSave":false,"level":0,"rexp":0,"moveexp":0,"hpexp":0,"spawncount":0,"killcount":0,"skillPower":null,""", doc);
        Assert.Contains("""{"isSave":true,"level":""", doc);
        Assert.Contains("\"posx\":-3,\"posz\":6,", doc);
        Assert.EndsWith("\"rangeexp\":null}]}", doc);

        var p = Continue(1);
        Assert.Equal(17, PlayerCtrl.killenemy);
        Assert.Equal(2, LevelSmoething.GetLevel());
        Assert.Equal(340, PlayerCtrl.GetRexp());
        Assert.Equal(55, PlayerCtrl.GetHPExp());
        Assert.Equal(21, PlayerCtrl.GetMoveExp());
        Assert.Equal(42, PlayerCtrl.GetHp());
        Assert.Equal(30, p.GetWeaponObjs()[1].Atk_exp);
        Assert.Equal(12, p.GetWeaponObjs()[2].Range_exp);
        Assert.Equal([9.0, 0.0, 4.5, 0.0], SkillCore.skillDatas.Select(s => s.pneed));
        Assert.Equal(new Vector3(-3f, 0f, 6f), p.transform.position);
        Assert.Null(LocalData.readinfo);
    }

    [Fact]
    public void DeathEmptiesOnlyTheSlotTheRunIsBoundTo()
    {
        PlayedRun();
        LocalData.Init();
        LocalData.SaveData(0, true);
        LocalData.loadDataIndex = 2;
        LocalData.SaveData(2, true);
        LocalData.PlayDie();
        LocalData.Init();
        Assert.Equal([true, false, false], LocalData.localDataInfos.Select(s => s.isSave));

        // A continued run is bound to its slot only once it saves again: dying keeps the slot.
        Continue(0);
        Assert.Equal(-1, LocalData.loadDataIndex);
        LocalData.PlayDie();
        LocalData.Init();
        Assert.True(LocalData.GetLocalDataInfo(0).isSave);
    }

    [Theory]
    [InlineData("{not json", 0)]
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
        if (readable != 1)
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
        var file = File.ReadAllText(Preferences.FilePath);
        Assert.Contains("localDataInfos", file);
        Assert.Empty(Directory.GetFiles(Preferences.Folder, "*.tmp"));
    }
}
