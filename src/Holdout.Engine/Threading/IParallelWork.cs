namespace Holdout.Engine.Threading;

/// <summary>
/// Work over a range of items that <see cref="Workers"/> may split between threads. Each item's
/// result must depend on nothing another item of the same run writes, so that any split gives
/// the same outcome.
/// </summary>
public interface IParallelWork
{
    /// <summary>Does items start to end - 1.</summary>
    void Run(int start, int end);
}
