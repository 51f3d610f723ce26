using System.Diagnostics;
using System.Globalization;
using Holdout.Engine.Hosting;
using Holdout.Engine.Logging;
using Holdout.Engine.Scene;
using Holdout.Game.Core;
using Holdout.Game.Net;

// Usage: NetClient HOST:PORT [SECONDS]
// Runs the game's network client in the headless host for real time, printing the log as it goes.
if (args.Length is < 1 or > 2 || !TryReadSeconds(args, out double seconds))
{
    Console.Error.WriteLine("usage: dotnet run --project tools/NetClient -- HOST:PORT [SECONDS]");
    return 2;
}

// The client's log and preferences stay apart from the player's.
var data = Path.Combine(Path.GetTempPath(), "holdout-netclient-" + Guid.NewGuid().ToString("N"));
bool answered;
GameLaunch.Prepare();
using (var host = new HeadlessHost(new HostOptions { DataFolder = data }))
{
    var starter = new SceneObject("NetClient").AddComponent<WebSocketExmaple>();
    starter.ipurl = args[0];
    Run(host, TimeSpan.FromSeconds(seconds));
    answered = Log.Contains("S2C package 0x1");
    // Say goodbye properly, and give the close a moment to reach the server.
    NetCore.Instance.port?.Close();
    Run(host, TimeSpan.FromMilliseconds(300));
}
Directory.Delete(data, recursive: true);
Console.WriteLine(answered ? "login exchange complete" : "no login response");
return answered ? 0 : 1;

static void Run(HeadlessHost host, TimeSpan length)
{
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed < length)
    {
        host.Step(1);
        Thread.Sleep(1000 / 60);
    }
}

static bool TryReadSeconds(string[] args, out double seconds)
{
    seconds = 5;
    return args.Length == 1
        || (double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds is > 0 and < 3600);
}
