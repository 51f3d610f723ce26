using Holdout;
using Holdout.Engine.Hosting;
using Holdout.Engine.Input;
using Holdout.Engine.Logging;
using Holdout.Engine.Recording;
using Holdout.Game.Core;
using Holdout.Game.Replay;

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
// Every run is recorded from the launch, input as the devices give it.
var input = new RecordingInput(new RaylibInput());
using var host = new DesktopHost(new HostOptions { Input = input });
ReplayRecorder.Start(input);
if (!host.LoadScene(GameLaunch.StartScene))
{
    ReplayRecorder.Stop();
    return 1;
}
try
{
    host.Run();
}
catch (Exception e)
{
    string? kept = ReplayRecorder.Stop(crashed: true);
    Log.Error($"The game crashed ({e.GetType().Name}: {e.Message}); the run is kept in {kept}");
    throw;
}
ReplayRecorder.Stop();
return 0;
