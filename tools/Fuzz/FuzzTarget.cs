using CsCheck;

namespace Holdout.Fuzz;

/// <summary>
/// One reader under fuzzing: how its inputs are made and what it must never do with them. A case
/// fails when an exception escapes <see cref="FuzzTarget{T}.Check"/>: one the reader lets through,
/// or a <see cref="FuzzFailure"/> the target throws when the result breaks a promise.
/// </summary>
public abstract class FuzzTarget : IDisposable
{
    public abstract string Name { get; }

    /// <summary>Makes one input from the random source and runs it; the exception it caused, or null.</summary>
    internal abstract (string Input, Exception? Error) RunOne(PCG pcg);

    public virtual void Dispose()
    {
    }
}

public abstract class FuzzTarget<T> : FuzzTarget
{
    public abstract Gen<T> Inputs { get; }

    /// <summary>Runs one input; throws when the code under test misbehaves.</summary>
    public abstract void Check(T input);

    public virtual string Show(T input) => input?.ToString() ?? "null";

    internal override (string Input, Exception? Error) RunOne(PCG pcg)
    {
        var input = Inputs.Generate(pcg, null!, out _);
        try
        {
            Check(input);
            return ("", null);
        }
        catch (Exception e)
        {
            return (Show(input), e);
        }
    }
}

/// <summary>A reader gave a result that breaks one of its promises; failures are grouped by the promise.</summary>
public sealed class FuzzFailure(string promise, string detail) : Exception($"{promise}: {detail}")
{
    public string Promise { get; } = promise;
}
