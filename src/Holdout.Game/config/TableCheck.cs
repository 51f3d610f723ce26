using System.Collections;
using System.Globalization;
using System.Reflection;
using Holdout.Engine.Logging;

namespace Holdout.Game.Config;

/// <summary>
/// Makes loaded rows safe to play with. A value the game would trip over later (a missing list,
/// a number too large to hold, a kind that is no row, lists that should pair up and do not) is
/// mended here with a warning that names the table, the row and the field. A table that lacks
/// rows the game reads by position cannot be mended: that is an error naming it.
/// </summary>
internal static class TableCheck
{
    /// <summary>The skill slots, rows 0 to 3 of the skill table; enemies give power to these.</summary>
    private const int SkillSlots = 4;

    /// <summary>Enemy kinds have an extra attack delay each, for this many kinds.</summary>
    private const int MostEnemyKinds = 20;

    /// <summary>The rage orbs and boss auras come in four kinds; the skill statuses in two.</summary>
    private const int EffectKinds = 4;
    private const int StatusKinds = 2;

    private const double DefaultSkillRadius = 5;

    private static readonly Dictionary<Type, PropertyInfo[]> properties = new();

    /// <summary>No list or text is left null and no real number is infinite.</summary>
    internal static void MendFields(string path, int row, object record)
    {
        foreach (var p in Properties(record.GetType()))
        {
            switch (p.GetValue(record))
            {
                case null when p.PropertyType == typeof(string):
                    Warn(path, row, $"{p.Name} has no text; an empty text is used");
                    p.SetValue(record, "");
                    break;
                case null:
                    Warn(path, row, $"{p.Name} has no list; an empty list is used");
                    p.SetValue(record, Activator.CreateInstance(p.PropertyType));
                    break;
                case double d when !double.IsFinite(d):
                    Warn(path, row, $"{p.Name} is too large; 0 is used");
                    p.SetValue(record, 0.0);
                    break;
                case List<double> reals:
                    for (int i = 0; i < reals.Count; i++)
                    {
                        if (!double.IsFinite(reals[i]))
                        {
                            Warn(path, row, $"{p.Name} entry {i} is too large; 0 is used");
                            reals[i] = 0;
                        }
                    }
                    break;
            }
        }
    }

    /// <summary>Checks what the tables say about each other once all are in.</summary>
    internal static void Run()
    {
        NeedRows(BasicTable.Path, BasicTable.list.Count, 1);
        NeedRows(LevelMGTable.Path, LevelMGTable.list.Count, 1);
        NeedRows(PlayerTable.Path, PlayerTable.list.Count, 4);
        NeedRows(WeaponTable.Path, WeaponTable.list.Count, 3);
        NeedRows(EnemyTable.Path, EnemyTable.list.Count, 1);
        if (EnemyTable.list.Count > MostEnemyKinds)
        {
            throw Table.Broken(EnemyTable.Path, $"{EnemyTable.list.Count} rows, the game has room for {MostEnemyKinds} enemy kinds");
        }
        NeedRows(SkillTable.Path, SkillTable.list.Count, SkillSlots);
        NeedRows(KillmodTable.Path, KillmodTable.list.Count, 1);
        NeedRows(SomethingTable.Path, SomethingTable.list.Count, 1);
        CheckLayouts();
        CheckLevels();
        CheckWeapons();
        CheckEnemies();
        CheckSkills();
    }

    private static void CheckLayouts()
    {
        int kinds = EnemyTable.list.Count;
        for (int row = 0; row < BasicTable.list.Count; row++)
        {
            var b = BasicTable.list[row];
            Kinds(BasicTable.Path, row, "Enemy", b.Enemy, kinds);
            Pair(BasicTable.Path, row, "Enemy", b.Enemy, "EnemyScale", b.EnemyScale);
            AtLeastOneKind(BasicTable.Path, row, "Enemy", b.Enemy, b.EnemyScale);
            Kinds(BasicTable.Path, row, "BossEnemy", b.BossEnemy, kinds);
            Pair(BasicTable.Path, row, "BossEnemy", b.BossEnemy, "BossEnemyScale", b.BossEnemyScale);
            AtLeastOneKind(BasicTable.Path, row, "BossEnemy", b.BossEnemy, b.BossEnemyScale);
            b.Boss = InRange(BasicTable.Path, row, "Boss", b.Boss, kinds);
        }
    }

    private static void CheckLevels()
    {
        int layouts = BasicTable.list.Count;
        for (int row = 0; row < LevelMGTable.list.Count; row++)
        {
            var range = LevelMGTable.list[row].LevelRandom;
            if (range.Count < 2)
            {
                Warn(LevelMGTable.Path, row, $"LevelRandom needs a first and a last layout; 1 to {layouts} is used");
                range.Clear();
                range.AddRange([1, layouts]);
                continue;
            }
            Kinds(LevelMGTable.Path, row, "LevelRandom", range, layouts);
            if (range[0] > range[1])
            {
                Warn(LevelMGTable.Path, row, $"LevelRandom runs backwards ({range[0]} to {range[1]}); its ends are swapped");
                (range[0], range[1]) = (range[1], range[0]);
            }
        }
        for (int row = 0; row < SomethingTable.list.Count; row++)
        {
            var s = SomethingTable.list[row];
            s.RepeatLevel = InRange(SomethingTable.Path, row, "RepeatLevel", s.RepeatLevel, LevelMGTable.list.Count);
        }
    }

    private static void CheckWeapons()
    {
        for (int row = 0; row < WeaponTable.list.Count; row++)
        {
            var bonus = WeaponTable.list[row].AtkFloat;
            if (bonus.Count < 2)
            {
                Warn(WeaponTable.Path, row, "AtkFloat needs two entries; no bonus (0 to 0) is used");
                bonus.Clear();
                bonus.AddRange([0, 0]);
            }
        }
    }

    private static void CheckEnemies()
    {
        int items = ItemTable.list.Count;
        for (int row = 0; row < EnemyTable.list.Count; row++)
        {
            var e = EnemyTable.list[row];
            Kinds(EnemyTable.Path, row, "Skill", e.Skill, SkillSlots);
            Pair(EnemyTable.Path, row, "Skill", e.Skill, "SPower", e.SPower);
            if (items == 0 && e.Itemid.Count > 0)
            {
                Warn(EnemyTable.Path, row, $"Itemid names items but {ItemTable.Path} has none; nothing drops");
                e.Itemid.Clear();
            }
            Kinds(EnemyTable.Path, row, "Itemid", e.Itemid, items);
            Pair(EnemyTable.Path, row, "Prop", e.Prop, "Itemid", e.Itemid);
            e.AngryMod = InRange(EnemyTable.Path, row, "AngryMod", e.AngryMod, EffectKinds);
            if (e.BossRim > EffectKinds)
            {
                Warn(EnemyTable.Path, row, $"BossRim {e.BossRim} is no aura (1 to {EffectKinds}); none is used");
                e.BossRim = 0;
            }
        }
    }

    private static void CheckSkills()
    {
        for (int row = 0; row < SkillTable.list.Count; row++)
        {
            var s = SkillTable.list[row];
            if (s.Id < 1 || s.Id > SkillSlots)
            {
                int id = Math.Min(row + 1, SkillSlots);
                Warn(SkillTable.Path, row, $"Id {s.Id} is no skill (1 to {SkillSlots}); {id} is used");
                s.Id = id;
            }
            if (s.status > StatusKinds)
            {
                Warn(SkillTable.Path, row, $"status {s.status} is no status (1 to {StatusKinds}); none is used");
                s.status = 0;
            }
            if (s.Limit.Count == 0)
            {
                Warn(SkillTable.Path, row, $"Limit has no radius; {DefaultSkillRadius.ToString(CultureInfo.InvariantCulture)} is used");
                s.Limit.Add(DefaultSkillRadius);
            }
        }
    }

    private static void NeedRows(string path, int count, int least)
    {
        if (count < least)
        {
            throw Table.Broken(path, $"{count} rows, the game needs at least {least}");
        }
    }

    /// <summary>Every entry is a 1-based row of a table with that many rows; one that is not is moved to the nearest.</summary>
    private static void Kinds(string path, int row, string field, List<int> entries, int rows)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i] = InRange(path, row, $"{field} entry {i}", entries[i], rows);
        }
    }

    /// <summary>The value if it is within 1..most, else the nearest end, with a warning.</summary>
    private static int InRange(string path, int row, string field, int value, int most)
    {
        int mended = Math.Clamp(value, 1, Math.Max(1, most));
        if (mended != value)
        {
            Warn(path, row, $"{field} is {value}, out of range 1 to {most}; {mended} is used");
        }
        return mended;
    }

    /// <summary>Two lists read side by side keep only the entries both have.</summary>
    private static void Pair(string path, int row, string firstName, IList first, string secondName, IList second)
    {
        int both = Math.Min(first.Count, second.Count);
        if (first.Count == second.Count)
        {
            return;
        }
        Warn(path, row, $"{firstName} has {first.Count} entries and {secondName} {second.Count}; the first {both} are used");
        Truncate(first, both);
        Truncate(second, both);
    }

    /// <summary>A phase must have a kind to spawn; without one, kind 1 is always drawn.</summary>
    private static void AtLeastOneKind(string path, int row, string field, List<int> kinds, List<double> thresholds)
    {
        if (kinds.Count == 0)
        {
            Warn(path, row, $"{field} names no enemy kind; kind 1 is used");
            kinds.Add(1);
            thresholds.Add(1);
        }
    }

    private static void Truncate(IList list, int count)
    {
        while (list.Count > count)
        {
            list.RemoveAt(list.Count - 1);
        }
    }

    private static void Warn(string path, int row, string problem) =>
        Log.Warning($"{path} row {row.ToString(CultureInfo.InvariantCulture)}: {problem}");

    private static PropertyInfo[] Properties(Type type)
    {
        if (!properties.TryGetValue(type, out var found))
        {
            found = type.GetProperties(BindingFlags.Public | BindingFlags.Instance);
            properties[type] = found;
        }
        return found;
    }
}
