/*
 * Runs one named fuzz target for a given number of cases and prints its findings; the exit code is
 * 2 for unusable arguments, 1 when the result counts failures and 0 otherwise.
 */
using System.Globalization;
using Holdout.Engine.Logging;
using Holdout.Fuzz;

// dotnet run --project tools/Fuzz -- TARGET CASES [SEED]
if (args.Length is < 2 or > 3 || !FuzzTargets.All.TryGetValue(args[0], out var make)
    || !long.TryParse(args[1], CultureInfo.InvariantCulture, out long cases) || cases < 0)
{
    Console.Error.WriteLine($"usage: Fuzz TARGET CASES [SEED]   targets: {string.Join(" ", FuzzTargets.All.Keys)}");
    return 2;
}
// The seed is printed below even when taken from the clock, so a run can be repeated by passing it
// as SEED.
ulong seed = args.Length == 3 ? ulong.Parse(args[2], CultureInfo.InvariantCulture) : (ulong)Environment.TickCount64;
Console.WriteLine($"fuzzing {args[0]}: {cases} cases from seed {seed}");
Log.EchoToConsole = false;
using var target = make();
var result = FuzzRun.Run(target, cases, seed, done => Console.WriteLine($"  {done} cases"));
Console.WriteLine(result);
foreach (var finding in result.Findings)
{
    Console.WriteLine();
    Console.WriteLine(finding);
}
return result.Failures == 0 ? 0 : 1;
