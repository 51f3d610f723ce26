using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Game.Core;
using Holdout.Playtest;

// Usage: Playtest SCRIPT [--headless] [--out DIR] [--frame-report FILE]
string? scriptPath = null;
bool headless = false;
string outDir = "shots";
string? frameReport = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--headless":
            headless = true;
            break;
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--frame-report" when i + 1 < args.Length:
            frameReport = args[++i];
            break;
        default:
            if (scriptPath is null && !args[i].StartsWith("--", StringComparison.Ordinal))
            {
                scriptPath = args[i];
                break;
            }
            return Usage($"unexpected argument '{args[i]}'");
    }
}
if (scriptPath is null)
{
    return Usage("no script given");
}

List<PlaytestStep> steps;
try
{
    steps = PlaytestScript.Parse(File.ReadLines(scriptPath));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
{
    Console.Error.WriteLine($"{scriptPath}: {e.Message}");
    return 2;
}

// A playtest keeps its preferences and log apart from the player's, fresh on every run.
var dataDir = Path.Combine(outDir, "data");
if (Directory.Exists(dataDir))
{
    Directory.Delete(dataDir, recursive: true);
}
Directory.CreateDirectory(outDir);
Log.EchoToConsole = false;
GameLaunch.Prepare();
var input = new ScriptedInput();
// A fixed seed: a script plays the same game on every run.
var options = new HostOptions { Input = input, DataFolder = dataDir, Seed = 1 };
GameHost host;
Action<string>? screenshot = null;
Func<ScreenPixels?>? readScreen = null;
if (headless)
{
    host = new HeadlessHost(options);
}
else
{
    var desktop = new DesktopHost(options);
    screenshot = desktop.TakeScreenshot;
    readScreen = desktop.ReadScreen;
    host = desktop;
}

bool passed;
using (host)
{
    var runner = new PlaytestRunner(host, input, outDir, screenshot, readScreen);
    runner.ApplyPreferences(steps);
    if (frameReport is not null)
    {
        runner.Report = new FrameReport();
    }
    passed = host.LoadScene(GameLaunch.StartScene) && runner.Run(steps);
    if (runner.Report is not null)
    {
        runner.Report.Write(frameReport!);
        Console.WriteLine($"frame report: {frameReport}");
    }
    Console.WriteLine("--- log ---");
    PlaytestRunner.PrintLog();
}
Console.WriteLine(passed ? "playtest passed" : "playtest FAILED");
return passed ? 0 : 1;

static int Usage(string problem)
{
    Console.Error.WriteLine($"playtest: {problem}");
    Console.Error.WriteLine("usage: dotnet run --project tools/Playtest -- SCRIPT [--headless] [--out DIR] [--frame-report FILE]");
    return 2;
}
