namespace Holdout.Game.Config;

/// <summary>What distinguishes one table class from another: where it loads from and its key column.</summary>
public interface ITableInfo<TRecord, TKey>
{
    static abstract string Path { get; }

    static abstract TKey KeyOf(TRecord record);
}
