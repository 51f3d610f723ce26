/*
 * Checks the configuration tables: the shipped ones against the rules the game relies on, and
 * altered ones against the loader's handling of bad data. Table.Init fills static lists, so the
 * tests read results from the table classes and not from a return value. Two outcomes are kept
 * apart: a document that cannot be used makes Init throw and sets Table.brokenPath, while a single
 * bad value is mended with a warning and loading goes on. Tests needing altered files dispose the
 * current world, write to a TestContent folder and create a new world on its root before calling
 * Init.
 */
using Holdout.Game.Config;
using Holdout.Game.Core;

namespace Holdout.Game.Tests;

public class TableTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests with their own content replace it; Dispose then handles
    /// whichever world is current.
    /// </summary>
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

        // Rows refer to other tables by numbers starting at 1, so each table's row count is also
        // the highest valid reference.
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
            // LevelRandom holds the first and last layout of a range; the first may equal the last
            // but not exceed it.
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
            // Skill and SPower are paired by index, so a missing power would leave a skill without
            // its partner.
            Assert.Equal(e.Skill.Count, e.SPower.Count);
            Assert.All(e.Skill, s => Assert.InRange(s, 1, skills));
            Thresholds(e.Itemid, e.Prop, items, $"Enemy {e.Id} drops");
        }
        Assert.All(SkillTable.list, s => Assert.NotEmpty(s.Limit));
        // Keys 1 to 38 must all exist, with text in both languages; a gap in the numbering fails
        // as well.
        for (int k = 1; k <= 38; k++)
        {
            var text = LanguageTable.Find(k);
            Assert.True(text is not null && text.Chinese.Length > 0 && text.English.Length > 0, $"language key {k}");
        }
    }

    [Fact]
    public void EveryLanguageRowTheCodeComposesTextsFromHasBothLanguages()
    {
        Table.Init();
        // Keys are found by reflection, so a new constant is covered without touching this test.
        // Each public field must be a static int, or reading or casting it throws.
        var keys = typeof(Res.TextKey).GetFields().Select(f => (f.Name, Key: (int)f.GetValue(null)!)).ToList();
        // Two names sharing one number would show the same text in both places.
        Assert.Equal(keys.Count, keys.Select(k => k.Key).Distinct().Count());
        foreach (var (name, key) in keys)
        {
            var text = LanguageTable.Find(key);
            Assert.True(text is not null && text.Chinese.Length > 0 && text.English.Length > 0, $"{name} ({key})");
        }
        // The placeholder must survive translation, or the composed text would lose its value in
        // that language.
        var best = LanguageTable.Find(Res.TextKey.RunBest)!;
        Assert.Contains("{0}", best.Chinese);
        Assert.Contains("{0}", best.English);
    }

    /// <summary>
    /// Checks two lists paired by index: kinds are row numbers from 1 to rows, and scale holds
    /// thresholds from 0 to 1 that may repeat but not fall. For example 0.2, 0.5, 0.5 passes, while
    /// 0.5, 0.2 fails at index 1. Two empty lists pass, so callers that need an entry assert it
    /// separately.
    /// </summary>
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
    [InlineData("""{ "ls": [ { "Id": 1 }, null ] }""", "row 1 is not an object")]
    [InlineData("""{ "ls": [] }""", "0 rows, the game needs at least 1")]
    public void AFailingTableStopsTheTablesAfterIt(string enemyDocument, string message)
    {
        // The world from the field initialiser runs on the shipped content, so it is disposed
        // before another is created on the scratch folder. That folder is deleted when the method
        // returns, before the test class disposes the world.
        world.Dispose();
        using var content = new TestContent();
        content.Write("config/Table_Enemy.json", enemyDocument);
        world = new GameWorld(content.Root);

        var e = Assert.Throws<InvalidDataException>(Table.Init);
        Assert.Contains(message, e.Message);
        Assert.Equal("config/Table_Enemy", Table.brokenPath);
        // BuffTable is loaded ahead of the enemy table, so it keeps its rows despite the failure.
        Assert.NotEmpty(BuffTable.list);
        // Only the message for an empty table contains "rows"; the "row 1" message does not. That
        // case is thus the one not required to have left the later tables unfilled.
        if (!message.Contains("rows"))
        {
            Assert.Empty(SkillTable.dic);
            // A table that was not loaded may have no list yet or one that was emptied, so both
            // are accepted.
            Assert.True(SoundTable.list is null || SoundTable.list.Count == 0);
        }
    }

    /// <summary>
    /// Each case gives a table, a row counted from 0, the members to overwrite, the field to
    /// inspect, its mended value as JSON and part of the warning. In the first, 99 is brought down
    /// to the highest kind, 16, and the pair is cut to the shorter length of 1, giving [16]. A null
    /// AtkFloat becomes an empty list and is then filled up to two zeros. Numbers such as 1e400 are
    /// valid JSON but too large for a double, and become 0.
    /// </summary>
    [Theory]
    [InlineData("Table_Basic", 0, """{ "Enemy": [99, 1], "EnemyScale": [0.5] }""", "Enemy", "[16]", "row 0: Enemy entry 0 is 99, out of range 1 to 16; 16 is used")]
    [InlineData("Table_Basic", 0, """{ "Enemy": [1, 2], "EnemyScale": [0.5] }""", "EnemyScale", "[0.5]", "row 0: Enemy has 2 entries and EnemyScale 1; the first 1 are used")]
    [InlineData("Table_Basic", 3, """{ "BossEnemy": null, "BossEnemyScale": [] }""", "BossEnemy", "[1]", "row 3: BossEnemy names no enemy kind; kind 1 is used")]
    [InlineData("Table_Basic", 4, """{ "Boss": -2 }""", "Boss", "1", "row 4: Boss is -2, out of range 1 to 16; 1 is used")]
    [InlineData("Table_LevelMG", 0, """{ "LevelRandom": [5] }""", "LevelRandom", "[1,17]", "LevelRandom needs a first and a last layout; 1 to 17 is used")]
    [InlineData("Table_LevelMG", 1, """{ "LevelRandom": [9, 2] }""", "LevelRandom", "[2,9]", "row 1: LevelRandom runs backwards (9 to 2)")]
    [InlineData("Table_LevelMG", 2, """{ "LevelRandom": [3, 40] }""", "LevelRandom", "[3,17]", "LevelRandom entry 1 is 40")]
    [InlineData("Table_Something", 0, """{ "RepeatLevel": 0 }""", "RepeatLevel", "1", "RepeatLevel is 0, out of range 1 to 8; 1 is used")]
    [InlineData("Table_Weapon", 1, """{ "AtkFloat": null }""", "AtkFloat", "[0,0]", "config/Table_Weapon row 1: AtkFloat has no list; an empty list is used")]
    [InlineData("Table_Enemy", 2, """{ "Skill": [7, 1], "SPower": [10] }""", "Skill", "[4]", "Skill entry 0 is 7, out of range 1 to 4; 4 is used")]
    [InlineData("Table_Enemy", 5, """{ "Itemid": [40], "Prop": [0.5] }""", "Itemid", "[15]", "Itemid entry 0 is 40, out of range 1 to 15")]
    [InlineData("Table_Enemy", 3, """{ "AngryMod": 0, "BossRim": 9 }""", "BossRim", "0", "row 3: BossRim 9 is no aura (1 to 4); none is used")]
    [InlineData("Table_Enemy", 4, """{ "MSpeed": 1e400, "Prop": [0.1, -1e999] }""", "Prop", "[0.1,0]", "row 4: Prop entry 1 is too large; 0 is used")]
    [InlineData("Table_Enemy", 4, """{ "MSpeed": 1e400 }""", "MSpeed", "0", "row 4: MSpeed is too large; 0 is used")]
    [InlineData("Table_Skill", 0, """{ "status": 3 }""", "status", "0", "status 3 is no status (1 to 2); none is used")]
    [InlineData("Table_Skill", 1, """{ "Id": 0 }""", "Id", "2", "row 1: Id 0 is no skill (1 to 4); 2 is used")]
    [InlineData("Table_Skill", 2, """{ "Limit": [] }""", "Limit", "[5]", "Limit has no radius; 5 is used")]
    [InlineData("Table_Language", 0, """{ "Chinese": null }""", "Chinese", "\"\"", "config/Table_Language row 0: Chinese has no text")]
    public void RowsTheGameWouldTripOverAreMendedWithAWarning(string table, int row, string members, string field, string mended, string warning)
    {
        world.Dispose();
        using var content = new TestContent();
        content.SetRow(table, row, members);
        world = new GameWorld(content.Root);

        Table.Init();
        // A mended row must not count as a broken table.
        Assert.Null(Table.brokenPath);
        Assert.Contains(Engine.Logging.Log.Lines, l => l.Level == Engine.Logging.LogLevel.Warning && l.Message.Contains(warning));
        var record = Rows(table)[row]!;
        // Comparing as JSON lets one string parameter describe a number, a text or a list; the
        // expected text must have no spaces, as the serializer writes none.
        Assert.Equal(mended, System.Text.Json.JsonSerializer.Serialize(record.GetType().GetProperty(field)!.GetValue(record)));
    }

    /// <summary>
    /// The non-generic IList lets lists of different row types be indexed alike. A name not listed
    /// here falls through to the language table.
    /// </summary>
    private static System.Collections.IList Rows(string table) => table switch
    {
        "Table_Basic" => BasicTable.list,
        "Table_LevelMG" => LevelMGTable.list,
        "Table_Something" => SomethingTable.list,
        "Table_Weapon" => WeaponTable.list,
        "Table_Enemy" => EnemyTable.list,
        "Table_Skill" => SkillTable.list,
        _ => LanguageTable.list,
    };

    [Fact]
    public void MembersMapByExactNameAndTablesReloadAfterClear()
    {
        var skill = JsonCore.ToObject<Skill>("""{ "Id": 3, "Status": 2, "status2": 5, "Pneed": 40 }""")!;
        // "Status" differs from status in case and "status2" is no member, so neither is taken and
        // status stays 0.
        Assert.Equal((3, 0, 40), (skill.Id, skill.status, skill.Pneed));
        // Plain deserialization does no mending: the missing list stays null, where Table.Init
        // would supply a radius.
        Assert.Null(skill.Limit);
        Assert.Null(JsonCore.ToObject<Skill>(""));
        Assert.Null(JsonCore.ToJson(null));
        Assert.Null(JsonCore.ToJsondata(null));
        Assert.Equal(3, JsonCore.ToObject<Skill>((object)skill)!.Id);

        Table.Init();
        var sounds = SoundTable.list;
        // Loading twice without Clear is refused. Clear empties the existing list and does not
        // replace it, as the reference taken earlier shows, and after that Init works again.
        Assert.Throws<InvalidDataException>(Table.Init);
        Table.Clear();
        Assert.Empty(sounds);
        Table.Init();
        Assert.Null(LanguageTable.Find(-5));
        Assert.NotNull(SoundTable.Find(SoundTable.list[0].Id));
    }
}
