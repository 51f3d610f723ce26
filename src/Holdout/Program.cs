using System.Diagnostics;
using Holdout;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Prefs;
using Holdout.Engine.Recording;
using Holdout.Game.Core;
using Holdout.Game.Replay;

// On a spare core the runtime compiles what the last run needed, ahead of the frames that need it.
JitProfile.Start(DataFolder.Default(), args is ["--replay", ..] ? "replay.jitprofile" : "game.jitprofile");
GameLaunch.Prepare();
if (args is ["--replay", var file, ..])
{
    return ReplayViewer.Run(file);
}
if (args.Length > 0)
{
    Console.Error.WriteLine("usage: Holdout [--replay FILE]");
    return 2;
}
// A replay chosen on the title plays in a window of its own, shown by a fresh copy of the game
// (one window's drawing state never meets the next one's); after it the game starts again on the title.
while (true)
{
    var (code, chosen) = RunGame();
    if (chosen is null)
    {
        return code;
    }
    ShowReplay(chosen);
}

static void ShowReplay(string file)
{
    var self = Environment.ProcessPath ?? "";
    var start = new ProcessStartInfo(self);
    // Run through the dotnet host, the game's own assembly comes first.
    if (Path.GetFileNameWithoutExtension(self) == "dotnet")
    {
        start.ArgumentList.Add(typeof(ReplayViewer).Assembly.Location);
    }
    start.ArgumentList.Add("--replay");
    start.ArgumentList.Add(file);
    try
    {
        using var viewer = Process.Start(start);
        viewer?.WaitForExit();
    }
    catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
    {
        Console.Error.WriteLine($"The replay {file} could not be shown: {e.Message}");
    }
}

static (int code, string? chosen) RunGame()
{
    // Every run is recorded from the launch, input as the devices give it.
    var input = new RecordingInput(new RaylibInput());
    using var host = new DesktopHost(new HostOptions { Input = input });
    ReplayRecorder.Start(input);
    if (!host.LoadScene(GameLaunch.StartScene))
    {
        ReplayRecorder.Stop();
        return (1, null);
    }
    try
    {
        host.Run(stop: () => ReplayShow.requested is not null);
    }
    catch (Exception e)
    {
        string? kept = ReplayRecorder.Stop(crashed: true);
        Log.Error($"The game crashed ({e.GetType().Name}: {e.Message}); the run is kept in {kept}");
        throw;
    }
    string? chosen = ReplayShow.requested;
    ReplayRecorder.Stop();
    return (0, chosen);
}
