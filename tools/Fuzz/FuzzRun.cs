using System.Diagnostics;
using CsCheck;
using Holdout.Engine.Logging;

namespace Holdout.Fuzz;

/// <summary>A failure seen while fuzzing: the first input that showed it and how often it came back.</summary>
public sealed record FuzzFinding(string Signature, string Input, Exception Error)
{
    public int Count { get; set; } = 1;

    public override string ToString() => $"{Signature} (x{Count})\n  input: {Input}\n  {Error}";
}

/// <summary>What a run did: cases, failures, and each distinct failure once.</summary>
public sealed record FuzzResult(string Target, long Cases, long Failures, IReadOnlyList<FuzzFinding> Findings, TimeSpan Elapsed)
{
    public override string ToString() =>
        FormattableString.Invariant($"target={Target} cases={Cases} failures={Failures} distinct={Findings.Count} seconds={Elapsed.TotalSeconds:F1}");
}

public static class FuzzRun
{
    /// <summary>
    /// Runs cases inputs of the target, each from its own random source seeded from seed and
    /// the case number, so a run gives the same cases on every machine. Failures are grouped by
    /// where they come from.
    /// </summary>
    public static FuzzResult Run(FuzzTarget target, long cases, ulong seed, Action<long>? progress = null)
    {
        var findings = new Dictionary<string, FuzzFinding>();
        long failures = 0;
        var clock = Stopwatch.StartNew();
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        for (long i = 0; i < cases; i++)
        {
            var (input, error) = target.RunOne(new PCG(1, seed * 1_000_003UL + (ulong)i));
            if (error is not null)
            {
                failures++;
                var signature = Signature(error);
                if (findings.TryGetValue(signature, out var seen))
                {
                    seen.Count++;
                }
                else
                {
                    findings[signature] = new FuzzFinding(signature, input, error);
                }
            }
            if (progress is not null && (i + 1) % 100_000 == 0)
            {
                progress(i + 1);
            }
        }
        Log.EchoToConsole = echo;
        return new FuzzResult(target.Name, cases, failures, [.. findings.Values], clock.Elapsed);
    }

    /// <summary>The exception's type and the first frame of the game's code it passed through.</summary>
    public static string Signature(Exception e)
    {
        if (e is FuzzFailure broken)
        {
            return "broken: " + broken.Promise;
        }
        var frames = new StackTrace(e).GetFrames();
        foreach (var f in frames)
        {
            var type = f.GetMethod()?.DeclaringType;
            var ns = type?.Namespace ?? "";
            if (ns.StartsWith("Holdout", StringComparison.Ordinal) && !ns.StartsWith("Holdout.Fuzz", StringComparison.Ordinal))
            {
                return $"{e.GetType().Name} at {type!.FullName}.{f.GetMethod()!.Name}";
            }
        }
        return $"{e.GetType().Name} at {frames.FirstOrDefault()?.GetMethod()?.Name ?? "?"}";
    }
}
