/*
 * Runs one playtest from the command line and reports the result as an exit code. Arguments are
 * read first; a replay goes straight to ReplayCheck, otherwise the script is parsed in full before
 * any folder is touched. Then the data folder is cleared, a headless or desktop host is built
 * around a recorded scripted input, and a PlaytestRunner plays the steps. The replay path, frame
 * report and log come out whether the steps passed or failed.
 */
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Recording;
using Holdout.Game.Core;
using Holdout.Game.Replay;
using Holdout.Playtest;

// Usage: Playtest SCRIPT [--headless] [--out DIR] [--frame-report FILE] [--seed N]
//        Playtest --replay FILE --headless [--out DIR]
string? scriptPath = null;
string? replayPath = null;
bool headless = false;
string outDir = "shots";
string? frameReport = null;
int seed = 1;
for (int i = 0; i < args.Length; i++)
{
    // An option lacking its value, or a seed that is not an int, fails its when clause and drops
    // to default, where the leading "--" makes it a usage error. A second script path ends there
    // too.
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
        case "--replay" when i + 1 < args.Length:
            replayPath = args[++i];
            break;
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out int s):
            seed = s;
            i++;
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
// A replay wins over a script path given beside it, and ReplayCheck's 0, 1 or 2 becomes the exit
// code.
if (replayPath is not null)
{
    return headless ? ReplayCheck.Run(replayPath, Path.Combine(outDir, "replay-data")) : Usage("a replay plays here headless only; ./run.sh --replay FILE shows it in the window");
}
if (scriptPath is null)
{
    return Usage("no script given");
}

List<PlaytestStep> steps;
try
{
    // ReadLines reads lazily while Parse enumerates, so the try has to cover both calls to catch a
    // read error halfway through the file.
    steps = PlaytestScript.Parse(File.ReadLines(scriptPath));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
{
    Console.Error.WriteLine($"{scriptPath}: {e.Message}");
    return 2;
}

// A playtest keeps its preferences and log apart from the player's, fresh on every run.
var dataDir = Path.Combine(outDir, "data");
// Directory.Delete throws when the folder is missing, as it is on a first run.
if (Directory.Exists(dataDir))
{
    Directory.Delete(dataDir, recursive: true);
}
Directory.CreateDirectory(outDir);
// Beside the data and kept: a second run into the same folder starts as a player's second start does.
JitProfile.Start(Path.Combine(outDir, "jit"), "playtest.jitprofile");
Log.EchoToConsole = false;
GameLaunch.Prepare();
var input = new ScriptedInput();
// The same seed every time, so that a script plays the same run; the run is recorded as the game's are.
var recording = new RecordingInput(input);
// The host reads input through the recorder, while the runner below is given the inner
// ScriptedInput to drive.
var options = new HostOptions { Input = recording, DataFolder = dataDir, Seed = seed };
GameHost host;
// Both stay null in a headless run, which has no window to capture.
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
    // Preferences go in and recording starts before the start scene loads, so both are in place
    // from its first frame.
    runner.ApplyPreferences(steps);
    ReplayRecorder.Start(recording);
    if (frameReport is not null)
    {
        runner.Report = new FrameReport();
    }
    // If the scene fails to load, && skips the script and the run counts as failed.
    passed = host.LoadScene(GameLaunch.StartScene) && runner.Run(steps);
    if (ReplayRecorder.Stop() is string replay)
    {
        Console.WriteLine($"replay: {replay}");
    }
    if (runner.Report is not null)
    {
        // Report was assigned above only when a path was given, which is what the null-forgiving
        // mark relies on.
        runner.Report.Write(frameReport!);
        Console.WriteLine($"frame report: {frameReport}");
    }
    Console.WriteLine("--- log ---");
    PlaytestRunner.PrintLog();
}
Console.WriteLine(passed ? "playtest passed" : "playtest FAILED");
// 1 means the playtest ran and failed; 2 is kept for bad usage or an unreadable script.
return passed ? 0 : 1;

static int Usage(string problem)
{
    Console.Error.WriteLine($"playtest: {problem}");
    Console.Error.WriteLine("usage: dotnet run --project tools/Playtest -- SCRIPT [--headless] [--out DIR] [--frame-report FILE] [--seed N]");
    Console.Error.WriteLine("       dotnet run --project tools/Playtest -- --replay FILE --headless [--out DIR]");
    return 2;
}
