namespace Holdout.Game.Config;

/// <summary>
/// The shape every table class shares: the document fills <see cref="ls"/>; <see cref="list"/>
/// is that very list once loaded, and <see cref="dic"/> indexes it by the key column.
/// Loading stops with an error on a missing or malformed document, a row that is not an object
/// or a duplicate key; a missing list or text, or a number too large to hold, is mended with a warning.
/// </summary>
public abstract class ConfigTable<TSelf, TRecord, TKey>
    where TSelf : ConfigTable<TSelf, TRecord, TKey>, ITableInfo<TRecord, TKey>
    where TKey : notnull
{
    /// <summary>The rows in document order; null until loaded.</summary>
    public static List<TRecord> list { get; private set; } = null!;

    public static readonly Dictionary<TKey, TRecord> dic = new();

    /// <summary>Filled by the JSON document; the loader keeps this list as <see cref="list"/>.</summary>
    public List<TRecord>? ls { get; set; }

    public static void Init()
    {
        var table = JsonCore.ReadTable<TSelf>(Txt.Get(TSelf.Path), TSelf.Path);
        list = table.ls ?? throw new InvalidDataException($"{TSelf.Path}: the document has no \"ls\" list");
        for (int row = 0; row < list.Count; row++)
        {
            var record = list[row] ?? throw new InvalidDataException($"{TSelf.Path}: row {row} is not an object");
            var key = TSelf.KeyOf(record);
            if (key is null)
            {
                throw new InvalidDataException($"{TSelf.Path}: a row has no Id");
            }
            TableCheck.MendFields(TSelf.Path, row, record);
            if (!dic.TryAdd(key, record))
            {
                throw new InvalidDataException($"{TSelf.Path}: duplicate key {key}");
            }
        }
    }

    /// <summary>The record with the key, or null.</summary>
    public static TRecord? Find(TKey key) => dic.TryGetValue(key, out var r) ? r : default;

    public static void Clear()
    {
        dic.Clear();
        list?.Clear();
    }
}
