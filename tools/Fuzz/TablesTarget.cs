/*
 * Damages one config table per case inside a scratch copy of the content and loads the whole set
 * from there. The constructor copies the tables and builds a generator of table index and text.
 * Check overwrites the chosen file, points the static Resources.Root at the copy, reloads, and
 * puts the shipped bytes back. Root stays on the copy between cases, until Dispose returns it to
 * the default.
 */
using System.Collections;
using CsCheck;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Game.Config;

namespace Holdout.Fuzz;

/// <summary>
/// The table loader over one damaged table at a time, the others as shipped: loading every table
/// (and checking the rows that refer to other tables) either succeeds with no empty row or
/// refuses with an error that names the broken table, which the title shows; nothing else escapes.
/// </summary>
internal sealed class TablesTarget : FuzzTarget<(int Table, byte[] Text)>
{
    /// <summary>
    /// A position here is the table's identity: the generated index, the shipped bytes and the
    /// generators follow the same order.
    /// </summary>
    private static readonly (string Path, Func<IList> Rows)[] Loaders =
    [
        Of<BasicTable, Basic, int>(), Of<LevelMGTable, LevelMG, int>(), Of<PlayerTable, Player, int>(),
        Of<WeaponTable, Weapon, int>(), Of<ItemTable, Item, int>(), Of<WeaponSetTable, WeaponSet, int>(),
        Of<BuffTable, Buff, int>(), Of<EnemyTable, Enemy, int>(), Of<SkillTable, Skill, int>(),
        Of<KillmodTable, Killmod, int>(), Of<SomethingTable, Something, int>(), Of<LanguageTable, Language, int>(),
        Of<SoundTable, Sound, string>(),
    ];

    private readonly string scratch = Scratch.Folder("tables");
    private readonly string content;
    private readonly byte[][] shipped;

    public TablesTarget()
    {
        content = Path.Combine(scratch, "content");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        shipped = [.. Loaders.Select(l => File.ReadAllBytes(Path.Combine(Resources.DefaultRoot(), l.Path + ".json")))];
        for (int i = 0; i < Loaders.Length; i++)
        {
            File.WriteAllBytes(Path.Combine(content, Loaders[i].Path + ".json"), shipped[i]);
        }
        // Each table gets its own generator, so its damaged text starts from that table's own
        // content.
        var perTable = shipped.Select(s => Mutations.Json([s])).ToArray();
        // CsCheck's upper bound is inclusive, hence the minus one: 13 loaders give indexes 0 to
        // 12.
        Inputs = Gen.Int[0, Loaders.Length - 1].SelectMany(i => perTable[i].Select(text => (i, text)));
    }

    public override string Name => "tables";

    public override Gen<(int Table, byte[] Text)> Inputs { get; }

    public override string Show((int Table, byte[] Text) input) => $"{Loaders[input.Table].Path}: {Mutations.ShowText(input.Text)}";

    public override void Check((int Table, byte[] Text) input)
    {
        Log.Clear();
        var (path, rows) = Loaders[input.Table];
        var file = Path.Combine(content, path + ".json");
        File.WriteAllBytes(file, input.Text);
        Resources.Root = content;
        Table.Clear();
        try
        {
            Table.Init();
            // The rows are fetched only now, after Init, so the list checked is the one this case
            // loaded.
            foreach (var row in rows())
            {
                if (row is null)
                {
                    throw new FuzzFailure("a loaded table has no empty row", path);
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            // The refusal the title shows: it must say which table is broken.
            if (Table.brokenPath is null || !e.Message.StartsWith(Table.brokenPath, StringComparison.Ordinal))
            {
                throw new FuzzFailure("a refused table is named", e.Message);
            }
        }
        finally
        {
            // Runs on success, refusal and failure alike; otherwise the next case would start with
            // two damaged tables.
            File.WriteAllBytes(file, shipped[input.Table]);
        }
    }

    /// <summary>
    /// Pairs a table's path with a delegate rather than the list itself, because Loaders is built
    /// before a case has loaded anything.
    /// </summary>
    private static (string, Func<IList>) Of<TSelf, TRecord, TKey>()
        where TSelf : ConfigTable<TSelf, TRecord, TKey>, ITableInfo<TRecord, TKey>
        where TKey : notnull =>
        (TSelf.Path, () => ConfigTable<TSelf, TRecord, TKey>.list);

    public override void Dispose()
    {
        Table.Clear();
        Resources.Root = Resources.DefaultRoot();
        Scratch.Delete(scratch);
    }
}
