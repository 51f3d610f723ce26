using Holdout.Game.Config;
using Holdout.Game.Core;

namespace Holdout.Game.Tests;

public class TableTests : IDisposable
{
    private GameWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheShippedTablesKeepEveryInvariant()
    {
        Table.Init();
        Assert.True(PlayerTable.list.Count >= 4);
        Assert.True(WeaponTable.list.Count >= 3);
        Assert.True(SkillTable.list.Count >= 4);
        Assert.NotEmpty(KillmodTable.list);
        Assert.NotEmpty(SomethingTable.list);
        Assert.InRange(EnemyTable.list.Count, 1, 20);
        Assert.Equal(87, SoundTable.list.Count);

        int enemies = EnemyTable.list.Count, items = ItemTable.list.Count, skills = SkillTable.list.Count, layouts = BasicTable.list.Count;
        foreach (var b in BasicTable.list)
        {
            Thresholds(b.Enemy, b.EnemyScale, enemies, $"Basic {b.Id}");
            Thresholds(b.BossEnemy, b.BossEnemyScale, enemies, $"Basic {b.Id} escorts");
            Assert.InRange(b.Boss, 1, enemies);
            Assert.NotEmpty(b.CountEnemy);
        }
        foreach (var l in LevelMGTable.list)
        {
            Assert.True(l.LevelRandom.Count >= 2, $"LevelMG {l.LevelNum}");
            Assert.InRange(l.LevelRandom[0], 1, l.LevelRandom[1]);
            Assert.InRange(l.LevelRandom[1], 1, layouts);
        }
        Assert.True(SomethingTable.list[0].RepeatLevel <= LevelMGTable.list.Count);
        foreach (var w in WeaponTable.list)
        {
            Assert.True(w.AtkFloat.Count >= 2, $"Weapon {w.Id}");
        }
        foreach (var e in EnemyTable.list)
        {
            Assert.Equal(e.Skill.Count, e.SPower.Count);
            Assert.All(e.Skill, s => Assert.InRange(s, 1, skills));
            Thresholds(e.Itemid, e.Prop, items, $"Enemy {e.Id} drops");
        }
        Assert.All(SkillTable.list, s => Assert.NotEmpty(s.Limit));
        for (int k = 1; k <= 38; k++)
        {
            var text = LanguageTable.Find(k);
            Assert.True(text is not null && text.Chinese.Length > 0 && text.English.Length > 0, $"language key {k}");
        }
    }

    private static void Thresholds(List<int> kinds, List<double> scale, int rows, string where)
    {
        Assert.True(kinds.Count == scale.Count, $"{where}: paired lists differ in length");
        Assert.All(kinds, k => Assert.InRange(k, 1, rows));
        for (int i = 1; i < scale.Count; i++)
        {
            Assert.True(scale[i] >= scale[i - 1], $"{where}: thresholds must ascend");
        }
        Assert.All(scale, s => Assert.InRange(s, 0.0, 1.0));
    }

    [Theory]
    [InlineData("""{ "ls": [ { "Id": 1, "Hp": 10 }, { "Id": 1, "Hp": 20 } ] }""", "duplicate key 1")]
    [InlineData("""{ "rows": [] }""", "has no \"ls\"")]
    [InlineData("""{ "ls": [ { "Id": 1, "Hp": 1.5 } ] }""", "Table_Enemy")]
    [InlineData("""{ "ls": [ { "Id": 1 """, "Table_Enemy")]
    public void AFailingTableStopsTheTablesAfterIt(string enemyDocument, string message)
    {
        world.Dispose();
        using var content = new TestContent();
        content.Write("config/Table_Enemy.json", enemyDocument);
        world = new GameWorld(content.Root);

        var e = Assert.Throws<InvalidDataException>(Table.Init);
        Assert.Contains(message, e.Message);
        Assert.NotEmpty(BuffTable.list);
        Assert.Empty(SkillTable.dic);
        Assert.True(SoundTable.list is null || SoundTable.list.Count == 0);
    }

    [Fact]
    public void MembersMapByExactNameAndTablesReloadAfterClear()
    {
        var skill = JsonCore.ToObject<Skill>("""{ "Id": 3, "Status": 2, "status2": 5, "Pneed": 40 }""")!;
        Assert.Equal((3, 0, 40), (skill.Id, skill.status, skill.Pneed));
        Assert.Null(skill.Limit);
        Assert.Null(JsonCore.ToObject<Skill>(""));
        Assert.Null(JsonCore.ToJson(null));
        Assert.Null(JsonCore.ToJsondata(null));
        Assert.Equal(3, JsonCore.ToObject<Skill>((object)skill)!.Id);

        Table.Init();
        var sounds = SoundTable.list;
        Assert.Throws<InvalidDataException>(Table.Init);
        Table.Clear();
        Assert.Empty(sounds);
        Table.Init();
        Assert.Null(LanguageTable.Find(-5));
        Assert.NotNull(SoundTable.Find(SoundTable.list[0].Id));
    }
}
