using System.Collections;
using CsCheck;
using Holdout.Engine.Assets;
using Holdout.Engine.Logging;
using Holdout.Game.Config;

namespace Holdout.Fuzz;

/// <summary>
/// The table loader over one damaged table at a time: loading either succeeds with no empty row
/// or refuses the table with an InvalidDataException that names it; nothing else escapes.
/// </summary>
internal sealed class TablesTarget : FuzzTarget<(int Table, byte[] Text)>
{
    private static readonly (string Path, Action Init, Func<IList> Rows)[] Loaders =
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
        var perTable = shipped.Select(s => Mutations.Json([s])).ToArray();
        Inputs = Gen.Int[0, Loaders.Length - 1].SelectMany(i => perTable[i].Select(text => (i, text)));
    }

    public override string Name => "tables";

    public override Gen<(int Table, byte[] Text)> Inputs { get; }

    public override string Show((int Table, byte[] Text) input) => $"{Loaders[input.Table].Path}: {Mutations.ShowText(input.Text)}";

    public override void Check((int Table, byte[] Text) input)
    {
        Log.Clear();
        var (path, init, rows) = Loaders[input.Table];
        File.WriteAllBytes(Path.Combine(content, path + ".json"), input.Text);
        Resources.Root = content;
        Table.Clear();
        try
        {
            init();
        }
        catch (InvalidDataException e) when (e.Message.StartsWith(path, StringComparison.Ordinal))
        {
            return;
        }
        foreach (var row in rows())
        {
            if (row is null)
            {
                throw new FuzzFailure("a loaded table has no empty row", path);
            }
        }
    }

    private static (string, Action, Func<IList>) Of<TSelf, TRecord, TKey>()
        where TSelf : ConfigTable<TSelf, TRecord, TKey>, ITableInfo<TRecord, TKey>
        where TKey : notnull =>
        (TSelf.Path, ConfigTable<TSelf, TRecord, TKey>.Init, () => ConfigTable<TSelf, TRecord, TKey>.list);

    public override void Dispose()
    {
        Table.Clear();
        Resources.Root = Resources.DefaultRoot();
        Scratch.Delete(scratch);
    }
}
